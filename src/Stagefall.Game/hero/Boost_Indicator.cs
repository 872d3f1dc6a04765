using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game;

/// <summary>
/// A row of small badges at the foot of the field, one per boost or bonus while it runs: double coins,
/// double attack, double health (the ad boosts), the critical bonus and the attack doubling (the manual
/// skills). The running ones are packed from the left.
/// </summary>
public sealed class Boost_Indicator : Component
{
    /// <summary>Badges for: reward boost, attack boost, health boost, critical bonus, attack doubling.</summary>
    public GameObject?[] badges = new GameObject?[5];
    public float width = 120f, spacing = 8f;

    protected override void Update()
    {
        var boost = Skill.Instance;
        var manual = Skill_2.Instance;
        int slot = 0;
        for (int i = 0; i < badges.Length; i++)
        {
            var badge = badges[i];
            if (badge == null) continue;
            bool on = i switch
            {
                0 => boost != null && boost.Running(1),
                1 => boost != null && boost.Running(2),
                2 => boost != null && boost.Running(4),
                3 => manual != null && manual.crit > 0,
                4 => manual != null && manual.attack > 1,
                _ => false,
            };
            badge.SetActive(on);
            if (!on) continue;
            var r = badge.GetComponent<RectTransform>();
            if (r != null) r.anchoredPosition = new Vector2(slot * (width + spacing), 0);
            slot++;
        }
    }
}
