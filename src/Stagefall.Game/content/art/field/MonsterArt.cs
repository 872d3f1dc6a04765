/*
 * Turns a table of monster definitions into one animator controller each, with the states Walk,
 * Hit and Die. Jobs wraps every Def in a deferred job that stores its controller under the path of
 * the Def. Controller gets the walk cycle from WalkFrames, which paints according to the Motion,
 * and derives the flinch and the collapse from the first walk frame by squashing, tinting and
 * fading. All frames go into one sheet with a single pivot, so any height a frame gains above the
 * first one shows as movement off the ground.
 */
using System.Numerics;
using Stagefall.Engine;
using G = Stagefall.Game.Content.Field.MonsterGrids;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// Builds the twelve monster controllers from <see cref="MonsterGrids"/>: walk frames from the body and
/// its legs (or a hop, flap or hover), then a white-flash flinch and a collapse derived from them.
/// </summary>
internal static class MonsterArt
{
    /// <summary>
    /// Legs keeps the feet planted while the body bobs, Hover moves both together, Hop reshapes the
    /// whole body, and Flap swaps complete pictures.
    /// </summary>
    private enum Motion { Legs, Hop, Flap, Hover }

    /// <summary>
    /// Motion decides which fields count. Flap reads Frames and ignores Body and Legs; Hop ignores
    /// Legs and needs four Bob entries, one per shape; Flap needs a Bob for each wing picture. For
    /// Legs and Hover the length of Bob sets the number of frames, and Legs must not be empty, as
    /// its length is used as a divisor. A negative Bob moves up.
    /// </summary>
    private sealed record Def(string Path, string Name, int W, int H, (char, string)[] Colours, string Body,
                              int BodyX, int BodyY, string[] Legs, int LegsX, int LegsY, int[] Bob, Motion Motion,
                              float WalkLength, string[]? Frames = null);

    private static Def[] Defs() => new[]
    {
        new Def(FieldArtPaths.Monsters[0], "Slime", 20, 16, G.SlimeColours, G.Slime, 2, 3, Array.Empty<string>(), 0, 0,
                new[] { 0, 0, -2, 0 }, Motion.Hop, 0.7f),
        new Def(FieldArtPaths.Monsters[1], "Mushroom", 20, 21, G.MushroomColours, G.Mushroom, 2, 1, G.MushroomFeet, 4, 17,
                new[] { 0, -1 }, Motion.Legs, 0.45f),
        new Def(FieldArtPaths.Monsters[2], "Goblin", 21, 19, G.GoblinColours, G.Goblin, 1, 1, G.GoblinLegs, 6, 15,
                new[] { 0, -1, 0, -1 }, Motion.Legs, 0.5f),
        new Def(FieldArtPaths.Monsters[3], "Bat", 24, 22, G.BatColours, "", 1, 2, Array.Empty<string>(), 0, 0,
                new[] { -1, 0, 1 }, Motion.Flap, 0.35f, G.Bat),
        new Def(FieldArtPaths.Monsters[4], "Imp", 21, 20, G.ImpColours, G.Imp, 1, 1, G.ImpLegs, 7, 16,
                new[] { 0, -1, 0, -1 }, Motion.Legs, 0.45f),
        new Def(FieldArtPaths.Monsters[5], "Skeleton", 22, 22, G.SkeletonColours, G.Skeleton, 1, 1, G.SkeletonLegs, 9, 16,
                new[] { 0, -1, 0, -1 }, Motion.Legs, 0.55f),
        new Def(FieldArtPaths.Monsters[6], "Wolf", 26, 18, G.WolfColours, G.Wolf, 1, 1, G.WolfLegs, 5, 11,
                new[] { 0, -1, 0, 0 }, Motion.Legs, 0.4f),
        new Def(FieldArtPaths.Monsters[7], "Lizard", 21, 22, G.LizardColours, G.Lizard, 1, 1, G.LizardLegs, 6, 18,
                new[] { 0, -1, 0, -1 }, Motion.Legs, 0.5f),
        new Def(FieldArtPaths.Monsters[8], "Golem", 27, 26, G.GolemColours, G.Golem, 1, 1, G.GolemLegs, 6, 20,
                new[] { 0, 1 }, Motion.Legs, 0.8f),
        new Def(FieldArtPaths.Monsters[9], "Orc", 27, 25, G.OrcColours, G.Orc, 1, 1, G.OrcLegs, 8, 19,
                new[] { 0, -1, 0, -1 }, Motion.Legs, 0.6f),
        new Def(FieldArtPaths.Monsters[10], "Beetle", 31, 18, G.BeetleColours, G.Beetle, 1, 2, G.BeetleLegs, 2, 13,
                new[] { 0, 0, 0, 0 }, Motion.Legs, 0.4f),
        new Def(FieldArtPaths.Monsters[11], "Wraith", 28, 27, G.WraithColours, G.Wraith, 1, 1, G.WraithTails, 1, 18,
                new[] { 0, -1, -1, 0 }, Motion.Hover, 0.8f),
    };

    /// <summary>
    /// The table is built when Jobs is called, but painting waits until a job runs.
    /// </summary>
    public static IEnumerable<Action<Dictionary<string, object>>> Jobs()
        => Defs().Select(d => (Action<Dictionary<string, object>>)(into => into[d.Path] = Controller(d)));

    private static AnimatorController Controller(Def d)
    {
        var pal = new Palette(d.Colours);
        var walk = WalkFrames(d, pal);
        // This is also the first walk frame in the sheet, so the flinch and the collapse have to
        // work on new textures and leave it as it is.
        var baseFrame = walk[0];
        // Width grows by what height loses (1.12 and 0.88, then 1.06 and 0.94), so the body seems
        // to give way without changing its size much.
        var hit = new[]
        {
            Paint.Tinted(Paint.Squashed(baseFrame, 1.12f, 0.88f), Paint.Rgb(255, 255, 255), 0.85f),
            Paint.Squashed(baseFrame, 1.06f, 0.94f),
        };
        uint dusk = Paint.Rgb(40, 20, 50);
        // A pale flash first, then three steps that get wider, flatter and darker, the last two
        // also fading. The last is 1.45 times as wide and a fifth as tall.
        var die = new[]
        {
            Paint.Tinted(baseFrame, Paint.Rgb(255, 240, 240), 0.8f),
            Paint.Tinted(Paint.Squashed(baseFrame, 1.15f, 0.75f), dusk, 0.25f),
            Paint.Faded(Paint.Tinted(Paint.Squashed(baseFrame, 1.3f, 0.45f), dusk, 0.45f), 0.8f),
            Paint.Faded(Paint.Tinted(Paint.Squashed(baseFrame, 1.45f, 0.2f), dusk, 0.6f), 0.55f),
        };
        // Add all frames before Build; the returned indices then pick the sprites of each state.
        var sheet = new SheetBuilder(d.Name);
        var wi = sheet.AddRange(walk);
        var hi = sheet.AddRange(hit);
        var di = sheet.AddRange(die);
        // Walkers pivot at the bottom of their feet (the outline row under them is the lowest opaque row);
        // fliers keep the canvas bottom, so they hover above the ground.
        int feet = d.Motion is Motion.Flap or Motion.Hover ? d.H - 1 : LowestOpaqueRow(baseFrame);
        // Counts rows from the bottom up to the top edge of the feet row. With a height of 21 and
        // the lowest opaque row at 19 the pivot is 2 / 21; a flier gets 1 / H whatever its
        // picture.
        var sprites = sheet.Build(FieldArtPaths.PixelsPerUnit, new Vector2(0.5f, (d.H - feet) / (float)d.H));

        var c = new AnimatorController(d.Name);
        // Only Hit has a way out, back to Walk. Nothing here leads into Hit or Die, so the caller
        // must enter them itself.
        Anim.State(c, FieldArtPaths.StateWalk, d.WalkLength, true, Anim.Pick(sprites, wi));
        Anim.State(c, FieldArtPaths.StateHit, 0.25f, false, Anim.Pick(sprites, hi));
        Anim.State(c, FieldArtPaths.StateDie, 0.5f, false, Anim.Pick(sprites, di));
        Anim.After(c, FieldArtPaths.StateHit, FieldArtPaths.StateWalk);
        return c;
    }

    private static Texture[] WalkFrames(Def d, Palette pal)
    {
        var frames = new List<Texture>();
        switch (d.Motion)
        {
            case Motion.Hop:
            {
                var body = PixelArt.FromGrid(d.Name, d.Body, pal);
                // Rest, gather (squash), leap (stretched, off the ground), land.
                (float sx, float sy)[] shape = { (1f, 1f), (1.12f, 0.82f), (0.9f, 1.12f), (1.05f, 0.95f) };
                for (int i = 0; i < shape.Length; i++)
                {
                    var t = new Texture(d.Name, d.W, d.H);
                    Paint.Stamp(body, t, d.BodyX, d.BodyY);
                    var s = Paint.Squashed(t, shape[i].sx, shape[i].sy);
                    // The extra -1 keeps the bottom row free for the outline. The offsets become
                    // -1, -1, -3, -1, so the leap is two rows above the rest pose.
                    s = Paint.Shifted(s, 0, d.Bob[i] - 1);
                    // Outlining after the squash keeps the line from being stretched with the
                    // body.
                    frames.Add(Finish(s));
                }
                break;
            }
            case Motion.Flap:
                // The middle picture is added again after the loop, so three wing pictures play as
                // 0, 1, 2, 1. This needs at least two entries in Frames.
                for (int i = 0; i < d.Frames!.Length; i++)
                {
                    var t = new Texture(d.Name, d.W, d.H);
                    Paint.Stamp(PixelArt.FromGrid(d.Name, d.Frames[i], pal), t, d.BodyX, d.BodyY + d.Bob[i]);
                    frames.Add(Finish(t));
                }
                // Down-stroke back up through the middle, so the flap reads as a loop.
                frames.Add(frames[1]);
                break;
            default:
            {
                var body = PixelArt.FromGrid(d.Name, d.Body, pal);
                for (int i = 0; i < d.Bob.Length; i++)
                {
                    var t = new Texture(d.Name, d.W, d.H);
                    // The leg grids repeat when there are fewer of them than bobs: two grids and
                    // four bobs give 0, 1, 0, 1. The body is stamped afterwards and covers the
                    // tops of the legs.
                    var legs = PixelArt.FromGrid(d.Name + "_legs", d.Legs[i % d.Legs.Length], pal);
                    if (d.Motion == Motion.Hover)
                    {
                        Paint.Stamp(legs, t, d.LegsX, d.LegsY + d.Bob[i]);
                        Paint.Stamp(body, t, d.BodyX, d.BodyY + d.Bob[i]);
                    }
                    else
                    {
                        Paint.Stamp(legs, t, d.LegsX, d.LegsY);
                        Paint.Stamp(body, t, d.BodyX, d.BodyY + d.Bob[i]);
                    }
                    frames.Add(Finish(t));
                }
                break;
            }
        }
        return frames.ToArray();
    }

    /// <summary>
    /// Scans upwards and stops at the first row with any visible pixel. A blank texture gives the
    /// bottom row, the same value that fliers use.
    /// </summary>
    private static int LowestOpaqueRow(Texture t)
    {
        for (int y = t.Height - 1; y >= 0; y--)
            for (int x = 0; x < t.Width; x++)
                if (Paint.A(t.Pixels[y * t.Width + x]) != 0) return y;
        return t.Height - 1;
    }

    /// <summary>
    /// Outlines the texture in place and returns the same object, so the call can sit inside Add.
    /// </summary>
    private static Texture Finish(Texture t)
    {
        Paint.Outline(t);
        return t;
    }
}
