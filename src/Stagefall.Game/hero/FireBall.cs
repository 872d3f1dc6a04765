using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// Moves a flying hit object (the Warrior's and the Wizard's shots, the fairy's fireball) straight to the
/// right at a speed set by its collision layer and the game speed. It is gone past the right edge, when a
/// stage restarts, and — unless it pierces (layers 11 and 17) — at the first monster it touches.
/// </summary>
public sealed class FireBall : Component
{
    public const int FairyLayer = FieldLayers.Fairy, PiercingLayer = FieldLayers.WarriorSkill, MeleeLayer = FieldLayers.Melee;
    public const float PiercingSpeed = 6f, ShotSpeed = 4f, RightEdge = 7f;

    public Animator? animator;
    /// <summary>Distance moved in the current physics step.</summary>
    public float velocity;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void TakeBuiltState(Component asBuilt)
    {
        var built = (FireBall)asBuilt;
        animator = built.animator;
        velocity = built.velocity;
    }

    protected override void FixedUpdate()
    {
        var db = Database.Instance;
        int g = db.Package_gameSpeed;
        if (animator != null) AnimatorRate.Set(animator, Player.ParamSpeed, g);

        float v = gameObject.layer switch
        {
            FairyLayer => ((float)db.P2_Speed / 100 + 1) * g,
            PiercingLayer => PiercingSpeed * g,
            _ => ShotSpeed * g,
        };
        velocity = v * Time.fixedDeltaTime;
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X + velocity, p.Y, 0);

        if (p.X + velocity > RightEdge) Destroy(gameObject);
        // A stage change clears everything in flight.
        if (Stage.Instance.fireball_Sw) Destroy(gameObject);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (gameObject.IsDestroyed) return;
        if (other.gameObject.layer != Monster.MonsterLayer) return;
        int own = gameObject.layer;
        if (own == MeleeLayer || own == PiercingLayer) return;
        Sfx.Instance.PlayEffect_1();
        Destroy(gameObject);
    }
}
