using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// The three skill slots: locked at first, opened strictly in order for 100, 200 and 300 <c>Cash</c>.
/// A lock cover lies over each closed slot and takes its presses; a press asks for confirmation, and the
/// accept opens the slot or shows why it cannot.
/// </summary>
public sealed class Skill_Panel : Singleton<Skill_Panel>
{
    public const int SlotCount = 3;
    /// <summary>Price of slot n, at index n − 1.</summary>
    public static readonly int[] Prices = { 100, 200, 300 };

    /// <summary>The lock covers over slots 1, 2 and 3.</summary>
    public GameObject[] unlock = new GameObject[SlotCount];
    /// <summary>The slot the player asked to open, 1 to 3; 0 until asked.</summary>
    public int sw;
    /// <summary>Confirmation for opening a slot.</summary>
    public Canvas skillUnlock = null!;
    /// <summary>Notice: not enough <c>Cash</c>.</summary>
    public Canvas notEnough = null!;
    /// <summary>Notice: this slot cannot be opened now (already open, or the slot before it still locked).</summary>
    public Canvas notEnoughSkill = null!;

    protected override void Start() => Unlock();

    public void Unlock_Click_1() => Ask(1);
    public void Unlock_Click_2() => Ask(2);
    public void Unlock_Click_3() => Ask(3);

    private void Ask(int slot)
    {
        sw = slot;
        skillUnlock.enabled = true;
    }

    /// <summary>The confirmation's accept: opens the asked slot if it is the next one and affordable.</summary>
    public void Unlock_Click()
    {
        var db = Database.Instance;
        int u = db.Skill_Unlock;
        // Only the next slot in order can open: slot u + 1.
        if (u >= 0 && u < SlotCount && sw == u + 1)
        {
            int price = Prices[u];
            if (db.Cash >= price) Open(sw, price);
            else notEnough.enabled = true;
        }
        else
        {
            notEnoughSkill.enabled = true;
        }
    }

    private void Open(int slot, int price)
    {
        var db = Database.Instance;
        db.Skill_Unlock = slot;
        db.Cash -= price;
        db.DataSave();
        Sfx.Instance.PlaySuccess();
        Unlock();
    }

    /// <summary>Shows every cover, then hides those of the open slots.</summary>
    public void Unlock()
    {
        foreach (var cover in unlock) cover?.SetActive(true);
        int open = Database.Instance.Skill_Unlock;
        if (open < 1 || open > SlotCount) return;
        for (int i = 0; i < open; i++) unlock[i]?.SetActive(false);
    }
}
