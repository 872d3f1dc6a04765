/*
 * Keeps one tab of the bar lit by rewriting the colours and canvases of all ten tabs rather than
 * tracking the current one. The Open_ methods each pass a matching button, label and panel to
 * Open, which clears everything, lights that trio and plays the button sound. Start clears the bar
 * too, then lets Classes_Setting choose the tabs that fit the hero's class. No field records the
 * selection: it lives only in the enabled flags and colours.
 */
using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>
/// The second tab bar: ten panels, of which the hero's class decides the first one or two tabs (see
/// <see cref="Classes_Setting"/>) and three are shared. Exactly one panel is shown; its tab and label are
/// white, the others grey, and every label stays visible.
/// </summary>
public sealed partial class Bottom_Button_2 : Singleton<Bottom_Button_2>
{
    public static readonly Color Selected = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color Unselected = Color.FromBytes(200, 200, 200, 255);

    /// <summary>
    /// Panels, buttons and labels correspond by name suffix. All must be assigned before Start,
    /// since the resets dereference each one.
    /// </summary>
    public Canvas panel_1_B = null!, panel_1_W = null!, panel_2_W = null!, panel_1_T = null!, panel_2_T = null!,
        panel_1_M = null!, panel_2_M = null!, panel_3 = null!, panel_4 = null!, panel_5 = null!;
    public Image button_1_B = null!, button_1_W = null!, button_2_W = null!, button_1_T = null!, button_2_T = null!,
        button_1_M = null!, button_2_M = null!, button_3 = null!, button_4 = null!, button_5 = null!;
    public Text text_1_B = null!, text_1_W = null!, text_2_W = null!, text_1_T = null!, text_2_T = null!,
        text_1_M = null!, text_2_M = null!, text_3 = null!, text_4 = null!, text_5 = null!;

    protected override void Start()
    {
        Close_All();
        ButtonColor_Reset();
        TextColor_Reset();
        Classes_Setting();
    }

    public void Open_1_B() => Open(button_1_B, text_1_B, panel_1_B);
    public void Open_1_W() => Open(button_1_W, text_1_W, panel_1_W);
    public void Open_2_W() => Open(button_2_W, text_2_W, panel_2_W);
    public void Open_1_T() => Open(button_1_T, text_1_T, panel_1_T);
    public void Open_2_T() => Open(button_2_T, text_2_T, panel_2_T);
    public void Open_1_M() => Open(button_1_M, text_1_M, panel_1_M);
    public void Open_2_M() => Open(button_2_M, text_2_M, panel_2_M);
    public void Open_3() => Open(button_3, text_3, panel_3);
    public void Open_4() => Open(button_4, text_4, panel_4);
    public void Open_5() => Open(button_5, text_5, panel_5);

    /// <summary>
    /// The resets must come before the three assignments; run afterwards, they would wipe out the
    /// new selection. Reopening the current tab ends in the same state and plays the sound again.
    /// </summary>
    public void Open(Image button, Text text, Canvas canvas)
    {
        Close_All();
        ButtonColor_Reset();
        TextColor_Reset();
        button.color = Selected;
        text.color = Selected;
        canvas.enabled = true;
        Sfx.Instance.PlayButton();
    }

    /// <summary>
    /// A new tab has to be added to all three arrays, or its panel would stay open and its colours
    /// stay lit when another tab is chosen.
    /// </summary>
    private Canvas[] Panels => new[] { panel_1_B, panel_1_W, panel_2_W, panel_1_T, panel_2_T, panel_1_M, panel_2_M, panel_3, panel_4, panel_5 };
    private Image[] Buttons => new[] { button_1_B, button_1_W, button_2_W, button_1_T, button_2_T, button_1_M, button_2_M, button_3, button_4, button_5 };
    private Text[] Texts => new[] { text_1_B, text_1_W, text_2_W, text_1_T, text_2_T, text_1_M, text_2_M, text_3, text_4, text_5 };

    public void Close_All()
    {
        // Disables the canvas component only, leaving the panel's game object active.
        foreach (var p in Panels) p.enabled = false;
    }

    public void ButtonColor_Reset()
    {
        foreach (var b in Buttons) b.color = Unselected;
    }

    public void TextColor_Reset()
    {
        foreach (var t in Texts) t.color = Unselected;
    }
}
