namespace Stagefall.Engine;

/// <summary>One state of a controller: a clip of sprite frames (or none) with a length in seconds.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly float length;
    public readonly bool loop;
    public readonly Sprite[] frames;
    /// <summary>Optional per-frame pose applied to the object (offset, scale, rotation) at a normalized time.</summary>
    public Func<float, Pose>? pose;
    /// <summary>A float parameter that multiplies this state's playback rate ("AttackSpeed"); unset until written counts as 1.</summary>
    public string? speedParameter;
    internal readonly List<AnimatorTransition> transitions = new();

    public AnimatorState(string name, float length, bool loop, params Sprite[] frames)
    {
        this.name = name;
        this.length = Math.Max(1e-4f, length);
        this.loop = loop;
        this.frames = frames;
    }

    public Sprite? FrameAt(float normalizedTime)
    {
        if (frames.Length == 0) return null;
        float t = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0, 0.9999f);
        int i = Math.Clamp((int)(t * frames.Length), 0, frames.Length - 1);
        return frames[i];
    }
}
