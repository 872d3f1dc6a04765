/*
 * Plays made-up runs into a FrameStats and then reads the text of Describe back. Run makes the
 * calls in the order of one wake, from WakeStarted to Waited, and counts the draws itself, so each
 * test has its own figure to hold the line against.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Stagefall.Desktop;

namespace Stagefall.Tests.Desktop;

/// <summary>
/// The summary line of a run counts the frames run and drawn apart and gives the steady rate after the warm-up:
/// the desktop benchmark reads its frame rate from this line.
/// </summary>
public class FrameStatsTests
{
    /// <summary>
    /// Anchored at the start only, so each test appends what should follow the average. Matching
    /// [\d.]+ accepts whatever the timings come to.
    /// </summary>
    private const string Head = @"^Ran (?<frames>\d+) frames in [\d.]+ s \((?<drawn>\d+) drawn\): [\d.]+ fps average";

    private static (FrameStats stats, int drawn) Run(int frames, int drawEvery)
    {
        var stats = new FrameStats();
        int drawn = 0;
        for (int f = 1; f <= frames; f++)
        {
            stats.WakeStarted();
            stats.FrameRan();
            stats.Ticked();
            // Counting from 1 makes the draws frames / drawEvery rounded down: 200 frames at every
            // 7th give 28.
            bool draw = f % drawEvery == 0;
            if (draw)
            {
                stats.Drawn();
                stats.Presented();
                drawn++;
            }
            stats.Waiting(draw);
            stats.Waited();
        }
        return (stats, drawn);
    }

    [Theory]
    [InlineData(90, 1)]
    [InlineData(90, 3)]
    [InlineData(200, 7)]
    public void A_run_past_the_warm_up_reports_frames_run_and_drawn_and_the_steady_rate(int frames, int drawEvery)
    {
        var (stats, drawn) = Run(frames, drawEvery);
        string line = stats.Describe("the renderers' part.");

        // The 60 is spelled out here, so a different warm-up length in the text fails the match.
        var m = Regex.Match(line, Head + @" \([\d.]+ after the first 60 frames\); ");
        Assert.True(m.Success, line);
        Assert.Equal(frames.ToString(CultureInfo.InvariantCulture), m.Groups["frames"].Value);
        Assert.Equal(drawn.ToString(CultureInfo.InvariantCulture), m.Groups["drawn"].Value);
        Assert.Contains("bytes allocated per frame after the first 60; ", line);
        Assert.EndsWith("; the renderers' part.", line);
    }

    [Fact]
    public void A_run_within_the_warm_up_has_no_steady_figures()
    {
        // One frame short of the warm-up, the average is followed directly by the semicolon.
        var (stats, _) = Run(FrameStats.WarmUpFrames - 1, 1);
        string line = stats.Describe("end.");
        Assert.Matches(Head + "; ", line);
        Assert.DoesNotContain("after the first", line);
        Assert.True(stats.Ran);
        Assert.False(new FrameStats().Ran);
    }
}
