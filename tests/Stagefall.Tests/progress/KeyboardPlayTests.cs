/*
 * Checks that playing by keyboard does what clicking does. The main theory starts two headless
 * games on copies of one save, presses a key in one, clicks the matching button in the other, and
 * compares text snapshots of both before and after. The rows come from a table that also lists the
 * clicks and saved values needed to get the button on screen. The remaining tests cover what keys
 * must not reach, the order in which Escape closes things, the list of keys and scrolling.
 */
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.Scenes;
using Stagefall.Game.Services;
using Stagefall.Game.State;

namespace Stagefall.Tests.Progress;

public class KeyboardPlayTests
{
    /// <summary>
    /// Object paths as the world prints them. Both are clicked as setup steps and, for the tab,
    /// also expected as the target of a key, so they must match the scene exactly.
    /// </summary>
    private const string Status = "SecondBar/Panels/panel_3/Status";
    private const string StatsTab = "SecondBar/Tabs/button_3";

    /// <summary>A played save where every tab and the 5× speed are there: a Warrior with pet 2, at speed 2.</summary>
    private static MemoryStore Save(params (string key, object value)[] more)
        => GameFixtures.FinishedTutorial(new (string, object)[]
        {
            ("classes", 1), ("lv", 6), ("review", 1), ("pet_2", 1), ("package_gamespeed", 2), ("stage", 120), ("stage_best", 120), ("cash", 500),
        }.Concat(more).ToArray());

    /// <summary>
    /// Brings a game to the state a case needs. The setup clicks run in the order given, because a
    /// later one may press a button that an earlier one brought up, as with the tab and then its
    /// Status button. The closing step lets the last click take effect before anything is compared.
    /// </summary>
    private static HeadlessGame Start(MemoryStore store, params string[] setup)
    {
        var game = GameFixtures.StartGame(store, 11);
        game.Step(3);
        foreach (var click in setup) game.Click(click);
        game.Step();
        return game;
    }

    /// <summary>
    /// Gives each of the two games a store of its own. They write to their stores while running, so
    /// with a shared one the press would show up in the clicked game's snapshot too.
    /// </summary>
    private static MemoryStore Copy(MemoryStore from)
    {
        var to = new MemoryStore();
        foreach (var key in from.Keys)
        {
            // The store does not tell a key's type, so "\0" is passed as the default: getting it
            // back means the value is not held as a string and is read as an integer. An empty
            // string still counts as a string, which a default of "" could not tell apart.
            if (from.GetString(key, "\0") is var s && s != "\0") to.SetString(key, s);
            else to.SetInt(key, from.GetInt(key));
        }
        return to;
    }

    /// <summary>What a press can change: every saved value, which canvases are shown, time, speed and quitting.</summary>
    private static string Snapshot(HeadlessGame game, MemoryStore store) => game.With(() =>
    {
        var lines = new List<string>();
        // Ordinal sorting makes the lines independent of the order in which the keys were written,
        // which may differ between the two games.
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            // The local game services draw a random profile and stamp reports with the wall clock.
            if (key.StartsWith(LocalGameServices.KeyPrefix, StringComparison.Ordinal)) continue;
            lines.Add(key + "=" + (store.GetString(key, "\0") is var s && s != "\0" ? s : store.GetInt(key).ToString()));
        }
        // Only enabled canvases leave a line, so opening or closing a dialog changes the text even
        // when nothing is saved.
        foreach (var canvas in game.World.FindObjectsOfType<Canvas>())
            if (canvas.enabled) lines.Add("shown " + canvas.transform.Path);
        lines.Add("timeScale " + Time.timeScale);
        lines.Add("speed " + Database.Instance.Package_gameSpeed);
        lines.Add("quit " + game.Platform.QuitRequested);
        lines.Add("selected " + game.World.UI.SelectedObject?.transform.Path);
        return string.Join("\n", lines);
    });

    /// <summary>
    /// Each row must start from a state where the key has something to change, since the theory
    /// rejects a press that leaves the snapshot as it was. Values in the last column come after the
    /// defaults of Save under the same key and are meant to replace them. "__exit" is no saved
    /// value but a mark for the theory.
    /// </summary>
    public static IEnumerable<object[]> Table()
    {
        // key, the button it presses, the clicks that bring that button on screen, more saved values
        object[] Row(Key key, string path, string[]? setup = null, (string, object)[]? values = null)
            => new object[] { key, path, setup ?? Array.Empty<string>(), values ?? Array.Empty<(string, object)>() };
        yield return Row(Key.D1, "GameSpeed/Panel/Speed_1");
        // The default save already runs at speed 2, so this row starts at 1 to make the press
        // visible.
        yield return Row(Key.D2, "GameSpeed/Panel/Speed_2", values: new (string, object)[] { ("package_gamespeed", 1) });
        yield return Row(Key.D5, "GameSpeed/Panel/Speed_5");
        // Another tab is opened first, so that the press has a switch to make.
        yield return Row(Key.Q, "Economy/Tabs/button_Inventory", new[] { "Economy/Tabs/button_Shop" });
        yield return Row(Key.W, "Economy/Tabs/button_Exchange");
        yield return Row(Key.E, "Economy/Tabs/button_Clicker");
        yield return Row(Key.R, "Economy/Tabs/button_Equip");
        yield return Row(Key.T, "Economy/Tabs/button_Upgrade");
        yield return Row(Key.Y, "Economy/Tabs/button_Shop");
        yield return Row(Key.A, "SecondBar/Tabs/button_1_W", new[] { StatsTab });
        // A and S lead to a different button for each class, hence the rows with other classes.
        // Level 3 keeps the hero without a class below level 5, where the class choice would cover
        // the tabs.
        yield return Row(Key.A, "SecondBar/Tabs/button_1_B", values: new (string, object)[] { ("classes", 0), ("lv", 3) });
        yield return Row(Key.A, "SecondBar/Tabs/button_1_M", values: new (string, object)[] { ("classes", 3) });
        yield return Row(Key.S, "SecondBar/Tabs/button_2_W");
        yield return Row(Key.S, "SecondBar/Tabs/button_2_T", values: new (string, object)[] { ("classes", 2) });
        yield return Row(Key.D, StatsTab);
        yield return Row(Key.F, "SecondBar/Tabs/button_4");
        yield return Row(Key.G, "SecondBar/Tabs/button_5");
        // Dialogs: Enter confirms, Escape closes, through the dialog's own buttons.
        yield return Row(Key.Escape, "Stat_Panel/Card/Close", new[] { StatsTab, Status });
        yield return Row(Key.Escape, "Reset_Panel/Card/Close", new[] { StatsTab, "SecondBar/Panels/panel_3/Prestige" });
        yield return Row(Key.Escape, "SettingsCanvas/Card/Close", new[] { "SettingsButtonCanvas/SettingsButton" });
        // Stage 120 is enough for a prestige, but a paid one costs 100 cash. With 0 instead of the
        // default 500, the last setup click brings up the notice that Enter then confirms.
        yield return Row(Key.Enter, "notEnoughCash/Card/OK", new[] { StatsTab, "SecondBar/Panels/panel_3/Prestige", "Reset_Panel/Card/Paid/Button" },
            new (string, object)[] { ("cash", 0) });
        yield return Row(Key.Escape, RecordsPanels.CanvasName + "/Card/Close", new[] { StatsTab, RecordsPanels.StatusTabPath + "/" + RecordsPanels.ButtonName });
        yield return Row(Key.Escape, Keys_Overlay.CanvasName + "/Card/Close", new[] { StatsTab, RecordsPanels.StatusTabPath + "/" + RecordsPanels.ButtonName, RecordsPanels.CanvasName + "/Card/Keys" });
        // The settings stay open beneath the exit dialog here, so Enter has to pick the dialog on
        // top.
        yield return Row(Key.Enter, "ExitCanvas/Card/Confirm", new[] { "SettingsButtonCanvas/SettingsButton" }, new (string, object)[] { ("__exit", 1) });
        yield return Row(Key.Escape, "ExitCanvas/Card/Cancel", values: new (string, object)[] { ("__exit", 1) });
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void A_key_presses_its_button_with_the_same_result_as_a_click(Key key, string path, string[] setup, (string, object)[] values)
    {
        // The mark is taken out before the save is built, or it would end up in the store as a
        // key.
        bool exit = values.Any(v => v.Item1 == "__exit");
        var save = Save(values.Where(v => v.Item1 != "__exit").ToArray());
        var keyStore = Copy(save);
        var clickStore = Copy(save);
        using var byKey = Start(keyStore, setup);
        using var byClick = Start(clickStore, setup);
        // The exit dialog is switched on directly in both games, after the setup clicks, so that
        // it lies over whatever they opened.
        if (exit)
            foreach (var g in new[] { byKey, byClick }) g.With(() => g.World.Find("ExitCanvas")!.GetComponent<Canvas>()!.enabled = true);

        // Both games must be alike before the input, or a difference afterwards would prove
        // nothing.
        Assert.Equal(Snapshot(byClick, clickStore), Snapshot(byKey, keyStore));
        Assert.Equal(path, byKey.With(() => KeyboardPlay.Target(byKey.World, key)?.transform.Path));
        string before = Snapshot(byKey, keyStore);

        // The clicked game gets four steps in all and the pressed one three. The comparison below
        // counts on that balance.
        byKey.Press(key);
        byClick.Click(path);
        byClick.Step();
        byKey.Step(3);
        byClick.Step(3);

        string after = Snapshot(byKey, keyStore);
        // Without this, a key and a click that both did nothing would pass as equal.
        Assert.NotEqual(before, after);
        Assert.Equal(Snapshot(byClick, clickStore), after);
    }

    [Fact]
    public void No_key_reaches_past_what_a_click_could_not()
    {
        // Behind an open dialog, no binding finds its button; before pet 2 is owned, 5 finds the locked chip (which
        // says what opens x5), never the speed itself.
        using var covered = Start(Save(), StatsTab, Status);
        // Bindings cannot contain Escape, which in this very state finds the Close button of
        // Stat_Panel.
        foreach (var b in KeyboardPlay.Bindings)
            Assert.Null(covered.With(() => KeyboardPlay.Target(covered.World, b.Key)));
        // Looking up a target is one thing and pressing another, so two keys are really pressed.
        // D1 would have set the speed to 1, yet it stays at the saved 2.
        covered.Press(Key.Q);
        covered.Press(Key.D1);
        Assert.Equal(2, covered.With(() => Database.Instance.Package_gameSpeed));

        using var locked = Start(Save(("pet_2", 0)));
        Assert.Equal("Speed_5_Locked", locked.With(() => KeyboardPlay.Target(locked.World, Key.D5)?.gameObject.name));

        // The first class choice holds the battle at speed 0: no speed key lets it go.
        using var choice = Start(Save(("classes", 0)));
        // Level 6 without a class is past the level 5 threshold; the steps give the choice time to
        // appear and stop the battle.
        choice.Step(40);
        Assert.Equal(0, choice.With(() => Database.Instance.Package_gameSpeed));
        foreach (var k in new[] { Key.D1, Key.D2, Key.D5, Key.Enter }) choice.Press(k);
        Assert.Equal(0, choice.With(() => Database.Instance.Package_gameSpeed));
        Assert.True(choice.With(() => choice.World.Find("ClassesCanvas")!.GetComponent<Canvas>()!.enabled));
    }

    [Fact]
    public void Escape_closes_the_dialog_on_top_and_with_none_is_the_back_key()
    {
        using var game = Start(Save(), StatsTab, Status);
        bool Shown(string name) => game.With(() => game.World.Find(name)!.GetComponent<Canvas>()!.enabled);

        // One press may do one thing only: it closes the panel and must not also count as the back
        // key, which would open the exit dialog at once.
        game.Press(Key.Escape);
        game.Step();
        Assert.False(Shown("Stat_Panel"));
        Assert.False(Shown("ExitCanvas"));
        Assert.False(game.World.Input.BackKeyHeld);

        // With no dialog left, the same key acts as back and opens the exit dialog. The back key
        // must be released again after one step.
        game.Press(Key.Escape);
        Assert.True(Shown("ExitCanvas"));
        game.Step();
        Assert.False(game.World.Input.BackKeyHeld);
        // Escape now finds the exit dialog's Cancel, so it closes the dialog without asking to
        // quit.
        game.Press(Key.Escape);
        Assert.False(Shown("ExitCanvas"));
        Assert.False(game.Platform.QuitRequested);
    }

    [Fact]
    public void F1_and_question_mark_show_and_hide_the_list_of_keys()
    {
        using var game = Start(Save());
        bool Shown() => game.With(() => Keys_Overlay.Find(game.World)!.enabled);
        // Either key toggles, whichever one opened the list: F1 opens and the question mark
        // closes. The list is then opened again to show that Escape closes it too.
        game.Press(Key.F1);
        Assert.True(Shown());
        game.Press(Key.Question);
        Assert.False(Shown());
        game.Press(Key.Question);
        game.Press(Key.Escape);
        Assert.False(Shown());
        // Every binding is on the list, in the language of the game.
        var texts = new List<Text>();
        game.With(() => game.World.Find(Keys_Overlay.CanvasName)!.GetComponentsInChildren(texts));
        string list = string.Join("\n", texts.Select(t => t.text));
        // The three speed keys are left out because they share the single line checked next.
        foreach (var b in KeyboardPlay.Bindings.Where(b => b.Key is not (Key.D1 or Key.D2 or Key.D5))) Assert.Contains(b.English, list);
        Assert.Contains("x1 · x2 · x5", list);
        // F11 belongs to the window, not to a button, and is on the list all the same.
        Assert.Contains("F11", list);
        Assert.Contains(RecordsTexts.KeyFullscreen.English, list);
    }

    [Fact]
    public void The_arrows_and_page_keys_scroll_the_list_on_top()
    {
        using var game = Start(Save(), "Economy/Tabs/button_Inventory");
        var scroll = game.With(() => KeyboardPlay.ScrollTarget(game.World))!;
        Assert.NotNull(scroll);
        // A list that fits its panel could not move, and the checks below would say nothing.
        Assert.True(game.With(() => scroll.MaxScroll) > 0);
        Assert.StartsWith("Economy/Panels/", scroll.transform.Path);

        game.Press(Key.Down);
        Assert.Equal(scroll.scrollSensitivity, scroll.Scroll, 0.01);
        game.Press(Key.PageDown);
        float page = scroll.Scroll;
        // A page is longer than a single arrow step, unless the list is so short that it stops at
        // its end.
        Assert.True(page > 2 * scroll.scrollSensitivity || page == game.With(() => scroll.MaxScroll));
        // Undoing both moves ends at 0 even if the page down was cut short, because scrolling does
        // not go above the top.
        game.Press(Key.Up);
        game.Press(Key.PageUp);
        Assert.Equal(0, scroll.Scroll, 0.01);

        // An open dialog's list is the one on top.
        game.Click(StatsTab);
        game.Click(Status);
        Assert.Equal("Stat_Panel/Card/Scroll", game.With(() => KeyboardPlay.ScrollTarget(game.World)!.transform.Path));
    }
}
