using Stagefall.Engine;
using Stagefall.Game.Scenes;

namespace Stagefall.Tests.Scenes;

/// <summary>Puts a running game through the screens a player can reach, one after another, naming each.</summary>
internal static class Screens
{
    private static readonly string[] EconomyTabs = { "Inventory", "Exchange", "Clicker", "Equip", "Upgrade", "Shop" };

    /// <summary>
    /// Each economy tab, each hero tab the hero has, then every dialog and notice alone over the main screen.
    /// The game is left on the main screen.
    /// </summary>
    public static IEnumerable<string> Walk(HeadlessGame g)
    {
        foreach (var tab in EconomyTabs)
        {
            g.Click("Economy/Tabs/button_" + tab);
            g.Step();
            yield return "economy tab " + tab;
        }
        g.Click("Economy/Tabs/button_Inventory");

        var heroTabs = g.With(() => g.World.Find("SecondBar/Tabs")!.transform.Children
            .Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name).ToList());
        foreach (var tab in heroTabs)
        {
            g.Click("SecondBar/Tabs/" + tab);
            g.Step();
            yield return "hero tab " + tab;
        }
        g.Click("SecondBar/Tabs/" + heroTabs[0]);

        foreach (var canvas in g.With(HiddenRootCanvases))
        {
            g.With(() => canvas.enabled = true);
            g.Step();
            yield return "over the main screen: " + canvas.transform.Path;
            g.With(() => canvas.enabled = false);
        }
        g.Step();
    }

    /// <summary>The guide's pages one after another (each moved on with its own button), then its first hint.</summary>
    public static IEnumerable<string> Guide(HeadlessGame g)
    {
        foreach (var page in TutorialPanels.PageNames)
        {
            string path = $"{TutorialPanels.HolderName}/tutorial/Pages/{page}";
            Assert.True(g.With(() => g.World.Find(path)!.activeInHierarchy), $"the guide shows its page {page}");
            yield return "guide page " + page;
            g.Click(path + "/Card/Next");
            g.Step();
        }
        g.Run(0.5);
        yield return "guide hint 1";
    }

    /// <summary>Hidden canvases under no other canvas: the dialogs and notices.</summary>
    public static List<Canvas> HiddenRootCanvases()
    {
        var world = World.Current;
        return world.FindObjectsOfType<Canvas>().Where(c => !c.enabled && !UnderCanvas(c.transform)).ToList();
    }

    private static bool UnderCanvas(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }
}
