using System.Buffers.Binary;
using System.Text;
using Stagefall.Desktop;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Desktop;

/// <summary>
/// The game brings its own face: it has every character the game writes and the whole Hangul set of KS X 1001,
/// it is read from the program with no system font or tool, and a face the player names comes before it.
/// </summary>
public class FontTests
{
    private static readonly FontSource BuiltIn = FontLocator.BuiltIn();

    [Fact]
    public void The_built_in_face_has_every_character_of_the_game_and_all_KS_X_1001_Hangul()
    {
        var has = BuiltIn.Coverage!;
        var lacking = GameHost.GameCodePoints().Where(c => !has.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.True(lacking.Count == 0, "the game's face lacks " + string.Join(" ", lacking) + " (tools/font/make_face.py)");

        var hangul = KsX1001Hangul();
        Assert.Equal(2350, hangul.Count);
        Assert.Equal("", string.Join(" ", hangul.Where(c => !has.Contains(c)).Select(c => $"U+{c:X4}")));
        // A subset: the Hanja, and the Hangul syllables outside KS X 1001, are left out.
        Assert.DoesNotContain(0x4E00, has);
        Assert.DoesNotContain(0xAC02, has);
    }

    [Fact]
    public void The_built_in_face_is_the_only_face_without_a_choice_and_comes_after_a_chosen_one()
    {
        var log = new MemoryLog();
        Assert.Equal([FontLocator.BuiltInName], FontLocator.Sources(null, log).Select(s => s.Name));
        string dir = Directory.CreateTempSubdirectory("stagefall-font-").FullName;
        try
        {
            string chosen = Path.Combine(dir, "chosen.ttf");
            File.WriteAllBytes(chosen, BuiltIn.Data);
            Assert.Equal([chosen, FontLocator.BuiltInName], FontLocator.Sources(chosen, log).Select(s => s.Name));
            Assert.Empty(log.Lines);

            // What cannot be read is said once and drawn with the game's own face.
            string collection = Path.Combine(dir, "faces.ttc");
            File.WriteAllBytes(collection, BuiltIn.Data);
            foreach (var bad in new[] { collection, Path.Combine(dir, "none.ttf") })
                Assert.Equal([FontLocator.BuiltInName], FontLocator.Sources(bad, log).Select(s => s.Name));
            Assert.Equal(2, log.Lines.Count);
            Assert.All(log.Lines, l => Assert.StartsWith("Font: the chosen font", l));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_character_map_reads_both_of_its_forms()
    {
        // Format 4: a segment mapped by offset (A to C, with B unmapped) and one by delta (a to b).
        var format4 = Face(Format4Map(('A', 'C', [7, 0, 9]), ('a', 'b', null)));
        Assert.Equal(new[] { 'A', 'C', 'a', 'b' }.Select(c => (int)c).ToHashSet(), CharacterMap.Read(format4));
        // Format 12 (preferred when both are there): a range beyond the 16-bit plane.
        var both = Face(Format4Map(('A', 'C', null)), Format12Map((0x1F600, 0x1F602, 5)));
        Assert.Equal(new HashSet<int> { 0x1F600, 0x1F601, 0x1F602 }, CharacterMap.Read(both));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("collection")]
    [InlineData("cut short")]
    [InlineData("map past the end")]
    [InlineData("no map")]
    public void A_damaged_face_gives_no_map_and_no_exception(string damage)
    {
        byte[] data = damage switch
        {
            "empty" => [],
            "collection" => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12],
            "cut short" => BuiltIn.Data[..4096],
            "map past the end" => PointPast(Face(Format4Map(('A', 'B', null))), 10_000_000),
            _ => Face(),
        };
        Assert.Null(CharacterMap.Read(data));
    }

    private static List<int> KsX1001Hangul()
    {
        // Code page 949 holds KS X 1001 and agrees with it on the rows of the Hangul syllables (B0-C8 by A1-FE).
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var ksc = Encoding.GetEncoding(949);
        var list = new List<int>();
        for (int lead = 0xB0; lead <= 0xC8; lead++)
            for (int trail = 0xA1; trail <= 0xFE; trail++)
            {
                string s = ksc.GetString([(byte)lead, (byte)trail]);
                if (s.Length == 1 && s[0] >= 0xAC00 && s[0] <= 0xD7A3) list.Add(s[0]);
            }
        return list;
    }

    // ---- a face holding only its character map -------------------------------------------------

    private static byte[] Face(params byte[][] maps)
    {
        var cmap = new List<byte>();
        Put16(cmap, 0); Put16(cmap, maps.Length);
        int at = 4 + 8 * maps.Length;
        foreach (var m in maps) { Put16(cmap, 3); Put16(cmap, m[1] == 12 ? 10 : 1); Put32(cmap, at); at += m.Length; }
        foreach (var m in maps) cmap.AddRange(m);
        var face = new List<byte>();
        Put32(face, 0x00010000); Put16(face, maps.Length == 0 ? 0 : 1); Put16(face, 0); Put16(face, 0); Put16(face, 0);
        if (maps.Length > 0) { Put32(face, 0x636D6170); Put32(face, 0); Put32(face, 28); Put32(face, cmap.Count); face.AddRange(cmap); }
        return [.. face];
    }

    /// <summary>Points the face's first map past the end of the data.</summary>
    private static byte[] PointPast(byte[] face, int offset)
    {
        BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(28 + 4 + 4), (uint)offset);
        return face;
    }

    /// <summary>Segments from first to last, each mapped by glyph list (0 = none) or, when null, by delta to glyph 1 on.</summary>
    private static byte[] Format4Map(params (char first, char last, int[]? glyphs)[] segments)
    {
        var all = segments.Append(('\uFFFF', '\uFFFF', null)).ToList();
        int n = all.Count;
        var glyphArray = new List<int>();
        var body = new List<byte>();
        Put16(body, 4); Put16(body, 0); Put16(body, 0); Put16(body, 2 * n); Put16(body, 0); Put16(body, 0); Put16(body, 0);
        foreach (var s in all) Put16(body, s.last);
        Put16(body, 0);
        foreach (var s in all) Put16(body, s.first);
        foreach (var s in all) Put16(body, s.glyphs == null && s.first != '\uFFFF' ? (1 - s.first) & 0xFFFF : s.first == '\uFFFF' ? 1 : 0);
        for (int i = 0; i < n; i++)
        {
            var s = all[i];
            if (s.glyphs == null) { Put16(body, 0); continue; }
            // From this entry of the offsets to the segment's first glyph in the array after them.
            Put16(body, 2 * (n - i) + 2 * glyphArray.Count);
            glyphArray.AddRange(s.glyphs);
        }
        foreach (int g in glyphArray) Put16(body, g);
        BinaryPrimitives.WriteUInt16BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(body)[2..], (ushort)body.Count);
        return [.. body];
    }

    private static byte[] Format12Map(params (int first, int last, int glyph)[] groups)
    {
        var body = new List<byte>();
        Put16(body, 12); Put16(body, 0); Put32(body, 16 + 12 * groups.Length); Put32(body, 0); Put32(body, groups.Length);
        foreach (var g in groups) { Put32(body, g.first); Put32(body, g.last); Put32(body, g.glyph); }
        return [.. body];
    }

    private static void Put16(List<byte> to, int v) { to.Add((byte)(v >> 8)); to.Add((byte)v); }
    private static void Put32(List<byte> to, int v) { Put16(to, v >> 16); Put16(to, v & 0xFFFF); }
}
