namespace Stagefall.Engine;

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
