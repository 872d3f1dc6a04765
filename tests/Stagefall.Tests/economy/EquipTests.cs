/*
 * Checks how the levels in the saved "equip" list become bonuses, the text of the equipment sheet
 * and the look of the piece slots. Tests either save a list before the scene starts or use a piece
 * through the inventory, then read both the live Equip values and the labels on screen. Percent
 * bonuses are multipliers starting at 1, while the two cooldown values are plain counts starting
 * at 0. The inventory tests rely on item 32 feeding entry 0 and item 38 feeding entry 6.
 */
using System.Text.RegularExpressions;
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Tests.Economy;

public class EquipTests
{
    private const string Sheet = EconomyScene.Panels + "panel_Equip/Sheet/Scroll/Content/text";
    private static string Slot(int k) => EconomyScene.Panels + "panel_Equip/Slots/EquipSlot_" + k;

    /// <summary>
    /// Removes the colour tags so that expected lines can be written as plain text. A line break at
    /// the start or end of the sheet becomes an empty first or last element, which is why the
    /// expected arrays begin and end with "".
    /// </summary>
    private static string[] Lines(string sheet) => Regex.Replace(sheet, "</?color[^>]*>", "").Split('\n');

    [Fact]
    public void A_new_game_has_no_bonus_and_the_english_sheet_reads_line_by_line()
    {
        using var scene = new EconomyScene();
        var equip = scene.With(() => Equip.Instance);
        Assert.All(new[] { equip.attack, equip.defence, equip.monster_Atk, equip.monster_Hp, equip.hp, equip.drop, equip.mine,
            equip.speed, equip.p2_Attack, equip.p2_Heal, equip.exp, equip.essence }, m => Assert.Equal(1f, m));
        // The cooldown values are amounts to take off, so no bonus is 0 here and not 1.
        Assert.Equal(0, equip.p2_Cooltime_A);
        Assert.Equal(0, equip.p2_Cooltime_H);

        Assert.Equal(new[]
        {
            "", "Effect", "", "[Player]", "Atk/MAtk +0%", "Def +0%", "Hp +0%", "Atk,Cast Speed +0%", "Exp plus +0%", "",
            "[Monster]", "Monster Attack -0%", "Monster Hp -0%", "", "[Special effects]", "Essence get +0%", "Coin drop +0%",
            "Mining speed +0%", "", "[Magical fairy]", "Magic +0%", "Magic Cooldown -0sec", "Heal +0%", "Heal Cooldown -0sec", "",
        }, Lines(scene.Text(Sheet)));
        // Lines throws the colour tags away, so the raw text is compared once to pin down which
        // parts are coloured.
        Assert.StartsWith("\n<color=#FFDD00>Effect</color>\n\n<color=#FFDD00>[Player]</color>\nAtk/MAtk <color=#6afffe>+0%</color>\n",
            scene.Text(Sheet));
        for (int k = 0; k < Equip.PieceCount; k++)
        {
            // A slot without a piece shows its text and hides the count and picture; the pants
            // test below checks the reverse.
            Assert.True(scene.Find(Slot(k) + "/equip_Text").GetComponent<Text>()!.enabled);
            Assert.False(scene.Find(Slot(k) + "/equip_Count").GetComponent<Text>()!.enabled);
            Assert.False(scene.Find(Slot(k) + "/equip_Image").GetComponent<Image>()!.enabled);
        }
    }

    [Fact]
    public void The_korean_sheet_puts_each_value_after_its_own_piece()
    {
        // Entry i is saved with level i + 1, so each number on the sheet tells which entry it came
        // from. Health shows +5% from entry 4, experience +13% from entry 12, and the magic
        // cooldown 0.11 seconds from entry 10 at level 11. Two swapped entries would change the
        // expected lines.
        var store = EconomyScene.Saved(("equip", EconomyScene.List(14, (0, 1), (1, 2), (2, 3), (3, 4), (4, 5), (5, 6), (6, 7),
            (7, 8), (8, 9), (9, 10), (10, 11), (11, 12), (12, 13), (13, 14))));
        using var scene = new EconomyScene(SystemLanguage.Korean, store);
        Assert.Equal(new[]
        {
            "", "적용효과", "", "[플레이어]", "공격력/마력 +1%", "방어력 +2%", "체력 +5%", "공격속도,시전속도 +8%", "경험치획득 +13%", "",
            "[몬스터]", "몬스터 공격력감소 -3%", "몬스터 체력감소 -4%", "", "[특수효과]", "태초의 정수획득량 +14%", "동전 드랍개수 +6%",
            "채광속도 +7%", "", "[마법요정]", "마력 +9%", "마법 쿨타임 -0.11sec", "힐 회복량 +10%", "힐 쿨타임 -0.12sec", "",
        }, Lines(scene.Text(Sheet)));
    }

    [Fact]
    public void One_pair_of_pants_raises_mining_by_one_percent_everywhere_it_shows()
    {
        var store = EconomyScene.Saved(("coin", EconomyScene.Items((38, 1))));
        using var scene = new EconomyScene(store: store);
        // Clicking the inventory slot opens the item panel, and only then can its use button be
        // clicked.
        scene.Click(EconomyScene.Inventory + "Slot_38");
        scene.Click("Item_Use/Card/use_Button");
        scene.Frames(1);

        Assert.Equal(1, scene.With(() => Database_Equip.Instance._data[6]));
        // One level adds a hundredth: 1 + 1/100 = 1.01.
        Assert.Equal(1.01f, scene.With(() => Equip.Instance.mine));
        Assert.Contains("Mining speed +1%", Lines(scene.Text(Sheet)));
        Assert.Equal("1", scene.Text(Slot(6) + "/equip_Count"));
        Assert.True(scene.Find(Slot(6) + "/equip_Image").GetComponent<Image>()!.enabled);
        Assert.False(scene.Find(Slot(6) + "/equip_Text").GetComponent<Text>()!.enabled);
        // Only the start of the saved text is compared, up to the seventh entry, because the list
        // goes on after it.
        Assert.StartsWith("0,0,0,0,0,0,1,", scene.Store.GetString("equip"));
    }

    /// <summary>
    /// A level is worth a hundredth of a second, written without trailing zeros: level 25 gives
    /// 0.25, level 10 gives 0.1 and level 100 gives 1.
    /// </summary>
    [Theory]
    [InlineData(10, 25, "Magic Cooldown -0.25sec")]
    [InlineData(10, 5, "Magic Cooldown -0.05sec")]
    [InlineData(11, 100, "Heal Cooldown -1sec")]
    [InlineData(11, 10, "Heal Cooldown -0.1sec")]
    public void Cool_downs_show_in_seconds_in_their_shortest_form(int entry, int level, string line)
    {
        var store = EconomyScene.Saved(("equip", EconomyScene.List(14, (entry, level))));
        using var scene = new EconomyScene(store: store);
        Assert.Contains(line, Lines(scene.Text(Sheet)));
        // Equip keeps the level itself, not seconds; the division by 100 shows up only in the
        // sheet's text.
        Assert.Equal(level, scene.With(() => entry == 10 ? Equip.Instance.p2_Cooltime_A : Equip.Instance.p2_Cooltime_H));
    }

    /// <summary>
    /// Level 100 gives 1 + 100/100 = 2. The refused use must leave the level, the bonus and the
    /// piece in the inventory as they were, and show one notice.
    /// </summary>
    [Fact]
    public void At_level_100_a_further_piece_is_refused_and_the_bonus_stays_doubled()
    {
        var store = EconomyScene.Saved(("equip", EconomyScene.List(14, (0, 100))), ("coin", EconomyScene.Items((32, 1))));
        using var scene = new EconomyScene(store: store);
        Assert.Equal(2f, scene.With(() => Equip.Instance.attack));
        scene.Click(EconomyScene.Inventory + "Slot_32");
        scene.Click("Item_Use/Card/use_Button");
        scene.Frames(1);
        Assert.Equal(new[] { "full_3_Panel" }, scene.ShownNotices("ItemNotices"));
        Assert.Equal(100, scene.With(() => Database_Equip.Instance._data[0]));
        Assert.Equal(2f, scene.With(() => Equip.Instance.attack));
        Assert.Equal(1, scene.ItemCounts[32]);
    }

    [Fact]
    public void The_sheet_scrolls_over_all_of_its_lines()
    {
        using var scene = new EconomyScene();
        var content = scene.Find(EconomyScene.Panels + "panel_Equip/Sheet/Scroll/Content").GetComponent<RectTransform>()!;
        var text = scene.Find(Sheet).GetComponent<Text>()!;
        // The scroll content has to be as tall as the text wants to be, compared to one decimal
        // place. If it were shorter, the last lines could not be scrolled into view.
        Assert.Equal(scene.With(() => text.preferredHeight), content.sizeDelta.Y, 1);
        var view = scene.Find(EconomyScene.Panels + "panel_Equip/Sheet/Scroll").GetComponent<ScrollRect>()!;
        Assert.True(scene.With(() => view.MaxScroll) > 0, "the sheet is longer than its view");
    }
}
