/*
 * Checks the drawn icon and the two container formats built from it by walking their bytes. The
 * ICO test follows the directory's offsets and the ICNS test steps from entry to entry; both hand
 * each embedded image to PngSize.
 */
using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Tests.Content;

/// <summary>The icon files the release builds carry: the sizes each platform reads, in the containers it reads.</summary>
public class GameIconTests
{
    /// <summary>
    /// After the 8-byte signature come the IHDR length and type, so width sits at 16 and height at
    /// 20 from the image's start.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] b, int at = 0)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, b[at..(at + 8)]);
        return (BE(b, at + 16), BE(b, at + 20));
    }

    private static int BE(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    [Fact]
    public void Each_size_is_the_slime_on_a_clear_ground_filling_its_square()
    {
        foreach (int size in GameIcon.Sizes)
        {
            var t = GameIcon.Draw(size);
            Assert.Equal((size, size), (t.Width, t.Height));
            // The slime's green body at the middle, clear or framed corners, nothing drawn past its square.
            uint middle = t.Pixels[(size / 2 + size / 8) * size + size / 2];
            // Red is the low byte and green the next, so green must lead red by more than 40.
            Assert.True((middle >> 24) == 255 && ((middle >> 8) & 0xff) > (middle & 0xff) + 40, $"{size}: green at the middle");
            Assert.Equal(0u, t.Pixels[0] >> 24);
        }
    }

    [Fact]
    public void The_ico_file_lists_each_size_with_its_png()
    {
        int[] sizes = { 16, 32, 256 };
        byte[] ico = GameIcon.Ico(sizes);
        Assert.Equal((0, 1, 3), (ico[0] | ico[1] << 8, ico[2] | ico[3] << 8, ico[4] | ico[5] << 8));
        for (int i = 0; i < sizes.Length; i++)
        {
            // A 6-byte header precedes 16-byte entries, so entry 2 starts at 38.
            int e = 6 + 16 * i;
            int length = BitConverter.ToInt32(ico, e + 8), offset = BitConverter.ToInt32(ico, e + 12);
            // One byte cannot hold 256, so the format stores it as 0.
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], ico[e]);
            Assert.Equal((sizes[i], sizes[i]), PngSize(ico, offset));
            Assert.True(offset + length <= ico.Length);
        }
    }

    [Fact]
    public void The_icns_file_holds_every_kind_with_a_png_of_its_size()
    {
        byte[] icns = GameIcon.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BE(icns, 4));
        var kinds = new List<string>();
        // An entry's length includes its own 8-byte header, so adding it lands on the next entry.
        for (int at = 8; at < icns.Length; at += BE(icns, at + 4))
        {
            string kind = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int size = GameIcon.IcnsKinds.Single(k => k.Kind == kind).Size;
            Assert.Equal((size, size), PngSize(icns, at + 8));
            kinds.Add(kind);
        }
        Assert.Equal(GameIcon.IcnsKinds.Select(k => k.Kind), kinds);
    }
}
