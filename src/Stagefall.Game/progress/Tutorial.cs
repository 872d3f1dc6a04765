using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.State;

namespace Stagefall.Game.Progress;

/// <summary>
/// The first-run guide. It holds the battle, hands out enough coins for one recipe, walks through the
/// panels, then has the player unlock, make and use three wooden swords. Finishing pays 100 <c>Cash</c>, wipes
/// everything done meanwhile and opens the help panel. Until then the save's tutorial flag stays 0, and a
/// save with that flag is wiped at the next start, so an interrupted guide starts over.
/// </summary>
public sealed class Tutorial : Singleton<Tutorial>
{
    /// <summary>Exactly what the first recipe costs: 10 to unlock, then 10 + 20 + 30 for three swords.</summary>
    public const int StartCoins = 70;
    public const int FinishCash = 100;
    /// <summary>The wooden sword: the first product the player makes.</summary>
    public const int WoodenSword = 64;
    public const int SwordsToMake = 3;
    public const float WatchInterval = 0.33f;

    /// <summary>The root of the guide screens; inactive until the guide starts.</summary>
    public GameObject tutorial = null!;
    /// <summary>Stage 1 of the last step: unlock the recipe.</summary>
    public GameObject tutorial_12_1 = null!, tutorial_12_1_1 = null!;
    /// <summary>Stage 2: make the swords.</summary>
    public GameObject tutorial_12_2 = null!, tutorial_12_2_1 = null!;
    /// <summary>Stage 3: use them.</summary>
    public GameObject tutorial_12_3 = null!, tutorial_12_3_1 = null!;
    /// <summary>Stage 4: the closing banner and the panel whose button finishes the guide.</summary>
    public GameObject tutorial_12_4 = null!, tutorial_12_4_Panel = null!;
    /// <summary>Stage 3 has been reached: stage 2 is not shown again.</summary>
    public bool sw1;
    /// <summary>Stage 3 has been reached: watch for the last sword to be used.</summary>
    public bool sw;
    /// <summary>The help panel, opened when the guide ends.</summary>
    public Canvas help = null!;

    private readonly WaitForSeconds watchWait = new(WatchInterval);

    protected override void Start() => StartCoroutine(Updates());

    /// <summary>Starts the guide: coins for the first recipe, the battle held, the first voice line.</summary>
    public void Tutorials()
    {
        // Not saved: the whole run is wiped unless the guide is finished.
        Database_Item.Instance._data[0] = Saturating.Add(Database_Item.Instance._data[0], StartCoins);
        Database.Instance.Package_gameSpeed = 0;
        Voice_1();
        tutorial.SetActive(true);
    }

    /// <summary>Moves the last step on as the player unlocks, makes and uses the swords.</summary>
    private IEnumerator Updates()
    {
        while (true)
        {
            if (Database.Instance.Tutorial == 0)
            {
                var items = Database_Item.Instance._data;
                if (Database_Unlock.Instance._data[WoodenSword] == 1 && !sw1)
                {
                    tutorial_12_1.SetActive(false);
                    tutorial_12_1_1.SetActive(false);
                    tutorial_12_2.SetActive(true);
                    tutorial_12_2_1.SetActive(true);
                }
                if (items[WoodenSword] >= SwordsToMake)
                {
                    sw1 = true;
                    tutorial_12_2.SetActive(false);
                    tutorial_12_2_1.SetActive(false);
                    tutorial_12_3.SetActive(true);
                    tutorial_12_3_1.SetActive(true);
                    sw = true;
                }
                if (sw && items[WoodenSword] == 0)
                {
                    tutorial_12_3.SetActive(false);
                    tutorial_12_3_1.SetActive(false);
                    tutorial_12_4.SetActive(true);
                    tutorial_12_4_Panel.SetActive(true);
                }
            }
            yield return watchWait;
        }
    }

    public void Voice_1() => Sfx.Instance.PlayVoice_1();
    public void Voice_2() => Sfx.Instance.PlayVoice_2();

    public void Tutorial_7() => Bottom_Button.Instance.Open_Exchange();
    public void Tutorial_8() => Bottom_Button.Instance.Open_Clicker();
    public void Tutorial_9() => Bottom_Button.Instance.Open_Equip();
    public void Tutorial_10() => Bottom_Button.Instance.Open_Upgrade();
    public void Tutorial_11() => Bottom_Button.Instance.Open_Shop();

    /// <summary>Opens the bag and begins the last step: unlock the wooden sword.</summary>
    public void Tutorial_11_1()
    {
        Bottom_Button.Instance.Open_Inventory();
        tutorial_12_1.SetActive(true);
        tutorial_12_1_1.SetActive(true);
    }

    /// <summary>Finishes the guide: the flag, normal speed, the reward, a clean slate and the help panel.</summary>
    public void Tutorial_12()
    {
        var db = Database.Instance;
        // A second finish would pay again and wipe what the player has done since.
        if (db.Tutorial == 1) return;
        db.Tutorial = 1;
        db.Package_gameSpeed = 1;
        Stage.Instance.StageSetting();
        int cash = db.Cash;
        db.Cash = Saturating.Add(cash, FinishCash);
        db.DataSave();
        // Only the reward and the flag are kept: the reset does not touch either, and both are saved above.
        var reset = Stage_Reset.Instance;
        reset.DatabaseReset();
        reset.DatabaseReset_2();
        Player.Instance.StatSetting();
        help.enabled = true;
    }
}
