using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Game.UI;

/// <summary>
/// Small builders for scene content made in code: objects with a rect transform and one widget.
/// Coordinates are canvas units (1080 wide, y down); anchors are fractions of the parent.
/// </summary>
public static partial class Ui
{
    /// <summary>Panels and cards are opaque: nothing behind a card shows through its text.</summary>
    public static readonly Color PanelColour = Color.FromBytes(30, 34, 48, 255);
    /// <summary>The dark veil a dialog or notice lays over the screen behind its card.</summary>
    public static readonly Color Shade = new(0, 0, 0, 0.6f);
    public static readonly Color PanelBorder = Color.FromBytes(150, 160, 190, 255);
    public static readonly Color ButtonColour = Color.FromBytes(64, 86, 140, 255);
    public static readonly Color AccentColour = Color.FromBytes(255, 196, 64, 255);
    public static readonly Color TextColour = Color.FromBytes(240, 240, 245, 255);
    public static readonly Color DimText = Color.FromBytes(170, 176, 196, 255);

    public static GameObject Node(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    public static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>A panel root: its own canvas (shown = enabled), filling the given rectangle of the parent.</summary>
    public static Canvas Canvas(string name, Transform? parent, int sortingOrder, bool shown = true)
    {
        var go = Node(name, parent);
        go.Rect().Fill();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.enabled = shown;
        return c;
    }

    public static Image Box(string name, Transform parent, Color colour, float radius = 0, Color? outline = null)
    {
        var go = Node(name, parent);
        var img = go.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius;
        img.outline = outline;
        return img;
    }

    /// <summary>A rounded dark panel with a light border.</summary>
    public static Image Panel(string name, Transform parent) => Box(name, parent, PanelColour, 28, PanelBorder);

    public static Text Label(string name, Transform parent, string text, int size = 40, TextAnchor align = TextAnchor.MiddleCenter,
        Color? colour = null, bool bold = false)
    {
        var go = Node(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = colour ?? TextColour;
        t.bold = bold;
        return t;
    }

    /// <summary>A button with a background box and a centred label child named "Text".</summary>
    public static Button Button(string name, Transform parent, string label, Action? onClick = null, Color? colour = null, int fontSize = 40)
    {
        var bg = Box(name, parent, colour ?? ButtonColour, 22, Color.FromBytes(255, 255, 255, 60));
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        if (onClick != null) b.onClick.AddListener(onClick);
        var t = Label("Text", bg.transform, label, fontSize);
        t.gameObject.Rect().Fill(8);
        return b;
    }

    public static T Place<T>(this T c, Vector2 anchor, Vector2 size, Vector2? offset = null, Vector2? pivot = null) where T : Component
    {
        c.gameObject.Rect().At(anchor, size, offset, pivot);
        return c;
    }

    public static T Stretch<T>(this T c, float x0, float y0, float x1, float y1, float inset = 0) where T : Component
    {
        var r = c.gameObject.Rect();
        r.anchorMin = new Vector2(x0, y0);
        r.anchorMax = new Vector2(x1, y1);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return c;
    }

    public static T FillParent<T>(this T c, float inset = 0) where T : Component
    {
        c.gameObject.Rect().Fill(inset);
        return c;
    }

    /// <summary>A horizontal bar: a frame with a filled image child named "Fill" driven by a slider.</summary>
    public static Slider Bar(string name, Transform parent, Color fill, Color? back = null)
    {
        var frame = Box(name, parent, back ?? Color.FromBytes(16, 18, 26, 255), 14, Color.FromBytes(255, 255, 255, 80));
        var f = Filled("Fill", frame.transform, fill, 12, FillMethod.Horizontal).FillParent(4);
        var s = frame.gameObject.AddComponent<Slider>();
        s.fill = f;
        return s;
    }

    /// <summary>Picks the text for the system language.</summary>
    public static string L(string korean, string english)
    {
        var choice = Language_Choice.InstanceOrNull;
        // A text a scene is built with is remembered in both languages, so a change of language can rewrite it.
        return choice != null ? choice.Pick(korean, english)
            : World.Current.Services.Platform.Language == SystemLanguage.Korean ? korean : english;
    }

    public static bool IsKorean => Language_Choice.InForce() == SystemLanguage.Korean;
}
