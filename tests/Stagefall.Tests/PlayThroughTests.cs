using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Economy;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.State;
using Stagefall.Tests.Hero;

namespace Stagefall.Tests;

/// <summary>
/// The long-term goals played one after another on a finished-tutorial save, through the controls alone:
/// the first class at level 5, stage 150, a prestige reset, the fairy, a quest, a pet, a class change.
/// </summary>
public class PlayThroughTests
{
    private const string Tabs = HeroGame.Tabs, Panels = HeroGame.Panels;
    private const string ShopList = "Economy/Panels/panel_Shop/Scroll/Content/";
    private const int StartCash = 300, StartLifestone = 5000;
    private const int FairyPrice = Shop.FairyPrice;

    [Fact]
    public void A_player_picks_a_class_resets_for_essence_buys_the_fairy_claims_a_quest_buys_a_pet_and_changes_class()
    {
        // A short run needs a strong hero. Memory power is a shop upgrade a reset keeps, so it carries the
        // hero through both climbs; the experience bonus (an item stat, wiped by the reset) brings level 5
        // within the first stages. Pet 2 was bought earlier for the x5 speed. The gems pay the class change,
        // the lifestones the pet.
        using var g = HeroGame.Start(("memorystat", 20000), ("exp_drop", 20), ("pet_2", 1), ("package_gamespeed", 5),
            ("cash", StartCash), ("lifestone", StartLifestone));
        g.Frames(2);
        var db = g.Db;
        int Counter(int i) => g.With(() => Database_Quest.Instance._data[i]);

        // ---- level 5 and the first class --------------------------------------------------------
        Assert.True(g.Active(Tabs + "button_1_B"));
        Assert.True(Play(g, () => g.Shown("ClassesCanvas"), 300), "the class choice opens at level 5");
        Assert.Equal((5, 0, 0), g.With(() => (db.Lv, db.Classes, db.Package_gameSpeed)));
        Press(g, "ClassesCanvas/Card/Warrior");
        Assert.True(g.Shown("ClassAsk_1"));
        Press(g, "ClassAsk_1/Card/Yes");
        Assert.False(g.Shown("ClassesCanvas"));
        Assert.Equal((1, 1), g.With(() => (db.Classes, db.Package_gameSpeed)));
        Assert.Equal(1, g.Store.GetInt("classes", -1));
        Assert.True(g.Active(Tabs + "button_1_W") && g.Active(Tabs + "button_2_W"));
        Assert.False(g.Active(Tabs + "button_1_B"));
        Assert.True(g.Shown(Panels + "panel_1_W"));

        // The choice resumed at speed 1; the player goes back to x5 once its button is back.
        Assert.True(g.RunUntil(() => g.Active("GameSpeed/Panel/Speed_5"), 0.6));
        Press(g, "GameSpeed/Panel/Speed_5");
        Assert.Equal(5, g.With(() => db.Package_gameSpeed));

        // ---- stage 150: enough for the fairy's 50 essence from a free reset ------------------------
        Assert.True(Play(g, () => db.Stage >= 150, 900), "the hero climbs to stage 150");
        // Lets the reward loop (every 0.5 s) take in the stage reached, well before the next clear.
        g.Seconds(0.6);
        var (stage, best, lv, resets) = g.With(() => (db.Stage, db.Stage_Best, db.Lv, db.StageReset_Count));
        Assert.True(stage >= 150);
        Assert.True(Counter(0) >= 500, "every kill counts for the first quest");

        // ---- the prestige reset ---------------------------------------------------------------------
        Press(g, Tabs + "button_3");
        Press(g, Panels + "panel_3/Prestige");
        Assert.True(g.Shown("Reset_Panel"));
        Assert.Equal(0f, g.TimeScale);
        int reward = g.With(() => int.Parse(Stage_Reset.Instance.text_1!.text.TrimStart('+'), CultureInfo.InvariantCulture));
        Assert.Equal(FreeReward(stage), reward);
        Assert.True(reward >= FairyPrice);
        int essence = g.With(() => db.Essence), resetQuest = Counter(5);

        Press(g, "Reset_Panel/Card/Free/Button");
        Assert.False(g.Shown("Reset_Panel"));
        Assert.True(g.Shown("Reward"));
        Assert.Equal(reward + "Get!", g.With(() => Stage_Reset.Instance.reward_Text!.text));
        Assert.Equal((essence + reward, 1, best, resets + 1), g.With(() => (db.Essence, db.Stage, db.Stage_Best, db.StageReset_Count)));
        // The level, the class and the bought upgrades stay; the item stats go back to their defaults.
        Assert.Equal((lv, 1, 20000, 5, 0), g.With(() => (db.Lv, db.Classes, db.MemoryStat, db.Attack, db.Exp_Drop)));
        Assert.Equal(resetQuest + 1, Counter(5));
        Assert.Equal(1f, g.TimeScale);
        Press(g, "Reward/Card/OK");
        // The item counts empty when the fade to black ends.
        Assert.True(g.RunUntil(() => !Stage_Reset.Instance.resetSw, 10));
        Assert.Equal(0, g.With(() => Database_Item.Instance._data.Sum(c => (long)c)));
        Assert.Equal(1, g.With(() => db.Stage));

        // ---- the fairy --------------------------------------------------------------------------------
        Assert.Null(g.Fairy);
        essence = g.With(() => db.Essence);
        Press(g, "Economy/Tabs/button_Shop");
        Press(g, ShopList + "buy10/Buy");
        Assert.True(g.Shown("Shop/askCanvas"));
        Press(g, "Shop/askCanvas/Card/Confirm");
        Assert.True(g.Shown("Shop/buySuccess"));
        Assert.Equal((1, essence - FairyPrice), g.With(() => (db.P2_Spawn, db.Essence)));
        Press(g, "Shop/buySuccess/Card/OK");
        Assert.True(g.RunUntil(() => g.Active("Player_2"), 0.6), "the fairy appears within half a second");
        g.Frames(1);
        Assert.NotNull(g.Fairy);
        // A new fairy's magic: its first upgrade level and the base of 100.
        Assert.Equal(101, g.With(() => g.Fairy!.attacks));

        // ---- a quest ----------------------------------------------------------------------------------
        Press(g, Tabs + "button_4");
        g.Seconds(0.2);
        Assert.True(g.With(() => Quest.Instance.image!.enabled), "the badge tells of a claimable quest");
        var (kills, cash) = (Counter(0), g.With(() => db.Cash));
        Assert.True(kills >= 500);
        Press(g, Panels + "panel_4/Quest_0/Claim");
        Assert.Equal((kills - 500, cash + 1), (Counter(0), g.With(() => db.Cash)));

        // ---- a pet ------------------------------------------------------------------------------------
        string card = g.PetCard(1);
        int lifestone = g.With(() => db.Lifestone);
        Assert.True(lifestone >= StartLifestone);
        Press(g, card + "/Buy");
        Assert.True(g.Shown("PetAskBuy"));
        Press(g, "PetAskBuy/Card/Yes");
        Assert.True(g.Shown("PetSuccess"));
        Assert.Equal((1, lifestone - 5000), g.With(() => (db.Pet_1, db.Lifestone)));
        Assert.True(g.Active("Field/Pets/Pet_1"));
        Press(g, "PetSuccess/Card/OK");
        Assert.True(g.RunUntil(() => g.Shown(card + "/SoldOut"), 0.6), "an owned pet's button is covered");

        // ---- back to stage 100, and the class change --------------------------------------------------
        Assert.True(Play(g, () => db.Stage >= 100, 900), "the hero climbs back to stage 100");
        // The change panel pauses the game at once, so the stage cannot fall back while it is open.
        Press(g, g.ClassChangeButton(1));
        Assert.True(g.Shown(HeroPanels.ClassChangeName));
        Assert.Equal(0f, g.TimeScale);
        g.Frames(1);
        (stage, essence, cash, resets) = g.With(() => (db.Stage, db.Essence, db.Cash, db.StageReset_Count));
        Assert.True(stage >= 100);
        Assert.True(cash >= 300);
        int preview = FreeReward(stage);
        Assert.Equal(preview + "Get", g.With(() => g.Classes.text.text));
        Assert.False(g.Active(HeroPanels.ClassChangeName + "/Card/Classes/Warrior"));

        Press(g, HeroPanels.ClassChangeName + "/Card/Classes/Wizard");
        Assert.True(g.Shown("ClassChangeAsk_3"));
        Press(g, "ClassChangeAsk_3/Card/Yes");
        Assert.False(g.Shown(HeroPanels.ClassChangeName));
        Assert.False(g.Shown("Class_NeedCash") || g.Shown("Class_NeedStage"));
        Assert.Equal((3, cash - 300, essence + preview, 1, resets + 1),
            g.With(() => (db.Classes, db.Cash, db.Essence, db.Stage, db.StageReset_Count)));
        Assert.Equal(1f, g.TimeScale);
        Assert.True(g.Active(Tabs + "button_1_M") && g.Active(Tabs + "button_2_M"));
        Assert.False(g.Active(Tabs + "button_1_W"));
        // The Wizard casts from afar and never swings.
        Assert.False(g.Hero.player_Collider.enabled);

        // Everything above is on disk, and the fairy and the pet stay through the change's reset.
        g.Seconds(1);
        Assert.Equal((3, 1, 1, 1), (g.Store.GetInt("classes", -1), g.Store.GetInt("p2_spawn", -1), g.Store.GetInt("pet_1", -1), g.Store.GetInt("pet_2", -1)));
        Assert.True(g.Active("Player_2") && g.Active("Field/Pets/Pet_1"));
        Assert.Equal(best, g.With(() => db.Stage_Best));
        // The review prompt came on the way, from level 7, and was answered.
        Assert.Equal(1, g.With(() => db.Review));
        Assert.DoesNotContain(g.Game.LogLines, l => l.Contains("failed", StringComparison.Ordinal) || l == "Nothing");
    }

    /// <summary>The free reset's essence at <paramref name="stage"/> with no bonus and no essence equipment.</summary>
    private static int FreeReward(int stage) => (int)(1f * (stage - 99) * 1f * ((stage / 100 + 100) / 100f));

    /// <summary>
    /// A press as a player makes it: the button must be what a tap on its middle reaches, so nothing lies
    /// over it; then it is clicked.
    /// </summary>
    private static void Press(HeroGame g, string path)
    {
        var button = g.ButtonAt(path);
        ScrollTo(g, button);
        Assert.True(ReferenceEquals(button, g.PressTarget(path)), $"a tap on '{path}' reaches it");
        g.Click(path);
    }

    /// <summary>Scrolls the list holding <paramref name="button"/>, if any, from its top until a tap reaches the button.</summary>
    private static void ScrollTo(HeroGame g, Button button) => g.With(() =>
    {
        ScrollRect? list = null;
        for (var t = button.transform.parent; t != null && list == null; t = t.parent) list = t.gameObject.GetComponent<ScrollRect>();
        if (list == null) return;
        bool Reached() => g.Game.World.UI.ButtonAt(button.GetComponent<RectTransform>()!.rect.center) == button;
        if (Reached()) return;
        list.verticalNormalizedPosition = 1;
        while (!Reached() && list.Scroll < list.MaxScroll) list.ScrollBy(list.scrollSensitivity);
    });

    /// <summary>
    /// Lets the game play until <paramref name="done"/> holds, answering the review prompt (which pays gems)
    /// whenever it comes up, as a player would to get on with the game.
    /// </summary>
    private static bool Play(HeroGame g, Func<bool> done, double maxSeconds)
    {
        const double Slice = 1;
        for (double t = 0; t < maxSeconds; t += Slice)
        {
            if (g.RunUntil(() => done() || g.Shown("ReviewCanvas"), Slice) && g.Shown("ReviewCanvas"))
                Press(g, "ReviewCanvas/Card/Review");
            if (g.With(done)) return true;
        }
        return false;
    }
}
