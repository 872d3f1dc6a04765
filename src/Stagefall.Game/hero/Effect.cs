using Stagefall.Engine;
using Stagefall.Game.Progress;

namespace Stagefall.Game.Hero;

/// <summary>
/// A one-shot animated effect (level-up, hurt, heal, a monster's hit flash): shown for exactly one play
/// of its "Effect" state, then hidden and frozen at the start. Playing it again while it runs restarts it.
/// Some effects carry a sound, chosen by the name of their object.
/// </summary>
public sealed class Effect : Component
{
    public const string StateName = "Effect";

    /// <summary>The effect's own animator (scene setting).</summary>
    public Animator animator = null!;
    /// <summary>Playing. An effect placed in the scene playing plays once at the start, then hides.</summary>
    public bool sw = true;

    private SpriteRenderer? spriteRenderer;

    private SpriteRenderer? Renderer => spriteRenderer ??= GetComponent<SpriteRenderer>();

    public void Effect_Play()
    {
        sw = true;
        if (Renderer != null) Renderer.enabled = true;
        animator.speed = 1f;
        animator.Play(StateName, 0f);
        switch (name)
        {
            case "Effect_3": Sfx.Instance.PlayEffect_1(); break;
            case "Effect_4": Sfx.Instance.PlayEffect_2(); break;
            case "Effect_5": Sfx.Instance.PlaySkill_1(); break;
        }
    }

    public void Effect_Reset()
    {
        sw = false;
        if (Renderer != null) Renderer.enabled = false;
        animator.speed = 0f;
        animator.Play(StateName, 0f);
    }

    protected override void Update()
    {
        if (sw && animator.GetCurrentAnimatorStateInfo().normalizedTime > 1f) Effect_Reset();
    }
}
