/*
 * Checks how the record of play is gathered, written as text, read back and shown. The first class
 * feeds RunHistory by hand, without a game, to test thinning, folding and its texts. The second
 * runs headless games over a MemoryStore that outlives them, so a second game started on the same
 * store reads what the first one left, and it opens the records card by clicking through the
 * interface. The last collects the texts shown to the player and looks up their characters in the
 * glyph set. Times in the history are seconds of play, while the totals text holds milliseconds.
 */
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;

namespace Stagefall.Tests.Progress;

public class RunHistoryTests
{
    /// <summary>
    /// Year counts minutes, 525,600 of them, and must be multiplied by Minute to give the seconds a
    /// point carries.
    /// </summary>
    private const int Minute = 60, Year = 365 * 24 * 60;

    /// <summary>A year of play, one point a minute; the stage climbs, falls back at a reset every day, and peaks once.</summary>
    private static RunHistory Year_of_play(int peakMinute, int peakStage)
    {
        var h = new RunHistory();
        int climbed = 0;
        for (int m = 0; m < Year; m++)
        {
            // Integer division makes the stage rise by one every three minutes, from 1 at the
            // start of a day to 1 + 1439 / 3 = 480 in its last minute. That is why the best below
            // never goes under 480.
            int stage = m == peakMinute ? peakStage : 1 + m % 1440 / 3;
            climbed += m % 1440 == 0 ? 0 : 1;
            h.Add(new RecordPoint(m * Minute, stage, Math.Max(stage, 480), 50, m / 10, m / 1440, climbed));
            // The reset falls on the day's last minute, at the same second as the point just
            // added; the next point starts again from stage 1. A year gives 365 resets, with
            // essence from 100 to 464.
            if (m % 1440 == 1439) h.AddReset(new ResetRecord(m * Minute, stage, 100 + m / 1440));
        }
        return h;
    }

    [Fact]
    public void A_year_of_play_stays_small_keeps_the_last_hour_whole_and_keeps_the_peaks()
    {
        var h = Year_of_play(peakMinute: 200_000, peakStage: 9999);

        // 525,600 points went in, so staying within 1000 is possible only if older ones are merged
        // as new ones arrive.
        Assert.InRange(h.Points.Count, 1, 1000);
        string text = h.FormatPoints();
        // Each thinned point carries its low and high: some 48 KB at most.
        Assert.InRange(text.Length, 1, 48_000);
        Assert.Equal(365, h.Resets.Count);
        Assert.Equal(364 * 1440 + 1439, h.Resets[^1].Seconds / Minute);

        // Oldest first, from the very first minute to the last, and the last hour a point a minute.
        var seconds = h.Points.Select(p => p.Seconds).ToArray();
        Assert.Equal(seconds.OrderBy(s => s), seconds);
        Assert.Equal((Year - 1) * Minute, seconds[^1]);
        // The first point may already be a thinned one that stands for a longer stretch, so it
        // need not lie at second 0, only within the first two days.
        Assert.True(seconds[0] <= 2 * 24 * 3600, $"the history starts at {seconds[0]} s");
        // Sixty gaps are compared, which takes the last 61 points.
        for (int i = seconds.Length - 60; i < seconds.Length; i++) Assert.Equal(Minute, seconds[i] - seconds[i - 1]);

        // Thinned points keep the highest stage of what they stand for, and when it was reached.
        var peak = h.Points.MaxBy(p => p.High);
        // HighAt must give the exact second of the peak, 200,000 * 60, whatever time the merged
        // point itself carries. Without the peak that minute would be at stage 427, so an average
        // or a last value would not pass.
        Assert.Equal((9999, 200_000 * Minute), (peak.High, peak.HighAt));
    }

    [Fact]
    public void The_texts_read_back_as_the_same_history_and_damage_costs_only_the_damaged_part()
    {
        var h = Year_of_play(peakMinute: 10, peakStage: 700);
        var back = RunHistory.Parse(h.FormatPoints(), h.FormatResets(), out bool damaged);
        Assert.False(damaged);
        Assert.Equal(h.Points, back.Points);
        Assert.Equal(h.Resets, back.Resets);
        // Thinning goes on after a restart as before it.
        back.Add(new RecordPoint(Year * Minute, 5, 480, 50, 0, 0, 0));
        // Both histories get the same point. Whatever the thinning needs and the texts failed to
        // carry would show as a difference between the next two texts.
        h.Add(new RecordPoint(Year * Minute, 5, 480, 50, 0, 0, 0));
        Assert.Equal(h.FormatPoints(), back.FormatPoints());
        // The resets text is kept between writes; a reset added after one reaches the next.
        Assert.Equal(h.FormatResets(), back.FormatResets());
        back.AddReset(new ResetRecord(Year * Minute, 480, 7));
        // FormatResets was called just before the reset was added, so a kept text that was not
        // renewed would lack this ending. The reset was given no After, and its entry has only
        // three fields.
        Assert.EndsWith($";{Year * Minute},480,7", back.FormatResets());
        Assert.Equal(back.Resets, RunHistory.Parse(back.FormatPoints(), back.FormatResets(), out _).Resets);

        // Entries are separated by semicolons after a leading 1. The middle point cannot be read
        // and is dropped while its neighbours at 60 and 180 stay; of the resets "bad" is dropped
        // and the other kept. Damage in either text sets the flag.
        var partly = RunHistory.Parse("1;0:60,1,1,1,0,0,0;0:x,1;0:180,3,3,1,0,0,2", "1;60,100,5;bad", out damaged);
        Assert.True(damaged);
        Assert.Equal(new[] { 60, 180 }, partly.Points.Select(p => p.Seconds));
        Assert.Single(partly.Resets);

        // "1,2,3" has the shape of a reset, yet under a leading 9 nothing is read from it. The
        // result is an empty history, not an exception.
        var other = RunHistory.Parse("not a history", "9;1,2,3", out damaged);
        Assert.True(damaged);
        Assert.Empty(other.Points);
        Assert.Empty(other.Resets);
    }

    [Fact]
    public void Resets_past_the_most_kept_are_folded_into_a_count_that_reads_back()
    {
        var h = new RunHistory();
        for (int r = 0; r < RunHistory.MaxResets + 120; r++) h.AddReset(new ResetRecord(600 + r * 1200, 150 + r, 10 + r, 1));
        Assert.Equal(RunHistory.MaxResets, h.Resets.Count);
        // The folded entry holds how many resets were merged and the times of the first and last
        // of them. Resets are 1200 s apart from 600, so the 120 oldest end at 600 + 119 * 1200 =
        // 143,400 and the first one kept is at 144,600.
        Assert.Equal(new FoldedResets(120, 600, 600 + 119 * 1200), h.Folded);
        Assert.Equal(600 + 120 * 1200, h.Resets[0].Seconds);
        var back = RunHistory.Parse(h.FormatPoints(), h.FormatResets(), out bool damaged);
        Assert.False(damaged);
        Assert.Equal(h.Folded, back.Folded);
        Assert.Equal(h.Resets, back.Resets);
        // One written after a later one still goes in its place by time.
        back.AddReset(new ResetRecord(h.Resets[^1].Seconds - 100, 99, 1, 1));
        // The added reset is 100 s before the last and so belongs between the last two. The
        // history was already full, so only the order is checked here, not the exact list.
        Assert.Equal(back.Resets.Select(r => r.Seconds).Order(), back.Resets.Select(r => r.Seconds));
    }

    [Fact]
    public void The_texts_are_written_again_into_the_buffers_they_grew_to()
    {
        var h = new RunHistory();
        for (int m = 0; m < 3 * 1440; m++) h.Add(new RecordPoint(m * Minute, 1 + m % 500, 500, 50, m, m / 1440, m));
        for (int r = 0; r < 3; r++) h.AddReset(new ResetRecord(r * 1440 * Minute, 480, 100 + r));
        // Both texts are built twice before anything is measured, so growing the buffers falls
        // outside the measured span. Each round adds its point after writing, which leaves the
        // points text out of date when the measurement starts.
        for (int m = 3 * 1440; m < 3 * 1440 + 2; m++)
        {
            h.PointsText();
            h.ResetsText();
            h.Add(new RecordPoint(m * Minute, 7, 500, 50, m, 3, m));
        }
        // A minute's write after a reset: both texts anew, into what they had grown to.
        h.AddReset(new ResetRecord(3 * 1440 * Minute, 480, 104));
        // The counter covers this thread only, and nothing but the two text calls may stand
        // between its readings. ToString allocates, so the contents are compared after the second
        // reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var points = h.PointsText();
        var resets = h.ResetsText();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.EndsWith($";{3 * 1440 * Minute},480,104", resets.ToString());
        Assert.Equal(h.Points, RunHistory.Parse(points.ToString(), resets.ToString(), out bool damaged).Points);
        Assert.False(damaged);
    }

    /// <summary>
    /// Seconds become whole milliseconds by cutting, not rounding: 3723.4567 gives 3723456. The
    /// last row takes the counts to both ends of their types, where a sign or a digit could be
    /// lost.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0L, 0L, 0L, 0L, 0L, 0, 0, 0, "1,0,0,0,0,0,0,0,0,0")]
    [InlineData(3723.4567, 48_213L, 9_120L, 27_360L, 1_377L, 612L, 5, 37, 2, "1,3723456,48213,9120,27360,1377,612,5,37,2")]
    [InlineData(-1.5, long.MinValue, long.MaxValue, long.MinValue, long.MaxValue, long.MinValue, int.MinValue, int.MaxValue, int.MinValue,
        "1,-1500,-9223372036854775808,9223372036854775807,-9223372036854775808,9223372036854775807,-9223372036854775808,-2147483648,2147483647,-2147483648")]
    public void The_totals_text_is_its_version_then_the_milliseconds_and_counts_by_commas(double seconds, long kills, long taps, long tapCoins,
        long uses, long climbed, int killCounter, int tapCounter, int useCounter, string expected)
    {
        Assert.Equal(expected, Records.TotalsText(seconds, kills, taps, tapCoins, uses, climbed, killCounter, tapCounter, useCounter));
    }

    [Theory]
    // seconds played, climbed then; the rate of the last hour (or of all of it, when shorter) and of the hour before it.
    [InlineData(600, 40, null, 240)]
    [InlineData(3600, 100, null, 100)]
    [InlineData(7200, 250, 100, 150)]
    public void Stages_per_hour_compare_the_last_hour_with_the_one_before(int seconds, int climbedNow, int? hourAgo, int now)
    {
        // Climbing steadily at 100 stages an hour for the first hour, 150 in the second.
        var h = new RunHistory();
        // The climb stored in the points is cut to whole stages: at 600 s it is 600 * 100 / 3600 =
        // 16.
        for (int s = 0; s <= seconds; s += Minute)
            h.Add(new RecordPoint(s, 1, 1, 1, 0, 0, s <= 3600 ? s * 100 / 3600 : 100 + (s - 3600) * 150 / 3600));
        // The stages climbed so far come from the argument, not from the last point. In the first
        // row 40 stages in 600 s give 40 * 3600 / 600 = 240 an hour, although the point there says
        // 16. In the last row 250 - 100 = 150 is the last hour and 100 the one before; with an
        // hour or less covered there is no earlier hour and the result is null.
        var rates = RecordsChart.Rates(h, seconds, climbedNow);
        Assert.Equal(((double?)hourAgo, (double)now), (rates.HourAgo, rates.Now));
    }
}

public class RecordsTests
{
    /// <summary>
    /// The store also holds the rest of the save, so the keys are picked by the records' prefix.
    /// </summary>
    private static string[] RecordKeys(MemoryStore store) => store.Keys.Where(k => k.StartsWith(Records.KeyPrefix, StringComparison.Ordinal)).ToArray();

    /// <summary>A game whose history takes a point every second of play.</summary>
    private static HeadlessGame Start(MemoryStore store)
    {
        var game = GameFixtures.StartGame(store, 3);
        game.With(() => Records.Instance.sampleSeconds = 1);
        return game;
    }

    [Fact]
    public void The_history_and_totals_are_kept_under_their_own_keys_and_survive_a_restart()
    {
        var store = GameFixtures.FinishedTutorial(("stage", 20), ("stage_best", 20), ("lv", 10), ("classes", 1), ("review", 1), ("attack", 500));
        IReadOnlyList<RecordPoint> before;
        long kills;
        double played;
        using (var game = Start(store))
        {
            game.Run(8.5);
            var records = game.Get<Records>()!;
            before = records.History.Points.ToArray();
            kills = records.kills;
            played = records.playSeconds;
            // One point a second over 8.5 seconds gives about nine; the range leaves room for one
            // more or less at the ends.
            Assert.InRange(before.Count, 8, 10);
            Assert.True(kills > 0, "the hero fought for 8 seconds without a kill");
            // The save starts with no kills and no quest has been claimed, so the running total
            // and the quest's own counter must still be equal.
            Assert.Equal(kills, game.With(() => Database_Quest.Instance._data[0]));
        }
        Assert.Equal(new[] { Records.PointsKey, Records.ResetsKey, Records.TotalsKey }.Order(), RecordKeys(store).Order());

        using (var game = Start(store))
        {
            game.Step();
            var records = game.Get<Records>()!;
            Assert.Equal(before, records.History.Points);
            // The totals were written within the last few seconds; what came after is counted from the counters.
            Assert.Equal(kills, records.kills);
            // The play time may be a few seconds behind, since the totals are written at intervals
            // and time, unlike kills, has no counter to catch up from. The upper margin is for the
            // step just taken.
            Assert.InRange(records.playSeconds, played - 5.1, played + 0.1);
            game.Run(2);
            Assert.True(records.History.Points.Count > before.Count);
            Assert.True(records.History.Points[^1].Seconds > before[^1].Seconds);
        }
    }

    [Fact]
    public void A_wipe_of_the_save_takes_the_history_with_it()
    {
        var store = GameFixtures.FinishedTutorial(("stage", 20));
        using (var game = Start(store)) game.Run(3);
        Assert.NotEmpty(RecordKeys(store));

        // A run that ends before the tutorial is finished is wiped at the next start, records and all.
        store.SetInt("tutorial", 0);
        using (var game = Start(store))
        {
            game.Step();
            var records = game.Get<Records>()!;
            // The new history is not empty: it already holds the first point of the new game. Had
            // the old one survived, its points from three seconds of play would be here too.
            Assert.Single(records.History.Points);
            Assert.Equal(0, records.kills);
            Assert.InRange(records.playSeconds, 0, 0.1);
        }
    }

    [Fact]
    public void A_prestige_reset_is_recorded_with_its_stage_and_essence_and_the_counters_count_past_a_claim()
    {
        using var game = Start(GameFixtures.FinishedTutorial(("stage", 150), ("stage_best", 150), ("classes", 1), ("lv", 10)));
        game.Step(2);
        // The clicks must come in this order, as each opens what the next one needs: the tab, the
        // prestige panel, then the button that carries out the reset.
        game.Click("SecondBar/Tabs/button_3");
        game.Click("SecondBar/Panels/panel_3/Prestige");
        game.Click("Reset_Panel/Card/Free/Button");
        game.Step();
        var records = game.Get<Records>()!;
        var reset = Assert.Single(records.History.Resets);
        Assert.Equal(150, reset.Stage);
        // The expected essence is read from the game instead of being written as a number, so the
        // test does not depend on the formula. The check that it is above zero keeps two zeros
        // from passing as a match.
        Assert.Equal(game.With(() => Database.Instance.Essence_Count), reset.Essence);
        Assert.True(reset.Essence > 0);

        // A claim takes the quest's target off its counter; the total of kills does not fall.
        long kills = records.kills;
        int counter = game.With(() => Database_Quest.Instance._data[0]);
        game.With(() => Database_Quest.Instance._data[0] = Quest.Targets[0] + 2);
        game.Step();
        long beforeClaim = records.kills;
        // The total must follow the rise of the counter. For instance, with a target of 100 and a
        // counter at 3, setting it to 102 adds 99. More is allowed, because the hero may kill
        // during the step.
        Assert.True(beforeClaim >= kills + Quest.Targets[0] + 2 - counter);
        // This imitates a claim. The total must take a falling counter as a new starting point and
        // not subtract the difference; the margin of 5 is for kills made in the same step.
        game.With(() => Database_Quest.Instance._data[0] -= Quest.Targets[0]);
        game.Step();
        Assert.InRange(records.kills, beforeClaim, beforeClaim + 5);
    }

    [Fact]
    public void The_card_opens_from_the_status_tab_and_shows_the_totals_in_both_languages()
    {
        foreach (var (language, title, caption) in new[] { (SystemLanguage.English, "Records", "Monsters defeated"), (SystemLanguage.Korean, "기록", "처치한 몬스터") })
        {
            using var game = GameFixtures.StartGame(GameFixtures.FinishedTutorial(("stage_best", 321)), 5, language);
            game.Step(2);
            game.Click("SecondBar/Tabs/button_3");
            game.Click(RecordsPanels.StatusTabPath + "/" + RecordsPanels.ButtonName);
            game.Step();
            // Finding the canvas does not show that the card is open, so the test looks at whether
            // it is enabled.
            Assert.True(game.With(() => game.World.Find(RecordsPanels.CanvasName)!.GetComponent<Canvas>()!.enabled));
            string Label(string path) => game.With(() => game.World.Find(RecordsPanels.CanvasName + "/Card/" + path)!.GetComponent<Text>()!.text);
            Assert.Equal(title, Label("Title"));
            Assert.Equal(caption, Label("Total_2/Caption"));
            Assert.Equal("321", Label("Total_6/Value"));
            var card = game.With(() => game.World.Find(RecordsPanels.CanvasName)!.GetComponent<Records_Card>()!);
            Assert.True(card.stagePicture.Version > 0);
        }
    }
    /// <summary>
    /// A missing object or text gives "(none)" instead of an exception, so a failed comparison
    /// names what was not there.
    /// </summary>
    private static string CardText(HeadlessGame game, string path)
        => game.With(() => game.World.Find(RecordsPanels.CanvasName + "/Card/" + path)?.GetComponent<Text>()?.text ?? "(none)");

    private static void OpenCard(HeadlessGame game)
    {
        // The button sits inside the status tab, so the tab is opened first. The last step gives
        // the card a frame to fill in its texts before a test reads them.
        game.Step(2);
        game.Click("SecondBar/Tabs/button_3");
        game.Click(RecordsPanels.StatusTabPath + "/" + RecordsPanels.ButtonName);
        game.Step();
    }

    [Fact]
    public void Damaged_totals_are_read_field_by_field_and_the_history_goes_on_in_order()
    {
        // Ten hours of history; in the totals the play time is missing and the kills are negative.
        var h = new RunHistory();
        for (int s = 0; s <= 10 * 3600; s += 600) h.Add(new RecordPoint(s, 10 + s / 600, 10 + s / 600, 10, 0, 0, s / 600));
        var store = GameFixtures.FinishedTutorial(("stage", 70), ("stage_best", 70), ("lv", 10), ("classes", 1), ("review", 1));
        store.SetString(Records.PointsKey, h.FormatPoints());
        store.SetString(Records.TotalsKey, "1,,-5,12,34,56,78,0,0,0");
        using (var game = Start(store))
        {
            game.Step();
            var records = game.Get<Records>()!;
            // With the field empty, the play time is taken from the last point of the history, at
            // 36,000 s. Starting from zero would put new points before the old ones.
            Assert.InRange(records.playSeconds, 10 * 3600, 10 * 3600 + 1);
            // Only the bad field is replaced: -5 kills become 0, while the four fields after it
            // keep their values.
            Assert.Equal((0L, 12L, 34L, 56L, 78L), (records.kills, records.taps, records.tapCoins, records.uses, records.climbed));
            game.Run(3);
            Assert.True(records.History.Points[^1].Seconds > 10 * 3600);
        }
        // The store is read after the game has been disposed of, so this is what a next start
        // would find.
        var back = RunHistory.Parse(store.GetString(Records.PointsKey, ""), store.GetString(Records.ResetsKey, ""), out bool damaged);
        Assert.False(damaged);
        Assert.True(back.Points.Count > h.Points.Count);
        // Just over 36,000 s is written as 36,000,000 milliseconds and some, hence the "36" after
        // the leading 1.
        Assert.Contains("1,36", store.GetString(Records.TotalsKey, ""));
    }

    [Fact]
    public void A_save_from_before_the_history_says_where_the_history_begins()
    {
        using var game = Start(GameFixtures.FinishedTutorial(("stage", 120), ("stage_best", 150), ("stagereset_count", 4), ("lv", 30), ("classes", 2)));
        OpenCard(game);
        string note = CardText(game, "Note");
        // The history holds no reset, but the save counts four. The note has to go by the save's
        // count, or it would deny resets the player has made.
        Assert.DoesNotContain("No reset yet", note);
        Assert.Contains("4", note);
        string begins = CardText(game, "HistoryBegins");
        Assert.Contains("120", begins);
        Assert.Contains("4", begins);
    }

    [Fact]
    public void Extreme_totals_stay_at_their_top_and_resets_are_read_in_time_order()
    {
        var store = GameFixtures.FinishedTutorial(("stage", 40), ("stage_best", 140), ("stagereset_count", 2), ("lv", 30), ("classes", 2));
        store.SetString(Records.TotalsKey, "1,600000,9223372036854775807,0,0,0,0,0,0,0");
        store.SetString(Records.PointsKey, "1;0:0,1,1,1,0,0,0;0:300,120,140,1,0,1,200;0:600,40,140,1,0,2,300");
        store.SetString(Records.ResetsKey, "1;500,130,5;100,140,4");
        using var game = Start(store);
        game.Step();
        // The total is already at the largest long, so five more kills must leave it there; plain
        // addition would wrap round to a negative number.
        game.With(() => Database_Quest.Instance._data[0] += 5);
        game.Step();
        var records = game.Get<Records>()!;
        Assert.Equal(long.MaxValue, records.kills);
        Assert.Equal(new[] { 100, 500 }, records.History.Resets.Select(r => r.Seconds));
        OpenCard(game);
        // 9,223,372,036,854,775,807 in units of 10^18 is 9.2 when cut to one decimal.
        Assert.Equal("9.2E", CardText(game, "Total_2/Value"));
        // The last reset is the latest by time, the one at 500 s from stage 130, although the
        // stored text lists it first.
        Assert.StartsWith("Last reset: stage 130", CardText(game, "Note"));
    }

    [Fact]
    public void The_legend_shows_each_mark_as_the_picture_draws_it()
    {
        using var game = Start(GameFixtures.FinishedTutorial(("stage", 20)));
        game.Step();
        Color Swatch(string name) => game.With(() => game.World.Find(RecordsPanels.CanvasName + "/Card/" + name)!.GetComponent<Image>()!.color);
        var a = Records_Card.StageColour;
        var back = ChartPainter.Back;
        // The stage area is drawn partly transparent over the chart's background, so its swatch
        // must be the opaque mix of the two. With an alpha of 0.5, a channel of 0.8 over 0.2 gives
        // 0.5.
        var drawn = new Color(a.r * a.a + back.r * (1 - a.a), a.g * a.a + back.g * (1 - a.a), a.b * a.a + back.b * (1 - a.a), 1);
        var swatch = Swatch("Swatch_Stage");
        // Channels are compared as 8-bit values, so small floating-point differences in the mix do
        // not matter.
        Assert.Equal(drawn.R8, swatch.R8);
        Assert.Equal(drawn.G8, swatch.G8);
        Assert.Equal(drawn.B8, swatch.B8);
        Assert.Equal(Records_Card.BestColour, Swatch("Swatch_Best"));
        Assert.Equal(Records_Card.ResetColour, Swatch("Swatch_Reset"));
    }
}

public class RecordsGlyphTests
{
    /// <summary>Every text of the records card, the list of keys and the nudge, in both languages.</summary>
    private static IEnumerable<string> Texts()
    {
        // Reflection picks up a new pair of texts without a change here. Only public fields
        // holding a pair of strings count; a text kept in another form is passed over and would
        // have to be added by hand, as the bindings and the nudge are.
        foreach (var field in typeof(RecordsTexts).GetFields())
            if (field.GetValue(null) is ValueTuple<string, string> pair)
            {
                yield return pair.Item1;
                yield return pair.Item2;
            }
        foreach (var b in KeyboardPlay.Bindings)
        {
            yield return b.Korean;
            yield return b.English;
        }
        yield return Waiting_Nudge.KoreanTitle;
        yield return Waiting_Nudge.EnglishTitle;
    }

    [Fact]
    public void Every_new_text_is_in_the_glyph_set_the_desktop_rasterizes()
    {
        var glyphs = GameHost.GameCodePoints();
        var texts = Texts().ToList();
        // Guards the loop below, which would pass without checking anything if reflection found no
        // texts. The next check makes sure that Hangul syllables are among them.
        Assert.True(texts.Count > 60);
        Assert.Contains(texts, t => t.Any(c => c >= 0xAC00 && c <= 0xD7A3));
        // Runes are used instead of chars so that a character stored as two chars is looked up as
        // one code point. Values under 32, such as line breaks, have no glyph and are skipped.
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32) Assert.True(glyphs.Contains(rune.Value), $"'{rune}' of \"{text}\" is not in the glyph set");
    }
}
