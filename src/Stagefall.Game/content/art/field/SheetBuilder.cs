using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// Packs the frames of one character or effect into a single texture (rows left to right, a pixel of
/// gap between frames so filtering never bleeds), then hands out one sprite per frame.
/// </summary>
internal sealed class SheetBuilder
{
    public const int MaxSize = 512;
    private readonly string name;
    private readonly List<Texture> frames = new();

    public SheetBuilder(string name) { this.name = name; }

    public int Add(Texture frame)
    {
        frames.Add(frame);
        return frames.Count - 1;
    }

    public int[] AddRange(IEnumerable<Texture> list) => list.Select(Add).ToArray();

    /// <summary>Builds the sheet; every frame gets the same pixels-per-unit and pivot.</summary>
    public Sprite[] Build(float pixelsPerUnit, Vector2 pivot)
    {
        if (frames.Count == 0) return Array.Empty<Sprite>();
        var places = new (int x, int y)[frames.Count];
        int x = 0, y = 0, rowH = 0, width = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (x > 0 && x + f.Width > MaxSize) { x = 0; y += rowH + 1; rowH = 0; }
            places[i] = (x, y);
            x += f.Width + 1;
            rowH = Math.Max(rowH, f.Height);
            width = Math.Max(width, x - 1);
        }
        int height = y + rowH;
        if (width > MaxSize || height > MaxSize)
            throw new InvalidOperationException($"Sheet '{name}' would be {width}x{height}, over {MaxSize}.");
        var sheet = new Texture(name, width, height);
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            for (int row = 0; row < f.Height; row++)
                Array.Copy(f.Pixels, row * f.Width, sheet.Pixels, (places[i].y + row) * width + places[i].x, f.Width);
        }
        var sprites = new Sprite[frames.Count];
        for (int i = 0; i < frames.Count; i++)
            sprites[i] = new Sprite($"{name}_{i}", sheet, places[i].x, places[i].y, frames[i].Width, frames[i].Height,
                                    pixelsPerUnit, pivot);
        return sprites;
    }
}

/// <summary>Shorthands for building controllers.</summary>
internal static class Anim
{
    public static AnimatorState State(AnimatorController c, string name, float length, bool loop, Sprite[] frames,
                                      Func<float, Pose>? pose = null, string? rate = null)
    {
        var s = new AnimatorState(name, length, loop, frames) { pose = pose, speedParameter = rate };
        return c.AddState(s);
    }

    public static Sprite[] Pick(Sprite[] all, params int[] indices) => indices.Select(i => all[i]).ToArray();

    /// <summary>Back to <paramref name="to"/> once the one-shot clip <paramref name="from"/> has played once.</summary>
    public static void After(AnimatorController c, string from, string to)
        => c.AddTransition(from, to).exitTime = 1f;

    public static void When(AnimatorController c, string from, string to, string param, Compare op, float value)
        => c.AddTransition(from, to).conditions.Add((param, op, value));

    /// <summary>Ease-out sine bump 0 → 1 → 0 over t in [0, 1].</summary>
    public static float Bump(float t) => MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
}
