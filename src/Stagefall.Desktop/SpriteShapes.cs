using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>
/// What the pixels of a sprite allow the renderers to skip: the part of its rectangle that holds any
/// colour at all (the rest draws nothing, but software GL shades it all the same; the field's
/// parallax layers are three-quarters empty), whether every pixel is fully opaque (then the sprite
/// hides whatever lies under it), whether every pixel is either opaque or clear (then drawing it twice
/// in the same place looks like drawing it once), and for a nine-slice panel the opaque bands through
/// its middle. Worked out once per sprite and again when its texture changes.
/// </summary>
public sealed class SpriteShapes
{
    /// <summary>
    /// Bounds in texture pixels of the sprite's non-transparent pixels (empty when it has none); for a
    /// nine-slice sprite whose middle is opaque, the widest opaque band across it (<see cref="Across"/>)
    /// and the tallest down it (<see cref="Down"/>), in pixels from the sprite's corner.
    /// </summary>
    public readonly record struct Shape(int X0, int Y0, int X1, int Y1, bool Opaque, bool Binary, Band Across, Band Down)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    }

    public readonly record struct Band(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    }

    private sealed class Entry
    {
        public int Version, LastUsed;
        public Shape Shape;
    }

    private readonly Dictionary<Sprite, Entry> known = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> stale = new();
    private int frame;

    public Shape Of(Sprite sprite)
    {
        var texture = sprite.texture;
        if (!known.TryGetValue(sprite, out var e))
        {
            e = new Entry { Version = texture.Version, Shape = Measure(sprite) };
            known[sprite] = e;
        }
        else if (e.Version != texture.Version)
        {
            e.Version = texture.Version;
            e.Shape = Measure(sprite);
        }
        e.LastUsed = frame;
        return e.Shape;
    }

    /// <summary>Counts frames; every few seconds, sprites not drawn for a while are forgotten so that old art can go.</summary>
    public void NextFrame()
    {
        if (++frame % 600 != 0) return;
        stale.Clear();
        foreach (var kv in known) if (frame - kv.Value.LastUsed > 600) stale.Add(kv.Key);
        foreach (var s in stale) known.Remove(s);
        stale.Clear();
    }

    public static Shape Measure(Sprite sprite)
    {
        var t = sprite.texture;
        int sx0 = Math.Clamp(sprite.X, 0, t.Width), sy0 = Math.Clamp(sprite.Y, 0, t.Height);
        int sx1 = Math.Clamp(sprite.X + sprite.Width, sx0, t.Width), sy1 = Math.Clamp(sprite.Y + sprite.Height, sy0, t.Height);
        bool whole = sx1 - sx0 == sprite.Width && sy1 - sy0 == sprite.Height && sprite.Width > 0 && sprite.Height > 0;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        bool opaque = whole, binary = true;
        var pixels = t.Pixels;
        for (int y = sy0; y < sy1; y++)
        {
            int row = y * t.Width;
            for (int x = sx0; x < sx1; x++)
            {
                uint a = pixels[row + x] >> 24;
                if (a != 255) opaque = false;
                if (a == 0) continue;
                if (a != 255) binary = false;
                if (x < x0) x0 = x;
                if (x >= x1) x1 = x + 1;
                if (y < y0) y0 = y;
                y1 = y + 1;
            }
        }
        if (x1 <= x0) return new Shape(sx0, sy0, sx0, sy0, false, true, default, default);
        Band across = default, down = default;
        if (whole) Bands(sprite, out across, out down);
        return new Shape(x0, y0, x1, y1, opaque, binary, across, down);
    }

    /// <summary>The opaque bands through a nine-slice sprite's middle, grown from the middle as far as they stay opaque.</summary>
    private static void Bands(Sprite s, out Band across, out Band down)
    {
        across = down = default;
        int l = s.BorderLeft, r = s.Width - s.BorderRight, top = s.BorderTop, bottom = s.Height - s.BorderBottom;
        if (l + s.BorderRight + top + s.BorderBottom == 0 || r <= l || bottom <= top) return;
        if (!Opaque(s, l, top, r, bottom)) return;
        int ax0 = l, ax1 = r;
        while (ax0 > 0 && Opaque(s, ax0 - 1, top, ax0, bottom)) ax0--;
        while (ax1 < s.Width && Opaque(s, ax1, top, ax1 + 1, bottom)) ax1++;
        int dy0 = top, dy1 = bottom;
        while (dy0 > 0 && Opaque(s, l, dy0 - 1, r, dy0)) dy0--;
        while (dy1 < s.Height && Opaque(s, l, dy1, r, dy1 + 1)) dy1++;
        across = new Band(ax0, top, ax1, bottom);
        down = new Band(l, dy0, r, dy1);
    }

    private static bool Opaque(Sprite s, int x0, int y0, int x1, int y1)
    {
        var t = s.texture;
        for (int y = s.Y + y0; y < s.Y + y1; y++)
            for (int x = s.X + x0; x < s.X + x1; x++)
                if (t.Pixels[y * t.Width + x] >> 24 != 255) return false;
        return true;
    }
}
