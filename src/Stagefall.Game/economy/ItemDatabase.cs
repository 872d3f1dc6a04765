/*
 * Builds the table of item records that the exchange, the inventory and the item panel read by
 * using an item id as a list index. The table is filled on Awake, and a language change later
 * relabels the same record objects in place. ExchangeSlot_Temp copies the recipe counts from it,
 * after which ExchangeSlot writes its grown prices back into the records. A record supplies
 * numbers and text only: what a use affects is chosen by id in Item_Use, so a changed id here must
 * be matched there.
 */
using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>
/// The catalogue: the 65 kinds of item, built once when the object is created, in id order, so that the
/// record at position i has id i. Readers share the records and never add or remove any.
/// </summary>
public sealed class ItemDatabase : Singleton<ItemDatabase>, ILanguageChange
{
    /// <summary>
    /// Serves here as the list's starting capacity. It neither limits the list nor adds rows, so it
    /// has to be kept equal to the number of rows built in Add.
    /// </summary>
    public const int Count = 65;

    /// <summary>
    /// The recipe counts inside the records are live prices, not constants:
    /// ExchangeSlot.NeedCounting overwrites them as exchanges are made. Code that wants base counts
    /// reads ExchangeSlot_Temp instead. InventorySlot also compares a record's id with the index it
    /// asked for, so a row out of place would make it set itself up again at every count refresh.
    /// </summary>
    public List<Items> itemList = new(Count);

    /// <summary>
    /// Must run before ExchangeSlot_Temp.Awake, whose copy loop stops at the end of this list: with
    /// no records yet, its base counts would stay zero.
    /// </summary>
    protected override void Awake() => Add();

    /// <summary>
    /// Texts already copied out of a record do not follow by themselves; InventorySlot.OnClick, for
    /// example, takes the new name and description at the next tap.
    /// </summary>
    public void LanguageChanged()
    {
        bool korean = Ui.IsKorean;
        foreach (var item in itemList) item.Localize(korean);
    }

    /// <summary>
    /// Builds the records. Arguments: icon index, id, Korean name and text, English name and text, label,
    /// amount per use, unlock price (item, count), recipe input ids, recipe base counts.
    /// </summary>
    public void Add()
    {
        // Makes a second call harmless. Without it the rows would be appended again from position
        // 65, where position and id no longer agree.
        if (itemList.Count > 0) return;
        var l = itemList;
        l.Add(new Items(161, 0, "황금동전", "없음", "Golden coins", "none", "", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        // An input with count 0 is unused, and its id 0 is then only filler, although id 0 is also
        // a real item. Here the first input is 10 of item 0, while the other two are hidden by
        // SlotSetting and pass the exchange's test because their need is 0.
        l.Add(new Items(42, 1, "은색동전", "없음", "Silver coins", "none", "", 0, 0, 10, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(41, 2, "금색동전", "없음", "Gilded coins", "none", "", 0, 1, 10, 1, 0, 0, 10, 0, 0));
        l.Add(new Items(34, 3, "황금주괴", "없음", "Golden ingot", "none", "", 0, 2, 10, 2, 0, 0, 10, 0, 0));
        // Items 4 to 9 have no recipe and amount 0. They serve as inputs for later rows, and the
        // item panel hides its use button for ids up to 9.
        l.Add(new Items(229, 4, "동물의 뼈", "없음", "Animal bones", "none", "", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        l.Add(new Items(230, 5, "금속조각", "없음", "Piece of metal", "none", "", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        l.Add(new Items(231, 6, "화석", "없음", "Fossil", "none", "", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        l.Add(new Items(232, 7, "오래된상자", "없음", "Old box", "none", "", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        l.Add(new Items(233, 8, "나무", "없음", "Wood", "none", "", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        l.Add(new Items(234, 9, "석재", "없음", "Stone", "none", "", 0, 0, 0, 0, 0, 0, 0, 0, 0));
        // Ids 10 to 12 are listed in ExchangeSlot.FixedRecipe, so their counts stay as written
        // here however often they are made. Using this one adds 10000 to item 0, or is refused
        // whole if that would pass the cap.
        l.Add(new Items(236, 10, "제련된 금괴", "황금동전+10000", "Smelted Gold Bar", "Golden coins+10000", "", 10000, 0, 1000, 7, 8, 9, 20, 20, 20));
        l.Add(new Items(235, 11, "보석의 원석", "보석+1", "Gemstone", "Gem+1", "", 1, 0, 1000, 4, 5, 6, 20, 20, 20));
        l.Add(new Items(74, 12, "보석결정체", "보석+5", "Crystal", "Gem+5", "", 5, 0, 1000, 10, 11, 0, 2, 2, 0));
        // From here the counts grow, except for ids 32 to 45. With base 10, one earlier exchange
        // gives 10 × 2 × 101 / 100 = 20.2, cut to 20; ten give 10 × 11 × 110 / 100 = 121.
        l.Add(new Items(108, 13, "경험치물약", "경험치+10", "Exp Potion", "Exp+10", "Exp+", 10, 0, 10, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(112, 14, "농축 경험치물약", "경험치+100", "Middle Exp Potion", "Exp+100", "Exp++", 100, 0, 1000, 0, 0, 0, 100, 0, 0));
        // A use that would pass the experience the level needs is refused, not cut down. At a need
        // of 300 this potion's 500 never fits, while item 13's 10 does.
        l.Add(new Items(116, 15, "고농축 경험치물약", "경험치+500", "Great Exp Potion", "Exp+500", "Exp+++", 500, 11, 1, 0, 8, 0, 500, 20, 0));
        l.Add(new Items(106, 16, "체력포션", "최대체력+1", "Health Potion", "Max health+1", "Hp+", 1, 0, 100, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(110, 17, "농축 체력포션", "최대체력+10", "Middle Health Potion", "Max health+10", "Hp++", 10, 11, 1, 0, 6, 0, 10, 20, 0));
        l.Add(new Items(86, 18, "나무갑옷", "방어력+3", "Wooden armor", "Defense+3", "Def+", 3, 0, 10, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(84, 19, "강철갑옷", "방어력+30", "Steel armor", "Defense+30", "Def++", 30, 11, 1, 0, 5, 0, 10, 20, 0));
        l.Add(new Items(123, 20, "도끼", "공격력+2", "Ax", "Attack+2", "Atk+", 2, 0, 10, 0, 0, 0, 30, 0, 0));
        l.Add(new Items(59, 21, "제련된 도끼", "공격력+20", "Smelted Ax", "Attack+20", "Atk++", 20, 11, 1, 0, 4, 0, 30, 20, 0));
        // The amount is in hundredths of the figure in the text: 10 stands for 0.1% here, and 100
        // for 1% in item 24.
        l.Add(new Items(37, 22, "빠른 발걸음", "회피+0.1%", "Fast steps", "Avoid+0.1%", "Avoid+", 10, 0, 100, 0, 0, 0, 300, 0, 0));
        l.Add(new Items(26, 23, "날렵한 단도", "공격속도+0.1", "Nimble dagger", "Attack speed+0.1", "Aspd+", 10, 0, 1000, 0, 0, 0, 500, 0, 0));
        l.Add(new Items(36, 24, "재빠른 몸동작", "회피+1%", "Nimble gesture", "Avoid+1%", "Avoid++", 100, 11, 1, 0, 6, 0, 300, 20, 0));
        l.Add(new Items(58, 25, "날렵한 쌍수", "공격속도+1", "Nimble double dagger", "Attack speed+1", "Aspd++", 100, 11, 1, 0, 7, 0, 500, 20, 0));
        l.Add(new Items(65, 26, "원형방패", "공격막기+0.1%", "Circular shield", "Block+0.1%", "Block+", 10, 0, 1000, 0, 0, 0, 300, 0, 0));
        l.Add(new Items(27, 27, "약점조준", "몬스터체력감소-1", "Aim weakness", "Monster Health Reduction-1", "Mob Hp-", 1, 0, 1000, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(34, 28, "치명적 약점조준", "몬스터체력감소-10", "Fatal aim weakness", "Monster Health Reduction-10", "Mob Hp--", 10, 11, 1, 0, 5, 0, 10, 20, 0));
        l.Add(new Items(3, 29, "의욕부족", "몬스터공격력감소-1", "Lack of motivation", "Monster Attack Reduction-1", "Mob Atk-", 1, 0, 1000, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(40, 30, "의욕상실", "몬스터공격력감소-10", "Loss of motivation", "Monster Attack Reduction-10", "Mob Atk--", 10, 11, 1, 0, 4, 0, 10, 20, 0));
        l.Add(new Items(100, 31, "경험의 반지", "경험치 추가획득+1", "Ring of exp", "Exp plus+1", "Exp Gen+", 1, 0, 1000, 0, 0, 0, 200, 0, 0));
        // Ids 32 to 45 must stay together and in this order: Item_Use stores the level at id - 32,
        // so this row is equipment entry 0 and id 45 is entry 13. The price is fixed at 20 of item
        // 12, which takes 40 each of items 10 and 11, and so 800 each of items 4 to 9.
        l.Add(new Items(60, 32, "무기", "공격력,마력+1%", "Weapon", "Attack/Magic+1%", "M.Atk%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(67, 33, "방패", "방어력+1%", "Shield", "Defense+1%", "Def%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(97, 34, "장갑", "몬스터 공격력감소-1%", "Gloves", "Monster Attack Reduction-1%", "Mob Atk%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(95, 35, "허리띠", "몬스터 체력감소-1%", "Belt", "Monster Health Reduction-1%", "Mob Hp%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(81, 36, "모자", "체력+1%", "Hat", "Health+1%", "Hp%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(87, 37, "상의", "동전 드랍개수+1%", "Top", "Drop+1%", "Drop%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(90, 38, "하의", "채굴속도+1%", "Pants", "Mining speed", "Mine%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(99, 39, "신발", "공격,시전 속도+1%", "Shoes", "Attack speed", "Aspd%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(103, 40, "팬던트", "마력+1%", "Pendant", "Magic+1%", "Mag%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(101, 41, "반지", "힐 회복량+1%", "Ring", "Heal+1%", "Heal%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(94, 42, "망토", "마법 쿨타임-0.01초", "Cloak", "Magic cool down", "Mag Cool", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(138, 43, "오브", "힐 쿨타임-0.01초", "Orb", "Heal cool down", "Heal Cool", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(176, 44, "책", "경험치+1%", "Book", "Exp+1%", "Exp Gen%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(168, 45, "정수", "태초의 정수 획득량+1%", "Soul", "Essence+1%", "Ess%", 1, 11, 1, 12, 0, 0, 20, 0, 0));
        l.Add(new Items(66, 46, "삼각방패", "공격막기+1%", "Triangle shield", "Block+1%", "Block++", 100, 11, 1, 0, 7, 0, 300, 20, 0));
        l.Add(new Items(102, 47, "경험의 목걸이", "경험치 추가획득+10", "Necklace of exp", "Exp plus+10", "Exp Gen++", 10, 11, 1, 0, 7, 0, 200, 20, 0));
        l.Add(new Items(72, 48, "스태프", "마력+3", "Staff", "Magic+3", "MAtk+", 3, 0, 10, 0, 0, 0, 30, 0, 0));
        l.Add(new Items(73, 49, "완드", "마력+30", "Wand", "Magic+30", "MAtk++", 30, 11, 1, 0, 4, 0, 30, 20, 0));
        l.Add(new Items(56, 50, "단검", "공격력+1", "Short Dagger", "Attack+1", "Atk+", 1, 0, 10, 0, 0, 0, 30, 0, 0));
        l.Add(new Items(57, 51, "대거", "공격력+10", "Dagger", "Attack+10", "Atk++", 10, 11, 1, 0, 4, 0, 30, 20, 0));
        l.Add(new Items(170, 52, "일반서적", "크리티컬 데미지+0.1%", "General book", "Critical Damage+0.1%", "CritD+", 10, 0, 100, 0, 0, 0, 100, 0, 0));
        l.Add(new Items(171, 53, "어려운서적", "크리티컬 데미지+1%", "Hard books", "Critical Damage+1%", "CritD++", 100, 11, 1, 0, 7, 0, 100, 20, 0));
        l.Add(new Items(89, 54, "로브", "방어력+1", "Robes", "Defense+1", "Def+", 1, 0, 10, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(88, 55, "단추달린 로브", "방어력+10", "Buttoned Robe", "Defense+10", "Def++", 10, 11, 1, 0, 5, 0, 10, 20, 0));
        l.Add(new Items(82, 56, "나무투구", "방어력+2", "Wooden Helm", "Defense+2", "Def+", 2, 0, 10, 0, 0, 0, 10, 0, 0));
        l.Add(new Items(80, 57, "바람의 모자", "방어력+20", "Hat of the wind", "Defense+20", "Def++", 20, 11, 1, 0, 5, 0, 10, 20, 0));
        l.Add(new Items(176, 58, "마법서적", "크리티컬 확률+0.1%", "Magic book", "Critical Chance+0.1%", "Crit+", 10, 0, 100, 0, 0, 0, 100, 0, 0));
        l.Add(new Items(177, 59, "위험한 마법서적", "크리티컬 확률+1%", "Dangerous Spellbook", "Critical Chance+1%", "Crit++", 100, 11, 1, 0, 6, 0, 100, 20, 0));
        l.Add(new Items(245, 60, "기력구슬", "패시브 스킬 데미지+0.1%", "Energy ball", "Passive Skill Damage+0.1%", "Skill+", 10, 0, 1000, 0, 0, 0, 100, 0, 0));
        l.Add(new Items(244, 61, "응축된 기력구슬", "패시브 스킬 데미지+1%", "Condensed Energy Beads", "Passive Skill Damage+1%", "Skill++", 100, 11, 1, 0, 8, 0, 100, 20, 0));
        // The amount counts hundredths of a second: 10 for 0.1 seconds here, 100 for 1 second in
        // the next row.
        l.Add(new Items(38, 62, "명상", "패시브 스킬 쿨타임-0.1초", "Meditation", "Passive Skill Cooldown-0.1sec", "Skill Cool-", 10, 0, 1000, 0, 0, 0, 1000, 0, 0));
        l.Add(new Items(137, 63, "고급 모래시계", "패시브 스킬 쿨타임-1초", "Luxury hourglass", "Passive Skill Cooldown-1sec", "Skill Cool--", 100, 11, 1, 0, 9, 0, 1000, 20, 0));
        l.Add(new Items(49, 64, "목검", "공격력+1", "Wooden sword", "Attack+1", "Atk+", 1, 0, 10, 0, 0, 0, 10, 0, 0));
    }
}
