using Raylib_cs;
using EngineTexture = Stagefall.Engine.Texture;
using RL = Raylib_cs.Raylib;

namespace Stagefall.Desktop;

/// <summary>
/// GPU copies of the engine's textures, keyed by the texture object itself. A texture is uploaded the
/// first time it is drawn and again whenever its <see cref="EngineTexture.Version"/> moves on; one not
/// drawn for <see cref="KeepUndrawnFrames"/> frames is let go, and uploaded again if it comes back.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool PointFilter;
        public int LastUsed;
    }

    /// <summary>
    /// Drawn frames (ten seconds at 60) a texture may go unused before its GPU copy is let go. A screen
    /// draws a few dozen textures; without this the other backgrounds, the monsters of past stages and
    /// everything an ad's video showed would stay on the GPU (in main memory, under software GL) for the
    /// whole run. Uploading one again costs well under a millisecond.
    /// </summary>
    public const int KeepUndrawnFrames = 600;
    private const int SweepEveryFrames = 60;

    private readonly List<EngineTexture> stale = new();
    private int frame;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    /// <summary>Starts a drawn frame; now and then lets go of the textures that have gone undrawn too long.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        foreach (var (t, e) in entries)
            if (frame - e.LastUsed > KeepUndrawnFrames) stale.Add(t);
        foreach (var t in stale)
        {
            RL.UnloadTexture(entries[t].Gpu);
            entries.Remove(t);
        }
        stale.Clear();
    }

    public Texture2D Get(EngineTexture t)
    {
        // One look-up, the entry updated where it lies: this runs for every sprite and UI image every frame.
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(entries, t);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e))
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
            e.LastUsed = frame;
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
        entries[t] = new Entry { Gpu = gpu, Version = t.Version, PointFilter = t.PointFilter, LastUsed = frame };
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
