using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Tests.Engine.Storage;

namespace Stagefall.Tests;

/// <summary>
/// The whole main scene, once settled, makes no garbage at any speed: a long-played save (a class, the fairy, four
/// pets, stage 600, five hours of records) on the SQLite store, fighting, mining, saving after every kill and mined
/// good, keeping its records. Counted in bytes allocated on the frame's thread over minutes of play, not in time.
/// </summary>
public class SteadyPlayAllocationTests
{
    private const int HoursPlayed = 5;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_played_game_allocates_nothing_once_settled(int speed)
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using (var seed = SqliteStore.Open(path, new MemoryLog()))
        {
            PlayedSave.Write(seed, 600, speed);
            WriteRecords(seed);
        }
        using var store = SqliteStore.Open(path, new MemoryLog());
        // The local ads and game services answer from threads of their own at moments of wall time (an ad has
        // loaded), which is no frame's work and would land in the count or not with the machine's speed: the fakes
        // answer at once.
        using var game = HeadlessGame.Start(new GameOptions
        {
            Store = store, SkipLoading = true, Seed = 7, Ads = new FakeRewardedAds(), GameServices = new FakeGameServices(),
        });
        ShowEveryTheme(game);

        // Settled: every kind of moment has come round (stage ends, the records' minute), pools, lists and
        // buffers have grown to their size. The records' history, hours long, grows by a point a minute and
        // thins itself, so its text keeps its length.
        game.Run(600);
        int kills = Kills(game);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Run(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int frames = (int)(300 / HeadlessGame.FrameSeconds);

        Assert.True(Kills(game) - kills > 20 * speed, "the hero fought");
        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames ({(double)allocated / frames:F2} a frame)");
    }

    /// <summary>
    /// Shows each of the field's ten themes once, as a player climbing a hundred stages sees them: a theme's first
    /// showing wakes its objects (once a session), which is not the steady play measured here.
    /// </summary>
    private static void ShowEveryTheme(HeadlessGame game) => game.With(() =>
    {
        var db = Stagefall.Game.State.Database.Instance;
        int stage = db.Stage;
        for (int theme = 0; theme < 10; theme++)
        {
            db.Stage = stage / 100 * 100 + theme * 10 + 1;
            Stagefall.Game.Battle.Stage.Instance.StageSetting();
        }
        db.Stage = stage;
        Stagefall.Game.Battle.Stage.Instance.StageSetting();
    });

    /// <summary>A history of a point a minute over some hours of play, and the totals that go with it.</summary>
    private static void WriteRecords(IKeyValueStore store)
    {
        var history = new RunHistory();
        int minutes = HoursPlayed * 60;
        for (int m = 0; m < minutes; m++)
            history.Add(new RecordPoint(m * 60, 500 + m / 3, 500 + m / 3, 50, 100 + m, 3, m / 3));
        store.SetString(Records.PointsKey, history.FormatPoints());
        store.SetString(Records.ResetsKey, history.FormatResets());
        store.SetString(Records.TotalsKey, Records.TotalsText(minutes * 60, 4000, 300, 9000, 200, minutes / 3, 0, 0, 0));
        store.Save();
    }

    private static int Kills(HeadlessGame game) => game.With(() => Stagefall.Game.State.Database_Quest.Instance._data[0]);
}
