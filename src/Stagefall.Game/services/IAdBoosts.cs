namespace Stagefall.Game.Services;

/// <summary>
/// The three timed boosts a completed ad starts (coins and lifestones, attack, health), each for 600 s.
/// <see cref="Skill"/> provides them; <see cref="Ads"/> finds the provider in the scene, so a scene without
/// the boost skills still pays its ads' cool-downs and quest counts.
/// </summary>
public interface IAdBoosts
{
    /// <summary>Coin and lifestone rewards doubled.</summary>
    void Skill_1_Button();
    /// <summary>Attack doubled.</summary>
    void Skill_2_Button();
    /// <summary>Health doubled.</summary>
    void Skill_4_Button();
}
