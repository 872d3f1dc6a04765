using Raylib_cs;
using EngineTexture = Stagefall.Engine.Texture;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// GPU copies of the engine's textures, keyed by the texture object itself. A texture is uploaded the
/// first time it is drawn and again whenever its <see cref="EngineTexture.Version"/> moves on.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool PointFilter;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    public Texture2D Get(EngineTexture t)
    {
        if (entries.TryGetValue(t, out var e))
        {
            if (e.Version != t.Version)
            {
                fixed (uint* p = t.Pixels) RL.UpdateTexture(e.Gpu, p);
                e.Version = t.Version;
            }
            if (e.PointFilter != t.PointFilter)
            {
                RL.SetTextureFilter(e.Gpu, t.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
                e.PointFilter = t.PointFilter;
            }
            entries[t] = e;
            return e.Gpu;
        }

        Texture2D gpu;
        fixed (uint* p = t.Pixels)
        {
            // The engine packs pixels as bytes R, G, B, A from the top row down: exactly Raylib's RGBA8 image.
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, t.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        // Clamped edges: a smoothly filtered sprite at the texture's edge must not pick up the opposite edge.
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        entries[t] = new Entry { Gpu = gpu, Version = t.Version, PointFilter = t.PointFilter };
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
