/*
 * Checks the scrolling field layers, the title, the intro text and the flash by ticking them frame
 * by frame and comparing positions, velocities and alpha with worked values. The first test runs
 * the real main scene through BattleGame; the others build a few objects in a Scene, which holds a
 * World on in-memory services with a Database in it. Objects are built and changed inside With,
 * which enters that world for the length of the call, and time passes only through Frames and
 * Seconds. A test therefore sets up, ticks, then reads back.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Host;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Tests.Battle;

/// <summary>The screen furniture, in small scenes built by hand.</summary>
public class FurnitureTests
{
    private const double Frame = 1 / 60.0;

    private sealed class Scene : IDisposable
    {
        public readonly World World;
        public Scene(SystemLanguage language = SystemLanguage.English, int speed = 1)
        {
            World = new World(TestServices.InMemory(language), 1);
            GameCanvas.Apply(World);
            // Both keys go into the store before the Database component is added below, so it
            // finds them when it starts.
            World.Services.Store.SetInt("tutorial", 1);
            World.Services.Store.SetInt("package_gamespeed", speed);
            using var _ = World.Enter();
            new GameObject("Database").AddComponent<Database>();
        }
        /// <summary>
        /// The using leaves the world again when the delegate returns or throws, so a failed
        /// assertion inside does not leave it entered.
        /// </summary>
        public T With<T>(Func<T> f) { using var _ = World.Enter(); return f(); }
        public void With(Action f) { using var _ = World.Enter(); f(); }
        public void Frames(int n) { for (int i = 0; i < n; i++) World.Tick(Frame); }
        /// <summary>
        /// Rounds up to whole frames. The small subtraction keeps a rounding error in the division
        /// from adding a frame: 1.5 s gives 90 frames even if the quotient lands a hair above 90.
        /// </summary>
        public void Seconds(double s) => Frames((int)Math.Ceiling(s / Frame - 1e-6));
        public void Dispose() { }
    }

    [Fact]
    public void The_field_layers_scroll_without_end_and_always_cover_the_view()
    {
        using var g = BattleGame.Start(("package_gamespeed", 5), ("pet_2", 1), ("stage", 1), ("stage_best", 1));
        g.Frames();
        const float half = 5.06f;
        var layers = g.With(() => Enumerable.Range(0, 6).Select(k => Stage.Instance.thema[0].transform.GetChild(k)).ToArray());
        // The renderers are collected once, because scrolling moves these same objects; only their
        // positions have to be read again each frame.
        var pictures = g.With(() => layers.Select(l =>
        {
            var list = new List<SpriteRenderer>();
            l.gameObject.GetComponentsInChildren(list);
            return list.ToArray();
        }).ToArray());
        Assert.All(pictures, p => Assert.Equal(4, p.Length));
        // Half a minute at 5x is many wraps of every layer; the view is covered from edge to edge all along.
        for (int i = 0; i < 1800; i++)
        {
            g.Frames();
            g.With(() =>
            {
                foreach (var layer in pictures)
                {
                    var spans = layer.Select(r => (r.transform.position.X - r.sprite!.WorldSize.X / 2, r.transform.position.X + r.sprite.WorldSize.X / 2))
                        .OrderBy(s => s.Item1).ToArray();
                    // Sweeps from the left edge of the view: spans are sorted by left end, and
                    // each one that starts no later than the point reached so far, give or take
                    // 0.001, extends it. With spans -10 to 0.2 and 0.2 to 10.4, reach goes from
                    // -5.06 to 0.2 to 10.4 and passes. A gap stops the sweep at its left side,
                    // which is the x the message reports.
                    float reach = -half;
                    foreach (var (a, b) in spans) if (a <= reach + 1e-3f) reach = MathF.Max(reach, b);
                    Assert.True(reach >= half, $"a gap in a layer at x {reach}");
                }
            });
        }
        // And the layers really moved: the ground by 1.3 × 5 units a second.
        g.With(() => Assert.Equal(-6.5f, layers[4].gameObject.GetComponent<Rigidbody2D>()!.velocity.X, 4));
    }

    /// <summary>
    /// The tile is 10.2 wide, taken from its collider. At -10.1 it is not yet a full width past the
    /// left and stays; at -10.3 it is, and moves by 2 × 10.2 = 20.4 to 10.1. The height must not
    /// change.
    /// </summary>
    [Fact]
    public void A_tile_that_has_gone_a_width_past_the_left_jumps_two_widths_right()
    {
        using var scene = new Scene();
        var tile = scene.With(() =>
        {
            var t = new GameObject("Tile");
            t.AddComponent<BoxCollider2D>().size = new Vector2(10.2f, 9);
            t.transform.position = new Vector3(-10.1f, 4.5f, 0);
            return t.AddComponent<RepeatingBackground>();
        });
        Assert.Equal(10.2f, tile.groundHorizontalLength);
        scene.Frames(3);
        Assert.Equal(-10.1f, scene.With(() => tile.transform.position.X), 4);
        scene.With(() => tile.transform.position = new Vector3(-10.3f, 4.5f, 0));
        scene.Frames(3);
        Assert.Equal(10.1f, scene.With(() => tile.transform.position.X), 4);
        Assert.Equal(4.5f, scene.With(() => tile.transform.position.Y));
    }

    /// <summary>
    /// The velocity is -1.3 × parallax × game speed: -0.65 at parallax 0.5 and speed 1, and -1.3 at
    /// speed 2. A changed speed reaches the body only through On, which also switches an inactive
    /// layer back on.
    /// </summary>
    [Fact]
    public void The_speed_of_a_layer_follows_the_game_speed_only_when_it_is_set_again()
    {
        using var scene = new Scene();
        var layer = scene.With(() =>
        {
            var l = new GameObject("Layer");
            var body = l.AddComponent<Rigidbody2D>();
            return l.Attach(new ScrollingObject { rb2d = body, parallax = 0.5f });
        });
        scene.Frames(1);
        Assert.Equal(-0.65f, scene.With(() => layer.rb2d.velocity.X), 4);
        scene.With(() => Database.Instance.Package_gameSpeed = 2);
        scene.Frames(1);
        Assert.Equal(-0.65f, scene.With(() => layer.rb2d.velocity.X), 4);
        scene.With(() => { layer.gameObject.SetActive(false); layer.On(); });
        Assert.True(layer.gameObject.activeSelf);
        Assert.Equal(-1.3f, scene.With(() => layer.rb2d.velocity.X), 4);
    }

    [Theory]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Korean, true)]
    public void The_title_shows_its_language_and_bobs_50_units_above_its_rest(SystemLanguage language, bool korean)
    {
        using var scene = new Scene(language);
        var title = scene.With(() =>
        {
            var go = Ui.Node("Title", null);
            go.Rect().anchoredPosition = new Vector2(0, -300);
            var kor = new GameObject("kor", go.transform);
            var eng = new GameObject("eng", go.transform);
            return go.Attach(new Title { kor = kor, eng = eng });
        });
        var heights = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            scene.Frames(1);
            // The sign is turned round, so a rest at Y -300 reads as 300 and the far end of the
            // bob, Y -350, as 350.
            heights.Add(scene.With(() => -title.GetComponent<RectTransform>()!.anchoredPosition.Y));
        }
        Assert.Equal(korean, title.kor.activeSelf);
        Assert.Equal(!korean, title.eng.activeSelf);
        Assert.Equal(300f, title.VectorY);
        // At 36 units a second the title moves 0.6 units a frame, so a sample can miss either end
        // slightly; the two-unit margins allow for that.
        Assert.InRange(heights.Min(), 300f, 302f);
        Assert.InRange(heights.Max(), 348f, 350f);
        // 36 units a second: from rest to the top of the bob in about 1.4 s.
        int top = heights.FindIndex(h => h > 349f);
        // 49 units at 36 a second take about 1.36 s. If no sample passed 349, FindIndex would give
        // -1 and the range check would fail too.
        Assert.InRange(top * Frame, 1.3, 1.5);
    }

    [Fact]
    public void The_intro_text_fades_in_then_out_then_reveals_the_start_control()
    {
        using var scene = new Scene();
        var (fade, start, cover) = scene.With(() =>
        {
            var canvas = Ui.Canvas("blackcanvas", null, 50);
            var text = Ui.Label("Intro", canvas.transform, "Once upon a time", 40);
            text.color = text.color.WithAlpha(0f);
            var button = Ui.Button("Start", canvas.transform, "Start");
            var f = text.gameObject.Attach(new FadeInOut { fadeImg = text, startbutton = button.gameObject, blackcanvas = canvas });
            return (f, button.gameObject, canvas);
        });
        // No frame has run yet, so the start control must be hidden from the moment the fader is
        // attached.
        Assert.False(start.activeSelf);
        Assert.Equal(3f, fade.FadeTime);
        // Half of the three-second fade gives an alpha near 0.5. The extra 0.05 s in each later
        // wait carries the clock just past the end of a phase, at 3.05 s and 6.1 s.
        scene.Seconds(1.5);
        Assert.InRange(scene.With(() => fade.fadeImg.color.a), 0.45f, 0.55f);
        scene.Seconds(1.55);
        Assert.InRange(scene.With(() => fade.fadeImg.color.a), 0.9f, 1f);
        Assert.False(start.activeSelf);
        scene.Seconds(3.05);
        Assert.True(start.activeSelf);
        Assert.False(cover.enabled);
        Assert.Equal(0f, scene.With(() => fade.fadeImg.color.a));
    }

    [Fact]
    public void The_flash_shows_at_full_alpha_fades_over_two_seconds_and_switches_off()
    {
        using var scene = new Scene();
        var flash = scene.With(() =>
        {
            var canvas = Ui.Canvas("Flash", null, 79);
            var img = Ui.Box("Flash", canvas.transform, new Color(1, 1, 1, 1));
            img.enabled = false;
            return img.gameObject.Attach(new FadeInOut_2 { fadeImg = img });
        });
        scene.Frames(1);
        scene.With(() => flash.FadeInPlay());
        Assert.True(flash.fadeImg.enabled);
        scene.Seconds(1);
        Assert.InRange(scene.With(() => flash.fadeImg.color.a), 0.45f, 0.55f);
        // A second call halfway through must not restart the flash. It still ends two seconds
        // after the first call; a restart would leave it half faded at the check 1.05 s later.
        scene.With(() => flash.FadeInPlay());
        scene.Seconds(1.05);
        Assert.False(flash.fadeImg.enabled);
        Assert.False(flash.isPlaying);
    }
}
