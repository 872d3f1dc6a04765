using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// The hero's hit box. A monster walking into it deals its attack less the hero's defence (at least 1),
/// unless the hit is blocked by the block chance.
/// </summary>
public sealed class Player_Body : Singleton<Player_Body>
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.layer != Monster.MonsterLayer) return;
        var monster = other.gameObject.GetComponent<Monster>();
        if (monster != null) MonsterHit(monster);
    }

    /// <summary>One monster hit: blocked, or at least 1 health lost. Ignored while the hero lies at 0 or below.</summary>
    public void MonsterHit(Monster monster)
    {
        var hero = Player.Instance;
        if (hero.hp <= 0) return;
        // Fixed point in hundredths of a percent: Block 3000 blocks 30 %, Block 0 still one hit in 10000.
        if (Database.Instance.Block >= Rng.Range(0, 10000))
        {
            Sfx.Instance.PlayDamage_2();
            return;
        }
        int m = monster.monsterAttack;
        // No floor here: the hero's next frame sees the death and clamps the health at 0.
        // Taken in 64 bits: a damaged save's negative defence must not wrap the hit into a heal.
        long hit = m > hero.defence ? (long)m - hero.defence : 1;
        hero.hp = Saturating.Add(hero.hp, -hit);
        hero.effect_3.Effect_Play();
        Sfx.Instance.PlayDamage_1();
    }
}
