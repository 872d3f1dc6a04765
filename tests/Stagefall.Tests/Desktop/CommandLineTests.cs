/*
 * Pins down how the desktop's arguments become a DesktopOptions, or a single error sentence and no
 * options at all. Tests of valid input go through Ok, which fails with the parser's own message if
 * the parse was refused. Tests of bad input call CommandLine.Parse directly and compare the whole
 * sentence, so a change of wording there has to be made here too.
 */
using Stagefall.Desktop;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Desktop;

public class CommandLineTests
{
    private static DesktopOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void Every_option_takes_its_value_after_a_blank_or_an_equals_sign()
    {
        // Both spellings are mixed on purpose. The value -7 starts with a dash and is still taken
        // as the seed's value, unlike a following word that is itself an option such as --lang.
        var o = Ok("--save", "/tmp/a b/s.db", "--lang=ko", "--seed", "-7", "--frames=300",
            "--screenshot", "shot.png", "--font=/f/x.ttf", "--export-sounds", "out");
        Assert.Equal("/tmp/a b/s.db", o.SavePath);
        Assert.Equal(SystemLanguage.Korean, o.Language);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(300, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("/f/x.ttf", o.FontPath);
        Assert.Equal("out", o.ExportSoundsDir);
        Assert.False(o.ShowHelp);
        Assert.Empty(o.Clicks);
    }

    [Fact]
    public void No_arguments_leave_every_choice_to_the_defaults()
    {
        // Compared as a whole with options built without any parsing, so a parser that fills in a
        // value of its own fails here.
        Assert.Equal(new DesktopOptions(), Ok());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for_in_any_of_its_spellings_and_beside_other_options(string flag)
    {
        Assert.True(Ok(flag).ShowHelp);
        Assert.True(Ok("--lang", "en", flag).ShowHelp);
    }

    [Fact]
    public void Clicks_repeat_in_the_order_given_and_a_path_may_hold_a_colon()
    {
        // Only the first colon separates frame from path: 12:Menu/a:b gives frame 12 and path
        // Menu/a:b.
        var o = Ok("--click", "5:Shop/Buy", "--frames", "9", "--click=12:Menu/a:b");
        Assert.Equal(new[] { (5, "Shop/Buy"), (12, "Menu/a:b") }, o.Clicks);
    }

    /// <summary>
    /// The cases mark the edges of each rule. An empty value counts as a missing one, and --save
    /// does not swallow the option after it. Language codes are case-sensitive. The seed 2147483648
    /// is one past the largest int, and a frame count may not carry a plus sign.
    /// </summary>
    [Theory]
    [InlineData(new[] { "save.db" }, "unexpected argument 'save.db'.")]
    [InlineData(new[] { "--" }, "unexpected argument '--'.")]
    [InlineData(new[] { "-x" }, "unexpected argument '-x'.")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'.")]
    [InlineData(new[] { "--sav=x" }, "unknown option '--sav'.")]
    [InlineData(new[] { "--save" }, "option '--save' needs a value.")]
    [InlineData(new[] { "--save=" }, "option '--save' needs a value.")]
    [InlineData(new[] { "--save", "" }, "option '--save' needs a value.")]
    [InlineData(new[] { "--save", "--lang", "ko" }, "option '--save' needs a value.")]
    [InlineData(new[] { "--seed", "1", "--seed=2" }, "option '--seed' is given more than once.")]
    [InlineData(new[] { "--lang", "de" }, "--lang must be 'ko' or 'en', not 'de'.")]
    [InlineData(new[] { "--lang", "KO" }, "--lang must be 'ko' or 'en', not 'KO'.")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed must be a whole number from -2147483648 to 2147483647, not '1.5'.")]
    [InlineData(new[] { "--seed", "2147483648" }, "--seed must be a whole number from -2147483648 to 2147483647, not '2147483648'.")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be a whole number above 0, not '0'.")]
    [InlineData(new[] { "--frames", "+5" }, "--frames must be a whole number above 0, not '+5'.")]
    [InlineData(new[] { "--frames", "-3" }, "--frames must be a whole number above 0, not '-3'.")]
    [InlineData(new[] { "--click", "0:Shop" }, "--click needs FRAME:PATH with a frame above 0, not '0:Shop'.")]
    [InlineData(new[] { "--click", "5:" }, "--click needs FRAME:PATH with a frame above 0, not '5:'.")]
    [InlineData(new[] { "--click", ":Shop" }, "--click needs FRAME:PATH with a frame above 0, not ':Shop'.")]
    [InlineData(new[] { "--click", "Shop" }, "--click needs FRAME:PATH with a frame above 0, not 'Shop'.")]
    public void A_mistake_stops_the_parse_with_one_sentence_naming_it(string[] args, string error)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // A refused parse hands out no half-filled options, so a caller cannot go on with the part
        // that was read.
        Assert.Null(r.Options);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void The_first_mistake_is_the_one_reported()
    {
        // Both arguments are wrong; the language comes first, so the unknown option after it goes
        // unmentioned.
        Assert.Equal("--lang must be 'ko' or 'en', not 'xx'.", CommandLine.Parse(new[] { "--lang", "xx", "--bogus" }).Error);
    }
}
