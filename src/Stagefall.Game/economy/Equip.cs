using System.Collections;
using System.Globalization;
using System.Text;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>
/// The fourteen equipment bonuses, recomputed from the equipment levels every frame: twelve multipliers of
/// (level + 100) / 100 and two cool-down reductions in hundredths of a second. Also writes the effects
/// sheet of the equipment panel.
/// </summary>
public sealed class Equip : Singleton<Equip>, ILanguageChange
{
    public const int PieceCount = 14;

    public float attack = 1f;
    public float defence = 1f;
    public float monster_Atk = 1f;
    public float monster_Hp = 1f;
    public float hp = 1f;
    public float drop = 1f;
    public float mine = 1f;
    public float speed = 1f;
    public float p2_Attack = 1f;
    public float p2_Heal = 1f;
    public int p2_Cooltime_A;
    public int p2_Cooltime_H;
    public float exp = 1f;
    public float essence = 1f;
    /// <summary>The effects sheet.</summary>
    public Text text = null!;
    /// <summary>The scroll content that holds <see cref="text"/>.</summary>
    public RectTransform text_transform = null!;

    private static readonly string[] Korean =
    {
        "\n<color=#FFDD00>적용효과</color>\n\n<color=#FFDD00>[플레이어]</color>\n공격력/마력 <color=#6afffe>+",
        "%</color>\n방어력 <color=#6afffe>+",
        "%</color>\n체력 <color=#6afffe>+",
        "%</color>\n공격속도,시전속도 <color=#6afffe>+",
        "%</color>\n경험치획득 <color=#6afffe>+",
        "%</color>\n\n<color=#FFDD00>[몬스터]</color>\n몬스터 공격력감소 <color=#6afffe>-",
        "%</color>\n몬스터 체력감소 <color=#6afffe>-",
        "%</color>\n\n<color=#FFDD00>[특수효과]</color>\n태초의 정수획득량 <color=#6afffe>+",
        "%</color>\n동전 드랍개수 <color=#6afffe>+",
        "%</color>\n채광속도 <color=#6afffe>+",
        "%</color>\n\n<color=#FFDD00>[마법요정]</color>\n마력 <color=#6afffe>+",
        "%</color>\n마법 쿨타임 <color=#6afffe>-",
        "sec</color>\n힐 회복량 <color=#6afffe>+",
        "%</color>\n힐 쿨타임 <color=#6afffe>-",
        "sec</color>\n",
    };

    private static readonly string[] English =
    {
        "\n<color=#FFDD00>Effect</color>\n\n<color=#FFDD00>[Player]</color>\nAtk/MAtk <color=#6afffe>+",
        "%</color>\nDef <color=#6afffe>+",
        "%</color>\nHp <color=#6afffe>+",
        "%</color>\nAtk,Cast Speed <color=#6afffe>+",
        "%</color>\nExp plus <color=#6afffe>+",
        "%</color>\n\n<color=#FFDD00>[Monster]</color>\nMonster Attack <color=#6afffe>-",
        "%</color>\nMonster Hp <color=#6afffe>-",
        "%</color>\n\n<color=#FFDD00>[Special effects]</color>\nEssence get <color=#6afffe>+",
        "%</color>\nCoin drop <color=#6afffe>+",
        "%</color>\nMining speed <color=#6afffe>+",
        "%</color>\n\n<color=#FFDD00>[Magical fairy]</color>\nMagic <color=#6afffe>+",
        "%</color>\nMagic Cooldown <color=#6afffe>-",
        "sec</color>\nHeal <color=#6afffe>+",
        "%</color>\nHeal Cooldown <color=#6afffe>-",
        "sec</color>\n",
    };

    /// <summary>The equipment entry shown after each fixed piece, in sheet order; the two cool-downs are in seconds.</summary>
    private static readonly int[] SheetEntries = { 0, 1, 4, 7, 12, 2, 3, 13, 5, 6, 8, 10, 9, 11 };

    private readonly int[] sheetLevels = new int[PieceCount];
    private bool sheetWritten;
    private readonly StringBuilder sheet = new(640);

    protected override void Awake()
    {
        Stats();
        StartCoroutine(Text());
    }

    protected override void Start()
    {
        // The sheet scrolls over all of its lines: its holder is as tall as the text.
        var size = text_transform.sizeDelta;
        text_transform.sizeDelta = new System.Numerics.Vector2(size.X, text.preferredHeight);
    }

    protected override void Update() => Stats();

    /// <summary>Recomputes the fourteen values from the equipment list.</summary>
    public void Stats()
    {
        var e = Database_Equip.Instance._data;
        attack = Multiplier(e[0]);
        defence = Multiplier(e[1]);
        monster_Atk = Multiplier(e[2]);
        monster_Hp = Multiplier(e[3]);
        hp = Multiplier(e[4]);
        drop = Multiplier(e[5]);
        mine = Multiplier(e[6]);
        speed = Multiplier(e[7]);
        p2_Attack = Multiplier(e[8]);
        p2_Heal = Multiplier(e[9]);
        p2_Cooltime_A = e[10];
        p2_Cooltime_H = e[11];
        exp = Multiplier(e[12]);
        essence = Multiplier(e[13]);
    }

    private static float Multiplier(int level) => (level + 100L) / 100f;

    /// <summary>Writes the effects sheet every frame.</summary>
    private IEnumerator Text()
    {
        while (true)
        {
            WriteSheet();
            yield return null;
        }
    }

    /// <summary>The next frame writes the sheet again, in the language now in force.</summary>
    public void LanguageChanged() => sheetWritten = false;

    /// <summary>The sheet for the current levels; rebuilt only when a level changed.</summary>
    private void WriteSheet()
    {
        var e = Database_Equip.Instance._data;
        bool changed = !sheetWritten;
        for (int i = 0; i < PieceCount && !changed; i++) changed = sheetLevels[i] != e[i];
        if (!changed) return;
        Array.Copy(e, sheetLevels, PieceCount);
        sheetWritten = true;
        text.text = SheetText(e, Ui.IsKorean);
    }

    /// <summary>The sheet's text: the fifteen fixed pieces of the language with the fourteen values between them.</summary>
    public string SheetText(int[] levels, bool korean)
    {
        var pieces = korean ? Korean : English;
        sheet.Clear();
        for (int i = 0; i < SheetEntries.Length; i++)
        {
            sheet.Append(pieces[i]);
            int entry = SheetEntries[i];
            if (entry == 10 || entry == 11) sheet.Append((levels[entry] / 100f).ToString(CultureInfo.InvariantCulture));
            else sheet.Append(levels[entry].ToString(CultureInfo.InvariantCulture));
        }
        sheet.Append(pieces[^1]);
        return sheet.ToString();
    }
}
