using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// Copies the opaque core of a kept UI cell onto the window with a framebuffer copy instead of shading a
/// textured quad over it: under software GL a 260 k pixel panel drawn from its texture costs as much as
/// drawing 260 k pixels, and a copy costs a memory copy. The rasterizer copies rows as they are only when
/// both sides hold the same pixel format in the same row order; the window's rows run top down, the
/// cells' texture bottom up, so the core is read back once, when its cell is drawn, and put into a
/// texture of its own held top down in the window's byte order, and copied from there each frame.
/// <para>
/// Only texels whose alpha is full are copied: drawing such a texel with the cells' blending, (1, 1 − α),
/// gives the texel itself whatever lies under it, so the copy gives the same pixels as the quad. The
/// core is read back from the cells' texture when its cell is drawn there, not worked out from the items.
/// </para>
/// <para>
/// Needs GL's own entry points, which Raylib's binding does not offer; where the native library does
/// not export them (or the window is multisampled), nothing is copied and every cell is drawn as a quad.
/// </para>
/// </summary>
internal sealed unsafe class FramebufferCopy : IDisposable
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000, Nearest = 0x2600, SampleBuffers = 0x80A8, PackAlignment = 0x0D05;

    // Smaller cores save too little to be worth a flush of the batch each.
    public const int MinArea = 16_000;

    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;
    private readonly delegate* unmanaged<int, int*, void> getIntegerv;
    private readonly delegate* unmanaged<int, int, void> pixelStorei;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D;

    private uint framebuffer, texture;
    private int width, height;
    private byte* pixels;
    private int pixelBytes;
    private int[] heights = [], stack = [];

    private FramebufferCopy(nint texImage2D, nint blitFramebuffer, nint readPixels, nint getIntegerv, nint pixelStorei, nint texSubImage2D)
    {
        this.texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texSubImage2D;
        this.texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage2D;
        this.blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blitFramebuffer;
        this.readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)readPixels;
        this.getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv;
        this.pixelStorei = (delegate* unmanaged<int, int, void>)pixelStorei;
    }

    /// <summary>The copier for the open window, or null where it cannot copy (see the class).</summary>
    public static FramebufferCopy? TryCreate()
    {
        if (Environment.GetEnvironmentVariable("STAGEFALL_CELL_COPY") == "off") return null;
        nint tex = RaylibGl.Entry("glTexImage2D"), blit = RaylibGl.Entry("glBlitFramebuffer"), read = RaylibGl.Entry("glReadPixels"),
             get = RaylibGl.Entry("glGetIntegerv"), store = RaylibGl.Entry("glPixelStorei"), sub = RaylibGl.Entry("glTexSubImage2D");
        if (tex == 0 || blit == 0 || read == 0 || get == 0 || store == 0 || sub == 0) return null;
        var copy = new FramebufferCopy(tex, blit, read, get, store, sub);
        int samples = 0;
        copy.getIntegerv(SampleBuffers, &samples);
        return samples == 0 ? copy : null;
    }

    /// <summary>Makes (again) the top-down texture for a window of this size; false when the driver cannot.</summary>
    public bool Resize(int w, int h)
    {
        if (w == width && h == height && framebuffer != 0) return true;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (tex == 0)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        // The same storage in the window's byte order: an unsized format asked for with blue first.
        Rlgl.EnableTexture(tex);
        texImage2D(Texture2D, 0, Rgba, w, h, 0, Bgra, UnsignedByte, null);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return false;
        }
        (framebuffer, texture, width, height) = (fbo, tex, w, h);
        heights = new int[w + 1];
        stack = new int[w + 1];
        return true;
    }

    /// <summary>
    /// The biggest rectangle of the cell (x, y, w, h in window pixels, rows from the top) whose texels in
    /// <paramref name="source"/> (bottom up, of the window's size) are all opaque, copied into the top-down
    /// texture; empty when it is smaller than <see cref="MinArea"/>.
    /// </summary>
    public Rectangle Keep(uint source, int x, int y, int w, int h)
    {
        if (framebuffer == 0 || w <= 0 || h <= 0 || w * h < MinArea) return default;
        int stride = w * 4, bytes = stride * h;
        // One row more, to turn the rows over in.
        if (bytes + stride > pixelBytes)
        {
            if (pixels != null) NativeMemory.Free(pixels);
            pixels = (byte*)NativeMemory.Alloc((nuint)(bytes + stride));
            pixelBytes = bytes + stride;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        pixelStorei(PackAlignment, 1);
        readPixels(x, height - y - h, w, h, Bgra, UnsignedByte, pixels);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        var core = LargestOpaque(w, h);
        if (core.Width * core.Height < MinArea) return default;
        // Turned over on the way (row r from the top onto the texture's row r), in the window's byte order.
        byte* spare = pixels + bytes;
        for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
        {
            Buffer.MemoryCopy(pixels + top * stride, spare, stride, stride);
            Buffer.MemoryCopy(pixels + bottom * stride, pixels + top * stride, stride, stride);
            Buffer.MemoryCopy(spare, pixels + bottom * stride, stride, stride);
        }
        Rlgl.EnableTexture(texture);
        texSubImage2D(Texture2D, 0, x, y, w, h, Bgra, UnsignedByte, pixels);
        Rlgl.DisableTexture();
        return new Rectangle(x + core.X, y + core.Y, core.Width, core.Height);
    }

    /// <summary>Copies a kept rectangle onto the window's back buffer, in its place; flushes the batch first.</summary>
    public void Show(Rectangle r, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        int x0 = (int)r.X, y0 = (int)r.Y, x1 = x0 + (int)r.Width, y1 = y0 + (int)r.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        blitFramebuffer(x0, y0, x1, y1, x0, windowHeight - y0, x1, windowHeight - y1, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>The biggest all-opaque rectangle of the read-back pixels (rows bottom up), in cell pixels from its top left.</summary>
    private Rectangle LargestOpaque(int w, int h)
    {
        Array.Clear(heights, 0, w + 1);
        int bestArea = 0;
        Rectangle best = default;
        for (int row = 0; row < h; row++)
        {
            // Row `row` from the top is read-back row h - 1 - row.
            byte* line = pixels + (h - 1 - row) * w * 4;
            for (int c = 0; c < w; c++) heights[c] = line[c * 4 + 3] == 255 ? heights[c] + 1 : 0;
            // Largest rectangle under the histogram of opaque runs ending at this row.
            int top = 0;
            for (int c = 0; c <= w; c++)
            {
                int hc = c < w ? heights[c] : 0;
                while (top > 0 && heights[stack[top - 1]] >= hc)
                {
                    int hh = heights[stack[--top]];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    int area = hh * (c - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = new Rectangle(left, row + 1 - hh, c - left, hh);
                    }
                }
                stack[top++] = c;
            }
        }
        return best;
    }

    private void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        framebuffer = texture = 0;
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        if (pixels != null) NativeMemory.Free(pixels);
        pixels = null;
        pixelBytes = 0;
    }
}
