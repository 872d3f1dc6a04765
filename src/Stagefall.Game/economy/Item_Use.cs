using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>
/// The item panel: the tapped item's name, text, icon and count, and for usable items (ids 10 and up) a
/// use button. One use takes one item and adds its amount to a fixed target, unless that would pass the
/// target's cap. Holding the button repeats the use ever faster.
/// </summary>
public sealed class Item_Use : Singleton<Item_Use>
{
    public int itemId;
    public int itemUse;
    public Text option_Text1 = null!;
    public Text option_Text2 = null!;
    public Image option_Image = null!;
    public Text itemCount_Text = null!;
    /// <summary>The panel itself: this object's own canvas.</summary>
    public Canvas option_Panel = null!;
    /// <summary>Notice: none of the item is held.</summary>
    public Canvas notEnough_Panel = null!;
    /// <summary>Notice: the coins or gems are full.</summary>
    public Canvas full_Panel = null!;
    /// <summary>Notice: any other target is full.</summary>
    public Canvas full_3_Panel = null!;
    public bool isPressed { get => hold.isPressed; set => hold.isPressed = value; }
    /// <summary>The prepared repeat step may start.</summary>
    public bool aa { get => hold.aa; set => hold.aa = value; }
    /// <summary>The prepared (or running) repeat step.</summary>
    public IEnumerator? pressing { get => hold.pressing; set => hold.pressing = value; }
    /// <summary>The wait after the next use, in seconds.</summary>
    public float time { get => hold.time; set => hold.time = value; }
    public GameObject use_Button = null!;
    public Text use_Button_Text = null!;

    private readonly HoldRepeater hold;
    private int shownCount = int.MinValue;

    public Item_Use() => hold = new HoldRepeater(this, Item_Using);

    protected override void Start()
    {
        option_Panel = GetComponent<Canvas>()!;
        option_Panel.enabled = false;
        hold.Prepare();
    }

    protected override void Update()
    {
        CountFormat.Show(itemCount_Text, Database_Item.Instance._data[itemId], ref shownCount);
        hold.Update();
    }

    /// <summary>Shows the panel for the item already placed in <see cref="itemId"/>.</summary>
    public void Item_Open()
    {
        option_Panel.enabled = true;
        use_Button.SetActive(itemId > 9);
        use_Button_Text.text = itemId >= 32 && itemId <= 45 ? Ui.L("장착하기", "Equip") : Ui.L("사용하기", "Using");
        shownCount = int.MinValue;
        CountFormat.Show(itemCount_Text, Database_Item.Instance._data[itemId], ref shownCount);
    }

    public void OnPointerDown() => hold.OnPointerDown();

    public void OnPointerUp() => hold.OnPointerUp();

    /// <summary>One use of the item in <see cref="itemId"/>.</summary>
    public void Item_Using()
    {
        var counts = Database_Item.Instance._data;
        if (counts[itemId] <= 0)
        {
            notEnough_Panel.enabled = true;
            return;
        }
        Item_Using_Info();
        // Saved whether the use went through or was refused at the cap.
        Database_Item.Instance.DataSave();
        Database_Equip.Instance.DataSave();
        Database.Instance.DataSave();
    }

    /// <summary>Applies one use to the target of the item.</summary>
    public void Item_Using_Info()
    {
        var db = Database.Instance;
        var mx = MaxHave.Instance;
        var counts = Database_Item.Instance._data;
        var equip = Database_Equip.Instance._data;
        switch (itemId)
        {
            case 10: counts[0] = Items(counts[0], mx.maxItem, full_Panel); break;
            case 11: case 12: db.Cash = Items(db.Cash, mx.cash, full_Panel); break;
            case 13: case 14: case 15: db.Exp = Items(db.Exp, ExpNeed(), full_3_Panel); break;
            case 16: case 17: db.Hp = Items(db.Hp, mx.hp, full_3_Panel); break;
            case 18: case 19: case 54: case 55: case 56: case 57: db.Defence = Items(db.Defence, mx.defence, full_3_Panel); break;
            case 20: case 21: case 48: case 49: case 50: case 51: case 64: db.Attack = Items(db.Attack, mx.attack, full_3_Panel); break;
            // The two avoiding items raise the critical chance, like the two books.
            case 22: case 24: case 58: case 59: db.Crit = Items(db.Crit, mx.crit, full_3_Panel); break;
            case 23: case 25: db.Speed = Items(db.Speed, mx.speed, full_3_Panel); break;
            case 26: case 46: db.Block = Items(db.Block, mx.block, full_3_Panel); break;
            case 27: case 28: db.M_Hp = Items(db.M_Hp, mx.m_hp, full_3_Panel); break;
            case 29: case 30: db.M_Attack = Items(db.M_Attack, mx.m_attack, full_3_Panel); break;
            case 31: case 47: db.Exp_Drop = Items(db.Exp_Drop, mx.itemUseDrop, full_3_Panel); break;
            case >= 32 and <= 45: equip[itemId - 32] = Items(equip[itemId - 32], mx.maxEquip, full_3_Panel); break;
            case 52: case 53: db.Crit_D = Items(db.Crit_D, mx.crit_D, full_3_Panel); break;
            case 60: case 61: db.Skill_D = Items(db.Skill_D, mx.skill_D, full_3_Panel); break;
            case 62: case 63: db.Skill_C = Items(db.Skill_C, mx.skill_C, full_3_Panel); break;
        }
    }

    /// <summary>The experience the hero's current level needs: the cap of the experience potions.</summary>
    private static int ExpNeed()
    {
        var hero = Player.Instance;
        return hero != null ? hero.exp_M : 0;
    }

    /// <summary>
    /// One use applied to <paramref name="database"/>: refused with <paramref name="canvas"/> when the result
    /// would pass <paramref name="maxHave"/> (reaching it exactly is allowed), else one item is taken.
    /// </summary>
    public int Items(int database, int maxHave, Canvas canvas)
    {
        // Summed in 64 bits so a value already near the top cannot wrap round and slip under its cap.
        if ((long)database + itemUse > maxHave)
        {
            canvas.enabled = true;
            return database;
        }
        Database_Item.Instance._data[itemId] -= 1;
        Sfx.Instance.PlayUse();
        Database_Quest.Instance._data[3] = Saturating.Add(Database_Quest.Instance._data[3], 1);
        Database_Quest.Instance.DataSave();
        return database + itemUse;
    }
}
