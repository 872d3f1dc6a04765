/*
 * Checks colour markup on its way to laid-out lines. The parsing tests turn tagged text into runs,
 * and Show writes those as one comparable string. The layout tests build a label in a fresh world
 * through TextBox, then enter that world again to measure it. Lines and ShowLine turn a layout
 * back into plain strings, without and with colours. The expected breaks rest on estimated letter
 * widths at font size 10, so a change to those estimates moves the wrap points here.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class RichTextTests
{
    /// <summary>Runs as "text|rrggbbaa" (or "text|-" for the text's own colour), joined by " ; ".</summary>
    private static string Show(IEnumerable<TextRun> runs)
        => string.Join(" ; ", runs.Select(r => r.Text + "|" + (r.Color is Color c ? $"{c.R8:x2}{c.G8:x2}{c.B8:x2}{c.A8:x2}" : "-")));

    /// <summary>
    /// Nested colours fall back to the outer one at the closing tag, and an unclosed colour runs to
    /// the end of the text. Six digits get full alpha, as in ff0000ff, while eight carry their own.
    /// A tag that is cut off, unmatched, unsupported or has a bad colour stays as literal
    /// characters. Bold tags vanish without splitting the run, and a coloured stretch with nothing
    /// in it gives no run.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "plain|-")]
    [InlineData("a<color=#ff0000>b</color>c", "a|- ; b|ff0000ff ; c|-")]
    [InlineData("<color=#ff0000>r<color=#00ff00>g</color>r2</color>end", "r|ff0000ff ; g|00ff00ff ; r2|ff0000ff ; end|-")]
    [InlineData("<COLOR=#FF8800>up</COLOR>", "up|ff8800ff")]
    [InlineData("<color=\"#00ff0080\">q</color>", "q|00ff0080")]
    [InlineData("<color=#ff0000>open", "open|ff0000ff")]
    [InlineData("a<color=#ff0000", "a<color=#ff0000|-")]
    [InlineData("x</color>y", "x</color>y|-")]
    [InlineData("<size=40>big</size>", "<size=40>big</size>|-")]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>|-")]
    [InlineData("<color=#ff00>x</color>", "<color=#ff00>x</color>|-")]
    [InlineData("a < b > c", "a < b > c|-")]
    [InlineData("a<>b", "a<>b|-")]
    [InlineData("x<", "x<|-")]
    [InlineData("<b>bold</b> text", "bold text|-")]
    [InlineData("3 < <color=#0000ff>4</color>", "3 < |- ; 4|0000ffff")]
    [InlineData("<color=#ff0000></color>", "")]
    public void Colour_tags_parse_to_runs(string text, string expected)
    {
        Assert.Equal(expected, Show(RichText.Parse(text)));
    }

    [Fact]
    public void Without_rich_text_the_tags_are_plain_characters()
    {
        Assert.Equal("<color=#ff0000>x</color>|-", Show(RichText.Parse("<color=#ff0000>x</color>", rich: false)));
        Assert.Equal("Gold 120", RichText.Strip("Gold <color=#ffcc00>120</color>"));
    }

    /// <summary>
    /// The width serves twice: callers pass the same number to TextLayout.Layout, while
    /// preferredHeight takes no argument and must find it in the box. The two have to agree for
    /// line count and height to match.
    /// </summary>
    private static (World world, Text text) TextBox(string content, float width, int fontSize = 10)
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var go = new GameObject("label");
            go.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(width, 100), Vector2.Zero, Vector2.Zero);
            var t = go.AddComponent<Text>();
            t.fontSize = fontSize;
            t.text = content;
            return (world, t);
        }
    }

    private static List<string> Lines(TextLayoutResult r) => Enumerable.Range(0, r.LineCount).Select(r.LineText).ToList();

    /// <summary>A line's runs as <see cref="Show"/> writes them.</summary>
    private static string ShowLine(TextLayoutResult r, int line)
    {
        // The layout hands out runs whose characters are looked up through Chars, so they are
        // rebuilt as TextRun values for Show to write.
        var runs = new List<TextRun>();
        foreach (var run in r.Line(line)) runs.Add(new TextRun(r.Chars(run).ToString(), run.Color));
        return Show(runs);
    }

    /// <summary>
    /// All three words need 22 + 25 + 25 = 72, so a width of exactly 72 still holds them on one
    /// line. Two words need 47, which again just fits, and 30 holds a single word. The space at a
    /// break belongs to neither line.
    /// </summary>
    [Theory]
    // Estimated widths at size 10: a letter 5.5, a space 3; "aaaa" = 22, " bbbb" = 25.
    [InlineData(80f, "aaaa bbbb cccc")]
    [InlineData(72f, "aaaa bbbb cccc")]
    [InlineData(60f, "aaaa bbbb|cccc")]
    [InlineData(47f, "aaaa bbbb|cccc")]
    [InlineData(30f, "aaaa|bbbb|cccc")]
    public void Text_wraps_at_spaces_and_its_preferred_height_grows_with_the_lines(float width, string expected)
    {
        var (world, t) = TextBox("aaaa bbbb cccc", width);
        using (world.Enter())
        {
            var layout = TextLayout.Layout(t, width, t.fontSize);
            Assert.Equal(expected, string.Join("|", Lines(layout)));
            int lines = expected.Split('|').Length;
            // A line is 12 high at font size 10, so three lines give 36.
            Assert.Equal(lines * 12f, t.preferredHeight, 3);
        }
    }

    /// <summary>
    /// A newline at the end opens an empty last line that counts towards the height: "top\n" is 24
    /// high, not 12. A newline inside a colour tag breaks the line without showing any of the tag.
    /// </summary>
    [Theory]
    [InlineData("a\nb", "a|b")]
    [InlineData("a\n\nb", "a||b")]
    [InlineData("top\n", "top|")]
    [InlineData("<color=#ff0000>red\nstill red</color>", "red|still red")]
    public void A_newline_makes_a_line(string content, string expected)
    {
        var (world, t) = TextBox(content, 1000);
        using (world.Enter())
        {
            var layout = TextLayout.Layout(t, 1000, t.fontSize);
            Assert.Equal(expected, string.Join("|", Lines(layout)));
            Assert.Equal(expected.Split('|').Length * 12f, t.preferredHeight, 3);
        }
    }

    [Fact]
    public void Wrapped_lines_keep_their_colours()
    {
        // At width 50 the first two words (47) fit and the third (72 in all) does not. The space
        // before "cccc" has no colour, so if it were kept at the break it would show up as an
        // extra run on one of the lines.
        var (world, t) = TextBox("<color=#ff0000>aaaa bbbb</color> cccc", 50);
        using (world.Enter())
        {
            var layout = TextLayout.Layout(t, 50, t.fontSize);
            Assert.Equal(2, layout.LineCount);
            Assert.Equal("aaaa bbbb|ff0000ff", ShowLine(layout, 0));
            Assert.Equal("cccc|-", ShowLine(layout, 1));
        }
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_where_it_overflows()
    {
        // Twelve letters of 5.5 = 66 in a box of 30: five letters (27.5) a line.
        var (world, t) = TextBox("abcdefghijkl", 30);
        using (world.Enter())
        {
            var layout = TextLayout.Layout(t, 30, t.fontSize);
            Assert.Equal(new[] { "abcde", "fghij", "kl" }, Lines(layout));
            Assert.All(Enumerable.Range(0, layout.LineCount), i => Assert.True(layout.LineWidth(i) <= 30.5f));
        }
    }

    [Fact]
    public void Without_wrapping_a_long_text_stays_on_one_line()
    {
        var (world, t) = TextBox("aaaa bbbb cccc", 30);
        // With wrapping on, this text would take three lines at width 30 and be 36 high.
        t.wrap = false;
        using (world.Enter()) Assert.Equal(12f, t.preferredHeight, 3);
    }
}
