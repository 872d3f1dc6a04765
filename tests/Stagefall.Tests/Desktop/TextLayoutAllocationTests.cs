using System.Globalization;
using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Tests.Engine;
using Stagefall.Tests.Scenes;

namespace Stagefall.Tests.Desktop;

/// <summary>
/// A text whose characters change every frame is laid out and measured as the window does it (the desktop's own
/// faces, kept as metrics: no window needed) without garbage once its buffers are big enough. Counted in bytes
/// allocated on the frame's thread, not in time.
/// </summary>
public class TextLayoutAllocationTests
{
    // Korean and Latin, a colour tag, a counter and a timer, in a box narrow enough to wrap and to shrink.
    private static int Write(Span<char> into, int frame)
    {
        var at = new SpanWriter(into);
        at.Add("<color=#ffcc00>보석 +</color>");
        at.Add(frame * 37 % 100000);
        at.Add(" 다음 보석 영상은 ");
        at.Add(frame / 3600 % 60, "00");
        at.Add(":");
        at.Add(frame / 60 % 60, "00");
        at.Add(" Gold ");
        at.Add(frame * 12345L % 99999999);
        return at.Count;
    }

    private ref struct SpanWriter(Span<char> into)
    {
        private readonly Span<char> into = into;
        public int Count;
        public void Add(ReadOnlySpan<char> s) { s.CopyTo(into[Count..]); Count += s.Length; }
        public void Add(long v, string format = "")
        {
            v.TryFormat(into[Count..], out int n, format, CultureInfo.InvariantCulture);
            Count += n;
        }
    }

    [Fact]
    public void A_text_changing_every_frame_is_laid_out_and_measured_without_garbage()
    {
        var font = (FontSet)DesktopText.Measurer;
        var world = Fixture.NewWorld();
        world.UI.Measurer = font;
        using (world.Enter())
        {
            var t = new GameObject("counter").AddComponent<Text>();
            t.fontSize = 40;
            t.minFontSize = 24;
            var kept = new TextLayoutResult();
            Span<char> chars = stackalloc char[128];
            long before = 0;
            int lines = 0, shrunk = 0, faces = 0;
            for (int frame = 0; frame < 1200; frame++)
            {
                if (frame == 200) before = GC.GetAllocatedBytesForCurrentThread();
                t.SetText(chars[..Write(chars, frame)]);
                var layout = TextLayout.Fit(t, 300, 100, kept);
                // What the renderer asks of a layout: the faces it needs, its glyphs' extent, each run's width.
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, w = 0;
                int mask = 0;
                for (int li = 0; li < layout.LineCount; li++)
                {
                    float x = 0;
                    foreach (var run in layout.Line(li))
                    {
                        mask |= font.FacesUsed(layout.Chars(run));
                        x = font.Extent(layout.Chars(run), x, li * layout.LineHeight, layout.FontSize, ref x0, ref y0, ref x1, ref y1);
                        w += font.Width(layout.Chars(run), layout.FontSize);
                    }
                }
                lines = Math.Max(lines, layout.LineCount);
                if (layout.FontSize < t.fontSize) shrunk++;
                faces |= mask;
                Assert.True(w > 0 && x1 > x0);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(lines > 1 && shrunk > 0 && faces != 0, $"the text wraps ({lines} lines) and shrinks ({shrunk} frames)");
            Assert.Equal(0, allocated);

            // The kept layout is the layout: the same lines, runs and widths as one made fresh.
            var fresh = TextLayout.Fit(t, 300, 100);
            var again = TextLayout.Fit(t, 300, 100, kept);
            Assert.Equal(fresh.LineCount, again.LineCount);
            Assert.Equal((fresh.Width, fresh.Height, fresh.FontSize), (again.Width, again.Height, again.FontSize));
            for (int li = 0; li < fresh.LineCount; li++)
            {
                Assert.Equal(fresh.LineText(li), again.LineText(li));
                Assert.Equal(fresh.Line(li).ToArray(), again.Line(li).ToArray());
            }
            Assert.Contains(Enumerable.Range(0, fresh.LineCount), li => fresh.Line(li).ToArray().Any(r => r.Color != null));
        }
    }

    [Fact]
    public void A_text_counts_only_the_changes_of_its_characters()
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var t = new GameObject("label").AddComponent<Text>();
            t.text = "Gold 120";
            int v = t.TextVersion;
            t.SetText("Gold 120");
            t.text = "Gold " + 120.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(v, t.TextVersion);
            t.SetText("Gold 121");
            Assert.NotEqual(v, t.TextVersion);
            Assert.Equal("Gold 121", t.Chars.ToString());
            v = t.TextVersion;
            t.SetText(new System.Text.StringBuilder("Gold 121"));
            Assert.Equal(v, t.TextVersion);
            t.text = "골드";
            Assert.NotEqual(v, t.TextVersion);
        }
    }
}
