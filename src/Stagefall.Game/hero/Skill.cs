using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Services;

namespace Stagefall.Game.Hero;

/// <summary>
/// The timed boosts a watched ad grants: double coin and lifestone rewards, double attack, double health,
/// each for 600 s of game time. They are plain multipliers that the hero, the fairy and the monsters read
/// whenever they compute a value. A boost already running is neither restarted nor extended. Boost 3 has
/// no use (double speed is always free from the speed buttons): its flag and handle stay at rest.
/// </summary>
public sealed class Skill : Singleton<Skill>, IAdBoosts
{
    /// <summary>How long a boost lasts, in seconds of game time; the game speed does not shorten it.</summary>
    public const float BoostSeconds = 600f;

    /// <summary>Boost N is ready (not running).</summary>
    public bool sw_1 = true, sw_2 = true, sw_3 = true, sw_4 = true;
    /// <summary>The sequence last created for boost N.</summary>
    public IEnumerator? skill_1, skill_2, skill_3, skill_4;
    /// <summary>Coin reward multiplier and lifestones per lucky kill: 1, or 2 while boost 1 runs.</summary>
    public int rewardDouble = 1;
    /// <summary>Hero and fairy attack multiplier: 1, or 2 while boost 2 runs.</summary>
    public int attackDouble = 1;
    /// <summary>Hero health multiplier: 1, or 2 while boost 4 runs.</summary>
    public int hpDouble = 1;

    // The length is fixed, so every boost can share one wait.
    private readonly WaitForSeconds boostWait = new(BoostSeconds);
    // When each running boost ends, in game time, for the badges that show what is left of it.
    private readonly double[] boostEnds = new double[5];

    protected override void Awake()
    {
        rewardDouble = 1;
        attackDouble = 1;
        hpDouble = 1;
    }

    /// <summary>Double coins and lifestones, if that boost is ready.</summary>
    public void Skill_1_Button()
    {
        skill_1 = Boost(1);
        if (sw_1) StartCoroutine(skill_1);
    }

    /// <summary>Double attack, if that boost is ready.</summary>
    public void Skill_2_Button()
    {
        skill_2 = Boost(2);
        if (sw_2) StartCoroutine(skill_2);
    }

    /// <summary>Double health, if that boost is ready.</summary>
    public void Skill_4_Button()
    {
        skill_4 = Boost(4);
        if (sw_4) StartCoroutine(skill_4);
    }

    /// <summary>Boost N is running.</summary>
    public bool Running(int n) => n switch { 1 => !sw_1, 2 => !sw_2, 3 => !sw_3, 4 => !sw_4, _ => false };

    /// <summary>Seconds of game time left of boost N; 0 when it is not running.</summary>
    public float Remaining(int n) => Running(n) && (uint)n < boostEnds.Length ? (float)Math.Max(0, boostEnds[n] - Time.timeAsDouble) : 0;

    private IEnumerator Boost(int n)
    {
        Apply(n);
        yield return boostWait;
        Undo(n);
    }

    private void Apply(int n)
    {
        if ((uint)n < boostEnds.Length) boostEnds[n] = Time.timeAsDouble + BoostSeconds;
        switch (n)
        {
            case 1:
                sw_1 = false;
                rewardDouble = 2;
                break;
            case 2:
                sw_2 = false;
                attackDouble = 2;
                break;
            case 4:
                sw_4 = false;
                hpDouble = 2;
                // Maximum health doubled at once, and the hero filled to it.
                var hero = Player.InstanceOrNull;
                if (hero != null && hero.gameObject.activeInHierarchy) hero.Hp();
                break;
        }
    }

    private void Undo(int n)
    {
        switch (n)
        {
            case 1:
                rewardDouble = 1;
                sw_1 = true;
                break;
            case 2:
                attackDouble = 1;
                sw_2 = true;
                break;
            case 4:
                // The hero's next frame lowers its maximum and clamps its health.
                hpDouble = 1;
                sw_4 = true;
                break;
        }
    }
}
