using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;
using Stagefall.Tests.Battle;
using Stagefall.Tests.Scenes;

namespace Stagefall.Tests.Hero;

/// <summary>Numbers shown at the same time never run into each other, so "5" and "5" never read as "55".</summary>
public class PopupSpacingTests
{
    /// <summary>Where and when numbers are made: (frame, x, amount, critical, coin).</summary>
    public static TheoryData<string, (int frame, float x, int amount, bool crit, bool coin)[]> Bursts => new()
    {
        { "five hits of 5 on one monster in one frame", Enumerable.Repeat((0, 0f, 5, false, false), 5).ToArray() },
        { "two critical hits of 191 at once", new[] { (0, 0f, 191, true, false), (0, 0f, 191, true, false) } },
        { "a skill over five monsters standing close", Enumerable.Range(0, 5).Select(i => (0, i * 0.45f, 1234, i % 2 == 0, false)).ToArray() },
        { "a hit on the same monster four times a second", Enumerable.Range(0, 15).Select(i => (i * 15, 0.5f, 5, i % 4 == 3, false)).ToArray() },
        { "taps at one spot, six a second", Enumerable.Range(0, 12).Select(i => (i * 10, 1f, 55, false, true)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Numbers_shown_together_never_overlap_from_their_first_frame_to_their_last(string what, (int frame, float x, int amount, bool crit, bool coin)[] burst)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var made = new List<Popup>();
        int last = burst.Max(b => b.frame);
        for (int frame = 0; frame <= last + 90; frame++)
        {
            g.With(() =>
            {
                foreach (var b in burst.Where(b => b.frame == frame))
                {
                    var at = new Vector3(b.x, BattleField.Ground + 0.2f, 0);
                    Popup popup = b.coin ? CoinPopup.Create(at, b.amount, b.crit) : DamagePopup.Create(at, b.amount, b.crit);
                    // A number that faded comes back as a new one (the numbers are pooled): listed once.
                    if (!made.Contains(popup)) made.Add(popup);
                }
                var shown = made.Where(p => !p.IsDestroyed && p.textColor.a > 0).Select(p => (p, box: Drawn(p))).ToList();
                for (int i = 0; i < shown.Count; i++)
                    for (int j = i + 1; j < shown.Count; j++)
                        Assert.False(shown[i].box.Intersect(shown[j].box) is { width: > 0, height: > 0 },
                            $"{what}: at frame {frame} \"{shown[i].p.textMesh.text}\" and \"{shown[j].p.textMesh.text}\" overlap");
            });
            g.Frames();
        }
        Assert.All(made, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void A_number_alone_keeps_its_place_and_moved_ones_rest_between_the_badges_and_the_buttons_of_the_field()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var first = g.With(() => DamagePopup.Create(new Vector3(1, 3, 0), 77, false));
        Assert.Equal(new Vector3(1, 3, 0), first.transform.position);
        var crowd = g.With(() => Enumerable.Range(0, 20).Select(_ => DamagePopup.Create(new Vector3(1, 3, 0), 77, true)).ToList());
        Assert.All(crowd, p =>
        {
            float rest = p.transform.position.Y + p.moveVector.Y / 8;
            Assert.InRange(rest, Popup.Floor - 0.01f, Popup.Ceiling + 0.01f);
        });
    }

    [Theory]
    [InlineData(4.6f, false, 1)] // a hit on a monster walking in at the right edge
    [InlineData(-4.9f, false, 1)] // and at the left
    [InlineData(4.9f, true, 1)] // a tap at the right edge
    [InlineData(5.3f, false, 4)] // four hits at once on one just coming into sight
    public void A_number_cut_by_an_edge_of_the_field_is_moved_in_just_far_enough_to_be_whole(float x, bool coin, int count)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var (left, right) = g.With(() => (Camera.main!.transform.position.X - Camera.main.HalfWidth, Camera.main.transform.position.X + Camera.main.HalfWidth));
        var at = new Vector3(x, 3.4f, 0);
        var made = g.With(() => Enumerable.Range(0, count)
            .Select(_ => coin ? (Popup)CoinPopup.Create(at, 1234567, false) : DamagePopup.Create(at, 1234567, true)).ToList());
        var lone = made[0];
        Assert.Equal(at.Y, lone.transform.position.Y);
        Assert.True(Math.Abs(lone.transform.position.X) < Math.Abs(x), "moved in");
        // The rest, crowding it, take clear spots elsewhere on the empty field, whole too.
        Assert.All(made, p => Assert.True(g.With(() => Watch.IsDrawn(p))));
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 90; frame++)
        {
            g.With(() =>
            {
                foreach (var p in made.Where(Watch.IsDrawn))
                {
                    var box = Drawn(p);
                    Assert.True(box.x >= left - 1e-3f && box.xMax <= right + 1e-3f, $"at frame {frame} \"{p.textMesh.text}\" is cut by an edge");
                }
                if (Watch.IsDrawn(lone)) nearest = Math.Min(nearest, Math.Min(Drawn(lone).x - left, right - Drawn(lone).xMax));
            });
            g.Frames();
        }
        // Just far enough: at its largest it reaches the edge.
        Assert.InRange(nearest, -1e-3f, 1e-2f);
    }

    /// <summary>Storms far past what the field holds: (frame, x, amount, critical, coin) for every number made.</summary>
    public static TheoryData<string, (int frame, float x, int amount, bool crit, bool coin)[], int> Storms()
    {
        var random = new Random(5);
        (int, float, int, bool, bool) Hit(int frame, float x, bool coin = false)
            => (frame, x, coin ? random.Next(1, 200) : random.Next(1, 3000000), !coin && random.Next(4) == 0, coin);
        float[] monsters = { -2.4f, -0.3f, 1.1f, 2.6f, 4.3f };
        return new()
        {
            { "six hits a frame over five monsters for three seconds", (from frame in Enumerable.Range(0, 180) from i in Enumerable.Range(0, 6) select Hit(frame, monsters[(frame + i) % 5])).ToArray(), 8 },
            { "a skill over the clump every half second: twenty numbers at once", (from frame in Enumerable.Range(0, 6) from i in Enumerable.Range(0, 20) select Hit(frame * 30, monsters[i % 5])).ToArray(), 8 },
            { "ten taps a second at two spots with hits over them", (from frame in Enumerable.Range(0, 180) where frame % 6 == 0 from coin in new[] { true, true, false } select Hit(frame, coin ? (frame % 12 == 0 ? -1f : 2f) : monsters[frame % 5], coin)).ToArray(), 15 },
        };
    }

    [Theory]
    [MemberData(nameof(Storms))]
    public void In_a_storm_no_two_numbers_are_ever_drawn_overlapping_and_each_shows_with_its_hit_for_its_whole_life_or_not_at_all(string what, (int frame, float x, int amount, bool crit, bool coin)[] storm, int mostDrawn)
    {
        using var game = ScreenSaves.Start(GameFixtures.FinishedTutorial(("package_gamespeed", 0)), SystemLanguage.English);
        game.Step(2);
        var watch = new Watch(game);
        int last = storm.Max(b => b.frame);
        for (int frame = 0; frame <= last + 120; frame++)
        {
            game.With(() =>
            {
                foreach (var b in storm.Where(b => b.frame == frame))
                {
                    var at = new Vector3(b.x, BattleField.Ground + 0.2f, 0);
                    if (b.coin) CoinPopup.Create(at, b.amount, b.crit);
                    else DamagePopup.Create(at, b.amount, b.crit);
                }
            });
            watch.Frame(what);
            game.Step();
        }
        watch.Frame(what);
        watch.AllShownWithTheirHitOrNever(what);
        Assert.True(watch.Made == storm.Length, $"{what}: {watch.Made} of {storm.Length} numbers seen");
        // Far past what the field holds, yet the field is kept full.
        Assert.True(watch.NeverDrawn > 0 && watch.MostDrawn >= mostDrawn,
            $"{what}: {watch.Drawn} shown, {watch.NeverDrawn} not, at most {watch.MostDrawn} drawn at once");

        // Once it has calmed down, a lone number is where it was made, at once.
        var lone = game.With(() => DamagePopup.Create(new Vector3(0.5f, 3, 0), 55, false));
        Assert.Equal(new Vector3(0.5f, 3, 0), game.With(() => lone.transform.position));
        Assert.True(game.With(() => Watch.IsDrawn(lone)));
    }

    [Theory]
    [InlineData(1 / 60.0, false)]
    [InlineData(1 / 20.0, false)] // a slow machine: hits in the first of a frame's two or three physics steps
    [InlineData(1 / 60.0, true)] // a finger tapping the field over the monsters eight times a second
    public void In_a_late_game_storm_at_5x_the_game_never_draws_two_numbers_overlapping_or_cut(double frameSeconds, bool taps)
    {
        // The hero's attack speed, critical and skill chances and the fairy's pace bought far up, tougher monsters:
        // about forty hits a second, four times what the field holds.
        var store = ScreenSaves.Largest();
        foreach (var (key, value) in new[] { ("attack", 20000), ("speed", 2500), ("skill_c", 1500), ("crit", 5000), ("p2_cooltime_a", 950), ("p2_speed", 500), ("m_hp", 10000) })
            store.SetInt(key, value);
        using var game = ScreenSaves.Start(store, SystemLanguage.Korean);
        game.Run(6);
        var watch = new Watch(game, frameSeconds);
        // Three spots in turn where the damage numbers rise and rest: the coin numbers come just below them.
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
        watch.AllShownWithTheirHitOrNever("the storm");
        Assert.True(watch.NeverDrawn > 0 && watch.Drawn > 40 && watch.MostDrawn >= 8,
            $"{watch.Made} numbers made, {watch.Drawn} shown, {watch.NeverDrawn} not, at most {watch.MostDrawn} drawn at once");
        if (taps)
            Assert.True(watch.CoinsMade == tapped && watch.CoinsDrawn > tapped / 2,
                $"{tapped} taps, {watch.CoinsMade} coin numbers made, {watch.CoinsDrawn} shown");
    }

    /// <summary>
    /// Follows every number frame by frame and fails at the first frame that draws two overlapping (by the text's
    /// box measured with the desktop's fonts, and by the room the placement keeps: all round for two of a kind,
    /// aside for two of different kinds) or one cut by an edge of the field, or changes a shown number's text,
    /// colour, size or place, or hides it before its end. A number is a copy with its drawing order:
    /// a copy put away may come back as a new number.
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

        public int Made => all.Count(s => !s.Before);
        public int Drawn => all.Count(s => !s.Before && s.DrawnAt >= 0);
        public int NeverDrawn => all.Count(s => !s.Before && s.DrawnAt < 0);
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
            }

            var drawn = new List<Popup>();
            foreach (var (p, s) in current)
            {
                if (!IsDrawn(p))
                {
                    Assert.True(s.DrawnAt < 0, $"{what}: \"{p.textMesh.text}\" hidden again after it was shown");
                    continue;
                }
                drawn.Add(p);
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

            foreach (var kind in drawn.GroupBy(p => p.GetType())) MostDrawn = Math.Max(MostDrawn, kind.Count());
            var cam = Camera.main!;
            float left = cam.transform.position.X - cam.HalfWidth, right = cam.transform.position.X + cam.HalfWidth;
            for (int i = 0; i < drawn.Count; i++)
            {
                var box = Drawn(drawn[i]);
                Assert.False(box.x < left - 1e-3f && box.xMax > left || box.x < right && box.xMax > right + 1e-3f,
                    $"{what}: at {now:F2} s \"{drawn[i].textMesh.text}\" is cut by an edge of the field");
                for (int j = i + 1; j < drawn.Count; j++)
                {
                    var (a, b) = (drawn[i], drawn[j]);
                    Assert.False(Drawn(a).Intersect(Drawn(b)) is { width: > 0, height: > 0 },
                        $"{what}: at {now:F2} s \"{a.textMesh.text}\" and \"{b.textMesh.text}\" are drawn overlapping");
                    if (a.GetType() == b.GetType())
                        Assert.False(a.KeptBox.Intersect(b.KeptBox) is { width: > 0, height: > 0 },
                            $"{what}: at {now:F2} s the rooms of \"{a.textMesh.text}\" and \"{b.textMesh.text}\" overlap");
                    else
                        Assert.False(Aside(a).Intersect(Aside(b)) is { width: > 0, height: > 0 },
                            $"{what}: at {now:F2} s \"{a.textMesh.text}\" and \"{b.textMesh.text}\" of the other kind stand on one line too close");
                }
            }
        });

        /// <summary>Each number was drawn from the frame it was made for a lone one's life, or never drawn and gone at the next step.</summary>
        public void AllShownWithTheirHitOrNever(string what)
        {
            const double tiny = 1e-6;
            foreach (var s in all.Where(s => s.GoneAt >= 0 && !s.Before))
            {
                if (s.DrawnAt < 0)
                {
                    Assert.True(s.GoneAt - s.MadeAt <= 0.02 + lag + tiny, $"{what}: a number not shown lingered {s.GoneAt - s.MadeAt:F2} s");
                    continue;
                }
                Assert.True(s.DrawnAt == s.MadeAt, $"{what}: \"{s.Text}\" was shown {s.DrawnAt - s.MadeAt:F2} s after it was made");
                Assert.True(Math.Abs(s.GoneAt - s.DrawnAt - life) <= lag + tiny, $"{what}: \"{s.Text}\" was drawn {s.GoneAt - s.DrawnAt:F2} s, not {life:F2}");
            }
        }
    }

    /// <summary>
    /// Its drawn box with a quarter of a character of room each side: two numbers of different kinds stand apart
    /// on one line by at least that, so that a coin just before a damage number never reads as one more digit.
    /// </summary>
    private static Rect Aside(Popup p)
    {
        var box = Drawn(p);
        float room = p.textMesh.characterSize / 4;
        return new Rect(box.x - room, box.y, box.width + 2 * room, box.height);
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
