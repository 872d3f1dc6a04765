/*
 * Paints short effect animations and wraps each in an animator controller. All lists them as Fx
 * records; Jobs turns each into a deferred job calling Controller, which hands Draw a blank
 * texture, the progress i / Frames and the frame index, then collects the frames into a sheet. A
 * last job reuses Coin and Swing for still sprites. The drawing functions keep no state between
 * frames: scatter comes from Paint.Hash, where including the frame in the key makes specks jump
 * and leaving it out keeps a particle's traits steady. Pixel rows count downwards, so negative
 * angles point up.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// One-shot and looping effects, each a controller with the single state "Effect". Frames are drawn by
/// small functions of the clip's progress (0 at the first frame, 1 at the last).
/// </summary>
internal static class EffectArt
{
    /// <summary>
    /// Pivots are fractions of the texture with y counted from the bottom, the reverse of pixel
    /// rows. Effects on Feet stand on their origin and grow upwards from it.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Feet = new(0.5f, 0f);

    /// <summary>
    /// Path serves as dictionary key, controller name and frame texture name. Draw receives the
    /// texture, the progress and the frame index. Outline runs after Draw, so a shape that uses it
    /// should leave a free pixel around itself.
    /// </summary>
    private sealed record Fx(string Path, int W, int H, int Frames, float Length, bool Loop, Vector2 Pivot,
                             Action<Texture, float, int> Draw, bool Outline = false);

    private static readonly uint White = Paint.Rgb(255, 255, 255), Gold = Paint.Hex("#ffd84a"), Orange = Paint.Hex("#ff8a2a"),
        Red = Paint.Hex("#e8382e"), DeepRed = Paint.Hex("#8a1a1a"), Green = Paint.Hex("#6cf08a"), Mint = Paint.Hex("#d8ffd8"),
        Blue = Paint.Hex("#5ab4ff"), Violet = Paint.Hex("#9a6aff"), Lilac = Paint.Hex("#e0ccff"), Grey = Paint.Hex("#d8d4e0"),
        Cyan = Paint.Hex("#8af4ff");

    private static IEnumerable<Fx> All()
    {
        // A reach of 9 fits the 9.5 pixels between the centre and the edge of a 19-pixel square; a
        // longer reach needs a larger texture.
        yield return new Fx(FieldArtPaths.EffectHitSpark, 19, 19, 4, 0.25f, false, Centre, (t, p, i) => Burst(t, p, White, Gold, 8, 9, i));
        yield return new Fx(FieldArtPaths.EffectDeathPuff, 27, 27, 5, 0.5f, false, Centre, DeathPuff);
        yield return new Fx(FieldArtPaths.EffectLevelUp, 33, 45, 7, 0.9f, false, Feet, LevelUp);
        yield return new Fx(FieldArtPaths.EffectHurtFlash, 23, 23, 3, 0.25f, false, Centre, HurtFlash);
        yield return new Fx(FieldArtPaths.EffectHealSparkle, 27, 37, 6, 0.7f, false, Feet, HealSparkle);
        yield return new Fx(FieldArtPaths.EffectFireball, 18, 12, 3, 0.3f, true, Centre, Fireball, Outline: true);
        yield return new Fx(FieldArtPaths.EffectMagicBolt, 18, 12, 3, 0.3f, true, Centre, MagicBolt);
        // The pivot lies 4 pixels in from the left of 80, so the daggers' flight extends to the
        // right of the effect's origin.
        yield return new Fx(FieldArtPaths.EffectDagger, 80, 23, 7, 0.6f, false, new Vector2(0.05f, 0.5f), Daggers);
        yield return new Fx(FieldArtPaths.EffectSlashWave, 18, 28, 3, 0.24f, true, Centre, SlashWave);
        yield return new Fx(FieldArtPaths.EffectSkillStrike, 41, 67, 7, 0.6f, false, Feet, SkillStrike);
        yield return new Fx(FieldArtPaths.EffectThunder, 25, 75, 5, 0.45f, false, Feet, Thunder);
        yield return new Fx(FieldArtPaths.EffectMagicHit, 19, 19, 4, 0.3f, false, Centre, (t, p, i) => Burst(t, p, Lilac, Violet, 6, 8, i));
        yield return new Fx(FieldArtPaths.EffectFireHit, 23, 23, 5, 0.35f, false, Centre, FireHit);
        yield return new Fx(FieldArtPaths.EffectCritAura, 29, 37, 4, 0.6f, true, Feet, (t, _, i) => Aura(t, i, Red, Paint.Hex("#ff9a8a")));
        yield return new Fx(FieldArtPaths.EffectPowerAura, 29, 37, 4, 0.6f, true, Feet, (t, _, i) => Aura(t, i, Orange, Gold));
        yield return new Fx(FieldArtPaths.EffectCoinSpin, 11, 11, 4, 0.4f, true, Centre, (t, p, i) => Coin(t, i), Outline: true);
        for (int k = 1; k <= 3; k++)
        {
            // The lambda runs later, when the controller is built, and a for loop has one shared
            // k. Capturing k itself could pass 4 to Swing and index past its three colours.
            int tier = k;
            // The pivot's 0.3 must match the arc centre in Swing, so that the blade turns about
            // the effect's origin.
            yield return new Fx(FieldArtPaths.Swing(tier), 25 + tier * 4, 29 + tier * 4, 4, 0.22f, false, new Vector2(0.3f, 0.5f),
                                (t, p, i) => Swing(t, p, tier));
        }
        // Each pair is the ring and spark colour, then the core colour. The loop below expects
        // five pairs.
        uint[][] taps =
        {
            new[] { Gold, White }, new[] { Cyan, White }, new[] { Paint.Hex("#ff7ad0"), White },
            new[] { Paint.Hex("#7aff8a"), White }, new[] { Orange, Paint.Hex("#fff0a0") },
        };
        for (int k = 0; k < 5; k++)
        {
            var c = taps[k];
            int salt = k;
            yield return new Fx(FieldArtPaths.Tap(k), 21, 21, 5, 0.35f, false, Centre, (t, p, i) => Tap(t, p, c[0], c[1], salt));
        }
    }

    public static IEnumerable<Action<Dictionary<string, object>>> Jobs()
    {
        foreach (var fx in All())
        {
            var f = fx;
            yield return into => into[f.Path] = Controller(f);
        }
        yield return into =>
        {
            var t = new Texture("Coin", 11, 11);
            // Frame 0 is the coin at its widest, so the still shows its full face.
            Coin(t, 0);
            Paint.Outline(t);
            into[FieldArtPaths.Coin] = Sprite.Whole(t, FieldArtPaths.PixelsPerUnit);
            for (int tier = 1; tier <= 3; tier++)
            {
                var arc = new Texture($"Weapon{tier}", 25 + tier * 4, 29 + tier * 4);
                // Progress 0.34 puts the arc's head at −80 + 68 = −12°. The tail would lie before
                // −80° at any of the three tiers and is cut there, so the still is an arc from
                // −80° to −12°. Size and pivot repeat those of the swing effect.
                Swing(arc, 0.34f, tier);
                into[FieldArtPaths.Weapon(tier)] = Sprite.Whole(arc, FieldArtPaths.PixelsPerUnit, new Vector2(0.3f, 0.5f));
            }
        };
    }

    private static AnimatorController Controller(Fx fx)
    {
        var sheet = new SheetBuilder(fx.Path.Replace('/', '_'));
        for (int i = 0; i < fx.Frames; i++)
        {
            // A new texture per frame, because the drawing functions paint over what is there and
            // do not clear it.
            var t = new Texture(fx.Path, fx.W, fx.H);
            // Progress never reaches 1, so the last frame of a one-shot still shows its fading remains.
            float p = i / (float)fx.Frames;
            fx.Draw(t, p, i);
            if (fx.Outline) Paint.Outline(t);
            sheet.Add(t);
        }
        var c = new AnimatorController(fx.Path);
        // Skills and projectiles drive their clips with "Speed" (the game speed); unset it plays at 1.
        Anim.State(c, FieldArtPaths.StateEffect, fx.Length, fx.Loop, sheet.Build(FieldArtPaths.PixelsPerUnit, fx.Pivot),
                   rate: FieldArtPaths.ParamSpeed);
        return c;
    }

    /// <summary>
    /// Half the size, not the middle index: a width of 19 gives 9.5, the centre of pixel 9, and
    /// casting to int gives that pixel's column.
    /// </summary>
    private static float Cx(Texture t) => t.Width / 2f;
    private static float Cy(Texture t) => t.Height / 2f;

    // ---- impacts ----------------------------------------------------------------------------------

    /// <summary>A star of rays that shoots out and thins, leaving a few sparks.</summary>
    private static void Burst(Texture t, float p, uint core, uint rim, int rays, float reach, int frame)
    {
        float cx = Cx(t), cy = Cy(t);
        // The inner end moves out faster than the tips, which hollows the star. With reach 9 the
        // long rays cover 0 to 4 at the start and about 4.7 to 8.3 at p = 0.75.
        float inner = reach * p * 0.7f, outer = reach * (0.45f + 0.55f * MathF.Sqrt(p));
        for (int r = 0; r < rays; r++)
        {
            // Odd rays are turned by 0.2 radians and cut to 70% of the length, so the star looks
            // uneven.
            float a = r * MathF.PI * 2 / rays + (r % 2) * 0.2f;
            float len = r % 2 == 0 ? outer : outer * 0.7f;
            // Half-pixel steps keep slanted rays free of gaps; some pixels are painted twice.
            for (float d = inner; d <= len; d += 0.5f)
            {
                uint c = d > len - 1.5f ? rim : core;
                Paint.Put(t, (int)(cx + MathF.Cos(a) * d), (int)(cy + MathF.Sin(a) * d), c);
            }
        }
        // The discs cover the bare middle only early on: with four frames, both appear at p = 0
        // and 0.25, and the sparks below only at 0.75.
        if (p < 0.5f) Paint.Disc(t, cx, cy, 3.5f * (1 - p * 1.5f) + 1, core);
        if (p < 0.3f) Paint.Disc(t, cx, cy, 1.5f, White);
        if (p > 0.6f)
            for (int k = 0; k < 4; k++) Paint.Put(t, (int)(cx + (Paint.Hash(k, frame, 3) - 0.5f) * reach * 2), (int)(cy + (Paint.Hash(k, frame, 4) - 0.5f) * reach * 2), rim);
    }

    private static void DeathPuff(Texture t, float p, int frame)
    {
        // Starts 3 pixels below the middle because the cloud drifts up by p * 5 as it spreads.
        float cx = Cx(t), cy = Cy(t) + 3;
        int alpha = (int)(255 * (1 - p * 0.75f));
        uint shade = Paint.WithAlpha(Paint.Hex("#8a84a0"), alpha), lit = Paint.WithAlpha(Grey, alpha), hi = Paint.WithAlpha(White, alpha);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3 + 0.3f;
            float d = 2 + p * 8;
            // The hash is keyed by puff and not by frame, so a puff keeps its own size and only
            // shrinks, to 64% at the last progress of 0.8.
            float r = (3.5f + 2 * Paint.Hash(k, 0, 5)) * (1 - p * 0.45f);
            float px = cx + MathF.Cos(a) * d, py = cy + MathF.Sin(a) * d * 0.7f - p * 5;
            // Shade, light and highlight are stacked with offsets towards the upper left, which
            // reads as light from that side. The order matters, as each disc partly covers the one
            // before.
            Paint.Disc(t, px, py + 1, r, shade);
            Paint.Disc(t, px - 0.5f, py - 0.5f, r - 1, lit);
            Paint.Disc(t, px - r * 0.35f, py - r * 0.35f, r * 0.35f, hi);
        }
        if (p < 0.4f) Paint.Disc(t, cx, cy, 4 - p * 6, White);
        for (int k = 0; k < 3; k++)
        {
            // 2.1 radians is close to a third of a turn, so the three stars stay evenly spaced
            // while p turns them together.
            float a = k * 2.1f + p * 2;
            Paint.Star(t, (int)(cx + MathF.Cos(a) * (4 + p * 9)), (int)(cy - 4 + MathF.Sin(a) * (3 + p * 6) - p * 4), 1, Paint.WithAlpha(Gold, alpha), White);
        }
    }

    private static void HurtFlash(Texture t, float p, int frame)
    {
        float cx = Cx(t), cy = Cy(t);
        int alpha = (int)(255 * (1 - p * 0.6f));
        Paint.Disc(t, cx, cy, 8 + p * 3, Paint.WithAlpha(Red, alpha / 3));
        // Two crossing claw-scratch slashes.
        for (int s = 0; s < 2; s++)
            for (int k = -8; k <= 8; k++)
            {
                // Runs from 1 in the middle of the slash to 1/9 at its ends. White covers k from
                // −4 to 4, and the second pixel that thickens the stroke covers −5 to 5, so the
                // slash narrows to red points.
                float f = 1 - MathF.Abs(k) / 9f;
                int x = (int)(cx + k), y = (int)(cy + (s == 0 ? k : -k) * 0.8f);
                Paint.Put(t, x, y, Paint.WithAlpha(f > 0.5f ? White : Red, alpha));
                if (f > 0.4f) Paint.Put(t, x + 1, y, Paint.WithAlpha(Red, alpha));
            }
        if (frame == 0) Paint.Disc(t, cx, cy, 3, White);
    }

    private static void FireHit(Texture t, float p, int frame)
    {
        float cx = Cx(t), cy = Cy(t);
        float r = 3 + p * 8;
        // Squaring p holds the fire near full strength early and drops it late: 255 at the start,
        // 244 at p = 0.2 and 91 at 0.8.
        int alpha = (int)(255 * (1 - p * p));
        Paint.Disc(t, cx, cy, r, Paint.WithAlpha(DeepRed, alpha));
        // The inner discs rise by p and 2p, so the heat leans upwards. They go from largest to
        // smallest, or the dark red disc would hide them.
        Paint.Disc(t, cx, cy - p, r * 0.8f, Paint.WithAlpha(Orange, alpha));
        Paint.Disc(t, cx, cy - p * 2, r * 0.5f * (1 - p * 0.6f), Paint.WithAlpha(Gold, alpha));
        if (p < 0.5f) Paint.Disc(t, cx, cy, r * 0.25f, White);
        if (p > 0.4f) Paint.Ring(t, cx, cy, r + 1, 1, Paint.WithAlpha(Orange, alpha));
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3 + 0.4f;
            Paint.Put(t, (int)(cx + MathF.Cos(a) * (r + 2)), (int)(cy + MathF.Sin(a) * (r + 2)), Paint.WithAlpha(Gold, alpha));
        }
    }

    // ---- buffs and heals ----------------------------------------------------------------------------

    private static void LevelUp(Texture t, float p, int frame)
    {
        float cx = Cx(t);
        int floor = t.Height - 3;
        // Full strength until p = 0.7, then a straight fade. The last of the seven frames, at
        // about 0.86, is still at 121 of 255.
        int alpha = (int)(255 * (p < 0.7f ? 1 : 1 - (p - 0.7f) / 0.3f));
        // A pillar of light that widens, a ring at the feet, sparkles climbing out of it.
        float width = 3 + 6 * MathF.Sin(MathF.Min(1, p * 1.6f) * MathF.PI * 0.5f);
        for (int y = 0; y < floor; y++)
        {
            float f = y / (float)floor;
            // The pillar is faint at the top and strongest at the floor; the e * e term below then
            // softens it towards its sides.
            int a = (int)(alpha * (0.25f + 0.6f * f));
            for (int x = (int)(cx - width); x <= cx + width; x++)
            {
                float e = MathF.Abs(x + 0.5f - cx) / width;
                uint c = e < 0.35f ? Paint.Hex("#fffbe0") : Gold;
                Paint.Put(t, x, y, Paint.WithAlpha(c, (int)(a * (1 - e * e))));
            }
        }
        float ring = 4 + p * 11;
        Paint.Ring(t, cx, floor, ring, 1.5f, Paint.WithAlpha(Gold, alpha));
        for (int k = 0; k < 7; k++)
        {
            // The remainder sends a sparkle that passes the top back to the floor. The hash gives
            // each its own starting height, so they do not climb in a row.
            float rise = (p * 1.3f + Paint.Hash(k, 0, 8)) % 1f;
            int x = (int)(cx + (Paint.Hash(k, 1, 8) - 0.5f) * 26);
            int y = (int)(floor - rise * floor);
            Paint.Star(t, x, y, k % 3 == 0 ? 2 : 1, Paint.WithAlpha(Gold, alpha), Paint.WithAlpha(White, alpha));
        }
        // The up-arrow chevron.
        int ay = (int)(floor - 14 - p * 18);
        for (int k = 0; k < 5; k++)
        {
            Paint.Put(t, (int)cx - k, ay + k, Paint.WithAlpha(White, alpha));
            Paint.Put(t, (int)cx + k, ay + k, Paint.WithAlpha(White, alpha));
            Paint.Put(t, (int)cx - k, ay + k + 1, Paint.WithAlpha(Orange, alpha));
            Paint.Put(t, (int)cx + k, ay + k + 1, Paint.WithAlpha(Orange, alpha));
        }
    }

    private static void HealSparkle(Texture t, float p, int frame)
    {
        float cx = Cx(t);
        int floor = t.Height - 2;
        int alpha = (int)(255 * (p < 0.75f ? 1 : 1 - (p - 0.75f) / 0.25f));
        Paint.Ellipse(t, cx, floor - 1, 6 + p * 6, 2 + p, Paint.WithAlpha(Green, alpha / 3));
        for (int k = 0; k < 6; k++)
        {
            float rise = (p * 1.1f + Paint.Hash(k, 0, 9) * 0.6f) % 1f;
            int x = (int)(cx + (Paint.Hash(k, 1, 9) - 0.5f) * 20);
            // With a height of 37 the centres stay between rows 2 and 31, so the two-pixel arms of
            // the larger signs do not cross the top edge.
            int y = (int)(floor - 4 - rise * (floor - 6));
            int arm = k % 2 == 0 ? 2 : 1;
            // Plus signs: the heal.
            Paint.Fill(t, x - arm, y, arm * 2 + 1, 1, Paint.WithAlpha(Green, alpha));
            Paint.Fill(t, x, y - arm, 1, arm * 2 + 1, Paint.WithAlpha(Green, alpha));
            Paint.Put(t, x, y, Paint.WithAlpha(Mint, alpha));
        }
        for (int k = 0; k < 5; k++)
        {
            float rise = (p + Paint.Hash(k, 2, 9)) % 1f;
            Paint.Put(t, (int)(cx + (Paint.Hash(k, 3, 9) - 0.5f) * 24), (int)(floor - rise * floor), Paint.WithAlpha(Mint, alpha));
        }
    }

    private static void Aura(Texture t, int frame, uint colour, uint light)
    {
        float cx = Cx(t);
        int floor = t.Height - 3;
        Paint.Ellipse(t, cx, floor, 11, 3, Paint.WithAlpha(colour, 90));
        Paint.Ellipse(t, cx, floor, 8, 2, Paint.WithAlpha(light, 110));
        // Flame tongues licking upwards around the figure, shifting each frame.
        for (int k = 0; k < 6; k++)
        {
            // The last term moves a tongue one pixel sideways on alternate frames, with neighbours
            // moving in opposite directions.
            float x0 = cx - 10 + k * 4 + ((k + frame) % 2);
            float hgt = 10 + 12 * Paint.PeriodicNoise(k * 1.7f + frame * 1.0f, 8, 13);
            for (int y = 0; y < hgt; y++)
            {
                float f = y / hgt;
                int w = f < 0.6f ? 1 : 0;
                // 1.57 is about a quarter turn per frame, so the sway completes its cycle over the
                // four frames and the loop closes smoothly. Changing the frame count means
                // changing this step.
                float sway = MathF.Sin(f * 3 + frame * 1.57f + k) * 1.2f;
                // Tongues are three pixels wide for the lower 60% of their height and one above,
                // fading to nothing at the tip.
                for (int x = -w; x <= w; x++)
                    Paint.Put(t, (int)(x0 + sway) + x, floor - 1 - y, Paint.WithAlpha(f < 0.4f ? light : colour, (int)(200 * (1 - f))));
            }
        }
        for (int k = 0; k < 3; k++)
            Paint.Put(t, (int)(cx + (Paint.Hash(k, frame, 14) - 0.5f) * 22), (int)(floor - 6 - Paint.Hash(k, frame, 15) * 24), light);
    }

    // ---- projectiles ------------------------------------------------------------------------------

    private static void Fireball(Texture t, float p, int frame)
    {
        // Places the ball's centre at x = 11.5 of 18, leaving the left side for the tail.
        float cx = t.Width - 6.5f, cy = Cy(t);
        // Flickering tail streaming back (left), the ball leading to the right.
        for (int k = 0; k < 9; k++)
        {
            float x = cx - 2 - k * 1.1f;
            // The wobble grows with distance from the ball, from 0 to 1.44 pixels, so the tail
            // stays attached in front and whips behind. A step of 2.1 radians is about a third of
            // a turn, which closes the three-frame loop.
            float wob = MathF.Sin(k * 1.3f + frame * 2.1f) * (k * 0.18f);
            float r = 3.6f - k * 0.35f;
            Paint.Disc(t, x, cy + wob, r, k < 3 ? Orange : k < 6 ? Red : DeepRed);
        }
        Paint.Disc(t, cx, cy, 4, Orange);
        Paint.Disc(t, cx + 0.5f, cy - 0.3f, 2.8f, Gold);
        Paint.Disc(t, cx + 1, cy - 0.8f, 1.3f, Paint.Hex("#fffbe0"));
    }

    private static void MagicBolt(Texture t, float p, int frame)
    {
        float cx = t.Width - 6.5f, cy = Cy(t);
        for (int k = 0; k < 5; k++)
        {
            float x = cx - 3 - k * 2.2f;
            float y = cy + MathF.Sin(k * 1.7f + frame * 2.1f) * 2;
            Paint.Put(t, (int)x, (int)y, k % 2 == 0 ? Lilac : Violet);
            if (k % 2 == 0) Paint.Star(t, (int)x, (int)y, 1, Paint.WithAlpha(Violet, 160), Lilac);
        }
        Paint.Disc(t, cx, cy, 4.5f, Paint.WithAlpha(Violet, 90));
        Paint.Disc(t, cx, cy, 3.2f, Violet);
        Paint.Disc(t, cx + 0.3f, cy - 0.3f, 2, Lilac);
        Paint.Put(t, (int)cx, (int)cy - 1, White);
        // A glint jumps round the bolt: right and below, then straight above, then left, one
        // position for each frame of the loop.
        int spin = frame % 3;
        Paint.Put(t, (int)cx + (spin == 0 ? 4 : spin == 1 ? 0 : -4), (int)cy + (spin == 1 ? -4 : spin == 2 ? 0 : 3), White);
    }

    private static void SlashWave(Texture t, float p, int frame)
    {
        float cx = 4, cy = Cy(t);
        uint[] colours = { White, Paint.Hex("#c8f0ff"), Blue };
        // A crescent: the difference of two discs, bright on its leading edge.
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // A pixel is kept when it lies inside the outer ellipse and outside the inner one,
                // whose centre is 4.5 pixels further left. On the middle row that leaves dx from
                // about 6 to 11.4; on the left the inner ellipse covers the outer, so nothing is
                // drawn.
                float outer = dx * dx / 130f + dy * dy / 150f, inner = (dx + 4.5f) * (dx + 4.5f) / 110f + dy * dy / 120f;
                if (outer > 1 || inner < 1) continue;
                // Zero on the outer rim and larger further in, which is why the lowest values get
                // white and the highest the translucent blue.
                float edge = 1 - outer;
                int band = edge < 0.18f ? 0 : edge < 0.45f ? 1 : 2;
                Paint.Put(t, x, y, Paint.WithAlpha(colours[band], band == 2 ? 150 : 255));
            }
        // The crescent is the same in all three frames; only these specks move, since their hash
        // includes the frame.
        for (int k = 0; k < 3; k++)
            Paint.Put(t, (int)(2 + Paint.Hash(k, frame, 16) * 6), (int)(4 + Paint.Hash(k, frame, 17) * (t.Height - 8)), Paint.Hex("#c8f0ff"));
    }

    /// <summary>Three daggers that fly out one after another and spin to the right.</summary>
    private static void Daggers(Texture t, float p, int frame)
    {
        var blade = Dagger();
        for (int k = 0; k < 3; k++)
        {
            float start = k * 0.18f;
            // Flights last 0.7 of the clip and start 0.18 apart. At p = 0.429 the first is 61%
            // across, the second 36% and the third 10%; outside 0 to 1 a dagger is not drawn.
            float q = (p - start) / 0.7f;
            if (q < 0 || q > 1) continue;
            int x = 3 + (int)(q * (t.Width - 14));
            // Lanes begin at rows 2, 8 and 14. A blade is 5 rows tall, so neighbours never
            // overlap.
            int y = (int)Cy(t) + (k - 1) * 6 - 3;
            // Speed lines behind each blade.
            for (int s = 1; s < 8; s++) Paint.Put(t, x - s * 2, y + 2, Paint.WithAlpha(White, 160 - s * 18));
            Paint.Stamp(blade, t, x, y);
        }
    }

    private static Texture Dagger()
    {
        const string grid = """
            .....ww....
            hhGgwWWWWw.
            .....ww....
            """;
        // The grid is 11 by 3, so this size and the stamp at (1, 1) leave one free pixel all round
        // for the outline. Outlining here, and not through Fx, keeps the line off the speed lines.
        var t = new Texture("dagger", 13, 5);
        Paint.Stamp(PixelArt.FromGrid("dagger", grid, new Palette(('w', "#f4f8ff"), ('W', "#a9b7c6"), ('h', "#6b4226"), ('g', "#c8952e"), ('G', "#f0d060"))), t, 1, 1);
        Paint.Outline(t);
        return t;
    }

    private static void SkillStrike(Texture t, float p, int frame)
    {
        float cx = Cx(t);
        int floor = t.Height - 3;
        // A blade of light falls (first half), bites the ground, and bursts.
        float fall = Math.Min(1, p / 0.45f);
        // With the floor at row 64, the tip is at row 20 in the second frame, 40 in the third, 60
        // in the fourth, and on the floor from the fifth.
        int tip = (int)(fall * floor);
        int alpha = p < 0.7f ? 255 : (int)(255 * (1 - (p - 0.7f) / 0.3f));
        // The final frame, at p = 0.857, omits the blade and shows only the fading burst.
        if (p < 0.85f)
            for (int y = Math.Max(0, tip - 40); y <= tip; y++)
            {
                float f = (tip - y) / 40f;
                // Integer halving narrows the last five rows to a point: half-widths 2, 1, 1, 0, 0
                // going down, below a blade seven pixels wide.
                int half = y > tip - 5 ? (tip - y) / 2 : 3;
                for (int x = -half; x <= half; x++)
                {
                    uint c = x == 0 ? White : Math.Abs(x) == half ? Blue : Paint.Hex("#c8f0ff");
                    Paint.Put(t, (int)cx + x, y, Paint.WithAlpha(c, (int)(alpha * (1 - f * 0.6f))));
                }
                // The gold crossguard sits 34 rows above the tip, so it appears only once the tip
                // has fallen that far; in the second frame it would still be above the texture.
                if (y == tip - 34) Paint.Fill(t, (int)cx - 7, y, 15, 2, Paint.WithAlpha(Gold, alpha));
            }
        if (p >= 0.45f)
        {
            float q = (p - 0.45f) / 0.55f;
            Paint.Ellipse(t, cx, floor, 6 + q * 13, 2 + q * 3, Paint.WithAlpha(Blue, alpha / 2));
            Paint.Ring(t, cx, floor - 4, 4 + q * 14, 1.5f, Paint.WithAlpha(White, alpha));
            for (int k = 0; k < 8; k++)
            {
                // Eight angles from 180° to 360° cover the upper half circle, so the sparks fly up
                // from the ground and not into it.
                float a = MathF.PI + k * MathF.PI / 7;
                float d = 4 + q * 16;
                Paint.Put(t, (int)(cx + MathF.Cos(a) * d), (int)(floor - 2 + MathF.Sin(a) * d * 0.8f), Paint.WithAlpha(Cyan, alpha));
            }
        }
    }

    private static void Thunder(Texture t, float p, int frame)
    {
        int floor = t.Height - 2;
        float cx = Cx(t);
        // Brightness is chosen by frame and not by progress: a dim first stroke, two full frames,
        // then two weaker ones. Changing the frame count means revising these cases and the others
        // below.
        int alpha = frame == 0 ? 160 : frame < 3 ? 255 : frame == 3 ? 170 : 80;
        uint core = Paint.WithAlpha(White, alpha), glow = Paint.WithAlpha(Paint.Hex("#fff27a"), alpha), halo = Paint.WithAlpha(Paint.Hex("#ffe04a"), alpha / 4);
        // The first frame stops halfway down, so the bolt seems to reach for the ground before it
        // strikes.
        int reach = frame == 0 ? floor / 2 : floor;
        float x = cx;
        // The path depends only on row and seed, so frames 0 to 2 retrace one bolt and frames 3
        // and 4 share a second, which gives a flicker.
        int seed = frame < 3 ? 0 : 1;
        for (int y = 0; y <= reach; y++)
        {
            float h = Paint.Hash(y / 4, seed, 18);
            // The bolt changes column once in four rows, which gives straight segments with sharp
            // kinks.
            if (y % 4 == 0) x += (h - 0.5f) * 6;
            // Keeps x between 4 and 20 on a 25-pixel texture, so the seven-pixel halo stays inside
            // it.
            x = Math.Clamp(x, 4, t.Width - 5);
            Paint.Fill(t, (int)x - 3, y, 7, 1, halo);
            Paint.Put(t, (int)x - 1, y, glow);
            Paint.Put(t, (int)x + 1, y, glow);
            Paint.Put(t, (int)x, y, core);
            // A side fork halfway down.
            if (y == reach / 2 && frame > 0)
                for (int k = 0; k < 10; k++) Paint.Put(t, (int)x + k, y + k + (k / 3), glow);
        }
        if (frame is >= 1 and <= 3) Paint.Ellipse(t, cx, floor, 9, 2.5f, Paint.WithAlpha(Paint.Hex("#fff27a"), 140));
    }

    // ---- small things -------------------------------------------------------------------------------

    /// <summary>The coin; frames turn it edge-on and back.</summary>
    private static void Coin(Texture t, int frame)
    {
        float cx = Cx(t), cy = Cy(t);
        // Full, turned, edge-on, turned: the fourth entry repeats the second so that the loop
        // opens again smoothly. The largest radius, 4.5, leaves one pixel of the 11 on either side
        // for the outline.
        float[] widths = { 4.5f, 3.2f, 1.2f, 3.2f };
        float rx = widths[frame % 4];
        Paint.Ellipse(t, cx, cy, rx, 4.5f, Paint.Hex("#c8841e"));
        // At the edge-on width of 1.2 the face would shrink to 0.2, so 0.6 is the least it may be.
        // The markings below are skipped there, as they would not fit.
        Paint.Ellipse(t, cx - 0.3f, cy - 0.3f, Math.Max(0.6f, rx - 1), 3.5f, Paint.Hex("#ffd24a"));
        if (rx > 2)
        {
            Paint.Fill(t, (int)cx, (int)cy - 2, 1, 4, Paint.Hex("#e8a02a"));
            Paint.Put(t, (int)(cx - rx * 0.5f), (int)cy - 2, Paint.Hex("#fff6c0"));
            Paint.Put(t, (int)(cx - rx * 0.5f), (int)cy - 1, Paint.Hex("#fff6c0"));
        }
    }

    /// <summary>The speed weapons' blade trail: a longer, brighter, wider arc at each tier.</summary>
    private static void Swing(Texture t, float p, int tier)
    {
        // This centre is also the pivot given for the swing effects and weapon sprites. Tier must
        // be 1 to 3, as it indexes the colour arrays below.
        float cx = t.Width * 0.3f, cy = Cy(t);
        float radius = 9 + tier * 3;
        float thickness = 2 + tier;
        uint[] edge = { Paint.Hex("#ffffff"), Paint.Hex("#bfe8ff"), Paint.Hex("#ffe27a") };
        uint[] body = { Paint.Hex("#c8d4e0"), Paint.Hex("#5ab4ff"), Paint.Hex("#ff8a2a") };
        // The arc sweeps from above to below in front of the hero; its head is where the blade is now.
        float head = -80 + p * 200, tail = head - 70 - tier * 15;
        for (float a = Math.Max(-80, tail); a <= Math.Min(110, head); a += 2)
        {
            // Goes from 0 at the tail to 1 at the head and drives both thickness and opacity, so
            // the trail thins and fades behind the blade. The head is always ahead of the tail, so
            // the divisor is not zero.
            float f = (a - tail) / (head - tail);
            float rad = a * MathF.PI / 180f;
            // Only the inner edge moves with f; the outer radius is fixed, which keeps the rim a
            // clean arc.
            for (float r = radius - thickness * f; r <= radius; r += 0.5f)
            {
                uint c = r > radius - 1 ? edge[tier - 1] : body[tier - 1];
                Paint.Put(t, (int)(cx + MathF.Cos(rad) * r), (int)(cy + MathF.Sin(rad) * r), Paint.WithAlpha(c, (int)(255 * (0.3f + 0.7f * f) * (1 - p * 0.5f))));
            }
        }
        if (tier == 3)
            for (int k = 0; k < 4; k++)
                Paint.Put(t, (int)(cx + radius * 0.8f + Paint.Hash(k, (int)(p * 9), 19) * 6), (int)(cy + (Paint.Hash(k, 1, 19) - 0.5f) * radius * 2), Gold);
    }

    private static void Tap(Texture t, float p, uint colour, uint core, int salt)
    {
        float cx = Cx(t), cy = Cy(t);
        int alpha = (int)(255 * (1 - p * p));
        if (p < 0.35f) Paint.Disc(t, cx, cy, 2.5f + p * 6, Paint.WithAlpha(core, alpha));
        Paint.Ring(t, cx, cy, 3 + p * 7, 1, Paint.WithAlpha(colour, alpha));
        for (int k = 0; k < 7; k++)
        {
            // Salt turns the seven sparks by 0.4 radians per variant and, through the hash below,
            // changes their reach, so the five taps differ in shape as well as colour.
            float a = k * MathF.PI * 2 / 7 + salt * 0.4f;
            float d = 2 + p * 8 + Paint.Hash(k, salt, 20) * 2;
            // The p * p * 3 term pulls the sparks down, slowly at first, by almost 2 pixels at p =
            // 0.8.
            int x = (int)(cx + MathF.Cos(a) * d), y = (int)(cy + MathF.Sin(a) * d + p * p * 3);
            // Even sparks are stars that lose their arms' length halfway through; odd ones are
            // single pixels throughout.
            if (k % 2 == 0) Paint.Star(t, x, y, p < 0.5f ? 1 : 0, Paint.WithAlpha(colour, alpha), Paint.WithAlpha(core, alpha));
            else Paint.Put(t, x, y, Paint.WithAlpha(colour, alpha));
        }
    }
}
