using Stagefall.Engine;
using Stagefall.Game.Content.Field;
using Stagefall.Game.Content.Icons;

namespace Stagefall.Game.Content;

/// <summary>
/// The game's icon, drawn from its own art: the slime of the first stage on the interface's dark panel.
/// Pixel art keeps whole-pixel steps at every size, so the slime is scaled by a whole factor; at 32 px and
/// below it fills the icon alone, where a frame would only eat its few pixels.
/// </summary>
public static class GameIcon
{
    /// <summary>Every size the platforms ask for: Linux desktops, the Windows .ico, the macOS .icns.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    public static Texture Draw(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 16 to 1024 pixels");
        var slime = PixelArt.FromGrid("slime", MonsterGrids.Slime, new Palette(MonsterGrids.SlimeColours));
        Texture icon;
        int scale;
        if (size <= 32)
        {
            icon = new Texture("icon", size, size);
            scale = size / slime.Width;
        }
        else
        {
            float edge = MathF.Max(1.5f, size / 28f), radius = size * 0.22f;
            icon = UiPanels.Draw("icon", size, size,
                new UiPanels.Layer(0, 0, 0, 0, radius, UiPanels.PanelEdge),
                new UiPanels.Layer(edge, edge, edge, edge, radius - edge, UiPanels.PanelFill.WithAlpha(1f)));
            scale = Math.Max(1, (int)MathF.Round(size * 0.7f / slime.Width));
        }
        int w = slime.Width * scale, h = slime.Height * scale;
        // A little below the middle: the slime sits on the panel's floor rather than floats.
        int x0 = (size - w) / 2, y0 = (size - h) / 2 + (size <= 32 ? 0 : size / 16);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint c = slime.Pixels[(y / scale) * slime.Width + x / scale];
                if (c >> 24 == 0) continue;
                ref uint d = ref icon.Pixels[(y0 + y) * size + x0 + x];
                d = PixelArt.BlendOver(c, d);
            }
        return icon;
    }

    /// <summary>A Windows icon file: one PNG-compressed image per size (the form since Windows Vista).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(s => Png.Encode(Draw(s))).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            // 0 stands for 256 in the one-byte width and height.
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(images[i].Length); w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var png in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The icon kinds of a macOS .icns file that hold a PNG, with the pixel size of each.</summary>
    public static readonly (string Kind, int Size)[] IcnsKinds =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    /// <summary>A macOS icon file: big-endian lengths, one PNG per kind (1x and 2x).</summary>
    public static byte[] Icns()
    {
        var pngs = IcnsKinds.Select(k => k.Size).Distinct().ToDictionary(s => s, s => Png.Encode(Draw(s)));
        using var body = new MemoryStream();
        var word = new byte[4];
        foreach (var (kind, size) in IcnsKinds)
        {
            body.Write(System.Text.Encoding.ASCII.GetBytes(kind));
            Png.WriteBE(word, 0, (uint)(8 + pngs[size].Length)); body.Write(word);
            body.Write(pngs[size]);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        Png.WriteBE(word, 0, (uint)(8 + body.Length)); file.Write(word);
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>Writes stagefall-N.png for every size, stagefall.png (256), stagefall.ico and stagefall.icns into a folder.</summary>
    public static IReadOnlyList<string> Export(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        void Put(string name, byte[] bytes)
        {
            string path = Path.Combine(directory, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        foreach (int s in Sizes) Put($"stagefall-{s}.png", Png.Encode(Draw(s)));
        Put("stagefall.png", Png.Encode(Draw(256)));
        Put("stagefall.ico", Ico(new[] { 16, 24, 32, 48, 64, 256 }));
        Put("stagefall.icns", Icns());
        return written;
    }
}
