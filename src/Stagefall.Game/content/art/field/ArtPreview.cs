/*
 * Lays out animation frames, loose sprites and whole background scenes on textures and saves each
 * as a PNG. WriteAll picks the art by its path and value type, hands each group to
 * ControllerSheet, SpriteRow or FieldScene, and passes the result to Save. The two sheet builders
 * measure first and then draw on a checkerboard, so their size sums have to agree with their
 * drawing steps. FieldScene instead composes at one pixel per pixel and is enlarged afterwards by
 * Scale.
 */
using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// Contact sheets of the field art as PNG files, for judging the art by eye while drawing it.
/// Not used by the game itself.
/// </summary>
internal static class ArtPreview
{
    private static readonly uint BackA = Paint.Rgb(92, 98, 112), BackB = Paint.Rgb(104, 110, 124);

    /// <summary>Writes one sheet per group of art into <paramref name="directory"/>.</summary>
    public static void WriteAll(IReadOnlyDictionary<string, object> art, string directory)
    {
        Directory.CreateDirectory(directory);
        var heroes = art.Where(kv => kv.Key.StartsWith("Animator/Player", StringComparison.Ordinal)).OrderBy(kv => kv.Key);
        Save(ControllerSheet(heroes, 3), Path.Combine(directory, "heroes.png"));
        // A monster path missing from the art throws here, whereas the effects below are filtered
        // first and may be incomplete.
        Save(ControllerSheet(FieldArtPaths.Monsters.Select(p => new KeyValuePair<string, object>(p, art[p])), 3),
             Path.Combine(directory, "monsters.png"));
        var companions = art.Where(kv => kv.Key == FieldArtPaths.Fairy || kv.Key.StartsWith("Animator/Pet", StringComparison.Ordinal)).OrderBy(kv => kv.Key);
        Save(ControllerSheet(companions, 5), Path.Combine(directory, "companions.png"));
        Save(ControllerSheet(FieldArtPaths.Effects.Where(art.ContainsKey).Select(p => new KeyValuePair<string, object>(p, art[p])), 4),
             Path.Combine(directory, "effects.png"));
        // Backgrounds are left out because the theme scenes below show them.
        var sprites = art.Where(kv => kv.Value is Sprite && !kv.Key.StartsWith("Background", StringComparison.Ordinal)).OrderBy(kv => kv.Key)
                         .Select(kv => (Sprite)kv.Value).ToArray();
        Save(SpriteRow(sprites, 4), Path.Combine(directory, "sprites.png"));
        // A theme whose layer 0 is absent gets no scene, so a partial set of art can still be
        // previewed.
        for (int t = 0; t < FieldArtPaths.ThemeNames.Length; t++)
            if (art.ContainsKey(FieldArtPaths.Background(t, 0)))
                Save(Scale(FieldScene(art, t), 3), Path.Combine(directory, $"theme{t}_{FieldArtPaths.ThemeNames[t]}.png"));
    }

    /// <summary>One row per controller: its states left to right, a wider gap between states.</summary>
    public static Texture ControllerSheet(IEnumerable<KeyValuePair<string, object>> controllers, int scale)
    {
        var rows = new List<List<Sprite[]>>();
        foreach (var kv in controllers)
            if (kv.Value is AnimatorController c) rows.Add(c.States.Select(s => s.frames).ToList());
        // Must match how x advances in the drawing loop. One state of two 16-pixel frames at scale
        // 3 needs 2 * (48 + 4) + 14 + 6 = 124, which is where x ends.
        int RowWidth(List<Sprite[]> r) => r.Sum(st => st.Sum(s => s.Width * scale + 4) + 14) + 6;
        // A controller without frames gets a height of 4; Max on an empty sequence would throw.
        int RowHeight(List<Sprite[]> r) => r.SelectMany(st => st).Select(s => s.Height * scale).DefaultIfEmpty(4).Max();
        int w = Math.Max(8, rows.Select(RowWidth).DefaultIfEmpty(8).Max());
        int h = 6 + rows.Sum(r => RowHeight(r) + 6);
        var sheet = Checker(w, h);
        int y = 6;
        foreach (var r in rows)
        {
            int x = 6;
            foreach (var st in r)
            {
                foreach (var s in st) { DrawSprite(sheet, s, x, y, scale); x += s.Width * scale + 4; }
                // x already stands 4 past the last frame, so the bar has 8 pixels of space on
                // either side: 4 + 4 before it and 14 - 4 - 2 after it.
                Paint.Fill(sheet, x + 4, y, 2, RowHeight(r), Paint.Rgb(255, 220, 80));
                x += 14;
            }
            y += RowHeight(r) + 6;
        }
        return sheet;
    }

    /// <summary>
    /// Places the sprites first and draws them second, because the sheet's size is known only once
    /// the last one has its position.
    /// </summary>
    public static Texture SpriteRow(Sprite[] sprites, int scale)
    {
        int w = 6, h = 12;
        int x = 6, rowH = 0, y = 6;
        var places = new List<(Sprite, int, int)>();
        foreach (var s in sprites)
        {
            // Starts a new row when the sprite would pass column 900. A sprite too wide for any
            // row is still placed whole, and w grows to hold it.
            if (x + s.Width * scale > 900) { x = 6; y += rowH + 6; rowH = 0; }
            places.Add((s, x, y));
            x += s.Width * scale + 6;
            rowH = Math.Max(rowH, s.Height * scale);
            w = Math.Max(w, x);
        }
        h = y + rowH + 6;
        var sheet = Checker(w, h);
        foreach (var (s, px, py) in places) DrawSprite(sheet, s, px, py, scale);
        return sheet;
    }

    /// <summary>A theme's six layers, two tiles wide (so the seam shows), with the hero and its monster on the ground.</summary>
    public static Texture FieldScene(IReadOnlyDictionary<string, object> art, int theme)
    {
        int lw = FieldArtPaths.LayerWidthPixels, lh = FieldArtPaths.LayerHeightPixels;
        var t = new Texture("scene", lw * 2, lh);
        // Layers are drawn in index order, each covering the ones before it.
        for (int k = 0; k < FieldArtPaths.LayersPerTheme; k++)
        {
            if (art.TryGetValue(FieldArtPaths.Background(theme, k), out var o) && o is Sprite s)
            {
                // Draw the foreground after the actors, as the scene would.
                if (k == FieldArtPaths.LayersPerTheme - 1) continue;
                DrawSprite(t, s, 0, 0, 1);
                DrawSprite(t, s, lw, 0, 1);
            }
        }
        int ground = lh - FieldArtPaths.GroundPixels;
        // Stands the first frame of the default state with its pivot at footX on the ground line;
        // art that is missing or has no frames is skipped silently.
        void Actor(string path, int footX)
        {
            if (!art.TryGetValue(path, out var o) || o is not AnimatorController c) return;
            var st = c.GetState(c.defaultState);
            if (st == null || st.frames.Length == 0) return;
            var f = st.frames[0];
            // The pivot's Y counts from the bottom and pixel rows from the top, hence 1 - Y. A 32
            // x 32 frame with pivot (0.5, 0) starts 16 pixels left of footX and 32 above the
            // ground.
            int px = footX - (int)(f.pivot.X * f.Width), py = ground - (int)((1 - f.pivot.Y) * f.Height);
            DrawSprite(t, f, px, py, 1);
        }
        Actor(FieldArtPaths.PlayerClass(theme % 4), 50);
        Actor(FieldArtPaths.Pet(theme % 4 + 1), 28);
        // Indexed by theme, so a new theme needs an entry here or the lookup throws.
        string[] byTheme = { "0_1", "0_2", "1_6", "2_1", "1_5", "1_1", "1_3", "1_1", "1_2", "1_4" };
        Actor($"Animator/Monster{byTheme[theme]}/Monster{byTheme[theme]}", 80);
        if (theme == 2) Actor("Animator/Monster1_4/Monster1_4", 110);
        if (theme == 3) { Actor("Animator/Monster2_2/Monster2_2", 112); Actor("Animator/Monster2_3/Monster2_3", 140); Actor("Animator/Monster2_4/Monster2_4", 170); }
        if (theme == 7) Actor("Animator/Monster1_2/Monster1_2", 115);
        // Placed by its top left corner rather than its pivot, which keeps it above the ground
        // line.
        if (art.TryGetValue(FieldArtPaths.Fairy, out var fo) && fo is AnimatorController fc && fc.GetState(fc.defaultState) is { frames.Length: > 0 } fs)
            DrawSprite(t, fs.frames[0], 30, ground - 48, 1);
        // This index has to name the layer the loop above skipped, LayersPerTheme - 1; otherwise
        // one layer is drawn twice and another is lost.
        if (art.TryGetValue(FieldArtPaths.Background(theme, 5), out var fg) && fg is Sprite fgs)
        {
            DrawSprite(t, fgs, 0, 0, 1);
            DrawSprite(t, fgs, lw, 0, 1);
        }
        return t;
    }

    private static Texture Checker(int w, int h)
    {
        var t = new Texture("sheet", w, h);
        // Squares of 8 pixels alternate between two greys, so transparent areas of the art stand
        // out.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.Pixels[y * w + x] = ((x / 8 + y / 8) & 1) == 0 ? BackA : BackB;
        return t;
    }

    private static void DrawSprite(Texture dst, Sprite s, int x, int y, int scale)
    {
        for (int j = 0; j < s.Height * scale; j++)
            for (int i = 0; i < s.Width * scale; i++)
            {
                // The sprite may be a region of a larger texture, so its own X and Y are added.
                // Dividing by scale repeats pixels: at scale 3, i = 0 to 2 all read column 0.
                uint c = s.texture.Pixels[(s.Y + j / scale) * s.texture.Width + s.X + i / scale];
                Paint.Put(dst, x + i, y + j, c);
            }
    }

    public static Texture Scale(Texture src, int scale)
    {
        var t = new Texture(src.Name, src.Width * scale, src.Height * scale);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.Pixels[y * t.Width + x] = src.Pixels[(y / scale) * src.Width + x / scale];
        return t;
    }

    public static byte[] EncodePng(Texture t) => Png.Encode(t);

    /// <summary>
    /// Replaces an existing file; the folder must already exist, which WriteAll sees to before its
    /// first call.
    /// </summary>
    public static void Save(Texture t, string path) => File.WriteAllBytes(path, EncodePng(t));
}
