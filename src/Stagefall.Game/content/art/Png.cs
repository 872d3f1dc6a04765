/*
 * Packs a texture's pixels into filtered rows, deflates them and wraps the result in the signature
 * and the three chunks IHDR, IDAT and IEND, in that order. Encode drives the work; Chunk frames
 * each block using WriteBE and Crc32.
 */
using System.IO.Compression;
using Stagefall.Engine;

namespace Stagefall.Game.Content;

/// <summary>Encodes a texture as a PNG file: 8-bit RGBA, filter 0 rows, zlib-deflated.</summary>
public static class Png
{
    public static byte[] Encode(Texture t)
    {
        // Each row is one filter byte plus four bytes per pixel: a 2 x 2 texture takes 2 * 9 = 18
        // bytes.
        var raw = new byte[t.Height * (t.Width * 4 + 1)];
        int o = 0;
        for (int y = 0; y < t.Height; y++)
        {
            raw[o++] = 0;
            for (int x = 0; x < t.Width; x++)
            {
                uint c = t.Pixels[y * t.Width + x];
                raw[o++] = (byte)c; raw[o++] = (byte)(c >> 8); raw[o++] = (byte)(c >> 16); raw[o++] = (byte)(c >> 24);
            }
        }
        byte[] data;
        using (var ms = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so it must close
            // before ToArray reads the buffer.
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            data = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)t.Width); WriteBE(ihdr, 4, (uint)t.Height);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", data);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data; an empty IEND
        // is thus 12 bytes.
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length); s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Array.Copy(data, 0, td, 4, data.Length);
        s.Write(td);
        var crc = new byte[4]; WriteBE(crc, 0, Crc32(td)); s.Write(crc);
    }

    internal static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xffffffffu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xedb88320u : crc >> 1;
        }
        return ~crc;
    }
}
