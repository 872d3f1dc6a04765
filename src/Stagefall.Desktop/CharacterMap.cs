using System.Buffers.Binary;

namespace Stagefall.Desktop;

/// <summary>
/// Reads which code points a TrueType or OpenType face has from its own character map (the <c>cmap</c>
/// table), so a face needs no outside tool to say what it can draw. Bad data gives null, never an exception.
/// </summary>
public static class CharacterMap
{
    /// <summary>The code points the face maps to a real glyph (not glyph 0), or null when the map cannot be read.</summary>
    public static HashSet<int>? Read(ReadOnlySpan<byte> face)
    {
        try
        {
            return TryRead(face);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that points past the end of the data: a damaged or truncated file.
            return null;
        }
    }

    private static HashSet<int>? TryRead(ReadOnlySpan<byte> face)
    {
        if (face.Length < 12) return null;
        uint version = U32(face, 0);
        // TrueType outlines (1.0 or 'true') or CFF outlines ('OTTO'); a collection ('ttcf') is not one face.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return null;
        int tables = U16(face, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (U32(face, record) == 0x636D6170) { cmap = (int)U32(face, record + 8); break; }
        }
        if (cmap < 0) return null;

        // The fullest map the face has: a 32-bit one (format 12), else the 16-bit one (format 4).
        int best = -1, bestFormat = 0;
        int maps = U16(face, cmap + 2);
        for (int i = 0; i < maps; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(face, record), encoding = U16(face, record + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int at = cmap + (int)U32(face, record + 4);
            int format = U16(face, at);
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0)) { best = at; bestFormat = format; }
        }
        return bestFormat switch
        {
            12 => Format12(face, best),
            4 => Format4(face, best),
            _ => null,
        };
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> face, int at)
    {
        int segments = U16(face, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        var set = new HashSet<int>();
        for (int s = 0; s < segments; s++)
        {
            int end = U16(face, ends + 2 * s), start = U16(face, starts + 2 * s);
            int delta = U16(face, deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(face, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = range == 0 ? c + delta : U16(face, rangeAt + range + 2 * (c - start));
                if (range != 0 && glyph != 0) glyph += delta;
                if ((glyph & 0xFFFF) != 0) set.Add(c);
            }
        }
        return set;
    }

    private static HashSet<int>? Format12(ReadOnlySpan<byte> face, int at)
    {
        uint groups = U32(face, at + 12);
        if (groups > (uint)(face.Length / 12)) return null;
        var set = new HashSet<int>();
        for (int g = 0; g < groups; g++)
        {
            int record = at + 16 + 12 * g;
            uint start = U32(face, record), end = U32(face, record + 4), glyph = U32(face, record + 8);
            if (end < start || end > 0x10FFFF) return null;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
