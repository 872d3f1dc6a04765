/*
 * Builds the game's two title logo textures, one from Latin letter grids and one from Hangul
 * syllable grids, and stores them as sprites under their art paths. Jobs yields one deferred
 * action per logo, so nothing is drawn until a caller runs the action with a dictionary to fill.
 * Logo does the work in two stages: it stamps the enlarged glyphs into a boolean mask, then
 * colours the texture from that mask and two grown copies of it made by Grow. Sword paints its
 * picture before the letters are coloured, because the shadow must see which pixels are already
 * taken.
 */
using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// The title logos. Letters are thin-stroke grids (one pixel per stroke), blown up three times and
/// thickened, then filled with a gold gradient, lit on top, outlined twice and dropped on a shadow.
/// </summary>
internal static class TitleArt
{
    /// <summary>
    /// Vertical growth per grid pixel. Horizontally a pixel covers Scale + 1 = 4 columns, so the
    /// size sums in Logo add 1 per glyph.
    /// </summary>
    private const int Scale = 3;

    /// <summary>
    /// Holds just the letters of the word drawn in Jobs; a character without a grid here makes the
    /// lookup throw KeyNotFoundException when the job runs.
    /// </summary>
    private static readonly Dictionary<char, string> Latin = new()
    {
        ['S'] = """
            .###.
            #...#
            #....
            .###.
            ....#
            #...#
            .###.
            """,
        ['T'] = """
            #####
            ..#..
            ..#..
            ..#..
            ..#..
            ..#..
            ..#..
            """,
        ['A'] = """
            .###.
            #...#
            #...#
            #####
            #...#
            #...#
            #...#
            """,
        ['G'] = """
            .###.
            #...#
            #....
            #.###
            #...#
            #...#
            .####
            """,
        ['E'] = """
            #####
            #....
            #....
            ####.
            #....
            #....
            #####
            """,
        ['F'] = """
            #####
            #....
            #....
            ####.
            #....
            #....
            #....
            """,
        ['L'] = """
            #....
            #....
            #....
            #....
            #....
            #....
            #####
            """,
    };

    // 스, 테, 이, 지, 폴: each syllable's jamo placed in a 9 × 13 cell as a Hangul block is.
    private static readonly string[] Hangul =
    {
        """
        ....#....
        ....#....
        ...#.#...
        ...#.#...
        ..#...#..
        .#.....#.
        #.......#
        .........
        .........
        .........
        #########
        .........
        .........
        """,
        """
        #####..#.#
        #......#.#
        #......#.#
        #......#.#
        ####..##.#
        #......#.#
        #......#.#
        #......#.#
        #####..#.#
        .......#.#
        .......#.#
        .......#.#
        .......#.#
        """,
        """
        .###....#
        #...#...#
        #...#...#
        #...#...#
        #...#...#
        #...#...#
        .###....#
        ........#
        ........#
        ........#
        ........#
        ........#
        ........#
        """,
        """
        #####...#
        ..#.....#
        ..#.....#
        .#.#....#
        .#.#....#
        #...#...#
        #...#...#
        ........#
        ........#
        ........#
        ........#
        ........#
        ........#
        """,
        """
        #########
        ..#...#..
        ..#...#..
        #########
        .........
        ....#....
        #########
        .........
        #########
        ........#
        #########
        #........
        #########
        """,
    };

    /// <summary>
    /// Each action draws its own texture and sets one key in the dictionary it is given, replacing
    /// an earlier value under that key.
    /// </summary>
    public static IEnumerable<Action<Dictionary<string, object>>> Jobs()
    {
        yield return into => into[FieldArtPaths.TitleEng] =
            Sprite.Whole(Logo("TitleEng", "STAGEFALL".Select(c => Latin[c]).ToArray(), 1), 100f);
        yield return into => into[FieldArtPaths.TitleKor] = Sprite.Whole(Logo("TitleKor", Hangul, 2), 100f);
    }

    /// <summary>
    /// The gap is counted in grid pixels, so it is multiplied by Scale. At least one glyph is
    /// needed, since Max throws on an empty array.
    /// </summary>
    private static Texture Logo(string name, string[] glyphs, int gap)
    {
        // The white is not seen in the logo; the masks are read for their alpha alone.
        var masks = glyphs.Select(g => PixelArt.FromGrid("glyph", g, new Palette(('#', "#ffffff")))).ToArray();
        int cellH = masks.Max(m => m.Height) * Scale + 1;
        // For nine letters 5 wide with gap 1: 9 × (5 × 3 + 1) + 8 × 1 × 3 = 168, and the texture
        // is 168 + 12 = 180 wide.
        int textW = masks.Sum(m => m.Width * Scale + 1) + (masks.Length - 1) * gap * Scale;
        const int pad = 6;
        // Two rows of space under the letter cell plus the seven rows that Sword paints; change it
        // together with the offset in the Sword call.
        int swordH = 9;
        int w = textW + pad * 2, h = cellH + pad * 2 + swordH;
        var mask = new bool[w, h];
        int x = pad;
        foreach (var m in masks)
        {
            // Lines glyphs up at the bottom. With equal heights this is just pad, but a 7-row
            // glyph beside a 13-row one would start 40 - 1 - 21 = 18 rows lower.
            int y0 = pad + (cellH - 1 - m.Height * Scale);
            for (int y = 0; y < m.Height; y++)
                for (int gx = 0; gx < m.Width; gx++)
                {
                    if (Paint.A(m.Pixels[y * m.Width + gx]) == 0) continue;
                    // Each stroke pixel grows to a block one pixel wider than the scale: chunky upright strokes,
                    // while the gaps between stacked bars (ㄹ, ㅍ) stay open.
                    for (int dy = 0; dy < Scale; dy++)
                        for (int dx = 0; dx <= Scale; dx++) mask[x + gx * Scale + dx, y0 + y * Scale + dy] = true;
                }
            // Must match the textW sum, or the last glyph would run past the right padding or
            // leave it uneven. A 5-wide letter with gap 1 advances 16 + 3 = 19.
            x += m.Width * Scale + 1 + gap * Scale;
        }

        var t = new Texture(name, w, h);
        uint[] fill = { Paint.Hex("#fff6c0"), Paint.Hex("#ffd84a"), Paint.Hex("#ffab2a"), Paint.Hex("#f07a1a") };
        uint litEdge = Paint.Hex("#fffbe8"), darkEdge = Paint.Hex("#c8501a");
        uint outline = Paint.Hex("#2a1020"), rim = Paint.Hex("#8a3a1a"), shadow = Paint.Hex("#1a0a14");
        int top = pad, bottom = pad + cellH;
        // Reads outside the texture count as empty, so the neighbour tests below need no bounds
        // checks of their own.
        bool At(int px, int py) => px >= 0 && py >= 0 && px < w && py < h && mask[px, py];
        // Rings round the letters by growing the mask a step at a time: rim, then outline, then the shadow's reach.
        var rim1 = Grow(mask, w, h, diagonal: false);
        // Reaches two pixels from the letters, and the shadow drops three further down; that total
        // of five is why pad must not shrink below it.
        var ring2 = Grow(rim1, w, h, diagonal: true);

        // Has to come before the pixel loop: the shadow fills transparent pixels only, so it stops
        // at the sword instead of covering it.
        Sword(t, pad - 2, bottom + 2, w - pad * 2 + 4);
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                // The order of these tests matters, because each grown mask still contains the one
                // it came from: testing ring2 first would paint over the rim and the letters.
                if (At(px, py))
                {
                    // Runs from 0 at the top of the cell towards 1 at its bottom. In a 22-row cell
                    // the four fills start at rows 0, 4, 10 and 16.
                    float f = (py - top) / (float)(bottom - top);
                    uint c = f < 0.18f ? fill[0] : f < 0.45f ? fill[1] : f < 0.72f ? fill[2] : fill[3];
                    // A lit top edge and a darker bottom edge on every stroke.
                    if (!At(px, py - 1)) c = litEdge;
                    else if (!At(px, py + 1)) c = darkEdge;
                    t.Pixels[py * w + px] = c;
                }
                else if (rim1[px, py]) t.Pixels[py * w + px] = rim;
                else if (ring2[px, py]) t.Pixels[py * w + px] = outline;
                else if (py >= 3 && ring2[px, py - 3] && Paint.A(t.Pixels[py * w + px]) == 0) t.Pixels[py * w + px] = shadow;
            }
        // Twinkles at the corners of the first and last letters.
        Paint.Star(t, pad + 2, pad - 1, 2, Paint.Hex("#fff6c0"), Paint.Rgb(255, 255, 255));
        // The twinkles go on after the loop, which would otherwise paint letter colours over them.
        Paint.Star(t, w - pad - 3, bottom - 3, 2, Paint.Hex("#fff6c0"), Paint.Rgb(255, 255, 255));
        return t;
    }

    /// <summary>The mask grown by one pixel (four neighbours, or eight with <paramref name="diagonal"/>).</summary>
    private static bool[,] Grow(bool[,] mask, int w, int h, bool diagonal)
    {
        // Written to a fresh array, since growing in place would let the scan meet pixels it had
        // just set and spread them on across the texture.
        var g = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!mask[x, y]) continue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        // Skips the four corners; the centre (0, 0) passes, which keeps the source
                        // pixels in the result.
                        if (!diagonal && dx != 0 && dy != 0) continue;
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < w && ny < h) g[nx, ny] = true;
                    }
            }
        return g;
    }

    /// <summary>A sword lying under the letters, hilt to the left.</summary>
    private static void Sword(Texture t, int x, int y, int length)
    {
        uint dark = Paint.Hex("#2a1020"), steel = Paint.Hex("#c8d4e0"), shine = Paint.Hex("#ffffff"), edge = Paint.Hex("#7d8896"),
             gold = Paint.Hex("#f0c040"), grip = Paint.Hex("#7a3a1a");
        // The middle of seven rows, y to y + 6; the parts below are placed symmetrically around
        // it.
        int mid = y + 3;
        // Later fills lie over this dark block, and whatever they leave bare becomes the outline.
        Paint.Fill(t, x, mid - 3, length, 7, dark);
        Paint.Fill(t, x + 1, mid - 1, 6, 3, grip);
        Paint.Fill(t, x + 7, mid - 3, 3, 7, gold);
        // The blade leaves 10 columns for the hilt and 4 for the tip, so length must exceed 14.
        // The next two fills cover part of it, giving rows of steel, shine, steel, edge, edge from
        // the top.
        Paint.Fill(t, x + 10, mid - 2, length - 14, 5, edge);
        Paint.Fill(t, x + 10, mid - 2, length - 14, 3, steel);
        Paint.Fill(t, x + 10, mid - 1, length - 14, 1, shine);
        // The tip narrows over three columns, 5, 3 and 1 pixels high, and the final column stays
        // dark as outline.
        for (int k = 0; k < 3; k++) Paint.Fill(t, x + length - 4 + k, mid - 2 + k, 1, 5 - k * 2, k == 0 ? steel : edge);
        Paint.Fill(t, x, mid - 1, 1, 3, gold);
    }
}
