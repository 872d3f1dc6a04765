/*
 * Tests what FieldArt.Build returns: a dictionary from asset path to a Sprite or an
 * AnimatorController. FieldArtSet builds it when xunit creates the class fixture, and the tests
 * read that shared set through its typed lookups. Tests of behaviour over time put a controller on
 * an actor in a world of their own, set parameters or play states, step frames and read the state
 * back. Tests of looks copy a sprite's rectangle out of its texture and compare raw pixels, whose
 * top byte is alpha. The last test checks the PNG encoder of the preview tool by decoding its
 * output by hand.
 */
using System.IO.Compression;
using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Content.Field;
using Stagefall.Tests.Engine;

namespace Stagefall.Tests.Content;

/// <summary>The field art is drawn once for the whole class: it is the expensive part.</summary>
public sealed class FieldArtSet
{
    /// <summary>
    /// The values are typed as object because sprites and controllers share one table; the two
    /// lookups below sort them out.
    /// </summary>
    public readonly IReadOnlyDictionary<string, object> Art = FieldArt.Build();

    /// <summary>
    /// A missing path fails the calling test with the path in the message, and IsType accepts the
    /// exact type only, so a sprite stored under a controller's path fails here too.
    /// </summary>
    public AnimatorController Controller(string path)
    {
        Assert.True(Art.TryGetValue(path, out var o), $"'{path}' is not registered");
        return Assert.IsType<AnimatorController>(o);
    }

    public Sprite Sprite(string path)
    {
        Assert.True(Art.TryGetValue(path, out var o), $"'{path}' is not registered");
        return Assert.IsType<Sprite>(o);
    }
}

public class FieldArtTests : IClassFixture<FieldArtSet>
{
    /// <summary>
    /// xunit makes a new FieldArtTests for each case but passes in the same fixture, so a texture
    /// one test has read stays painted for the next.
    /// </summary>
    private readonly FieldArtSet set;
    public FieldArtTests(FieldArtSet set) { this.set = set; }

    public static IEnumerable<object[]> MonsterPaths => FieldArtPaths.Monsters.Select(p => new object[] { p });
    /// <summary>
    /// The bare body is held to the same state machine as the classes, so it joins their list.
    /// </summary>
    public static IEnumerable<object[]> HeroPaths =>
        FieldArtPaths.PlayerClasses.Append(FieldArtPaths.PlayerBody).Select(p => new object[] { p });
    public static IEnumerable<object[]> EffectPaths => FieldArtPaths.Effects.Select(p => new object[] { p });
    /// <summary>
    /// Ten themes of six layers give 60 cases, from (0, 0) to (9, 5).
    /// </summary>
    public static IEnumerable<object[]> Layers =>
        from t in Enumerable.Range(0, 10) from k in Enumerable.Range(0, 6) select new object[] { t, k };

    // ---- helpers ------------------------------------------------------------------------------------

    private static uint[] Pixels(Sprite s)
    {
        // The result is packed to the sprite's own size, so frames at different places in a sheet
        // can be compared. In a texture 64 wide, row 2 of a sprite at X 16, Y 0 is copied from
        // index (0 + 2) * 64 + 16 = 144.
        var p = new uint[s.Width * s.Height];
        for (int y = 0; y < s.Height; y++)
            Array.Copy(s.texture.Pixels, (s.Y + y) * s.texture.Width + s.X, p, y * s.Width, s.Width);
        return p;
    }

    /// <summary>
    /// Rows count down from the top, so the scan starts at the last row and stops at the first
    /// pixel with any alpha at all. A fully transparent sprite gives -1.
    /// </summary>
    private static int LowestOpaqueRow(Sprite s)
    {
        var p = Pixels(s);
        for (int y = s.Height - 1; y >= 0; y--)
            for (int x = 0; x < s.Width; x++)
                if (p[y * s.Width + x] >> 24 != 0) return y;
        return -1;
    }

    /// <summary>The row (from the top) whose top edge is the pivot line.</summary>
    private static int PivotRow(Sprite s) => (int)MathF.Round(s.Height - s.pivot.Y * s.Height);

    /// <summary>
    /// Counts a pixel as soon as its alpha is not zero, so half-transparent ones count in full.
    /// </summary>
    private static int Opaque(Sprite s) => Pixels(s).Count(c => c >> 24 != 0);

    /// <summary>
    /// The actor is built while its world is entered, because new GameObject takes no world
    /// argument. No frame has run on return, so the animator is still at the start of its
    /// controller.
    /// </summary>
    private static (World world, Animator animator) Animate(AnimatorController controller)
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var go = new GameObject("actor");
            go.AddComponent<SpriteRenderer>();
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            return (world, a);
        }
    }

    /// <summary>
    /// Reading the animator needs the world entered as well; the tests call this between steps,
    /// outside any scope.
    /// </summary>
    private static string StateOf(World world, Animator a)
    {
        using (world.Enter()) return a.GetCurrentAnimatorStateInfo().Name;
    }

    /// <summary>
    /// Makes a change inside the world but steps no frame; a caller that expects a transition must
    /// run world.Frames afterwards.
    /// </summary>
    private static void Set(World world, Action act)
    {
        using (world.Enter()) act();
    }

    // ---- monsters -----------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(MonsterPaths))]
    public void Every_monster_walks_flinches_back_to_walking_and_collapses(string path)
    {
        var c = set.Controller(path);
        Assert.Equal(FieldArtPaths.StateWalk, c.defaultState);
        var walk = c.GetState(FieldArtPaths.StateWalk)!;
        Assert.True(walk.loop);
        Assert.InRange(walk.frames.Length, 2, 4);
        var hit = c.GetState(FieldArtPaths.StateHit)!;
        Assert.False(hit.loop);
        // These limits on length, in seconds, are what the frame counts further down rely on.
        Assert.InRange(hit.length, 0.1f, 0.4f);
        var die = c.GetState(FieldArtPaths.StateDie)!;
        Assert.False(die.loop);
        Assert.InRange(die.length, 0.4f, 0.6f);

        // The flinch the monster code plays returns to the walk by itself; the collapse stays down.
        var (world, a) = Animate(c);
        Set(world, () => a.Play(FieldArtPaths.StateHit, 0f));
        // At 60 frames a second this is 0.5 s, more than the 0.4 s a flinch may last, so the
        // return to the walk must have happened by now.
        world.Frames(30);
        Assert.Equal(FieldArtPaths.StateWalk, StateOf(world, a));
        Set(world, () => a.Play(FieldArtPaths.StateDie, 0f));
        // 1.5 s is far past the 0.6 s limit of the collapse, so a state that returned by itself
        // would show.
        world.Frames(90);
        Assert.Equal(FieldArtPaths.StateDie, StateOf(world, a));
    }

    [Fact]
    public void The_twelve_monsters_are_all_different_and_the_cave_ones_are_the_big_ones()
    {
        // The first walk frame stands for the whole monster, both in the comparison of pictures
        // and in the comparison of sizes.
        var firsts = FieldArtPaths.Monsters.Select(p => set.Controller(p).GetState(FieldArtPaths.StateWalk)!.frames[0]).ToArray();
        // j starts after i, so a pair is compared once and no monster with itself. Equal width and
        // height are checked first, as pixel arrays of different shapes could still match in
        // length.
        for (int i = 0; i < firsts.Length; i++)
            for (int j = i + 1; j < firsts.Length; j++)
                Assert.False(firsts[i].Width == firsts[j].Width && firsts[i].Height == firsts[j].Height
                             && Pixels(firsts[i]).SequenceEqual(Pixels(firsts[j])),
                             $"{FieldArtPaths.Monsters[i]} looks like {FieldArtPaths.Monsters[j]}");
        // The index is attached before the filter, so x.i still points at the right entry of
        // firsts after the other paths are dropped.
        var big = FieldArtPaths.Monsters.Select((p, i) => (p, i)).Where(x => x.p.Contains("Monster2_")).Select(x => Opaque(firsts[x.i])).ToArray();
        var small = FieldArtPaths.Monsters.Select((p, i) => (p, i)).Where(x => !x.p.Contains("Monster2_")).Select(x => Opaque(firsts[x.i])).ToArray();
        Assert.Equal(4, big.Length);
        // Size means visible pixels, not the sprite's rectangle, and the two groups may not
        // overlap: even the smallest cave monster must beat the largest of the rest.
        Assert.True(big.Min() > small.Max(), $"smallest cave monster {big.Min()} px, largest other {small.Max()} px");
    }

    [Theory]
    [MemberData(nameof(MonsterPaths))]
    public void Monsters_stand_on_their_pivot_and_fliers_hover_above_it(string path)
    {
        bool flier = path.Contains("Monster1_2") || path.Contains("Monster2_4");
        foreach (var state in set.Controller(path).States)
        {
            // A collapsing body may leave the pivot line, so its frames are not held to it.
            if (state.name == FieldArtPaths.StateDie) continue;
            foreach (var f in state.frames)
            {
                // With a height of 32 and a pivot at 0.25, the pivot row is 32 - 8 = 24. A
                // walker's lowest pixel may then lie in rows 18 to 24, while a flier's must be in
                // row 22 or higher up.
                int lowest = LowestOpaqueRow(f), pivot = PivotRow(f);
                // The outline row under the feet is the one just below the pivot line; a frame may lift off (a hop).
                if (flier) Assert.True(lowest < pivot - 1, $"{path} {state.name}: a flier touches the ground");
                else Assert.InRange(lowest, pivot - 6, pivot);
            }
        }
        // The loop above lets a walker's frame lift by up to 6 rows; the first walk frame gets no
        // such room and must touch the pivot row exactly.
        var rest = set.Controller(path).GetState(FieldArtPaths.StateWalk)!.frames[0];
        if (!flier) Assert.Equal(PivotRow(rest), LowestOpaqueRow(rest));
    }

    // ---- hero, fairy, pets --------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(HeroPaths))]
    public void The_hero_runs_swings_on_Attack_and_falls_on_Die(string path)
    {
        var c = set.Controller(path);
        foreach (var s in new[] { FieldArtPaths.StateIdle, FieldArtPaths.StateWalk, FieldArtPaths.StateAttack, FieldArtPaths.StateHurt, FieldArtPaths.StateDie })
            Assert.NotNull(c.GetState(s));
        // The swing's speed follows this parameter, which the test leaves at its default, so the
        // frame counts below are for a swing at that speed.
        Assert.Equal(FieldArtPaths.ParamAttackSpeed, c.GetState(FieldArtPaths.StateAttack)!.speedParameter);
        Assert.False(c.GetState(FieldArtPaths.StateDie)!.loop);

        var (world, a) = Animate(c);
        // No frame has run yet, so this shows that the hero starts out running, not in the idle
        // state.
        Assert.Equal(FieldArtPaths.StateWalk, StateOf(world, a));
        Set(world, () => a.SetInteger(FieldArtPaths.ParamAttack, 1));
        world.Frames(1);
        Assert.Equal(FieldArtPaths.StateAttack, StateOf(world, a));
        // The hero code clears "Attack" once the swing shows; the swing then finishes and the run resumes.
        Set(world, () => a.SetInteger(FieldArtPaths.ParamAttack, 0));
        // 40 frames are about 0.67 s, the time within which the swing must end and hand back to
        // the run.
        world.Frames(40);
        Assert.Equal(FieldArtPaths.StateWalk, StateOf(world, a));

        Set(world, () => a.SetInteger(FieldArtPaths.ParamDie, 1));
        world.Frames(1);
        Assert.Equal(FieldArtPaths.StateDie, StateOf(world, a));
        // Lying dead: contact still sets "Attack", but the body stays down until "Die" is cleared.
        Set(world, () => a.SetInteger(FieldArtPaths.ParamAttack, 1));
        world.Frames(60);
        Assert.Equal(FieldArtPaths.StateDie, StateOf(world, a));
        // Both are cleared in one step: an "Attack" left at 1 would turn the run straight into a
        // swing, as shown above.
        Set(world, () => { a.SetInteger(FieldArtPaths.ParamAttack, 0); a.SetInteger(FieldArtPaths.ParamDie, 0); });
        world.Frames(1);
        Assert.Equal(FieldArtPaths.StateWalk, StateOf(world, a));
    }

    [Fact]
    public void Each_class_wears_its_own_look_and_the_parts_and_weapons_exist()
    {
        // HeroPaths yields xunit rows, so the path is taken out of the first cell of each.
        var looks = HeroPaths.Select(p => Pixels(set.Controller((string)p[0]).GetState(FieldArtPaths.StateWalk)!.frames[0])).ToArray();
        for (int i = 0; i < looks.Length; i++)
            for (int j = i + 1; j < looks.Length; j++)
                Assert.False(looks[i].SequenceEqual(looks[j]), $"looks {i} and {j} are the same picture");
        foreach (var part in FieldArtPaths.Parts) Assert.True(Opaque(set.Sprite(part)) > 0, part);
        // Each speed tier's blade trail reaches further than the one before.
        var reach = Enumerable.Range(1, 3).Select(t => Opaque(set.Sprite(FieldArtPaths.Weapon(t)))).ToArray();
        // Reach is measured as the number of visible pixels, so a trail must cover more area than
        // the one before, not merely be longer.
        Assert.True(reach[0] < reach[1] && reach[1] < reach[2], string.Join(", ", reach));
    }

    [Fact]
    public void The_fairy_flutters_and_answers_Attack_and_Heal()
    {
        var c = set.Controller(FieldArtPaths.Fairy);
        Assert.Equal(FieldArtPaths.StateIdle, c.defaultState);
        Assert.True(c.GetState(FieldArtPaths.StateIdle)!.loop);
        var (world, a) = Animate(c);
        // Both rounds use one animator, so the heal also shows that the fairy can answer again
        // after an attack. The parameter goes back to 0 before the 60 frames run, which gives the
        // state one second to return to idle.
        foreach (var (param, state) in new[] { (FieldArtPaths.ParamAttack, FieldArtPaths.StateAttack), (FieldArtPaths.ParamHeal, FieldArtPaths.StateHeal) })
        {
            Set(world, () => a.SetInteger(param, 1));
            world.Frames(1);
            Assert.Equal(state, StateOf(world, a));
            Set(world, () => a.SetInteger(param, 0));
            world.Frames(60);
            Assert.Equal(FieldArtPaths.StateIdle, StateOf(world, a));
        }
    }

    [Fact]
    public void The_four_pets_are_small_distinct_and_animated()
    {
        var firsts = new List<uint[]>();
        foreach (var path in FieldArtPaths.Pets)
        {
            var idle = set.Controller(path).GetState(FieldArtPaths.StateIdle)!;
            Assert.True(idle.loop);
            Assert.True(idle.frames.Length >= 2);
            // The frame count is checked first because this reads frames[1].
            Assert.False(Pixels(idle.frames[0]).SequenceEqual(Pixels(idle.frames[1])), $"{path} does not move");
            // The height is in world units, not pixels, so it depends on the sprite's scale as
            // well as its drawing.
            Assert.True(idle.frames[0].WorldSize.Y < 1.6f, $"{path} is as tall as the hero");
            firsts.Add(Pixels(idle.frames[0]));
        }
        // Without the comparer, Distinct would compare the arrays by reference and count four even
        // for identical pictures.
        Assert.Equal(4, firsts.Distinct(new PixelsComparer()).Count());
    }

    /// <summary>
    /// Compares arrays by content. Equal arrays have equal lengths, so the length is a valid hash;
    /// a clash between different pictures of one size just leads to a call of Equals.
    /// </summary>
    private sealed class PixelsComparer : IEqualityComparer<uint[]>
    {
        public bool Equals(uint[]? x, uint[]? y) => x!.SequenceEqual(y!);
        public int GetHashCode(uint[] obj) => obj.Length;
    }

    // ---- effects, coin, title -------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void Effects_have_one_Effect_state_that_plays_once_unless_it_flies(string path)
    {
        var c = set.Controller(path);
        var s = Assert.Single(c.States);
        Assert.Equal(FieldArtPaths.StateEffect, s.name);
        // Holds both ways: a listed effect must loop, and an effect that is not listed must not.
        Assert.Equal(FieldArtPaths.LoopingEffects.Contains(path), s.loop);
        Assert.InRange(s.length, 0.1f, 1f);
        Assert.NotEmpty(s.frames);
        Assert.All(s.frames, f => Assert.True(Opaque(f) > 0, $"{path} has an empty frame"));

        // One play ends past normalized time 1 (the effect hides itself then); a looping one keeps going.
        var (world, a) = Animate(c);
        // Enough frames to pass the end at 60 a second: a length of 0.5 s gives 30 + 2 = 32
        // frames, a normalized time of about 1.07.
        world.Frames((int)MathF.Ceiling(s.length * 60) + 2);
        using (world.Enter())
        {
            var info = a.GetCurrentAnimatorStateInfo();
            Assert.True(info.IsName(FieldArtPaths.StateEffect));
            Assert.True(info.normalizedTime > 1f);
        }
    }

    [Fact]
    public void The_coin_and_both_title_logos_are_there()
    {
        Assert.True(Opaque(set.Sprite(FieldArtPaths.Coin)) > 20);
        var eng = set.Sprite(FieldArtPaths.TitleEng);
        var kor = set.Sprite(FieldArtPaths.TitleKor);
        Assert.True(eng.Width > eng.Height * 3, "the English logo is one wide line");
        Assert.True(kor.Width > kor.Height * 2, "the Korean logo is one wide line");
        // The logos may share a size as long as their pixels differ.
        Assert.False(eng.Width == kor.Width && eng.Height == kor.Height && Pixels(eng).SequenceEqual(Pixels(kor)));
    }

    // ---- backgrounds ----------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Layers))]
    public void Background_layers_fill_the_field_and_repeat_without_a_seam(int theme, int layer)
    {
        var s = set.Sprite(FieldArtPaths.Background(theme, layer));
        Assert.Equal(FieldArtPaths.LayerWidthPixels, s.Width);
        Assert.Equal(FieldArtPaths.LayerHeightPixels, s.Height);
        // Compared to three decimals, since the world size comes from a floating-point division of
        // pixels.
        Assert.Equal(FieldArtPaths.LayerWidth, s.WorldSize.X, 3);
        var tile = Pixels(s);
        // Layer 0 is the backmost and must be opaque throughout; a layer in front needs at least
        // one clear pixel to show what lies behind it.
        if (layer == 0) Assert.All(tile, c => Assert.Equal(255u, c >> 24));
        else Assert.Contains(tile, c => c >> 24 == 0);

        // Painted twice as wide, the strip's second half is the tile again: column 0 is what follows column W − 1.
        int w = s.Width, h = s.Height;
        // In a strip 2w wide, pixel (x, y) of the second half is at y * 2w + w + x. With w = 4,
        // pixel (1, 2) is at 16 + 4 + 1 = 21 and is compared with tile index 9.
        var strip = BackgroundArt.Render(theme, layer, 2 * w);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.True(tile[y * w + x] == strip.Pixels[y * 2 * w + w + x],
                            $"theme {theme} layer {layer}: pixel ({x}, {y}) differs one tile on");
    }

    [Fact]
    public void A_background_layer_is_painted_when_first_read_and_as_the_strip_paints_it()
    {
        // Only one theme shows at a time: the others' layers cost nothing until they show.
        var art = new Dictionary<string, object>();
        // The jobs run theme by theme with six layers each, so skipping 6 * 3 + 2 = 20 leaves
        // theme 3, layer 2. The lookup below fails if that order changes.
        foreach (var job in BackgroundArt.Jobs().Skip(6 * 3 + 2).Take(1)) job(art);
        var s = Assert.IsType<Sprite>(art[FieldArtPaths.Background(3, 2)]);
        Assert.False(s.texture.Made);
        // Reading Pixels is what paints the texture, so the check that it is not yet made has to
        // come before this line.
        Assert.Equal(BackgroundArt.Render(3, 2, s.Width).Pixels, s.texture.Pixels);
        Assert.True(s.texture.Made);
    }

    [Fact]
    public void The_ground_line_is_where_the_ground_layer_begins()
    {
        for (int t = 0; t < 10; t++)
        {
            // Layer 4 is the ground. The checks run over the full width, so a hole in a single
            // column fails.
            var ground = Pixels(set.Sprite(FieldArtPaths.Background(t, 4)));
            int w = FieldArtPaths.LayerWidthPixels, row = FieldArtPaths.LayerHeightPixels - FieldArtPaths.GroundPixels;
            // Solid a few rows under the walking line, open sky well above it.
            for (int x = 0; x < w; x++)
            {
                Assert.Equal(255u, ground[(row + 3) * w + x] >> 24);
                Assert.Equal(0u, ground[(row - 8) * w + x] >> 24);
            }
        }
    }

    // ---- the whole set ------------------------------------------------------------------------------

    [Fact]
    public void Drawing_again_gives_the_same_pixels()
    {
        var again = FieldArt.Build();
        // Keys are sorted because a dictionary promises no order.
        Assert.Equal(set.Art.Keys.OrderBy(k => k), again.Keys.OrderBy(k => k));
        foreach (var (path, asset) in set.Art)
        {
            var a = Sprites(asset).ToArray();
            var b = Sprites(again[path]).ToArray();
            // Checked before the loop, which indexes both arrays by the length of the first.
            Assert.Equal(a.Length, b.Length);
            for (int i = 0; i < a.Length; i++) Assert.True(Pixels(a[i]).SequenceEqual(Pixels(b[i])), $"{path} frame {i} differs");
        }
    }

    [Fact]
    public void No_texture_is_over_512_pixels_and_every_sprite_lies_inside_its_texture()
    {
        foreach (var (path, asset) in set.Art)
            foreach (var s in Sprites(asset))
            {
                Assert.InRange(s.texture.Width, 1, 512);
                Assert.InRange(s.texture.Height, 1, 512);
                // Pixels trusts this rectangle: one that ran past the right edge would silently
                // pick up pixels of the next row.
                Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= s.texture.Width && s.Y + s.Height <= s.texture.Height, path);
                Assert.True(s.texture.PointFilter, path);
            }
    }

    [Fact]
    public void Register_puts_every_piece_under_its_path()
    {
        var resources = new Resources();
        FieldArt.Register(resources, set.Art);
        // The list is built from FieldArtPaths and not from the keys of the set, so a piece that
        // was never drawn is missed here.
        var expected = FieldArtPaths.Monsters.Concat(FieldArtPaths.PlayerClasses).Append(FieldArtPaths.PlayerBody)
            .Concat(FieldArtPaths.Parts).Concat(Enumerable.Range(1, 3).Select(FieldArtPaths.Weapon))
            .Concat(FieldArtPaths.Effects).Concat(FieldArtPaths.Pets).Append(FieldArtPaths.Fairy).Append(FieldArtPaths.Coin)
            .Append(FieldArtPaths.TitleEng).Append(FieldArtPaths.TitleKor)
            .Concat(from t in Enumerable.Range(0, 10) from k in Enumerable.Range(0, 6) select FieldArtPaths.Background(t, k));
        foreach (var path in expected) Assert.True(resources.Contains(path), path);
        // Spelled-out paths pin the naming itself; a changed path constant would slip through the
        // loop above, where both sides follow it.
        Assert.NotNull(resources.Load<AnimatorController>("Animator/Monster2_4/Monster2_4"));
        Assert.NotNull(resources.Load<Sprite>("Background/Theme9/Layer5"));
    }

    /// <summary>
    /// Flattens an asset to its pictures, a controller giving the frames of all its states in
    /// order. An unknown kind of asset throws, so it cannot pass the whole-set tests unexamined.
    /// </summary>
    private static IEnumerable<Sprite> Sprites(object asset) => asset switch
    {
        Sprite s => new[] { s },
        AnimatorController c => c.States.SelectMany(st => st.frames),
        _ => throw new InvalidOperationException($"unexpected asset {asset.GetType()}"),
    };

    // ---- the preview tool ----------------------------------------------------------------------------

    [Fact]
    public void The_preview_png_holds_the_pixels_it_was_given()
    {
        var t = new Texture("t", 3, 2);
        // The colour bytes of a pixel differ, so swapped channels show: pixel 1 is 0x80010203 and
        // pixel 5 is 0x80050A0F.
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = 0x80000000u | (uint)(i * 0x10203);
        var png = ArtPreview.EncodePng(t);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int at = 8;
        var idat = new MemoryStream();
        while (at < png.Length)
        {
            // A PNG chunk is a big-endian length, a four-letter type, the data and a four-byte
            // checksum, hence the step of 12 + len below.
            int len = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // Width and height are four-byte numbers at the start of the chunk's data; the low
            // bytes at offsets 11 and 15 are enough for values as small as 3 and 2.
            if (type == "IHDR") { Assert.Equal(3, png[at + 11]); Assert.Equal(2, png[at + 15]); }
            // The compressed data may be split over several chunks that form one stream, so they
            // are joined before unpacking.
            if (type == "IDAT") idat.Write(png, at + 8, len);
            at += 12 + len;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each row is one filter byte and three pixels of four bytes: 13 bytes, 26 for both rows.
        Assert.Equal(2 * (1 + 3 * 4), bytes.Length);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                uint c = t.Pixels[y * 3 + x];
                // Skips whole rows of 13 bytes and the filter byte: pixel (2, 1) starts at 13 + 1
                // + 8 = 22. The bytes are compared without undoing a filter, so the encoder has to
                // write its rows unfiltered.
                int o = y * 13 + 1 + x * 4;
                Assert.Equal(new[] { (byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24) }, bytes[o..(o + 4)]);
            }
    }
}
