using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;
using Stagefall.Tests.Battle;
using Stagefall.Tests.Scenes;

namespace Stagefall.Tests.Hero;

/// <summary>
/// Every hit shows its number at its monster, from its first frame to its last; numbers made together on one
/// monster start a little apart so they do not read as one; coin numbers stay under the finger.
/// </summary>
public class PopupPlacementTests
{
    /// <summary>Where and when numbers are made: (frame, x, amount, critical, coin).</summary>
    public static TheoryData<string, (int frame, float x, int amount, bool crit, bool coin)[], bool> Bursts => new()
    {
        // The last column: whether no two may be drawn overlapping on the frame they are made.
        { "five hits of 5 on one monster in one frame", Enumerable.Repeat((0, 0f, 5, false, false), 5).ToArray(), true },
        { "two critical hits of 191 at once", new[] { (0, 0f, 191, true, false), (0, 0f, 191, true, false) }, true },
        { "a strike, a skill and a fireball of 1.2M on one monster at once", Enumerable.Repeat((0, 0.5f, 1234567, false, false), 3).ToArray(), false },
        { "a skill over five monsters standing close", Enumerable.Range(0, 5).Select(i => (0, i * 0.45f, 1234, i % 2 == 0, false)).ToArray(), false },
        { "a hit on the same monster four times a second", Enumerable.Range(0, 15).Select(i => (i * 15, 0.5f, 5, i % 4 == 3, false)).ToArray(), true },
        { "taps at one spot, six a second", Enumerable.Range(0, 12).Select(i => (i * 10, 1f, 55, false, true)).ToArray(), false },
        { "six hits a frame over five monsters for three seconds",
            (from frame in Enumerable.Range(0, 180) from i in Enumerable.Range(0, 6) select (frame, new[] { -2.4f, -0.3f, 1.1f, 2.6f, 4.3f }[(frame + i) % 5], 1000 + frame * 7919 % 3000000, i == 0, false)).ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Every_number_shows_with_its_hit_for_its_whole_life_starting_within_half_a_monster_and_a_line_of_it(
        string what, (int frame, float x, int amount, bool crit, bool coin)[] burst, bool apartAtFirst)
    {
        using var game = ScreenSaves.Start(GameFixtures.FinishedTutorial(("package_gamespeed", 0)), SystemLanguage.English);
        game.Step(2);
        var watch = new Watch(game);
        int last = burst.Max(b => b.frame);
        for (int frame = 0; frame <= last + 120; frame++)
        {
            var made = game.With(() => burst.Where(b => b.frame == frame).Select(b =>
            {
                var at = new Vector3(b.x, BattleField.Ground + 0.2f, 0);
                return b.coin ? (Popup)CoinPopup.Create(at, b.amount, b.crit) : DamagePopup.Create(at, b.amount, b.crit);
            }).ToList());
            watch.Frame(what);
            if (apartAtFirst)
                game.With(() =>
                {
                    for (int i = 0; i < made.Count; i++)
                        for (int j = i + 1; j < made.Count; j++)
                            Assert.False(Drawn(made[i]).Intersect(Drawn(made[j])) is { width: > 0, height: > 0 },
                                $"{what}: \"{made[i].textMesh.text}\" and \"{made[j].textMesh.text}\" start on top of each other");
                });
            game.Step();
        }
        watch.Frame(what);
        Assert.Equal(burst.Length, watch.Made);
        Assert.Equal(watch.Made, watch.Drawn);
        watch.AllShownWithTheirHit(what);
    }

    [Fact]
    public void A_lone_number_is_exactly_where_its_hit_was_and_a_tapped_one_stays_under_the_finger_in_a_crowd()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var first = g.With(() => DamagePopup.Create(new Vector3(1, 3, 0), 77, false));
        Assert.Equal(new Vector3(1, 3, 0), first.transform.position);
        Assert.Equal(Vector3.Zero, first.Offset);
        var crowd = g.With(() => Enumerable.Range(0, 8).Select(_ => DamagePopup.Create(new Vector3(1, 3, 0), 77, true)).ToList());
        var coins = g.With(() => Enumerable.Range(0, 3).Select(_ => CoinPopup.Create(new Vector3(1, 3, 0), 9, false)).ToList());
        Assert.All(coins, c => Assert.Equal(new Vector3(1, 3, 0), c.transform.position));
        g.Frames(30);
        Assert.All(coins, c => Assert.Equal(new Vector3(1, 3, 0), c.transform.position));
        // Newer numbers are drawn above older ones.
        var orders = crowd.Prepend(first).Select(p => p.textMesh.sortingOrder).ToList();
        Assert.Equal(orders.OrderBy(o => o), orders);
        Assert.Equal(orders.Count, orders.Distinct().Count());
    }

    [Theory]
    [InlineData(4.6f, 1)] // a hit on a monster walking in at the right edge
    [InlineData(-4.9f, 1)] // and at the left
    [InlineData(5.3f, 4)] // four hits at once on one just coming into sight
    public void A_number_cut_by_an_edge_of_the_field_is_moved_in_at_most_half_a_monster(float x, int count)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var at = new Vector3(x, 3.4f, 0);
        var made = g.With(() => Enumerable.Range(0, count).Select(_ => DamagePopup.Create(at, 1234567, true)).ToList());
        Assert.True(Math.Abs(made[0].transform.position.X) < Math.Abs(x), "moved in");
        Assert.All(made, p =>
        {
            Assert.InRange(Math.Abs(p.Offset.X), 0, Popup.MostAside + 1e-4f);
            Assert.InRange(p.Offset.Y, 0, p.textMesh.characterSize + 1e-4f);
            Assert.True(g.With(() => Watch.IsDrawn(p)));
        });
    }

    [Theory]
    [InlineData(1 / 60.0, false)]
    [InlineData(1 / 20.0, false)] // a slow machine: hits in the first of a frame's two or three physics steps
    [InlineData(1 / 60.0, true)] // a finger tapping the field over the monsters eight times a second
    public void In_a_late_game_storm_at_5x_every_hit_and_tap_still_shows_its_number_at_its_place(double frameSeconds, bool taps)
    {
        // The hero's attack speed, critical and skill chances and the fairy's pace bought far up, tougher monsters:
        // about forty hits a second, more than the field can hold apart.
        var store = ScreenSaves.Largest();
        foreach (var (key, value) in new[] { ("attack", 20000), ("speed", 2500), ("skill_c", 1500), ("crit", 5000), ("p2_cooltime_a", 950), ("p2_speed", 500), ("m_hp", 10000) })
            store.SetInt(key, value);
        using var game = ScreenSaves.Start(store, SystemLanguage.Korean);
        game.Run(6);
        var watch = new Watch(game, frameSeconds);
        var spots = game.With(() => new[] { new Vector3(1.2f, 3.9f, 0), new Vector3(3.4f, 4.6f, 0), new Vector3(-0.6f, 3.5f, 0) }
            .Select(w => Camera.main!.WorldToScreenPoint(w)).ToArray());
        int frame = 0, tapped = 0;
        for (double played = 0; played < 10; played += frameSeconds, frame++)
        {
            bool tap = taps && frame % 7 == 0;
            if (tap) game.World.Input.PointerDown(spots[tapped++ % spots.Length]);
            game.World.Tick(frameSeconds);
            if (tap) game.World.Input.PointerUp(spots[(tapped - 1) % spots.Length]);
            watch.Frame("the storm");
        }
        Assert.Equal(5, game.With(() => Database.Instance.Package_gameSpeed));
        watch.AllShownWithTheirHit("the storm");
        Assert.True(watch.Made > 200 && watch.Drawn == watch.Made && watch.MostDrawn >= 12,
            $"{watch.Made} numbers made, {watch.Drawn} shown, at most {watch.MostDrawn} drawn at once");
        if (taps) Assert.True(watch.CoinsMade == tapped && watch.CoinsDrawn == tapped, $"{tapped} taps, {watch.CoinsMade} coin numbers made, {watch.CoinsDrawn} shown");
    }

    /// <summary>
    /// Follows every number frame by frame and fails at the first frame that changes a shown number's text,
    /// colour, size or place, hides it before its end, shows it late, draws a newer one under an older one of
    /// its kind, or starts a damage number farther than half a monster aside or a line up from its hit (a coin
    /// number anywhere but where it was asked for). A number is a copy with its drawing order: a copy put away
    /// may come back as a new number.
    /// </summary>
    private sealed class Watch
    {
        private sealed class Seen
        {
            public double MadeAt, DrawnAt = -1, GoneAt = -1;
            /// <summary>Made before the watch began: its making and life are not known.</summary>
            public bool Before, Coin;
            public int Order, FontSize;
            public string Text = "";
            public float CharacterSize, X, Y;
            public Color Colour;
        }

        private readonly HeadlessGame game;
        private readonly List<Seen> all = new();
        private readonly Dictionary<Popup, Seen> current = new();
        /// <summary>How long a lone number is drawn, measured on one made here.</summary>
        private readonly double life;
        /// <summary>How much later than it happened the watch may see a number made or gone: the physics steps of a frame but its last.</summary>
        private readonly double lag;
        private int newestDamage = int.MinValue, newestCoin = int.MinValue;

        public int Made => all.Count(s => !s.Before);
        public int Drawn => all.Count(s => !s.Before && s.DrawnAt >= 0);
        public int CoinsMade => all.Count(s => !s.Before && s.Coin);
        public int CoinsDrawn => all.Count(s => !s.Before && s.Coin && s.DrawnAt >= 0);
        /// <summary>The most numbers of a kind drawn in one frame.</summary>
        public int MostDrawn { get; private set; }

        public Watch(HeadlessGame game, double frameSeconds = HeadlessGame.FrameSeconds)
        {
            this.game = game;
            lag = (Math.Ceiling(frameSeconds / 0.02 - 1e-9) - 1) * 0.02;
            var lone = game.With(() => CoinPopup.Create(new Vector3(-9, -9, 0), 1, false));
            int order = lone.textMesh.sortingOrder;
            double from = Now;
            while (game.With(() => IsDrawn(lone)) && lone.textMesh.sortingOrder == order) game.Step();
            life = Now - from;
            Assert.InRange(life, 1.3, 1.4);
            game.With(() =>
            {
                foreach (var child in GameAssets.i.transform.Children)
                    if (child.gameObject.activeSelf && child.gameObject.GetComponent<Popup>() is { } p)
                        current[p] = new Seen { Before = true, Order = p.textMesh.sortingOrder };
            });
        }

        private double Now => game.World.Time.fixedTimeAsDouble;

        /// <summary>Drawn this frame, by the desktop's own rule: a live, active, enabled text of some alpha.</summary>
        public static bool IsDrawn(Popup p)
            => !p.IsDestroyed && p.gameObject.activeInHierarchy && p.textMesh.enabled && p.textMesh.color.a > 0 && p.textMesh.text.Length > 0;

        public void Frame(string what) => game.With(() =>
        {
            double now = Now;
            foreach (var (p, s) in current.Where(e => e.Key.IsDestroyed || !e.Key.gameObject.activeInHierarchy).ToList())
            {
                s.GoneAt = now;
                current.Remove(p);
            }
            foreach (var child in GameAssets.i.transform.Children)
            {
                if (!child.gameObject.activeSelf || child.gameObject.GetComponent<Popup>() is not { } p) continue;
                int order = p.textMesh.sortingOrder;
                if (current.TryGetValue(p, out var was))
                {
                    if (was.Order == order) continue;
                    was.GoneAt = now;
                }
                all.Add(current[p] = new Seen { MadeAt = now, Order = order, Coin = p is CoinPopup });
                ref int newest = ref p is CoinPopup ? ref newestCoin : ref newestDamage;
                Assert.True(order > newest, $"{what}: a new number is drawn under an older one");
                newest = order;
                var off = p.Offset;
                if (p is CoinPopup) Assert.Equal(Vector3.Zero, off);
                else
                    Assert.True(Math.Abs(off.X) <= Popup.MostAside + 1e-4f && off.Y >= -1e-4f && off.Y <= p.textMesh.characterSize + 1e-4f,
                        $"{what}: \"{p.textMesh.text}\" started {off.X:F2} aside and {off.Y:F2} up from its hit");
            }

            int damage = 0, coins = 0;
            foreach (var (p, s) in current)
            {
                if (!IsDrawn(p))
                {
                    Assert.True(s.DrawnAt < 0, $"{what}: \"{p.textMesh.text}\" hidden again after it was shown");
                    continue;
                }
                if (p is CoinPopup) coins++;
                else damage++;
                var at = p.transform.position;
                if (s.DrawnAt < 0)
                {
                    (s.DrawnAt, s.Text, s.FontSize, s.CharacterSize, s.Colour, s.X, s.Y) =
                        (now, p.textMesh.text, p.textMesh.fontSize, p.textMesh.characterSize, p.textMesh.color, at.X, at.Y);
                    continue;
                }
                var c = p.textMesh.color;
                Assert.True(p.textMesh.text == s.Text && p.textMesh.fontSize == s.FontSize && p.textMesh.characterSize == s.CharacterSize
                            && (c.r, c.g, c.b) == (s.Colour.r, s.Colour.g, s.Colour.b),
                    $"{what}: \"{s.Text}\" changed its look after it was shown");
                Assert.True(at.X == s.X && at.Y >= s.Y && at.Y <= s.Y + 10f / 8 + 1e-4f, $"{what}: \"{s.Text}\" was moved after it was shown");
            }
            MostDrawn = Math.Max(MostDrawn, Math.Max(damage, coins));
        });

        /// <summary>Each number was drawn from the frame it was made for a lone one's life.</summary>
        public void AllShownWithTheirHit(string what)
        {
            const double tiny = 1e-6;
            foreach (var s in all.Where(s => s.GoneAt >= 0 && !s.Before))
            {
                Assert.True(s.DrawnAt >= 0, $"{what}: a number was never shown");
                Assert.True(s.DrawnAt == s.MadeAt, $"{what}: \"{s.Text}\" was shown {s.DrawnAt - s.MadeAt:F2} s after it was made");
                Assert.True(Math.Abs(s.GoneAt - s.DrawnAt - life) <= lag + tiny, $"{what}: \"{s.Text}\" was drawn {s.GoneAt - s.DrawnAt:F2} s, not {life:F2}");
            }
        }
    }

    /// <summary>The box a number's glyphs are drawn in now: its text's width by one character height, at its scale.</summary>
    private static Rect Drawn(Popup p)
    {
        var m = World.Current.UI.Measurer;
        float size = p.textMesh.characterSize, scale = p.transform.localScale.Y;
        float w = m.Width(p.textMesh.text, size) * scale, h = size * scale;
        var at = p.transform.position;
        return new Rect(at.X - w / 2, at.Y - h / 2, w, h);
    }
}
