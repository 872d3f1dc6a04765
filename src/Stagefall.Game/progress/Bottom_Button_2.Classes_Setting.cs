using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Progress;

/// <summary>The class-dependent part of the second tab bar.</summary>
public sealed partial class Bottom_Button_2
{
    /// <summary>
    /// Rebuilds the tab set for the hero's class and selects its first tab. Called when the bar starts and
    /// by the class choice right after a class is set.
    /// </summary>
    public void Classes_Setting()
    {
        Close_All();
        // A shared tab selected before a class change must not stay marked beside the new class's first tab.
        ButtonColor_Reset();
        TextColor_Reset();
        foreach (var tab in new[] { button_1_B, button_1_W, button_2_W, button_1_T, button_2_T, button_1_M, button_2_M })
            tab.gameObject.SetActive(false);

        switch (Database.Instance.HeroClass)
        {
            case HeroClass.None:
                First_Panel_B();
                button_1_B.gameObject.SetActive(true);
                break;
            case HeroClass.Warrior:
                First_Panel_W();
                button_1_W.gameObject.SetActive(true);
                button_2_W.gameObject.SetActive(true);
                break;
            case HeroClass.Rogue:
                First_Panel_T();
                button_1_T.gameObject.SetActive(true);
                button_2_T.gameObject.SetActive(true);
                break;
            case HeroClass.Wizard:
                First_Panel_M();
                button_1_M.gameObject.SetActive(true);
                button_2_M.gameObject.SetActive(true);
                break;
        }
    }

    public void First_Panel_B() => First(button_1_B, text_1_B, panel_1_B);
    public void First_Panel_W() => First(button_1_W, text_1_W, panel_1_W);
    public void First_Panel_T() => First(button_1_T, text_1_T, panel_1_T);
    public void First_Panel_M() => First(button_1_M, text_1_M, panel_1_M);

    /// <summary>Selects a class's first tab without a sound.</summary>
    private static void First(Image button, Text text, Canvas panel)
    {
        button.color = Selected;
        text.color = Selected;
        panel.enabled = true;
    }
}
