using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Economy;
using Stagefall.Game.Hero;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// The status sheet: a scrollable two-column text, labels on the left and values on the right, one line
/// each, for the hero, the monster reductions, the special effects and the magic fairy. The labels are
/// written once at start in the system's language; the values every half second of game time.
/// </summary>
public sealed class Status_Text : Singleton<Status_Text>, ILanguageChange
{
    public const float RefreshInterval = 0.5f;
    public const string Heading = "<color=#FFDD00>";
    public const string ValueColour = "<color=#6afffe>";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The label column, one entry per line; the headings carry their colour.</summary>
    public static readonly string[] KoreanLabels =
    {
        Heading + "[플레이어]</color>", "직업", "레벨", "공격력/마력", "방어력", "체력", "공격속도", "시전속도",
        "크리티컬 확률", "크리티컬 데미지", "공격막기/회피", "패시브 스킬 데미지", "패시브 스킬 쿨타임", "경험치 추가획득", "경험치",
        "",
        Heading + "[몬스터]</color>", "몬스터 공격력감소", "몬스터 체력감소",
        "",
        Heading + "[특수효과]</color>", "신체강화 수치", "신체강화 수치2", "태초의 정수 추가획득률", "동전 드랍개수", "상단클릭획득량",
        "채광속도", "태초마을망원경",
        "",
        Heading + "[마법요정]</color>", "마력", "마법 쿨타임", "크리티컬", "발사체 속도", "힐 회복량", "힐 쿨타임",
    };

    public static readonly string[] EnglishLabels =
    {
        Heading + "[Player]</color>", "Class", "Level", "Atk/MAtk", "Def", "Hp", "Atk Speed", "Cast Speed",
        "Critical Rate", "Critical Damage", "Block/Avoid", "Passive Skill Damage", "Passive Skill Cooldown", "Exp plus", "Exp",
        "",
        Heading + "[Monster]</color>", "Monster Attack Decrease", "Monster Hp Decrease",
        "",
        Heading + "[Special effects]</color>", "Body strengthening", "Body strengthening2", "Essence get plus", "Coin drop", "Click drop",
        "Mining speed", "Start town telescope",
        "",
        Heading + "[Magical fairy]</color>", "Magic", "Magic Cooldown", "Critical rate", "Projectile speed", "Heal", "Heal Cooldown",
    };

    /// <summary>The rectangle of the scroll content that holds both columns.</summary>
    public RectTransform text_transform = null!;
    /// <summary>The label column.</summary>
    public Text text_0 = null!;
    /// <summary>The value column.</summary>
    public Text text = null!;
    /// <summary>A monster kept out of the battle whose bonus values the sheet reads.</summary>
    public GameObject MonsterSample = null!;
    /// <summary>Set by the fairy when it starts; until then its section says it is needed.</summary>
    public bool sw;

    private readonly WaitForSeconds refreshWait = new(RefreshInterval);
    private readonly StringBuilder values = new(1024);
    private Monster? sample;

    protected override void Start()
    {
        StartCoroutine(Refresh());
        LanguageChanged();
    }

    public void LanguageChanged()
    {
        text_0.text = LabelColumn(Ui.IsKorean);
        // The anchors give the width; the height follows the labels, so the sheet scrolls over all of them.
        text_transform.sizeDelta = new Vector2(0, text_0.preferredHeight);
    }

    /// <summary>The label column: every label followed by a line break.</summary>
    public static string LabelColumn(bool korean)
    {
        var sb = new StringBuilder(640);
        foreach (var label in korean ? KoreanLabels : EnglishLabels) sb.Append(label).Append('\n');
        return sb.ToString();
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            // Formatted in place and handed over as characters: the label makes a string only when it is read.
            Fill();
            text.SetText(values);
            yield return refreshWait;
        }
    }

    private Monster? Sample
    {
        get
        {
            if (sample == null || sample.IsDestroyed) sample = MonsterSample?.GetComponent<Monster>();
            return sample;
        }
    }

    /// <summary>The value column as it stands now, line n facing label n.</summary>
    public string ValueColumn()
    {
        Fill();
        return values.ToString();
    }

    /// <summary>Writes the value column into <see cref="values"/>, formatting in place: no string per figure.</summary>
    private void Fill()
    {
        var db = Database.Instance;
        var player = Player.Instance;
        bool korean = Ui.IsKorean;
        string sec = korean ? "초" : "sec";
        string times = korean ? "배속" : "Speed";

        // The sample never fights, so nothing else keeps its values current: it recomputes them here,
        // exactly as a monster on the field does every frame.
        var m = Sample;
        m?.Stats();
        int expDrop = m?.exp_Drop ?? 0, mAtk = m?.m_atk ?? 0, mHp = m?.m_hp ?? 0, rc = m?.rc ?? 0;
        var manual = Skill_2.Instance;
        int manualCrit = manual != null ? manual.crit : 0;
        var equip = Equip.Instance;
        float mine = equip != null ? equip.mine : 1f;

        var sb = values.Clear();
        sb.Append('\n').Append(ValueColour);
        sb.Append(db.HeroClass.Name(korean)).Append('\n');
        sb.AppendInvariant(db.Lv).Append('\n');
        sb.AppendInvariant(player.attacks).Append('\n');
        sb.AppendInvariant(player.defence).Append('\n');
        sb.AppendInvariant(player.hp).Append('/').AppendInvariant(player.hp_M).Append('\n');
        sb.AppendInvariant(player.speed, "N2").Append(times).Append('\n');
        sb.AppendInvariant(player.coolTime, "N2").Append(sec).Append('\n');
        sb.AppendInvariant(((long)db.Crit + manualCrit) / 100f, "G7").Append("%\n");
        sb.AppendInvariant((db.Crit_D + 2000L) / 100f, "G7").Append("%\n");
        sb.AppendInvariant(db.Block / 100f, "G7").Append("%\n");
        sb.AppendInvariant(db.Skill_D / 100f, "G7").Append("%\n");
        sb.AppendInvariant(player.skillCool, "G7").Append(sec).Append('\n');
        sb.AppendInvariant(expDrop).Append('\n');
        sb.AppendInvariant(db.Exp, "N0").Append('/').AppendInvariant(player.exp_M, "N0").Append('\n');
        sb.Append('\n');
        sb.Append('\n');
        sb.Append('-').AppendInvariant(mAtk).Append('\n');
        sb.Append('-').AppendInvariant(mHp).Append('\n');
        sb.Append('\n');
        sb.Append('\n');
        sb.AppendInvariant(db.MemoryStat).Append('\n');
        sb.AppendInvariant(db.MemoryStat_2).Append('\n');
        sb.AppendInvariant(db.Essence_Get / 10f, "G7").Append("%\n");
        sb.AppendInvariant(rc).Append('\n');
        sb.AppendInvariant(db.TopClick).Append('\n');
        sb.AppendInvariant(mine * db.AutoClicker, "G7").Append('\n');
        sb.AppendInvariant(db.StagePer).Append('%');
        sb.Append("\n\n\n");
        if (sw && FairyFigures() is { } fairy)
        {
            sb.AppendInvariant(fairy.attacks).Append('\n');
            sb.AppendInvariant(fairy.coolTimes_A, "G7").Append(sec).Append('\n');
            sb.AppendInvariant(db.P2_Crit / 100f, "G7").Append("%\n");
            sb.AppendInvariant(db.P2_Speed / 100f, "G7").Append('\n');
            sb.AppendInvariant(fairy.heal).Append('\n');
            sb.AppendInvariant(fairy.coolTimes_H, "G7").Append(sec);
        }
        else
        {
            string needed = korean ? "마법요정 필요" : "Magic Fairy Needed";
            for (int i = 0; i < 6; i++)
            {
                if (i > 0) sb.Append('\n');
                sb.Append(needed);
            }
        }
        sb.Append("</color>");
    }

    /// <summary>The fairy's live figures, or nothing while it is not in the scene.</summary>
    private static (int attacks, float coolTimes_A, int heal, float coolTimes_H)? FairyFigures()
    {
        var fairy = Player_2.InstanceOrNull;
        if (fairy == null || !fairy.gameObject.activeInHierarchy) return null;
        return (fairy.attacks, fairy.coolTimes_A, fairy.heal, fairy.coolTimes_H);
    }

    /// <summary>General format, at most seven significant digits, no trailing zeros (5, 20.5, 5.01).</summary>
    public static string General(float v) => v.ToString("G7", Inv);
}
