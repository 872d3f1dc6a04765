/*
 * Paints the stage backdrops pixel by pixel from a palette table and hashed numbers, reading no
 * image. Jobs hands out one deferred job per theme and layer, and Render paints the same picture
 * on a strip of a chosen width; both end in PaintLayer, which wraps the texture in a Painter and
 * picks the layer's method by number. Those methods branch on the theme number and call small
 * helpers for trees, rocks, clouds and the like. Placement depends on an index, a salt and the
 * layer's seed, so a repeated run gives the same picture and no state passes between layers.
 * Within a layer later strokes cover earlier ones, so the order of calls is part of the picture.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// The ten stage themes, six parallax layers each. Every layer is painted on an endless strip that repeats
/// every <see cref="W"/> pixels: column functions read x modulo the width and every placed object is also
/// drawn one width to either side, so a tile's first column continues its last.
/// </summary>
internal static class BackgroundArt
{
    /// <summary>
    /// Scattered objects are placed as fractions of W and move with it, but some columns (the
    /// volcano's 96, the suns) and many rows (84 to 100 for the hills) are plain numbers that do
    /// not rescale when W or H changes.
    /// </summary>
    public const int W = FieldArtPaths.LayerWidthPixels, H = FieldArtPaths.LayerHeightPixels;
    /// <summary>First row of the walking surface.</summary>
    public const int Ground = H - FieldArtPaths.GroundPixels;

    /// <summary>
    /// Apart from the sky's array the fields are strings passed by position, so two swapped colours
    /// compile and merely paint wrong. Sky needs at least three stops: Banded reads pairs of them,
    /// and the ruins take their window colour from Sky[2].
    /// </summary>
    private sealed record Theme(
        string[] Sky, string Far, string FarShade, string Mid, string MidShade, string MidLight,
        string Near, string NearShade, string NearLight, string Trunk,
        string Top, string TopLight, string Soil, string SoilDark, string Fleck, string Accent, string Accent2);

    /// <summary>
    /// The index is the theme number that the layer methods switch on, so moving a row gives a
    /// scene another scene's colours. An eleventh row would get jobs from Jobs at once, but Far and
    /// Mid have no default branch and would paint nothing for it, while Near and Foreground would
    /// fall back to the abyss's objects.
    /// </summary>
    private static readonly Theme[] Themes =
    {
        // 0 meadow
        new(new[] { "#4f9ee8", "#7cc0f2", "#b5e2f7", "#e4f6f2" }, "#8fb0d8", "#6f8fbf", "#72b852", "#4e8f3e", "#9bd46a",
            "#4a9a3c", "#2f6e31", "#8ccf5a", "#6b4a30", "#5fb446", "#9be070", "#8a5a36", "#6a4228", "#b08a5c", "#ffe27a", "#f47aa0"),
        // 1 forest
        new(new[] { "#3f7f8a", "#5f9f98", "#94c7ac", "#c9e4c0" }, "#6a9e8e", "#51806f", "#3f7a4a", "#2c5a3a", "#5d9a5a",
            "#2a5e3a", "#1b4029", "#3f8048", "#5a3a26", "#3e7a36", "#62a24a", "#5a3c28", "#3e2818", "#7a5a3c", "#e8d070", "#c0402e"),
        // 2 desert
        new(new[] { "#f0a05a", "#f6c27a", "#fbe0a0", "#fff0c8" }, "#e0a070", "#c27c52", "#e8b86a", "#c8904a", "#f6d48a",
            "#5f9a4a", "#3f7234", "#86c060", "#8a6a4a", "#e8c27a", "#f8e0a0", "#d4a05e", "#b07c44", "#f0cc8a", "#ffffff", "#b05a3a"),
        // 3 cave
        new(new[] { "#1c1628", "#2a2038", "#3a2c48", "#4a3a58" }, "#3e3450", "#2c2440", "#4e4262", "#362c4a", "#6a5a80",
            "#5a4e6e", "#3c3250", "#7a6c92", "#3a3040", "#6a6078", "#8a80a0", "#4a4058", "#342c40", "#7a7090", "#6af0ff", "#ff7ad0"),
        // 4 snow
        new(new[] { "#8ab4e8", "#a8cdf2", "#cde6fa", "#eef8ff" }, "#b6cce8", "#8aa6cc", "#e8f2fc", "#b4c8e4", "#ffffff",
            "#3e6a5a", "#284a40", "#5a8a72", "#5a4030", "#f2f8ff", "#ffffff", "#c6d6ea", "#9eb2d0", "#ffffff", "#8ad8ff", "#e05a5a"),
        // 5 swamp
        new(new[] { "#4a5a3a", "#6a7a48", "#96a060", "#b8b47a" }, "#5e6a48", "#48543a", "#4e6038", "#38472a", "#6e8048",
            "#4a4a2e", "#33331f", "#6a6a40", "#4a3a26", "#4e6a30", "#6e8a40", "#4a3e2a", "#33291c", "#6a6040", "#c8ff6a", "#8a6ac0"),
        // 6 volcano
        new(new[] { "#1a0a12", "#3a1218", "#6a2018", "#a8401c" }, "#3a2028", "#261418", "#2e1c1e", "#1e1214", "#4a2a28",
            "#2a1a1a", "#180e0e", "#4a2e2a", "#2a1a16", "#3a2a2a", "#5a4040", "#2a1c1c", "#1a1010", "#4a3434", "#ff8a2a", "#ffd84a"),
        // 7 ruins
        new(new[] { "#3a2a5a", "#7a4a7a", "#d07a6a", "#f2b47a" }, "#6a4a6e", "#4e3656", "#7a6a6e", "#5a4a56", "#a08e8a",
            "#8a8078", "#5e5650", "#b4aa9c", "#4a3a30", "#8a8a60", "#aaa878", "#7a6a5a", "#5a4c40", "#a89880", "#e8c86a", "#6a9a4a"),
        // 8 sky
        new(new[] { "#3a8ae8", "#62aaf4", "#9acef8", "#d8f0ff" }, "#f4f8ff", "#c8daf2", "#ffffff", "#d0e0f4", "#ffffff",
            "#6ab85a", "#4a8a44", "#9ad874", "#7a6a5a", "#ffffff", "#ffffff", "#e0ecfa", "#b8cce8", "#ffffff", "#ffe07a", "#a0d8ff"),
        // 9 abyss
        new(new[] { "#07040e", "#140a24", "#24103a", "#3a1a52" }, "#2e1a48", "#1e1032", "#180c28", "#0e0818", "#9a5ad0",
            "#20122e", "#12081c", "#3e2458", "#1a1024", "#2a1a3a", "#4a2e66", "#1e1230", "#120a1e", "#5a3a7a", "#c06aff", "#6affd0"),
    };

    /// <summary>One job per layer; each paints only its own texture.</summary>
    public static IEnumerable<Action<Dictionary<string, object>>> Jobs()
    {
        var pivot = new Vector2(0.5f, 0.5f);
        // The iterator is lazy: a job comes into being as the caller asks for the next one, and
        // running it is the caller's business. Each job writes one entry into the dictionary it is
        // given; Dictionary does not take concurrent writers, so jobs run side by side must not
        // share one unguarded.
        for (int t = 0; t < Themes.Length; t++)
            for (int k = 0; k < FieldArtPaths.LayersPerTheme; k++)
            {
                // Copies for the lambda to hold. It runs after the loops have moved on, and
                // capturing t and k themselves would make a late job read their later values, for
                // instance a t equal to Themes.Length.
                int theme = t, layer = k;
                // Inside the paint callback t is the texture to paint, not the loop's theme
                // counter of the same name.
                yield return into => into[FieldArtPaths.Background(theme, layer)] =
                    Sprite.Whole(new Texture(Name(theme, layer), W, H, t => PaintLayer(t, theme, layer)), FieldArtPaths.PixelsPerUnit, pivot);
            }
    }

    /// <summary>
    /// Paints layer <paramref name="layer"/> of theme <paramref name="theme"/> on a strip <paramref name="width"/>
    /// pixels wide; the layer's texture is the first <see cref="W"/> columns, and a wider strip shows what follows.
    /// </summary>
    public static Texture Render(int theme, int layer, int width)
    {
        var t = new Texture(Name(theme, layer), width, H);
        // The same painting call as in Jobs, so both show the same objects in the same places;
        // only the canvas width differs.
        PaintLayer(t, theme, layer);
        return t;
    }

    /// <summary>
    /// A label for the texture only; the asset is found by the path from FieldArtPaths.Background.
    /// </summary>
    private static string Name(int theme, int layer) => $"Theme{theme}_Layer{layer}";

    private static void PaintLayer(Texture t, int theme, int layer)
    {
        var th = Themes[theme];
        // A different seed for each theme and layer: the layer part is at most 5 * 37 + 11 = 196
        // and cannot run into the next theme's thousand. Theme 2, layer 3 gives 2122. The width is
        // left out on purpose of repeatability, and changing the formula moves the scattered
        // objects of the layers.
        var p = new Painter(t, theme * 1000 + layer * 37 + 11);
        // Layer 5 has no case of its own: the default paints the foreground, and would do so for
        // any other number too.
        switch (layer)
        {
            case 0: Sky(p, theme, th); break;
            case 1: Far(p, theme, th); break;
            case 2: Mid(p, theme, th); break;
            case 3: Near(p, theme, th); break;
            case 4: GroundStrip(p, theme, th); break;
            default: Foreground(p, theme, th); break;
        }
    }

    private static uint C(string hex) => Paint.Hex(hex);

    /// <summary>Rounds down, also left of the canvas: a copy one tile to the left must land on the same pixels.</summary>
    private static int Floor(float v) => (int)MathF.Floor(v);

    // ---- the painter: periodic drawing --------------------------------------------------------------

    private sealed class Painter
    {
        /// <summary>
        /// Exposed because the Paint helpers draw on the texture directly; discs, lines and fills
        /// go there, single pixels mostly through Put.
        /// </summary>
        public readonly Texture T;
        public readonly int Seed;
        public Painter(Texture t, int seed) { T = t; Seed = seed; }
        public int Width => T.Width;

        /// <summary>
        /// A fixed function of index, salt and seed, used as a fraction of 1. Repeated calls agree,
        /// which lets one object look the same at each repeat of the tile. The salt separates an
        /// object's properties (place, height, width); two properties with the same index and salt
        /// get the same number.
        /// </summary>
        public float Rand(int i, int salt = 0) => Paint.Hash(i, salt, Seed);

        /// <summary>
        /// Drawings reach past the canvas, as Everywhere runs them at offset -W too, so this relies
        /// on Paint.Put accepting coordinates outside the texture.
        /// </summary>
        public void Put(int x, int y, uint c) => Paint.Put(T, x, y, c);

        /// <summary>Runs a drawing at each repeat of the strip that can touch the canvas.</summary>
        public void Everywhere(Action<int> draw)
        {
            // For a canvas one tile wide the offsets are -W, 0 and W; for two tiles, -W, 0, W and
            // 2W. The outer copies supply the parts of objects that cross an edge. The drawing
            // runs before this returns, so callers may capture loop counters here, unlike the
            // deferred jobs.
            for (int k = -1; k * W < Width + W; k++) draw(k * W);
        }

        /// <summary>Every column of the canvas with its position in the repeating tile.</summary>
        public void Columns(Action<int, int> column)
        {
            // Visits each canvas column once, so it suits pictures defined per column, while
            // placed objects use Everywhere. Colours and heights must be worked out from the
            // second argument: using x would break the repeat on strips wider than W.
            for (int x = 0; x < Width; x++) column(x, Paint.Mod(x, W));
        }
    }

    /// <summary>A column function tabulated once over the tile (the painters ask for it per pixel).</summary>
    private static Func<int, float> Cached(Func<int, float> f)
    {
        var table = new float[W];
        // The function is evaluated only for columns 0 to W-1, up front. The modulo in the lookup
        // then makes any column legal, so shading code can ask for a right-hand neighbour beyond
        // the last column and gets the first.
        for (int x = 0; x < W; x++) table[x] = f(x);
        return xm => table[Paint.Mod(xm, W)];
    }

    /// <summary>A ridge height in rows (smaller is higher) from periodic noise.</summary>
    private static float Ridge(int xm, float baseRow, float amplitude, int period, int octaves, int seed)
        => baseRow - amplitude * Paint.Fractal(xm, W, period, octaves, seed);

    /// <summary>Peaked mountains: the highest of several triangles, each at a hashed place in the tile.</summary>
    private static float Peaks(int xm, int count, float baseRow, float minHeight, float maxHeight, float slope, int seed)
    {
        // Starting from the base row gives the valleys a floor: where no triangle reaches above
        // it, the base itself is the result, before the roughness is added.
        float best = baseRow;
        for (int i = 0; i < count; i++)
        {
            // Keeps each peak in the middle three fifths of its own slot of W / count columns, so
            // neighbours stay apart. A hash of 0.5 puts it at i + 0.5, the middle of the slot.
            float px = (i + 0.2f + 0.6f * Paint.Hash(i, 1, seed)) * W / count;
            float hgt = minHeight + (maxHeight - minHeight) * Paint.Hash(i, 2, seed);
            // Rows lost per column of distance, varied by up to a quarter either way: a slope of
            // 0.9 with a hash of 0.5 stays 0.9.
            float s = slope * (0.75f + 0.5f * Paint.Hash(i, 3, seed));
            float dx = MathF.Abs(xm - px);
            // Measures round the tile, whichever way is shorter: column 2 and a peak at W - 3 are
            // W - 5 apart directly but 5 across the edge. Without this a mountain near the edge
            // would be cut off there.
            dx = MathF.Min(dx, W - dx);
            // Rows grow downward, so height is subtracted and distance added: base 96, height 40,
            // slope 1 and distance 10 give row 66. The smallest row, the highest ground, wins
            // below.
            float row = baseRow - hgt + dx * s;
            best = MathF.Min(best, row);
        }
        // A little roughness along the slopes.
        return best + (Paint.PeriodicNoise(xm / (float)W * 38, 38, seed + 9) - 0.5f) * 2.2f;
    }

    /// <summary>
    /// Fills each column from its top row down to, but not including, the bottom row, both clipped
    /// to the canvas. The colour callback gets the tile column, the row and the depth below the
    /// exact, fractional top.
    /// </summary>
    private static void FillBelow(Painter p, Func<int, float> top, int bottom, Func<int, int, float, uint> colour)
    {
        p.Columns((x, xm) =>
        {
            float r = top(xm);
            // Rounding up means the first painted row lies less than one row below the true top: a
            // top of 40.3 starts at row 41 with a depth of 0.7. That is why callers can pick out
            // the crest with a depth below 1.
            int y0 = (int)MathF.Ceiling(r);
            for (int y = Math.Max(0, y0); y < Math.Min(H, bottom); y++) p.Put(x, y, colour(xm, y, y - r));
        });
    }

    /// <summary>
    /// Compares the mix with a threshold that varies from pixel to pixel, so a larger t turns more
    /// pixels to b without making any colour in between.
    /// </summary>
    private static uint Dithered(uint a, uint b, float t, int xm, int y) => t > Paint.Dither(xm, y) ? b : a;

    /// <summary>
    /// A gradient through <paramref name="stops"/> in flat bands (<paramref name="steps"/> per pair of stops),
    /// dithered only in a thin seam before each band: the look of a hand-made pixel sky.
    /// </summary>
    private static uint Banded(uint[] stops, float t, int steps, int xm, int y)
    {
        // Position counted in bands. Four stops at 3 steps make 9 units: t = 0.5 gives 4.5, so
        // band 4, which is 4/3 along the stops, and the colour is a third of the way from stop 1
        // to stop 2.
        float q = Math.Clamp(t, 0, 1) * (stops.Length - 1) * steps;
        int level = (int)q;
        float frac = q - level;
        // Only the last 30 % of a band may jump to the next one, with growing odds: a fraction of
        // 0.85 gives 0.5 to hold against the threshold.
        if (frac > 0.7f && (frac - 0.7f) / 0.3f > Paint.Dither(xm, y)) level++;
        float s = level / (float)steps;
        // At t = 1 the position is exactly the last stop; without the limit the pair would start
        // there and stops[i + 1] would read past the end. Limited, it mixes the last pair fully to
        // its second colour.
        int i = Math.Min((int)s, stops.Length - 2);
        return Paint.Mix(stops[i], stops[i + 1], s - i);
    }

    private static uint Banded(uint a, uint b, float t, int xm, int y)
    {
        // The same scheme for two colours, with four possible tones at 0, 1/3, 2/3 and 1. Clamping
        // lets callers pass depths that start negative or run past 1: t = 0.5 gives 1.5 and so the
        // tone at one third.
        float q = Math.Clamp(t, 0, 1) * 3;
        int level = (int)q;
        float frac = q - level;
        if (frac > 0.7f && (frac - 0.7f) / 0.3f > Paint.Dither(xm, y)) level++;
        return Paint.Mix(a, b, level / 3f);
    }

    // ---- layer 0: sky ------------------------------------------------------------------------------

    private static void Sky(Painter p, int theme, Theme th)
    {
        var stops = th.Sky.Select(C).ToArray();
        // The gradient ends four rows above the ground; the clamp below gives the rows under it
        // the last stop.
        int horizon = Ground - 4;
        // The banded colour depends only on the row and the dither column (x mod 4): work it out once per pair.
        var rows = new uint[H * 4];
        for (int y = 0; y < H; y++)
            for (int d = 0; d < 4; d++) rows[y * 4 + d] = Banded(stops, Math.Clamp(y / (float)horizon, 0, 1), 3, d, y);
        // Stores straight into the pixel array and covers the whole canvas, so it has to come
        // before anything else in the sky. The row stride is the canvas width, not W, since a
        // strip may be wider than the tile. The dither column repeats by 4 and meets itself at the
        // tile's edge when W is a multiple of 4.
        p.Columns((x, xm) =>
        {
            for (int y = 0; y < H; y++) p.T.Pixels[y * p.Width + x] = rows[y * 4 + (xm & 3)];
        });
        switch (theme)
        {
            case 0:
            case 8:
                Sun(p, 118, 14, 9, C("#fff6c0"), C("#fffbe6"));
                break;
            case 2:
                Sun(p, 40, 30, 14, C("#fff2b0"), C("#fff9dc"));
                break;
            case 4:
                Sun(p, 120, 26, 8, C("#ffffff"), C("#f4fbff"));
                break;
            case 6:
                Stars(p, 0.012f, C("#ff8a5a"), 60);
                break;
            case 7:
                Sun(p, 76, 74, 16, C("#ffd890"), C("#ffe8b8"));
                Stars(p, 0.01f, C("#f0d8ff"), 30);
                break;
            case 9:
                Stars(p, 0.02f, C("#d8c0ff"), 80);
                // The last colour is the one that cuts the crescent. It is the same hex as this
                // theme's third sky stop but written out by hand, so a new sky colour has to be
                // repeated here.
                Moon(p, 112, 24, 10, C("#c8a0ff"), C("#24103a"));
                break;
            case 3:
                // The cave's ceiling: a dark rock band with a faint glint.
                p.Columns((x, xm) =>
                {
                    // Lower edge of the rock, a ridge between rows 4 and 14 or so, here filled
                    // upward to row 0 rather than downward. Dividing by r is harmless because the
                    // loop has no pass when r is 0 or less.
                    float r = Ridge(xm, 14, 10, 7, 3, 401);
                    for (int y = 0; y < r; y++) p.Put(x, y, Dithered(C("#120e1a"), C("#1c1628"), y / r, xm, y));
                });
                break;
            case 5:
                Sun(p, 100, 40, 11, C("#e8e8b0"), C("#d8d8a0"));
                break;
            case 1:
                Sun(p, 30, 20, 8, C("#f4f8d8"), C("#e8f0c8"));
                break;
        }
        // Runs after the switch, so clouds pass in front of the sun.
        if (theme is 0 or 4 or 8 or 1)
            Clouds(p, theme == 8 ? 36 : 34, 4, C("#ffffff"), C(theme == 1 ? "#b8d8c4" : "#d4e6f6"), 0.9f, 31);
    }

    private static void Sun(Painter p, int cx, int cy, int r, uint core, uint glow)
    {
        // Painted from the outside in: two translucent haloes, 4 and 2 pixels wider than the body,
        // overlap into a glow that strengthens towards the core, which then covers their middle.
        // The half pixel centres the discs on the pixel.
        p.Everywhere(o =>
        {
            Paint.Disc(p.T, o + cx + 0.5f, cy + 0.5f, r + 4, Paint.WithAlpha(glow, 50));
            Paint.Disc(p.T, o + cx + 0.5f, cy + 0.5f, r + 2, Paint.WithAlpha(glow, 80));
            Paint.Disc(p.T, o + cx + 0.5f, cy + 0.5f, r, core);
        });
    }

    private static void Moon(Painter p, int cx, int cy, int r, uint lit, uint sky)
    {
        p.Everywhere(o =>
        {
            Paint.Disc(p.T, o + cx + 0.5f, cy + 0.5f, r + 3, Paint.WithAlpha(lit, 40));
            Paint.Disc(p.T, o + cx + 0.5f, cy + 0.5f, r, lit);
            // Bites the crescent out of the full disc: a disc one pixel smaller, 4 to the right
            // and 3 up, painted in the sky's colour. It is paint, not a hole, so it must match the
            // sky behind it and hides stars drawn before it.
            Paint.Disc(p.T, o + cx + 4.5f, cy - 2.5f, r - 1, sky);
        });
    }

    private static void Stars(Painter p, float density, uint colour, int maxRow)
    {
        // Walks the tile rather than the canvas and rolls for each pixel; the repeats place the
        // copies.
        for (int xm = 0; xm < W; xm++)
            for (int y = 0; y < maxRow; y++)
            {
                // The one roll decides three things. With density 0.02, 0.02 and above is empty
                // sky, below 0.003 is a twinkle with arms, and the rest are dots whose opacity
                // follows the roll: 0.01 gives 120 + 65 = 185, and the ceiling stays under 255.
                float h = Paint.Hash(xm, y, p.Seed + 5);
                if (h >= density) continue;
                int x = xm;
                // Twinkles have arms that may cross the tile's edge, so each star is drawn at every repeat.
                if (h < density * 0.15f) p.Everywhere(o => Paint.Star(p.T, o + x, y, 1, Paint.WithAlpha(colour, 150), colour));
                else p.Everywhere(o => p.Put(o + x, y, Paint.WithAlpha(colour, 120 + (int)(h / density * 130))));
            }
    }

    /// <summary>Puffy clouds: discs on a flat base, lit from above.</summary>
    private static void Clouds(Painter p, int row, int count, uint lit, uint shade, float alpha, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            // The placing used by most scattered objects: the strip is cut into count equal slots
            // and object i lands somewhere in slot i, which spreads them without a visible grid.
            float cx = (i + p.Rand(i, salt)) * W / count;
            float cy = row + (p.Rand(i, salt + 1) - 0.5f) * 26;
            float size = 5 + p.Rand(i, salt + 2) * 5;
            // Three to five puffs for a roll from 0 up to 1.
            int puffs = 3 + (int)(p.Rand(i, salt + 3) * 3);
            int a = (int)(alpha * 255);
            p.Everywhere(o =>
            {
                // The shaded discs of the whole cloud come first and the lit ones in a second
                // pass; in a single pass each puff's shadow would darken the lit face of the one
                // before.
                for (int k = 0; k < puffs; k++)
                {
                    float px = o + cx + (k - puffs / 2f) * size * 0.9f;
                    float r = size * (0.7f + 0.5f * Paint.Hash(i, k, p.Seed + salt));
                    Paint.Disc(p.T, px, cy - r * 0.3f + 1, r, Paint.WithAlpha(shade, a));
                }
                for (int k = 0; k < puffs; k++)
                {
                    float px = o + cx + (k - puffs / 2f) * size * 0.9f - 1;
                    // The hash takes the same arguments as in the first pass, so each lit disc
                    // finds its own shadow again, 1.2 smaller and about a pixel up and to the
                    // left, leaving a dark rim at the lower right.
                    float r = size * (0.7f + 0.5f * Paint.Hash(i, k, p.Seed + salt)) - 1.2f;
                    Paint.Disc(p.T, px, cy - r * 0.3f - 0.5f, r, Paint.WithAlpha(lit, a));
                }
                // Flat underside.
                Paint.Fill(p.T, Floor(o + cx - puffs * size * 0.5f), (int)(cy + size * 0.35f), (int)(puffs * size * 0.95f), 2, Paint.WithAlpha(shade, a));
            });
        }
    }

    // ---- layer 1: far ------------------------------------------------------------------------------

    private static void Far(Painter p, int theme, Theme th)
    {
        uint far = C(th.Far), shade = C(th.FarShade);
        switch (theme)
        {
            case 0:
            case 4:
            {
                uint snow = C("#ffffff"), snowShade = C(theme == 4 ? "#c4d8f0" : "#dbe8f6");
                // Cached because the colouring asks for the height at the pixel's column and at
                // its neighbour, for each pixel; Peaks loops over the mountains each time it is
                // called.
                Func<int, float> top = Cached(xm => Peaks(xm, 4, 96, 28, theme == 4 ? 58 : 44, 0.9f, 7 + theme));
                FillBelow(p, top, Ground + 2, (xm, y, d) =>
                {
                    float peak = top(xm);
                    // The snow line is a fixed row, so tall mountains carry snow and low ones
                    // none. The hash shifts it by up to 4 rows per column and makes its edge
                    // ragged.
                    bool snowy = y < (theme == 4 ? 66 : 58) + (Paint.Hash(xm, 0, 3) * 4);
                    // Light falls from the left: slopes facing left (rising to the right) are lit.
                    bool lit = top(Paint.Mod(xm + 1, W)) < peak;
                    uint baseC = snowy ? (lit ? snow : snowShade) : (lit ? far : shade);
                    return d < 1 ? Paint.Light(baseC, 0.25f) : baseC;
                });
                break;
            }
            case 1:
                // Back to front: the paler, taller and sparser row stands higher up, and the
                // nearer row then covers its feet.
                PineRow(p, 84, 18, 26, C("#5a8e7e"), C("#4a7c6c"), 14, 51);
                PineRow(p, 92, 14, 20, far, shade, 18, 52);
                FillBelow(p, _ => 94, Ground + 2, (xm, y, d) => shade);
                break;
            case 2:
            {
                // Mesas: flat tops, steep sides, horizontal rock bands.
                Func<int, float> top = Cached(xm =>
                {
                    // Three fixed heights picked from smooth noise: 0.6 gives row 62, 0.4 gives 76
                    // and 0.3 gives 90. The jump at each limit makes the steep side, the constant
                    // height the flat top.
                    float n = Paint.PeriodicNoise(xm / (float)W * 5, 5, 71);
                    float level = n > 0.55f ? 62 : n > 0.35f ? 76 : 90;
                    return level + (Paint.PeriodicNoise(xm / (float)W * 30, 30, 72) - 0.5f) * 2;
                });
                // The rock bands follow the canvas row, not the depth, so they line up from mesa
                // to mesa: 5 dark rows in each 15, such as rows 60 to 64 and 75 to 79.
                FillBelow(p, top, Ground + 2, (xm, y, d) =>
                    d < 1 ? Paint.Light(far, 0.3f) : (y / 5) % 3 == 0 ? shade : Banded(far, shade, d / 30f, xm, y));
                break;
            }
            case 3:
            {
                // Pillars joining floor and ceiling, dim with distance.
                for (int i = 0; i < 5; i++)
                {
                    int cx = (int)((i + p.Rand(i, 1)) * W / 5);
                    int wdt = 5 + (int)(p.Rand(i, 2) * 6);
                    p.Everywhere(o =>
                    {
                        for (int y = 0; y < Ground + 2; y++)
                        {
                            // Narrowest halfway down, where the sine is 1 and the factor 0.55, and
                            // full width at ceiling and floor: a width value of 10 gives a
                            // half-width of 10 at the ends and 5 in the middle.
                            float pinch = 1 - 0.45f * MathF.Sin(y / (float)Ground * MathF.PI);
                            int half = Math.Max(2, (int)(wdt * pinch));
                            for (int x = -half; x <= half; x++)
                                p.Put(o + cx + x, y, x < -half / 3 ? Paint.Light(far, 0.12f) : x > half / 2 ? shade : far);
                        }
                    });
                }
                Stalactites(p, 12, 24, far, shade, 81);
                break;
            }
            case 5:
            {
                FillBelow(p, xm => Ridge(xm, 88, 10, 4, 3, 91), Ground + 2, (xm, y, d) => Banded(far, shade, d / 20f, xm, y));
                for (int i = 0; i < 6; i++)
                {
                    int cx = (int)((i + p.Rand(i, 3)) * W / 6);
                    int hgt = 18 + (int)(p.Rand(i, 4) * 16);
                    // One colour for bark and shade flattens the distant trees to silhouettes. The
                    // fog after them veils their lower trunks, so it has to stay last.
                    p.Everywhere(o => DeadTree(p, o + cx, 90, hgt, shade, shade, i));
                }
                Fog(p, 78, 14, C("#c8c8a0"), 110);
                break;
            }
            case 6:
            {
                // The volcano: a broad cone with a glowing crater and a smoke plume.
                Func<int, float> top = Cached(xm =>
                {
                    float dx = MathF.Abs(xm - 96f);
                    // Distance round the tile, as in Peaks, so the cone's long flanks join up at
                    // the edge.
                    dx = MathF.Min(dx, W - dx);
                    // The rim is at row 40, 9 columns from the centre; inside it the ground dips
                    // to 42.25, outside it falls 0.95 rows per column, so 29 columns out it is at
                    // row 59.
                    float cone = dx < 9 ? 40 + (9 - dx) * 0.25f : 40 + (dx - 9) * 0.95f;
                    return MathF.Min(cone, Ridge(xm, 92, 8, 5, 2, 61)) + (Paint.PeriodicNoise(xm / (float)W * 40, 40, 62) - 0.5f) * 2;
                });
                FillBelow(p, top, Ground + 2, (xm, y, d) =>
                {
                    float dx = MathF.Abs(xm - 96f);
                    // Two broken threads that spread 0.3 columns per row from the crater: at row
                    // 60 they run about 6 columns from the centre. The hash is shared by blocks of
                    // 2 by 3 pixels, and its limit sinks from 0.5 at row 40 to 0 at row 70, so the
                    // lava thins out downhill.
                    bool lava = dx < 12 && Paint.Hash(xm / 2, y / 3, 63) < 0.5f - (y - 40) / 60f && MathF.Abs(dx - (y - 40) * 0.3f) < 2;
                    if (lava) return C(th.Accent);
                    return d < 1 ? Paint.Light(far, 0.15f) : Banded(far, shade, d / 25f, xm, y);
                });
                // After the cone, so the crater's glow lies on the rim. The seven smoke discs
                // climb 4.5 rows and drift 3.5 columns left at each step while growing and fading
                // from opacity 200 to 92.
                p.Everywhere(o =>
                {
                    Paint.Ellipse(p.T, o + 96, 41, 8, 2, C("#ffb04a"));
                    for (int k = 0; k < 7; k++)
                        Paint.Disc(p.T, o + 96 - k * 3.5f + MathF.Sin(k) * 2, 34 - k * 4.5f, 4 + k * 0.9f, Paint.WithAlpha(C("#3a2a2e"), 200 - k * 18));
                });
                break;
            }
            case 7:
            {
                FillBelow(p, xm => Ridge(xm, 92, 8, 4, 2, 71), Ground + 2, (xm, y, d) => shade);
                // A ruined skyline: towers of uneven height, some with broken tops.
                for (int i = 0; i < 7; i++)
                {
                    int cx = (int)((i + p.Rand(i, 5)) * W / 7);
                    int wdt = 6 + (int)(p.Rand(i, 6) * 8);
                    int top = 48 + (int)(p.Rand(i, 7) * 34);
                    p.Everywhere(o =>
                    {
                        for (int y = top; y < 96; y++)
                            for (int x = 0; x < wdt; x++)
                            {
                                // Eats into the top four rows with limits of 1, 3/4, 1/2 and 1/4
                                // going down. The hash depends on column and tower but not on the
                                // row, so a column broken at one row is broken above it as well
                                // and no pixel is left floating.
                                bool broken = y < top + 4 && Paint.Hash(x, i, 73) < (top + 4 - y) / 4f;
                                // Openings one column wide and three rows high, repeated each 4
                                // columns and 9 rows and kept off the right edge. Their sky colour
                                // makes them look open although they are painted.
                                bool window = (x % 4 == 2) && (y - top) % 9 is > 3 and < 7 && x < wdt - 1;
                                if (broken) continue;
                                p.Put(o + cx + x, y, window ? C(th.Sky[2]) : x == 0 ? Paint.Light(far, 0.15f) : far);
                            }
                    });
                }
                break;
            }
            case 8:
                // A sea of cloud far below the islands.
                FillBelow(p, xm => Ridge(xm, 84, 14, 6, 3, 81), H, (xm, y, d) => d < 2 ? far : Banded(far, shade, (d - 2) / 18f, xm, y));
                Clouds(p, 58, 4, C("#ffffff"), C("#dde8f6"), 0.75f, 82);
                break;
            case 9:
            {
                Func<int, float> top = Cached(xm => Peaks(xm, 9, 98, 20, 60, 2.6f, 91));
                FillBelow(p, top, Ground + 2, (xm, y, d) => d < 1 ? C("#6a3a9a") : Banded(far, shade, d / 40f, xm, y));
                for (int i = 0; i < 4; i++)
                {
                    int cx = (int)((i + p.Rand(i, 8)) * W / 4), cy = 28 + (int)(p.Rand(i, 9) * 24), size = 4 + (int)(p.Rand(i, 10) * 5);
                    p.Everywhere(o => FloatingShard(p, o + cx, cy, size, far, C("#6a3a9a"), C(th.Accent)));
                }
                break;
            }
        }
    }

    /// <summary>A shard of black rock adrift, point down, its top edge catching violet light.</summary>
    private static void FloatingShard(Painter p, int cx, int cy, int size, uint body, uint rim, uint glow)
    {
        // The halo goes first so that the opaque rock covers its middle and only a rim of light is
        // left around it.
        Paint.Disc(p.T, cx + 0.5f, cy + size * 0.5f, size * 1.1f, Paint.WithAlpha(glow, 14));
        uint lit = Paint.Mix(body, rim, 0.35f), dark = Paint.Shade(body, 0.4f);
        for (int y = 0; y < size * 2; y++)
        {
            // Shrinks from the flat top to a point: at size 5 the half-width is 6 in the first row
            // and 0 in the last.
            int half = (int)((size * 2 - y) * 0.6f);
            for (int x = -half; x <= half; x++) p.Put(cx + x, cy + y, y == 0 ? rim : x < -half / 3 ? lit : x > half / 2 ? dark : body);
        }
        p.Put(cx - 1, cy - 1, rim);
        p.Put(cx, cy - 1, rim);
        p.Put(cx, cy + size, Paint.WithAlpha(glow, 200));
    }

    private static void PineRow(Painter p, int baseRow, int minH, int maxH, uint colour, uint shade, int count, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int hgt = minH + (int)(p.Rand(i, salt + 1) * (maxH - minH));
            p.Everywhere(o =>
            {
                for (int y = 0; y < hgt; y++)
                {
                    // Widens evenly from the tip, with one extra pixel in each fourth row for
                    // ragged branches: row 7 gets 2 + 1, row 8 gets 3.
                    int half = (int)(y * 0.38f) + (y % 4 == 3 ? 1 : 0);
                    for (int x = -half; x <= half; x++) p.Put(o + cx + x, baseRow - hgt + y, x > 0 ? shade : colour);
                }
            });
        }
    }

    private static void Stalactites(Painter p, int count, int maxLen, uint colour, uint shade, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int len = 6 + (int)(p.Rand(i, salt + 1) * maxLen);
            int wdt = 2 + (int)(p.Rand(i, salt + 2) * 3);
            p.Everywhere(o =>
            {
                for (int y = 0; y < len; y++)
                {
                    // Hangs from row 8, where it is widest, and tapers with its length. The two
                    // right-hand columns are shaded until the half-width drops to 1, when shading
                    // them would leave hardly any of the body colour.
                    int half = (int)MathF.Round(wdt * (1 - y / (float)len));
                    for (int x = -half; x <= half; x++) p.Put(o + cx + x, y + 8, x >= half - 1 && half > 1 ? shade : colour);
                }
            });
        }
    }

    private static void Fog(Painter p, int row, int height, uint colour, int alpha)
    {
        p.Columns((x, xm) =>
        {
            float wob = (Paint.PeriodicNoise(xm / (float)W * 6, 6, p.Seed + 3) - 0.5f) * 6;
            for (int y = 0; y < height; y++)
            {
                // 1 in the middle row, falling to 0 at half the height away; the noise sways the
                // middle by less than a row. The factor 1.5, capped at 1, gives the inner third
                // full opacity and lets the rest fade out.
                float f = 1 - MathF.Abs(y - height / 2f + wob * 0.3f) / (height / 2f);
                if (f <= 0) continue;
                p.Put(x, row + y, Paint.WithAlpha(colour, (int)(alpha * Math.Min(1, f * 1.5f))));
            }
        });
    }

    // ---- layer 2: mid ------------------------------------------------------------------------------

    private static void Mid(Painter p, int theme, Theme th)
    {
        uint mid = C(th.Mid), shade = C(th.MidShade), light = C(th.MidLight);
        switch (theme)
        {
            case 0:
            case 5:
            case 7:
            {
                // The meadow's hills get nearly twice the amplitude of the swamp's and the ruins'.
                // The theme in the seed gives the three different outlines.
                Func<int, float> top = Cached(xm => Ridge(xm, theme == 0 ? 94 : 97, theme == 0 ? 30 : 16, 3, 3, 21 + theme));
                FillBelow(p, top, Ground + 2, (xm, y, d) =>
                {
                    // A smaller row is higher, so this is true where the ground climbs to the
                    // right, a slope facing the light on the left. The margin of 0.3 rows counts
                    // near-level ground as unlit.
                    bool lit = top(Paint.Mod(xm + 2, W)) < top(xm) - 0.3f;
                    if (d < 1.2f) return light;
                    return Banded(lit ? mid : Paint.Mix(mid, shade, 0.5f), shade, (d - 2) / 22f, xm, y);
                });
                // These receive the same height function as the fill, so they stand on the hills;
                // they come after it or the soil would bury them.
                if (theme == 0) SmallTrees(p, top, 9, C("#3e8a3a"), C("#2a6a30"), 23);
                if (theme == 5) Fog(p, 84, 16, C("#d8d8b0"), 90);
                if (theme == 7) for (int i = 0; i < 4; i++) BrokenWall(p, (int)((i + p.Rand(i, 24)) * W / 4), top, C(th.Far), C(th.FarShade), i);
                break;
            }
            case 1:
            {
                // Canopy of a dense wood: scalloped bumps.
                Func<int, float> top = Cached(xm =>
                {
                    // Seventeen arches per tile. The count must be whole, so that the sine is back
                    // at zero where the tile ends and the scallops join.
                    float bump = MathF.Abs(MathF.Sin(xm / (float)W * MathF.PI * 17));
                    return Ridge(xm, 90, 12, 4, 2, 25) - bump * 4;
                });
                FillBelow(p, top, Ground + 2, (xm, y, d) => d < 1.5f ? light : Banded(mid, shade, d / 16f, xm, y));
                break;
            }
            case 2:
            case 4:
            case 8:
            {
                // Dunes / snowdrifts / cloud tops: smooth crests with a lit face and a shaded face.
                Func<int, float> top = Cached(xm => Ridge(xm, 98, theme == 8 ? 20 : 16, 3, 2, 27 + theme));
                FillBelow(p, top, Ground + 2, (xm, y, d) =>
                {
                    // Rows per column: positive where the ground falls to the right, away from the
                    // light, so that face is shaded. Within 0.05 of level it takes the middle
                    // tone, and the chosen tone fades into that over 14 rows.
                    float slope = top(Paint.Mod(xm + 1, W)) - top(xm);
                    uint face = slope > 0.05f ? shade : slope < -0.05f ? light : mid;
                    return d < 1 ? light : Banded(face, mid, Math.Clamp(d / 14f, 0, 1), xm, y);
                });
                // Islands float at rows of their own, 46 to 72, and do not use the ridge; the snow
                // pines below do.
                if (theme == 8) for (int i = 0; i < 3; i++) FloatingIsland(p, (int)((i + p.Rand(i, 28)) * W / 3), 46 + (int)(p.Rand(i, 29) * 26), 14 + (int)(p.Rand(i, 30) * 10), th);
                if (theme == 4) SnowPines(p, top, 6, C("#5a7a8a"), C("#44606e"), 29, 0.6f);
                break;
            }
            case 3:
            case 9:
            {
                Func<int, float> top = Cached(xm => Peaks(xm, 7, 100, 8, 28, 1.6f, 31 + theme));
                FillBelow(p, top, Ground + 2, (xm, y, d) =>
                {
                    bool lit = top(Paint.Mod(xm + 1, W)) < top(xm);
                    if (d < 1) return theme == 9 ? C("#8a4ac0") : light;
                    return Banded(lit ? mid : Paint.Mix(mid, shade, 0.5f), shade, d / 20f, xm, y);
                });
                if (theme == 3) CrystalCluster(p, top, 5, C(th.Accent), 33, 0.5f);
                break;
            }
            case 6:
            {
                Func<int, float> top = Cached(xm => Ridge(xm, 96, 18, 4, 3, 36));
                FillBelow(p, top, Ground + 2, (xm, y, d) =>
                {
                    // Lava runs down the hills in bright threads.
                    float n = Paint.PeriodicNoise(xm / (float)W * 9 + y * 0.04f, 9, 37);
                    // A contour line of the noise: pixels close to 0.5 form a thin winding thread,
                    // the wider limit on the next line its glow, so the narrow test must come
                    // first. The row in the noise's argument slants the thread downhill, and the
                    // depth test leaves the crest clear.
                    if (MathF.Abs(n - 0.5f) < 0.03f && d > 2) return C(th.Accent);
                    if (MathF.Abs(n - 0.5f) < 0.07f && d > 2) return Paint.Mix(mid, C(th.Accent), 0.35f);
                    return d < 1 ? light : Banded(mid, shade, d / 18f, xm, y);
                });
                break;
            }
        }
    }

    private static void SmallTrees(Painter p, Func<int, float> ground, int count, uint colour, uint shade, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            // Two rows below the surface at the tree's own column, so that the foot sinks in and
            // does not hang free on a slope. Other helpers standing on a ridge do the same with 3
            // or 4 rows.
            int gy = (int)ground(Paint.Mod(cx, W)) + 2;
            float r = 2.5f + p.Rand(i, salt + 1) * 2;
            p.Everywhere(o =>
            {
                Paint.Fill(p.T, o + cx, gy - 2, 1, 3, C("#5a3a26"));
                Paint.Disc(p.T, o + cx + 0.5f, gy - 2 - r, r, shade);
                Paint.Disc(p.T, o + cx, gy - 2.5f - r, r - 0.8f, colour);
            });
        }
    }

    private static void SnowPines(Painter p, Func<int, float> ground, int count, uint colour, uint shade, int salt, float scale)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int gy = (int)ground(Paint.Mod(cx, W)) + 3;
            int hgt = (int)((10 + p.Rand(i, salt + 1) * 10) * scale) + 4;
            p.Everywhere(o =>
            {
                for (int y = 0; y < hgt; y++)
                {
                    int half = (int)(y * 0.4f);
                    // Snow lies along diagonals, one pixel in four, and on the top two rows. The
                    // test for a remainder of 0 also works left of the trunk, where x is negative.
                    for (int x = -half; x <= half; x++)
                        p.Put(o + cx + x, gy - hgt + y, (y + x) % 4 == 0 || y < 2 ? C("#ffffff") : x > 0 ? shade : colour);
                }
            });
        }
    }

    private static void BrokenWall(Painter p, int cx, Func<int, float> ground, uint colour, uint shade, int i)
    {
        int gy = (int)ground(Paint.Mod(cx, W)) + 3;
        int wdt = 10 + (int)(p.Rand(i, 40) * 10), hgt = 8 + (int)(p.Rand(i, 41) * 10);
        p.Everywhere(o =>
        {
            for (int x = 0; x < wdt; x++)
            {
                // Tallest about a third of the way along and lower towards both ends by a hashed
                // amount, with each third column a pixel shorter, which gives a crumbled top.
                // Drawing goes upward from the foot, so the loss shows at the top.
                int colH = hgt - (int)(MathF.Abs(x - wdt * 0.3f) * 0.5f * p.Rand(x, 42 + i)) - (x % 3 == 0 ? 1 : 0);
                for (int y = 0; y < colH; y++)
                {
                    // Bricks: a joint line in each third row and upright joints 5 columns apart
                    // that shift by 2 with each course, at x = 0, 5, 10 in the first and 3, 8 in
                    // the second.
                    bool mortar = y % 3 == 0 || (x + (y / 3) * 2) % 5 == 0;
                    p.Put(o + cx + x, gy - y, mortar ? shade : colour);
                }
            }
        });
    }

    private static void FloatingIsland(Painter p, int cx, int cy, int wdt, Theme th)
    {
        uint grass = C(th.Near), grassLight = C(th.NearLight), rock = C("#9a8a7a"), rockShade = C("#6a5c52");
        p.Everywhere(o =>
        {
            for (int x = -wdt / 2; x <= wdt / 2; x++)
            {
                float f = 1 - MathF.Abs(x) / (wdt / 2f + 1);
                // Deepest under the middle: a width of 20 gives 12 rows of rock there and only one
                // or two at the rim. The rock starts below the two turf rows.
                int depth = (int)(f * wdt * 0.55f) + 1;
                for (int y = 0; y < depth; y++) p.Put(o + cx + x, cy + 2 + y, x > 0 ? rockShade : rock);
                p.Put(o + cx + x, cy, grassLight);
                p.Put(o + cx + x, cy + 1, grass);
            }
            Paint.Disc(p.T, o + cx - wdt / 4f, cy - 2, 2.5f, grass);
            Paint.Disc(p.T, o + cx - wdt / 4f - 0.5f, cy - 2.5f, 1.6f, grassLight);
        });
    }

    private static void CrystalCluster(Painter p, Func<int, float> ground, int count, uint colour, int salt, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int gy = (int)ground(Paint.Mod(cx, W)) + 4;
            int hgt = 5 + (int)(p.Rand(i, salt + 1) * 7);
            p.Everywhere(o => Crystal(p, o + cx, gy, hgt, colour, (int)(alpha * 255)));
        }
    }

    private static void Crystal(Painter p, int cx, int gy, int hgt, uint colour, int alpha)
    {
        uint lit = Paint.WithAlpha(Paint.Light(colour, 0.55f), alpha), body = Paint.WithAlpha(colour, alpha),
             dark = Paint.WithAlpha(Paint.Shade(colour, 0.45f), alpha);
        for (int y = 0; y < hgt; y++)
        {
            // A narrow point, then full width, drawn in by a pixel at the foot: a height of 6
            // gives half-widths 0, 0, 1, 2, 2, 1.
            int half = y < 3 ? y / 2 : 1 + (y < hgt - 1 ? 1 : 0);
            for (int x = -half; x <= half; x++) p.Put(cx + x, gy - hgt + y, x < 0 ? lit : x == 0 ? body : dark);
        }
        // Last and nearly transparent, so the glow tints the crystal itself as well as its
        // surroundings.
        Paint.Disc(p.T, cx + 0.5f, gy - hgt / 2f, hgt * 0.9f, Paint.WithAlpha(colour, 28));
    }

    // ---- layer 3: near ------------------------------------------------------------------------------

    private static void Near(Painter p, int theme, Theme th)
    {
        uint near = C(th.Near), shade = C(th.NearShade), light = C(th.NearLight), trunk = C(th.Trunk);
        // The surface painted by GroundStrip wavers by about a row around Ground - 1; standing the
        // objects a little lower keeps their feet from showing a gap above it.
        int g = Ground + 1;
        int n = theme switch { 0 => 4, 1 => 5, 2 => 3, 3 => 4, 4 => 4, 5 => 3, 6 => 4, 7 => 3, 8 => 3, _ => 3 };
        for (int i = 0; i < n; i++)
        {
            // Uses the middle 70 % of each slot, as these objects are large and would crowd each
            // other at the edges.
            int cx = (int)((i + 0.15f + 0.7f * p.Rand(i, 1)) * W / n);
            // One roll drives the height, whichever object the theme draws, and for paired
            // objects, such as stalagmite and crystal, the size of both.
            float size = p.Rand(i, 2);
            int idx = i;
            p.Everywhere(o =>
            {
                int x = o + cx;
                switch (theme)
                {
                    case 0: RoundTree(p, x, g, 22 + (int)(size * 14), near, shade, light, trunk, idx); break;
                    case 1: Pine(p, x, g, 40 + (int)(size * 30), near, shade, light, trunk, false, idx); break;
                    case 2:
                        // With three objects in this theme the third is the rock and the first two
                        // are cacti.
                        if (idx % 3 == 2) Rock(p, x, g, 6 + (int)(size * 5), C("#c89060"), C("#9a6a44"), C("#e8b884"));
                        else Cactus(p, x, g, 18 + (int)(size * 12), near, shade, light, idx);
                        break;
                    case 3:
                        Stalagmite(p, x, g, 16 + (int)(size * 22), near, shade, light, idx);
                        Crystal(p, x + 7, g, 8 + (int)(size * 6), C(idx % 2 == 0 ? th.Accent : th.Accent2), 255);
                        break;
                    case 4: Pine(p, x, g, 30 + (int)(size * 24), near, shade, light, trunk, true, idx); break;
                    case 5: DeadTree(p, x, g, 30 + (int)(size * 16), trunk, Paint.Shade(trunk, 0.4f), idx, C("#6a7a3a")); break;
                    case 6:
                        DeadTree(p, x, g, 20 + (int)(size * 14), C("#2a1a1a"), C("#140c0c"), idx);
                        Rock(p, x + 10, g, 7 + (int)(size * 4), C("#3a2a2a"), C("#1e1414"), C("#5a3a34"), C(th.Accent));
                        break;
                    case 7: Column(p, x, g, 28 + (int)(size * 26), near, shade, light, idx); break;
                    case 8: CloudPuff(p, x, g + 6, 12 + (int)(size * 8), C("#ffffff"), C("#dce8f8")); break;
                    default: Obelisk(p, x, g, 24 + (int)(size * 18), near, shade, light, C(th.Accent), idx); break;
                }
            });
        }
        // After the trees, so the bushes stand in front of the trunks.
        if (theme == 0) Bushes(p, g, 6, C("#3f8a36"), C("#2a6428"), C("#6cc050"), 5);
        if (theme == 5) Reeds(p, g, 14, C("#6a7a3a"), C("#8a9a48"), 7);
    }

    /// <summary>Foliage as overlapping discs, dark underneath and lit on the upper left.</summary>
    private static void RoundTree(Painter p, int cx, int gy, int hgt, uint leaf, uint shade, uint light, uint trunk, int i)
    {
        int tw = 3;
        Paint.Fill(p.T, cx - 1, gy - hgt / 2, tw, hgt / 2, trunk);
        Paint.Fill(p.T, cx + 1, gy - hgt / 2, 1, hgt / 2, Paint.Shade(trunk, 0.4f));
        Paint.Put(p.T, cx - 2, gy - 1, trunk);
        Paint.Put(p.T, cx + 2, gy - 1, trunk);
        // Sets the main disc so that its top touches the full height: at a height of 30 the radius
        // is 9.6 and the centre 20.4 above the foot. The trunk is already drawn, so the foliage
        // covers its upper end.
        float r = hgt * 0.32f, cy = gy - hgt + r;
        (float dx, float dy, float rr)[] blobs = { (0, 0, 1f), (-0.7f, 0.45f, 0.75f), (0.7f, 0.4f, 0.8f), (0.1f, 0.7f, 0.8f) };
        // One tone for all four discs before the next tone starts, from the dark outline to the
        // highlight, each pass smaller. The discs merge into one crown; finishing them one at a
        // time would leave dark outlines inside it.
        foreach (var (dx, dy, rr) in blobs) Paint.Disc(p.T, cx + dx * r, cy + dy * r + 1, r * rr, Paint.Shade(shade, 0.2f));
        foreach (var (dx, dy, rr) in blobs) Paint.Disc(p.T, cx + dx * r, cy + dy * r, r * rr - 0.5f, shade);
        foreach (var (dx, dy, rr) in blobs) Paint.Disc(p.T, cx + dx * r - 1, cy + dy * r - 1, r * rr - 1.5f, leaf);
        foreach (var (dx, dy, rr) in blobs) Paint.Disc(p.T, cx + dx * r - r * 0.3f, cy + dy * r - r * 0.35f, r * rr * 0.35f, light);
        // A few fruit or blossoms.
        for (int k = 0; k < 3; k++)
            Paint.Put(p.T, cx + (int)((Paint.Hash(i, k, 5) - 0.5f) * r * 1.6f), (int)(cy + (Paint.Hash(i, k, 6) - 0.3f) * r), C("#f47aa0"));
    }

    private static void Pine(Painter p, int cx, int gy, int hgt, uint leaf, uint shade, uint light, uint trunk, bool snowy, int i)
    {
        Paint.Fill(p.T, cx - 1, gy - 6, 3, 6, trunk);
        int tiers = 4;
        for (int k = 0; k < tiers; k++)
        {
            int tierTop = gy - hgt + k * (hgt - 6) / tiers;
            // Five rows taller than the spacing of the tiers, so each tier overlaps the next and
            // no trunk shows between. At height 46 the spacing is 10 and the tier 15 rows. Later,
            // lower tiers are painted over the skirts of the upper ones.
            int tierH = (hgt - 6) / tiers + 5;
            int maxHalf = 4 + (k + 1) * hgt / 22;
            for (int y = 0; y < tierH; y++)
            {
                int half = (int)(maxHalf * (y + 1f) / tierH);
                for (int x = -half; x <= half; x++)
                {
                    uint c = x < -half / 2 ? light : x > half / 3 ? shade : leaf;
                    // Dots the lowest row of a tier with shade for a needled edge; the tree's
                    // index shifts the dots by one between neighbours.
                    if (y == tierH - 1 && (x + i) % 2 == 0) c = shade;
                    // Replaces the tone chosen above with a cap of 2 or 3 rows and a scatter on
                    // the left of the tier. The 20 keeps the remainder from going negative: -1 % 2
                    // is -1 in C#, which would thin the cap on the left side. It needs to be even
                    // and larger than the half-width.
                    if (snowy && (y < 2 + (x + 20) % 2 || (y < tierH / 2 && x < 0 && (x + y) % 3 == 0))) c = x > half / 3 ? C("#d4e4f4") : C("#ffffff");
                    p.Put(cx + x, tierTop + y, c);
                }
            }
        }
    }

    private static void Cactus(Painter p, int cx, int gy, int hgt, uint body, uint shade, uint light, int i)
    {
        void Stem(int x, int top, int bottom, int half)
        {
            for (int y = top; y < bottom; y++)
                for (int dx = -half; dx <= half; dx++)
                {
                    // Leaves out the two top corners, which rounds the stem's end.
                    bool round = y == top && Math.Abs(dx) == half;
                    if (round) continue;
                    p.Put(x + dx, y, dx == -half + 1 ? light : dx >= half ? shade : (dx + y) % 3 == 0 ? Paint.Mix(body, shade, 0.3f) : body);
                }
        }
        Stem(cx, gy - hgt, gy, 2);
        // Arms sit at about half height, 3 rows higher on odd-numbered plants so that neighbours
        // differ. The short fills after each arm's stem join it to the trunk.
        int armY = gy - hgt / 2 - (i % 2) * 3;
        Stem(cx - 5, armY - 7, armY + 1, 1);
        Paint.Fill(p.T, cx - 5, armY, 4, 2, body);
        Stem(cx + 5, armY - 4, armY + 4, 1);
        Paint.Fill(p.T, cx + 2, armY + 3, 4, 2, shade);
        Paint.Put(p.T, cx, gy - hgt - 1, C("#f47aa0"));
    }

    private static void Rock(Painter p, int cx, int gy, int r, uint body, uint shade, uint light, uint? glow = null)
    {
        Paint.Ellipse(p.T, cx, gy - r * 0.55f, r * 1.2f, r * 0.75f, shade);
        Paint.Ellipse(p.T, cx - 1, gy - r * 0.6f - 0.5f, r * 1.05f, r * 0.62f, body);
        Paint.Ellipse(p.T, cx - r * 0.45f, gy - r * 0.95f, r * 0.4f, r * 0.22f, light);
        // Without a glow colour the rock stays plain; with one, two joined lines draw a hot crack
        // across its face, on top of the ellipses.
        if (glow is uint gl)
        {
            Paint.Line(p.T, cx - r / 2, gy - 2, cx, gy - r / 2 - 1, gl);
            Paint.Line(p.T, cx, gy - r / 2 - 1, cx + r / 2, gy - r / 3, gl);
        }
    }

    private static void Stalagmite(Painter p, int cx, int gy, int hgt, uint body, uint shade, uint light, int i)
    {
        for (int y = 0; y < hgt; y++)
        {
            float f = (y + 1f) / hgt;
            // Widens from the tip to the foot in proportion to the height: 20 rows end with a
            // half-width of 5.
            int half = (int)(1 + f * hgt * 0.22f);
            for (int x = -half; x <= half; x++)
            {
                uint c = x < -half / 2 ? light : x > half / 3 ? shade : body;
                // A faint ring in each sixth row, offset by the index; the leftmost pixel is left
                // out so that the lit edge runs unbroken.
                if ((y + i) % 6 == 0 && x > -half) c = Paint.Mix(c, shade, 0.4f);
                p.Put(cx + x, gy - hgt + y, c);
            }
        }
    }

    private static void DeadTree(Painter p, int cx, int gy, int hgt, uint bark, uint shade, int i, uint? moss = null)
    {
        Paint.Fill(p.T, cx - 1, gy - hgt, 3, hgt, bark);
        Paint.Fill(p.T, cx + 1, gy - hgt, 1, hgt, shade);
        Paint.Put(p.T, cx - 2, gy - 1, bark);
        Paint.Put(p.T, cx + 2, gy - 1, shade);
        for (int b = 0; b < 4; b++)
        {
            int by = gy - hgt + 3 + b * hgt / 6;
            // Branches alternate sides going down the trunk, and the index decides which side
            // starts.
            int dir = (b + i) % 2 == 0 ? -1 : 1;
            int len = 4 + (int)(Paint.Hash(i, b, 77) * hgt * 0.25f);
            int ex = cx + dir * len, ey = by - len / 2;
            Paint.Line(p.T, cx, by, ex, ey, bark);
            Paint.Line(p.T, ex, ey, ex + dir * 2, ey - 2, bark);
            // Strands hang at a quarter, half and three quarters of the branch. The branch climbs
            // half its length, so at k quarters it has risen len * k / 8, which keeps each
            // strand's top on the wood. Outer strands are longer; without a moss colour the tree
            // is bare.
            if (moss is uint m)
                for (int k = 1; k < 4; k++) Paint.Line(p.T, cx + dir * len * k / 4, by - len * k / 8, cx + dir * len * k / 4, by - len * k / 8 + 2 + k, Paint.WithAlpha(m, 220));
        }
    }

    private static void Column(Painter p, int cx, int gy, int hgt, uint stone, uint shade, uint light, int i)
    {
        int half = 4;
        Paint.Fill(p.T, cx - half - 2, gy - 3, half * 2 + 5, 3, shade);
        Paint.Fill(p.T, cx - half - 2, gy - 4, half * 2 + 5, 1, light);
        int broken = hgt - (int)(Paint.Hash(i, 1, 88) * 6);
        for (int y = 4; y < broken; y++)
            for (int x = -half; x <= half; x++)
            {
                // Limits of 1/4, 1/2 and 3/4 going up the last three rows. As with the ruined
                // towers, the hash ignores the row, so a chip stays open to the top and leaves
                // nothing floating.
                bool top = y >= broken - 3 && Paint.Hash(x, i, 89) < (y - broken + 4) / 4f;
                if (top) continue;
                bool flute = (x + half) % 3 == 1;
                p.Put(cx + x, gy - y, x == -half ? light : x >= half - 1 ? shade : flute ? Paint.Mix(stone, shade, 0.35f) : stone);
            }
        if (i % 2 == 0)
        {
            // Ivy creeping up one side.
            for (int y = 4; y < broken * 2 / 3; y++)
                if (Paint.Hash(y, i, 90) < 0.6f) p.Put(cx + half - (int)(Paint.Hash(y, i, 91) * 3), gy - y, C("#5a8a3a"));
        }
    }

    private static void CloudPuff(Painter p, int cx, int gy, int size, uint lit, uint shade)
    {
        // All shaded discs come before the lit ones, for the same reason as in Clouds. Odd puffs
        // sit a quarter of the size higher, which makes the top uneven.
        for (int k = 0; k < 4; k++)
            Paint.Disc(p.T, cx + (k - 1.5f) * size * 0.55f, gy - size * 0.5f - (k % 2) * size * 0.25f, size * 0.5f, shade);
        for (int k = 0; k < 4; k++)
            Paint.Disc(p.T, cx + (k - 1.5f) * size * 0.55f - 1, gy - size * 0.5f - (k % 2) * size * 0.25f - 1, size * 0.5f - 1, lit);
    }

    private static void Obelisk(Painter p, int cx, int gy, int hgt, uint stone, uint shade, uint light, uint glow, int i)
    {
        for (int y = 0; y < hgt; y++)
        {
            // The first four rows widen by a pixel a side into the point, the shaft keeps a
            // half-width of 3, and the last three rows step out to 4 as a foot.
            int half = y < 4 ? y : 3 + (y > hgt - 4 ? 1 : 0);
            for (int x = -half; x <= half; x++)
                p.Put(cx + x, gy - hgt + y, x < 0 ? light : x == half ? shade : stone);
        }
        for (int k = 0; k < 4; k++)
        {
            int ry = gy - hgt + 8 + k * (hgt - 12) / 4;
            Paint.Put(p.T, cx, ry, glow);
            // The faint second pixel moves between left, middle and right with the mark's and the
            // obelisk's number, so the glyphs differ.
            Paint.Put(p.T, cx - 1 + (k + i) % 3, ry + 1, Paint.WithAlpha(glow, 170));
        }
        Paint.Disc(p.T, cx + 0.5f, gy - hgt / 2f, 6, Paint.WithAlpha(glow, 24));
    }

    private static void Bushes(Painter p, int gy, int count, uint leaf, uint shade, uint light, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            float r = 3 + p.Rand(i, salt + 1) * 3;
            p.Everywhere(o =>
            {
                Paint.Disc(p.T, o + cx - r * 0.6f, gy - r * 0.6f, r * 0.8f, shade);
                Paint.Disc(p.T, o + cx + r * 0.6f, gy - r * 0.5f, r * 0.7f, shade);
                Paint.Disc(p.T, o + cx, gy - r * 0.8f, r, leaf);
                Paint.Disc(p.T, o + cx - r * 0.3f, gy - r * 1.1f, r * 0.45f, light);
            });
        }
    }

    private static void Reeds(Painter p, int gy, int count, uint stem, uint tip, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int hgt = 8 + (int)(p.Rand(i, salt + 1) * 10);
            p.Everywhere(o =>
            {
                Paint.Line(p.T, o + cx, gy, o + cx + (i % 3 - 1), gy - hgt, stem);
                // The head takes the same lean of -1, 0 or 1 column as the stem, so it sits on the
                // tip.
                Paint.Fill(p.T, o + cx + (i % 3 - 1), gy - hgt - 3, 1, 4, C("#5a3a24"));
                Paint.Line(p.T, o + cx + 2, gy, o + cx + 4, gy - hgt / 2, tip);
            });
        }
    }

    // ---- layer 4: ground -----------------------------------------------------------------------------

    private static void GroundStrip(Painter p, int theme, Theme th)
    {
        uint top = C(th.Top), topLight = C(th.TopLight), soil = C(th.Soil), soilDark = C(th.SoilDark), fleck = C(th.Fleck);
        p.Columns((x, xm) =>
        {
            // The level shifts by at most a row or so; the noise repeats 12 times-steps per tile,
            // which closes it at the edge. Everything below in this column is measured from here.
            int surface = Ground - 1 + (int)MathF.Round((Paint.PeriodicNoise(xm / (float)W * 12, 12, p.Seed) - 0.5f) * 2);
            // Thickness of the top cover in rows: deepest for cloud, then snow, then sand.
            int band = theme switch { 8 => 7, 4 => 6, 2 => 5, _ => 4 };
            for (int y = surface; y < H; y++)
            {
                int d = y - surface;
                uint c;
                if (d < band)
                {
                    // The lowest row of the cover mixes with soil on alternate pixels, which
                    // softens the line between the two.
                    c = d == 0 ? topLight : d == band - 1 && (xm + y) % 2 == 0 ? Paint.Mix(top, soil, 0.5f) : top;
                    // Paving for the ruins: a dark joint each 12 columns, and one tone per slab
                    // because the hash takes the slab's number. The lit top row stays unbroken.
                    if (theme == 7 && d > 0) c = (xm % 12 == 0) ? soilDark : Paint.Hash(xm / 12, 0, 9) < 0.5f ? top : Paint.Mix(top, topLight, 0.3f);
                }
                else
                {
                    // Soil: darker with depth, banded strata, scattered stones.
                    float depth = (d - band) / (float)(H - surface - band);
                    // The factor 1.3 brings the darkest tone at about three quarters of the depth;
                    // Banded clamps what lies beyond.
                    c = Banded(soil, soilDark, depth * 1.3f, xm, y);
                    // The row enters the seed in steps of 6, so the bending of the strata changes
                    // from one block of rows to the next.
                    float strata = Paint.PeriodicNoise(xm / (float)W * 8, 8, p.Seed + y / 6);
                    if ((y + (int)(strata * 4)) % 9 == 0) c = Paint.Mix(c, soilDark, 0.6f);
                    float h = Paint.Hash(xm, y, p.Seed + 1);
                    float flecks = theme is 4 or 8 ? 0.006f : 0.035f;
                    // One roll gives two kinds of stone: below 0.035 a bright fleck, from there to
                    // about 0.051 a darker one. The theme's own marks follow and overwrite both.
                    if (h < flecks) c = fleck;
                    else if (h < flecks * 1.45f) c = Paint.Shade(fleck, 0.35f);
                    if (theme == 9 && Paint.Hash(xm / 3, y / 3, 66) < 0.01f) c = C(th.Accent);
                    if (theme == 7 && (y - surface - band) % 8 == 0) c = soilDark;
                    // Laid blocks: courses of 8 rows with upright joints 16 columns apart, moved
                    // by 8 in every other course. Running last, the joints cut through flecks and
                    // strata.
                    if (theme == 7 && ((y - surface - band) / 8 % 2 == 0 ? xm % 16 == 0 : (xm + 8) % 16 == 0)) c = soilDark;
                }
                p.Put(x, y, c);
            }
            // Blades, tufts or drifts that poke above the surface.
            float tuft = Paint.Hash(xm, 7, p.Seed);
            if (theme is 0 or 1 or 5 && tuft < 0.5f) p.Put(x, surface - 1, tuft < 0.15f ? topLight : top);
            // The limit is below the 0.15 that makes the blade under it light, so a second pixel
            // stands only on a light one and never hangs in the air.
            if (theme is 0 or 1 && tuft < 0.12f) p.Put(x, surface - 2, topLight);
            if (theme == 8 && tuft < 0.7f) p.Put(x, surface - 1, topLight);
            // Pools in the swamp: where slow noise peaks, three rows just under the surface are
            // repainted, the first one lighter as the water's sheen.
            if (theme == 5 && Paint.PeriodicNoise(xm / (float)W * 7, 7, 67) > 0.68f)
                for (int y = surface + 6; y < surface + 9; y++) p.Put(x, y, y == surface + 6 ? C("#8a9a6a") : C("#4a5a3a"));
        });
        if (theme == 6)
            for (int i = 0; i < 6; i++)
            {
                int cx = (int)((i + p.Rand(i, 5)) * W / 6);
                // Outside the column pass, which would otherwise paint soil over the cracks; the
                // runes below follow it for the same reason.
                p.Everywhere(o => LavaCrack(p, o + cx, Ground + 3, 10 + (int)(p.Rand(i, 6) * 18), C(th.Accent), C(th.Accent2), i));
            }
        if (theme == 9)
            for (int i = 0; i < 5; i++)
            {
                int cx = (int)((i + p.Rand(i, 3)) * W / 5);
                p.Everywhere(o => Rune(p, o + cx, Ground + 12 + (int)(p.Rand(i, 4) * 12), C(th.Accent2)));
            }
    }

    /// <summary>A jagged glowing crack running down from the surface, forking once.</summary>
    private static void LavaCrack(Painter p, int x, int y, int len, uint glow, uint core, int i)
    {
        int cx = x;
        for (int k = 0; k < len; k++)
        {
            Paint.Put(p.T, cx - 1, y + k, Paint.WithAlpha(glow, 90));
            Paint.Put(p.T, cx + 1, y + k, Paint.WithAlpha(glow, 90));
            Paint.Put(p.T, cx, y + k, k < len / 3 ? core : glow);
            float h = Paint.Hash(i, k, 123);
            // Steps left, stays or steps right with odds of about 30, 40 and 30 %. The hash takes
            // the crack's number and the row but not x, so each repeat of the tile follows the
            // same path.
            cx += h < 0.3f ? -1 : h > 0.7f ? 1 : 0;
            // Halfway down a branch leaves to the right, one column per row for a third of the
            // length: a crack of 18 forks at row 9 for 6 pixels. The main crack goes on from the
            // same place.
            if (k == len / 2)
            {
                int bx = cx;
                for (int j = 0; j < len / 3; j++) { bx += 1; Paint.Put(p.T, bx, y + k + j, glow); }
            }
        }
    }

    private static void Rune(Painter p, int cx, int cy, uint c)
    {
        Paint.Line(p.T, cx, cy - 3, cx, cy + 3, c);
        Paint.Line(p.T, cx - 2, cy - 1, cx + 2, cy + 1, c);
        Paint.Disc(p.T, cx + 0.5f, cy + 0.5f, 4, Paint.WithAlpha(c, 40));
    }

    // ---- layer 5: foreground -----------------------------------------------------------------------

    private static void Foreground(Painter p, int theme, Theme th)
    {
        uint top = C(th.Top), light = C(th.TopLight), accent = C(th.Accent), accent2 = C(th.Accent2);
        // Foreground objects start 12 rows into the ground and scatter downward from there, in
        // front of the walking surface rather than on it.
        int low = Ground + 12;
        switch (theme)
        {
            case 0:
                Tufts(p, low, 9, top, light, 1);
                Flowers(p, low, 7, accent, accent2, 2);
                break;
            case 1:
                Tufts(p, low, 8, top, light, 1);
                Vines(p, 9, C("#2e5e30"), C("#4e8a40"), 3);
                Mushrooms(p, low, 4, accent2, C("#f3e3c3"), 4);
                break;
            case 2:
                Pebbles(p, low, 8, C("#b07c44"), C("#f0cc8a"), 1);
                Bones(p, low + 6, 2, C("#f4eede"), 5);
                break;
            case 3:
                Pebbles(p, low, 8, C(th.Soil), C(th.Fleck), 1);
                Stalactites(p, 7, 14, C("#2a2238"), C("#1a1424"), 7);
                for (int i = 0; i < 4; i++)
                {
                    int cx = (int)((i + p.Rand(i, 8)) * W / 4);
                    p.Everywhere(o => Crystal(p, o + cx, low + 8, 6, i % 2 == 0 ? accent : accent2, 255));
                }
                break;
            case 4:
                Pebbles(p, low, 5, C("#a8c0e0"), C("#ffffff"), 1);
                Sparkles(p, 0, Ground - 2, 26, C("#ffffff"), 9);
                break;
            // The salts keep the helpers' rolls apart within a layer; giving two of them the same
            // one would line up their objects.
            case 5:
                Reeds(p, H - 4, 6, C("#4e5e2a"), C("#7a8a40"), 11);
                Vines(p, 6, C("#4a5a30"), C("#6a7a3a"), 12);
                Sparkles(p, 40, Ground, 6, accent, 13);
                break;
            case 6:
                Pebbles(p, low, 6, C("#2a1a1a"), C("#5a3a34"), 1);
                Sparkles(p, 10, Ground - 4, 22, accent, 14);
                Sparkles(p, 30, Ground - 10, 10, accent2, 15);
                break;
            case 7:
                Pebbles(p, low, 7, C("#8a7a6a"), C("#b4aa9c"), 1);
                Tufts(p, low, 5, C("#6a7a40"), C("#8a9a58"), 16);
                break;
            case 8:
                for (int i = 0; i < 3; i++)
                {
                    int cx = (int)((i + p.Rand(i, 17)) * W / 3);
                    // Based two rows below the canvas, so the lower edge cuts the puffs off and
                    // they seem to rise from under the view.
                    p.Everywhere(o => CloudPuff(p, o + cx, H + 2, 10 + (int)(p.Rand(i, 18) * 6), C("#ffffff"), C("#e4eefa")));
                }
                Birds(p, 4, C("#4a5a7a"), 19);
                break;
            default:
                Sparkles(p, 6, Ground - 2, 16, accent, 20);
                Pebbles(p, low, 6, C(th.Soil), C(th.Fleck), 1);
                break;
        }
    }

    private static void Tufts(Painter p, int row, int count, uint dark, uint light, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int cy = row + (int)(p.Rand(i, salt + 1) * 16);
            p.Everywhere(o =>
            {
                for (int k = -2; k <= 2; k++)
                {
                    // The middle blade is the longest, 4 pixels plus a hashed bit, and the outer
                    // ones start from 2. Each tip lies twice as far from the middle as its foot,
                    // which fans the tuft out.
                    int hgt = 4 - Math.Abs(k) + (int)(Paint.Hash(i, k, salt) * 2);
                    Paint.Line(p.T, o + cx + k, cy, o + cx + k * 2, cy - hgt, k <= 0 ? light : dark);
                }
            });
        }
    }

    private static void Flowers(Painter p, int row, int count, uint a, uint b, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int cy = row + (int)(p.Rand(i, salt + 1) * 18);
            uint c = i % 2 == 0 ? a : b;
            p.Everywhere(o =>
            {
                Paint.Line(p.T, o + cx, cy, o + cx, cy + 3, C("#3f8a36"));
                Paint.Put(p.T, o + cx - 1, cy, c); Paint.Put(p.T, o + cx + 1, cy, c);
                Paint.Put(p.T, o + cx, cy - 1, c); Paint.Put(p.T, o + cx, cy + 1, c);
                Paint.Put(p.T, o + cx, cy, C("#fff6c0"));
            });
        }
    }

    private static void Pebbles(Painter p, int row, int count, uint dark, uint light, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            // The added 30 moves pebbles away from the low salts of the other helpers, so tufts
            // and pebbles called with the same salt do not share places.
            int cx = (int)((i + p.Rand(i, salt + 30)) * W / count);
            int cy = row + (int)(p.Rand(i, salt + 31) * 18);
            float r = 1.5f + p.Rand(i, salt + 32) * 2;
            p.Everywhere(o =>
            {
                Paint.Ellipse(p.T, o + cx, cy, r * 1.3f, r * 0.8f, dark);
                Paint.Ellipse(p.T, o + cx - 0.6f, cy - 0.6f, r * 0.8f, r * 0.45f, light);
            });
        }
    }

    private static void Bones(Painter p, int row, int count, uint c, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            p.Everywhere(o =>
            {
                Paint.Line(p.T, o + cx - 3, row + 1, o + cx + 3, row - 1, c);
                Paint.Fill(p.T, o + cx - 4, row, 2, 2, c);
                Paint.Fill(p.T, o + cx + 3, row - 2, 2, 2, c);
            });
        }
    }

    private static void Mushrooms(Painter p, int row, int count, uint cap, uint stem, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int cy = row + (int)(p.Rand(i, salt + 1) * 14);
            p.Everywhere(o =>
            {
                Paint.Fill(p.T, o + cx, cy - 2, 2, 3, stem);
                Paint.Fill(p.T, o + cx - 1, cy - 3, 4, 1, cap);
                Paint.Fill(p.T, o + cx, cy - 4, 2, 1, cap);
                Paint.Put(p.T, o + cx, cy - 3, C("#ffffff"));
            });
        }
    }

    private static void Vines(Painter p, int count, uint dark, uint light, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int len = 6 + (int)(p.Rand(i, salt + 1) * 16);
            p.Everywhere(o =>
            {
                for (int y = 0; y < len; y++)
                {
                    // Sways by at most a pixel either side as it hangs from row 0; the index
                    // shifts the wave so that neighbouring vines do not move in step.
                    int x = o + cx + (int)MathF.Round(MathF.Sin(y * 0.5f + i) * 1.2f);
                    p.Put(x, y, dark);
                    if (y % 3 == 1) { p.Put(x - 1, y, light); p.Put(x + 1, y + 1, dark); }
                }
                Paint.Disc(p.T, o + cx, len, 1.5f, light);
            });
        }
    }

    private static void Sparkles(Painter p, int fromRow, int toRow, int count, uint c, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            // Spreads over the rows from the first up to, but not including, the last, for a roll
            // below 1.
            int cy = fromRow + (int)(p.Rand(i, salt + 1) * (toRow - fromRow));
            p.Everywhere(o =>
            {
                // One spark in four gets arms, and those can cross the tile's edge, so sparks too
                // are drawn at each repeat.
                if (i % 4 == 0) Paint.Star(p.T, o + cx, cy, 1, Paint.WithAlpha(c, 140), c);
                else p.Put(o + cx, cy, Paint.WithAlpha(c, 200));
            });
        }
    }

    private static void Birds(Painter p, int count, uint c, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            int cx = (int)((i + p.Rand(i, salt)) * W / count);
            int cy = 14 + (int)(p.Rand(i, salt + 1) * 30);
            p.Everywhere(o =>
            {
                // Five pixels in a shallow V, the wing tips one row above the body.
                p.Put(o + cx - 2, cy - 1, c); p.Put(o + cx - 1, cy, c); p.Put(o + cx, cy, c);
                p.Put(o + cx + 1, cy, c); p.Put(o + cx + 2, cy - 1, c);
            });
        }
    }
}
