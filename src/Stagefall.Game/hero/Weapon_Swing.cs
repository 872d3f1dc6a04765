using Stagefall.Engine;

namespace Stagefall.Game.Hero;

/// <summary>
/// The blade of the hero's swing: the hit object (collision layer 11) and its trail. It reaches into a
/// monster once per swing — on from a fifth of the way into the hero's "Attack_1" to its end, off in
/// between — so that every swing is one new contact, and so one hit.
/// </summary>
public sealed class Weapon_Swing : Component
{
    /// <summary>How far into the swing the blade reaches forward.</summary>
    public const float StrikeFrom = 0.2f;

    public Animator hero = null!;
    public Collider2D blade = null!;
    public SpriteRenderer? trail;
    public Animator? trailAnimator;

    protected override void OnEnable() => Sheathe();
    protected override void OnDisable() => Sheathe();

    protected override void Update()
    {
        var info = hero.GetCurrentAnimatorStateInfo();
        bool striking = info.IsName(Player.StateAttack) && info.normalizedTime >= StrikeFrom;
        blade.enabled = striking;
        if (trail != null) trail.enabled = striking;
        if (striking && trailAnimator != null && trailAnimator.runtimeAnimatorController != null)
        {
            trailAnimator.speed = 0f;
            float t = (info.normalizedTime - StrikeFrom) / (1f - StrikeFrom);
            trailAnimator.Play(Effect.StateName, Math.Clamp(t, 0f, 0.999f));
        }
    }

    private void Sheathe()
    {
        if (blade != null) blade.enabled = false;
        if (trail != null) trail.enabled = false;
    }
}
