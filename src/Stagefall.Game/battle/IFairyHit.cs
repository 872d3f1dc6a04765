namespace Stagefall.Game.Battle;

/// <summary>
/// What a monster reads of the fairy when its fireball lands (collision layer 13): the fairy's damage
/// and critical flag at that moment. The fairy's component implements it.
/// </summary>
public interface IFairyHit
{
    int FairyAttack { get; }
    bool FairyCritical { get; }
}
