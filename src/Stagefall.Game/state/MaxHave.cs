using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>
/// The caps: upper bounds that the features compare against before raising a value. All are set in code
/// when the object is created, whatever the scene holds.
/// </summary>
public sealed class MaxHave : Singleton<MaxHave>
{
    public int maxItem;
    public int cash;
    public int essence;
    public int lifestone;
    public int click;
    public int maxClick;
    public int autoMaxClick;
    public int autoMaxClick_2;
    public int maxStage;
    public int maxDrop;
    public int itemUseDrop;
    public int itemUseEssence;
    public int maxEquip;
    public int stagePer;
    public int memoryStat;
    public int memoryStat_2;
    public int attack;
    public int defence;
    public int speed;
    public int hp;
    public int crit;
    public int crit_D;
    public int skill_D;
    public int skill_C;
    public int block;
    public int p2_Attack;
    public int p2_Crit;
    public int p2_Speed;
    public int p2_Heal;
    public int p2_Cooltime_A;
    public int p2_Cooltime_H;
    public int m_hp;
    public int m_attack;

    protected override void Awake()
    {
        var db = Database.Instance;
        // Below the largest 32-bit value, so that a gain added before its cap test cannot wrap round.
        maxItem = 2100000000;
        cash = 2100000000;
        essence = 2100000000;
        lifestone = 2100000000;
        click = 100;
        maxClick = 100;
        // The two automatic mining upgrades share 100 points between them, as they stand at this start.
        autoMaxClick = 100 - db.AutoClicker_2;
        autoMaxClick_2 = 100 - db.AutoClicker;
        maxStage = 10000;
        maxDrop = 1000;
        itemUseDrop = 1000;
        itemUseEssence = 1000;
        maxEquip = 100;
        stagePer = 50;
        memoryStat = 20000;
        memoryStat_2 = 20000;
        attack = 20000;
        defence = 20000;
        speed = 2500;
        hp = 20000;
        crit = 10000;
        crit_D = 10000;
        skill_D = 16000;
        skill_C = 1500;
        block = 3000;
        p2_Attack = 20000;
        p2_Crit = 10000;
        p2_Speed = 500;
        p2_Heal = 20000;
        p2_Cooltime_A = 950;
        p2_Cooltime_H = 2700;
        m_hp = 20000;
        m_attack = 20000;
    }
}
