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

public readonly record struct Pose(float OffsetX, float OffsetY, float ScaleX, float ScaleY, float RotationZ)
{
    public static readonly Pose Identity = new(0, 0, 1, 1, 0);
}

public enum Compare { Equals, NotEqual, Greater, Less, If, IfNot }

/// <summary>Moves to a state when every condition on parameters holds (optionally after the clip ends).</summary>
public sealed class AnimatorTransition
{
    public readonly string to;
    public readonly List<(string param, Compare op, float value)> conditions = new();
    /// <summary>When set, the transition waits until the source state's normalized time reaches this.</summary>
    public float? exitTime;
    public AnimatorTransition(string to) { this.to = to; }
}

/// <summary>Named states, parameters and transitions; loaded by path from the resources.</summary>
public sealed class AnimatorController
{
    public readonly string name;
    internal readonly Dictionary<string, AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();
    public string defaultState = "";

    public AnimatorController(string name) { this.name = name; }

    public AnimatorState AddState(AnimatorState s)
    {
        states[s.name] = s;
        if (defaultState.Length == 0) defaultState = s.name;
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(to);
        if (from == "Any") anyState.Add(t); else states[from].transitions.Add(t);
        return t;
    }

    public AnimatorState? GetState(string n) => states.TryGetValue(n, out var s) ? s : null;
    public IEnumerable<AnimatorState> States => states.Values;
}

public readonly struct AnimatorStateInfo
{
    private readonly string stateName;
    public readonly float normalizedTime;
    public readonly float length;
    public AnimatorStateInfo(string name, float normalizedTime, float length)
    {
        stateName = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
    }
    public bool IsName(string name) => stateName == name;
    public string Name => stateName;
}

/// <summary>
/// Plays a controller on its object: sets the sprite of the object's renderer each frame.
/// Normalized time keeps growing past 1 for a state that does not loop.
/// </summary>
public class Animator : Component
{
    private AnimatorController? controller;
    private AnimatorState? state;
    private float normalizedTime;
    public float speed = 1f;
    // Not read-only only so that the copy of a pooled copy's state as built holds its own (see BuiltState).
    private Dictionary<string, float> parameters = new();
    private SpriteRenderer? renderer;
    public Pose CurrentPose { get; private set; } = Pose.Identity;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            state = value?.GetState(value.defaultState);
            normalizedTime = 0;
            Apply();
        }
    }

    protected internal override void Awake()
    {
        renderer = GetComponent<SpriteRenderer>();
        World.Current.Animators.Add(this);
        Apply();
    }

    protected internal override void OnDestroy() => World.Current.Animators.Remove(this);

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        var built = (Animator)asBuilt;
        controller = built.controller;
        state = built.state;
        normalizedTime = built.normalizedTime;
        speed = built.speed;
        renderer = built.renderer;
        CurrentPose = built.CurrentPose;
        parameters.Clear();
        foreach (var (name, value) in built.parameters) parameters[name] = value;
    }

    internal override Component BuiltState()
    {
        var built = (Animator)base.BuiltState();
        built.parameters = new Dictionary<string, float>(parameters);
        return built;
    }

    protected internal override void OnEnable()
    {
        // Re-enabling restarts the default state: an object switched back on (a pooled effect, a shown panel) plays from its start, not from where it was hidden.
        if (controller != null) { state = controller.GetState(controller.defaultState); normalizedTime = 0; Apply(); }
    }

    /// <summary>
    /// Switches to a state, from its start. Without <paramref name="normalizedTimeAt"/> the state already playing
    /// keeps its time (so asking for it every frame does not freeze the clip); with it, the state starts there.
    /// </summary>
    public void Play(string stateName, float normalizedTimeAt = float.NegativeInfinity)
    {
        if (controller == null) return;
        var s = controller.GetState(stateName);
        if (s == null) { World.Current.Services.Log.Write($"Animator.Play: state '{stateName}' not found"); return; }
        bool restart = s != state || !float.IsNegativeInfinity(normalizedTimeAt);
        state = s;
        if (restart) normalizedTime = float.IsNegativeInfinity(normalizedTimeAt) ? 0 : normalizedTimeAt;
        Apply();
    }

    public void SetInteger(string p, int v) => parameters[p] = v;
    public void SetFloat(string p, float v) => parameters[p] = v;
    public void SetBool(string p, bool v) => parameters[p] = v ? 1 : 0;
    public int GetInteger(string p) => parameters.TryGetValue(p, out var v) ? (int)v : 0;
    public float GetFloat(string p) => parameters.TryGetValue(p, out var v) ? v : 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
        => new(state?.name ?? "", normalizedTime, state?.length ?? 0);

    internal void Advance(float dt)
    {
        if (state == null || !IsLiveAndEnabled) return;
        float rate = speed;
        if (state.speedParameter != null && parameters.TryGetValue(state.speedParameter, out var multiplier)) rate *= multiplier;
        normalizedTime += dt * rate / state.length;
        if (!TryTransition(controller!.anyState)) TryTransition(state.transitions);
        Apply();
    }

    private bool TryTransition(List<AnimatorTransition> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.to == state!.name && list == controller!.anyState) continue;
            if (t.exitTime is float et && normalizedTime < et) continue;
            bool ok = true;
            foreach (var (p, op, v) in t.conditions)
            {
                float x = parameters.TryGetValue(p, out var pv) ? pv : 0;
                ok &= op switch
                {
                    Compare.Equals => x == v,
                    Compare.NotEqual => x != v,
                    Compare.Greater => x > v,
                    Compare.Less => x < v,
                    Compare.If => x != 0,
                    Compare.IfNot => x == 0,
                    _ => false,
                };
            }
            if (!ok) continue;
            var next = controller!.GetState(t.to);
            if (next == null) continue;
            state = next;
            normalizedTime = 0;
            return true;
        }
        return false;
    }

    private void Apply()
    {
        if (state == null) return;
        // Scene code may add the renderer after the animator.
        if (renderer == null || renderer.destroyed) renderer = gameObject.GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            var f = state.FrameAt(normalizedTime);
            if (f != null) renderer.sprite = f;
        }
        CurrentPose = state.pose?.Invoke(state.loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Min(normalizedTime, 1f)) ?? Pose.Identity;
    }
}

public sealed class AnimatorSystem
{
    private readonly List<Animator> animators = new();
    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);
    internal void Advance(float dt)
    {
        for (int i = 0; i < animators.Count; i++) animators[i].Advance(dt);
    }
}
