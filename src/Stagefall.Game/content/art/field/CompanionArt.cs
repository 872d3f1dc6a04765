/*
 * Draws the fairy and four pets from character grids and packs their frames into animator
 * controllers. Jobs yields deferred delegates; nothing is drawn until one runs and stores its
 * controller under a FieldArtPaths key. The builders follow one path: PixelArt.FromGrid makes a
 * body texture, frames are composed from it on blank canvases, outlined and added to a
 * SheetBuilder, then Build makes the sprites that Anim.Pick selects by index. Frames must be added
 * before Build, and later paint covers earlier paint. The fairy has idle, attack and heal states,
 * the pets idle alone.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// The fairy and the four pets, facing right like the hero they follow. Wings are drawn by code over the
/// grids so the flap can change from frame to frame.
/// </summary>
internal static class CompanionArt
{
    /// <summary>
    /// One character is one pixel, 10 columns by 13 rows. The wing root, wand arm and halo in
    /// FairyController are fixed coordinates measured against this shape, so resizing or shifting
    /// the grid means moving them too.
    /// </summary>
    private const string Fairy = """
        ...yyyy...
        ..yyYyyyy.
        .yyYsssyy.
        .yysseseY.
        .yysssssy.
        ..ysscss..
        ...ssss...
        ..gGggGg..
        ..ggggggg.
        .gGggggGg.
        gGgggggGgg
        ...s..s...
        ...s..s...
        """;

    /// <summary>
    /// Letters are case-sensitive: 'g' and 'G' are two shades of the dress. A new letter in the
    /// grid needs an entry here; dots have none and stay empty.
    /// </summary>
    private static readonly Palette FairyColours = new(
        ('y', "#ffd86a"), ('Y', "#fff3b0"), ('s', "#ffd8c0"), ('e', "#3a6ad8"), ('c', "#ff8aa8"),
        ('g', "#7ae08a"), ('G', "#c8ffc8"));

    private const string Dragon = """
        .........o.o....
        ........rrrrr...
        .......rrrrrrr..
        ......rrrwerrrr.
        ......rrrrrrrRRr
        ......rrrrrrkk..
        ......rrrrryy...
        ..R..rrrrryyy...
        .RrrrrrryyyyY...
        RR..rrryyyyrr...
        .....rr.rr......
        """;

    private static readonly Palette DragonColours = new(
        ('r', "#e8663a"), ('R', "#a8381e"), ('o', "#fff0c0"), ('w', "#ffffff"), ('e', "#1a1a2a"), ('k', "#5a1a10"),
        ('y', "#ffd26a"), ('Y', "#e8a83a"));

    private const string Bunny = """
        .......ww.ww.
        .......wpwwp.
        .......wpwwp.
        .......wwwww.
        ......wwwwwww
        ......wwwwewn
        ...wwwwwwwwww
        ..wwwwwwwwww.
        .Wwwwwwwwwww.
        ..wwwwwwwwS..
        ...wS....wS..
        """;

    private static readonly Palette BunnyColours = new(
        ('w', "#f8f4f0"), ('W', "#ffffff"), ('S', "#c8c0cc"), ('p', "#ffb0c0"), ('e', "#d8304a"), ('n', "#ff8aa0"));

    private const string Owl = """
        .b........b.
        .bbbbbbbbbb.
        bbWWbbbbWWbb
        bWeeWbbWeeWb
        bWeeWyyWeeWb
        bbWWbyybWWbb
        bbbllllllbbb
        BbbllLlLlbbb
        BbblLlLlllbb
        .BbbllllbbB.
        ..BbbbbbbB..
        ...oo..oo...
        """;

    private static readonly Palette OwlColours = new(
        ('b', "#9a6a42"), ('B', "#6a4428"), ('W', "#fff4d8"), ('e', "#2a1a10"), ('y', "#ffb43a"), ('l', "#e8c890"),
        ('L', "#b8925a"), ('o', "#ffb43a"));

    private const string Fox = """
        .............o..o.
        ............oOooOo
        ...........ooooeoow
        ..........oooooowwk
        .ooo.....ooooooww..
        oOOoooooooooooww...
        wwOoooooooooooo....
        wwwoooooooooww.....
        .ww..ooooooww......
        """;

    /// <summary>
    /// Kept apart from the body so the trot can swap legs under an unchanged torso. Both grids are
    /// two rows tall, which is the room FoxController leaves for them.
    /// </summary>
    private static readonly string[] FoxLegs =
    {
        """
        ....o.o...o.o
        ....k.k...k.k
        """,
        """
        .....oo....oo
        .....kk....kk
        """,
    };

    /// <summary>
    /// Used for the body and for both leg grids, so a colour changed here changes in all three.
    /// </summary>
    private static readonly Palette FoxColours = new(
        ('o', "#f08a3a"), ('O', "#b85a22"), ('w', "#fff8ee"), ('e', "#2a1a10"), ('k', "#3a2418"));

    /// <summary>
    /// The target is a plain Dictionary, so jobs that share one must not run at the same time.
    /// Running a job again replaces its entry rather than failing, because the indexer is used.
    /// </summary>
    public static IEnumerable<Action<Dictionary<string, object>>> Jobs()
    {
        yield return into => into[FieldArtPaths.Fairy] = FairyController();
        // The wing root (8, 6) is measured from the body, not the canvas: with the body at (2, 2)
        // it lands on (10, 8) and moves with the bob.
        yield return into => into[FieldArtPaths.Pet(1)] = Flyer("Pet1", Dragon, DragonColours, 20, 18, 2, 2,
                                                                  Paint.Hex("#a8381e"), Paint.Hex("#ffb08a"), 8, 6);
        yield return into => into[FieldArtPaths.Pet(2)] = BunnyController();
        yield return into => into[FieldArtPaths.Pet(3)] = Flyer("Pet3", Owl, OwlColours, 20, 18, 4, 3,
                                                                  Paint.Hex("#6a4428"), Paint.Hex("#c8985a"), 6, 7, sideWings: true);
        yield return into => into[FieldArtPaths.Pet(4)] = FoxController();
    }

    /// <summary>
    /// One pixel above the bottom edge as a fraction of the height, 1/18 for the bunny. The frames
    /// keep that lowest row free for the outline, so the feet rest on the ground and not the line
    /// beneath them.
    /// </summary>
    private static Vector2 FeetPivot(int h) => new(0.5f, 1f / h);

    // ---- fairy ------------------------------------------------------------------------------------

    private static AnimatorController FairyController()
    {
        const int w = 22, h = 22;
        var body = PixelArt.FromGrid("fairy", Fairy, FairyColours);
        // The bob shifts the whole figure in pixels, positive being down, and pose picks the arm:
        // 0 rest, 1 attack, 2 heal. Wings are painted first so that the body hides their roots.
        Texture Frame(float wing, int bob, int pose)
        {
            var t = new Texture("fairy", w, h);
            Wings(t, 8, 8 + bob, wing, Paint.Rgb(190, 245, 255, 170), Paint.Rgb(255, 255, 255, 220));
            Paint.Stamp(body, t, 6, 4 + bob);
            uint skin = Paint.Hex("#ffd8c0");
            // The wand arm: resting, thrust forward (attack) or raised (heal).
            (int hx, int hy) = pose switch { 1 => (17, 11 + bob), 2 => (15, 5 + bob), _ => (15, 13 + bob) };
            // In an attack with no bob the arm ends at (17, 11) and the wand tip at (20, 10). In a
            // heal, drawn with bob −1, the hand is at (15, 4) and the tip at (16, 1), just inside
            // the canvas.
            Paint.Line(t, 13, 12 + bob, hx, hy, skin);
            Paint.Line(t, hx, hy, hx + (pose == 1 ? 3 : 1), hy - (pose == 1 ? 1 : 3), Paint.Hex("#c8952e"));
            uint glow = pose == 2 ? Paint.Hex("#7aff9a") : Paint.Hex("#fff27a");
            // Repeats the offsets of the wand line above, so the star sits on its tip; change both
            // together.
            int gx = hx + (pose == 1 ? 3 : 1), gy = hy - (pose == 1 ? 1 : 3);
            if (pose != 0) Paint.Disc(t, gx + 0.5f, gy + 0.5f, 3.5f, Paint.WithAlpha(glow, 110));
            Paint.Star(t, gx, gy, pose == 0 ? 1 : 2, glow, Paint.Rgb(255, 255, 255));
            // Must come before the halo is added, so that the line follows the fairy and her wand
            // and not the rim of the large faint disc.
            Paint.Outline(t, 0.6f);
            // A soft glow round the fairy, drawn under the outline colour so it stays a halo.
            var lit = new Texture("fairy", w, h);
            Paint.Disc(lit, 11, 11 + bob, 9, Paint.Rgb(255, 250, 200, 26));
            Paint.Stamp(t, lit, 0, 0);
            return lit;
        }
        var sheet = new SheetBuilder("Fairy");
        // Add returns the frame's index in the sheet, which Pick later turns back into a sprite.
        // The lifts go 1, 0.4, −0.3, 0.4, so the loop passes through the middle on its way back
        // up.
        var idle = new[] { sheet.Add(Frame(1f, 0, 0)), sheet.Add(Frame(0.4f, 1, 0)), sheet.Add(Frame(-0.3f, 1, 0)), sheet.Add(Frame(0.4f, 0, 0)) };
        var attack = new[] { sheet.Add(Frame(0.8f, 0, 1)), sheet.Add(Frame(0.2f, 0, 1)), sheet.Add(Frame(0.8f, 0, 1)) };
        var heal = new[] { sheet.Add(Frame(1f, -1, 2)), sheet.Add(Frame(0.5f, -1, 2)), sheet.Add(Frame(1f, -1, 2)) };
        var sprites = sheet.Build(FieldArtPaths.PixelsPerUnit, new Vector2(0.5f, 0.5f));

        var c = new AnimatorController("Fairy");
        // The offset makes one whole sine cycle as t goes from 0 to 1, so the hover ends where it
        // began and loops without a step.
        Anim.State(c, FieldArtPaths.StateIdle, 0.4f, true, Anim.Pick(sprites, idle),
                   t => new Pose(0, 0.06f * MathF.Sin(t * MathF.PI * 2), 1, 1, 0));
        Anim.State(c, FieldArtPaths.StateAttack, 0.5f, false, Anim.Pick(sprites, attack),
                   t => new Pose(0.1f * Anim.Bump(t), 0, 1, 1, 0), FieldArtPaths.ParamAttackSpeed);
        Anim.State(c, FieldArtPaths.StateHeal, 0.6f, false, Anim.Pick(sprites, heal),
                   t => new Pose(0, 0.1f * Anim.Bump(t), 1, 1, 0));
        // Attack and heal can start only from idle, so a request made during one waits for the
        // return to idle. Nothing here resets the parameters: one still at 1 by then meets its
        // condition again.
        Anim.When(c, FieldArtPaths.StateIdle, FieldArtPaths.StateAttack, FieldArtPaths.ParamAttack, Compare.Equals, 1);
        Anim.When(c, FieldArtPaths.StateIdle, FieldArtPaths.StateHeal, FieldArtPaths.ParamHeal, Compare.Equals, 1);
        Anim.After(c, FieldArtPaths.StateAttack, FieldArtPaths.StateIdle);
        Anim.After(c, FieldArtPaths.StateHeal, FieldArtPaths.StateIdle);
        return c;
    }

    /// <summary>
    /// A pair of wings rooted at (x, y) behind a body facing right. <paramref name="lift"/> 1 is fully up,
    /// −1 fully down.
    /// </summary>
    private static void Wings(Texture t, float x, float y, float lift, uint fill, uint rim)
    {
        for (int k = 0; k < 2; k++)
        {
            // Angles are in radians with y growing downwards. Lift 1 puts the two wings at about
            // −149° and −177°, nearly closed; lift −0.3 puts them at about −111° and −207°, spread
            // wide.
            float a = (k == 0 ? -120 : -200) * MathF.PI / 180f + lift * (k == 0 ? -0.5f : 0.4f);
            float len = k == 0 ? 7 : 5;
            float ex = x + MathF.Cos(a) * len, ey = y + MathF.Sin(a) * len;
            // The floor of 1.5 keeps a wing that lies almost level or upright from thinning to
            // nothing.
            Paint.Ellipse(t, (x + ex) / 2, (y + ey) / 2, MathF.Max(1.5f, MathF.Abs(ex - x) / 2 + 1.2f), MathF.Max(1.5f, MathF.Abs(ey - y) / 2 + 1.2f), fill);
            Paint.Line(t, (int)x, (int)y, (int)ex, (int)ey, rim);
        }
    }

    // ---- pets -------------------------------------------------------------------------------------

    /// <summary>A winged pet that hovers and flaps.</summary>
    private static AnimatorController Flyer(string name, string grid, Palette colours, int w, int h, int bodyX, int bodyY,
                                            uint wing, uint wingLight, int wingX, int wingY, bool sideWings = false)
    {
        var body = PixelArt.FromGrid(name, grid, colours);
        var sheet = new SheetBuilder(name);
        // Lifts and bobs are paired by index, so a lift added here needs a bob as well.
        float[] lifts = { 1f, 0.2f, -0.7f, 0.2f };
        int[] bobs = { 0, 0, 1, 1 };
        // ToArray is needed because Select is lazy: without it no frame would be in the sheet when
        // Build runs.
        var frames = lifts.Select((lift, i) =>
        {
            var t = new Texture(name, w, h);
            int by = bodyY + bobs[i];
            if (sideWings)
            {
                // Round-bodied flier: a wing each side, behind the body, tips rising and falling.
                for (int side = -1; side <= 1; side += 2)
                {
                    // For the owl, 12 wide at x = 4, the roots fall at x = 5 and x = 15, one pixel
                    // inside the body's sides. The body is stamped afterwards and covers the
                    // joint.
                    float sx = bodyX + body.Width / 2f + side * (body.Width / 2f - 1), sy = by + wingY;
                    float tipX = sx + side * 5, tipY = sy - lift * 5;
                    // Five strokes start on five different rows but end on three, since k / 2
                    // gives 0, 0, 1, 1, 2; the wing tapers to its tip.
                    for (int k = 0; k < 5; k++)
                        Paint.Line(t, (int)sx, (int)sy + k - 2, (int)tipX, (int)tipY + k / 2, k < 2 ? wingLight : wing);
                }
                Paint.Stamp(body, t, bodyX, by);
            }
            else
            {
                Paint.Stamp(body, t, bodyX, by);
                // One wing in front of the body, so the flap shows over it.
                float a = (-100 + lift * -55) * MathF.PI / 180f;
                // Lift 1 gives −155°, 0.2 gives −111° and −0.7 gives −61.5°. The tip therefore
                // sweeps from behind the root to ahead of it and stays above it throughout.
                float ex = bodyX + wingX + MathF.Cos(a) * 6, ey = by + wingY + MathF.Sin(a) * 6;
                for (int k = 0; k < 4; k++)
                    Paint.Line(t, bodyX + wingX - 1 + k, by + wingY, (int)ex - 1 + k, (int)ey + (k % 2), k < 2 ? wingLight : wing);
            }
            Paint.Outline(t);
            return sheet.Add(t);
        }).ToArray();
        var sprites = sheet.Build(FieldArtPaths.PixelsPerUnit, new Vector2(0.5f, 0.5f));
        var c = new AnimatorController(name);
        Anim.State(c, FieldArtPaths.StateIdle, 0.45f, true, Anim.Pick(sprites, frames));
        return c;
    }

    private static AnimatorController BunnyController()
    {
        const int w = 17, h = 18;
        var body = PixelArt.FromGrid("bunny", Bunny, BunnyColours);
        var sheet = new SheetBuilder("Pet2");
        (float sx, float sy, int dy)[] hop = { (1f, 1f, 0), (1.1f, 0.85f, 0), (0.92f, 1.1f, -4), (1f, 1f, -2) };
        // The four frames are rest, crouch, leap and fall. Width and height scale in opposite
        // directions, so the body seems to keep its bulk, and a negative dy lifts it.
        var frames = hop.Select(f =>
        {
            var t = new Texture("bunny", w, h);
            // Puts the 11-row body on rows 6 to 16 of 18: one row stays free below for the
            // outline, and six above for the leap.
            Paint.Stamp(body, t, 2, h - 2 - 10);
            var s = Paint.Shifted(Paint.Squashed(t, f.sx, f.sy), 0, f.dy);
            // Outlined after scaling and shifting, so the line is not stretched with the body.
            Paint.Outline(s);
            return sheet.Add(s);
        }).ToArray();
        var sprites = sheet.Build(FieldArtPaths.PixelsPerUnit, FeetPivot(h));
        var c = new AnimatorController("Pet2");
        Anim.State(c, FieldArtPaths.StateIdle, 0.5f, true, Anim.Pick(sprites, frames));
        return c;
    }

    private static AnimatorController FoxController()
    {
        const int w = 22, h = 14;
        var body = PixelArt.FromGrid("fox", Fox, FoxColours);
        var sheet = new SheetBuilder("Pet4");
        var frames = new int[4];
        for (int i = 0; i < 4; i++)
        {
            var t = new Texture("fox", w, h);
            // Legs take rows 11 and 12 of 14. With two leg grids over four frames, frames 0 and 2
            // match, as do 1 and 3, so one loop holds two strides.
            Paint.Stamp(PixelArt.FromGrid("foxlegs", FoxLegs[i % 2], FoxColours), t, 3, h - 3);
            // The body rises one pixel on odd frames, in step with the gathered legs.
            Paint.Stamp(body, t, 1, h - 12 + (i % 2 == 1 ? -1 : 0));
            Paint.Outline(t);
            frames[i] = sheet.Add(t);
        }
        var sprites = sheet.Build(FieldArtPaths.PixelsPerUnit, FeetPivot(h));
        var c = new AnimatorController("Pet4");
        Anim.State(c, FieldArtPaths.StateIdle, 0.4f, true, Anim.Pick(sprites, frames));
        return c;
    }
}
