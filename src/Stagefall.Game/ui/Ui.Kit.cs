using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Game.UI;

/// <summary>
/// The pieces every panel is built from, dressed in the interface art where the resources hold it and drawn as
/// plain boxes where they do not: frames, pictures, raised buttons, cards, and the shaded canvases of dialogs.
/// </summary>
public static partial class Ui
{
    /// <summary>The outline of a raised button's label, dark blue so it reads on the button art.</summary>
    public static readonly Color ButtonTextOutline = Color.FromBytes(20, 28, 60);
    /// <summary>An item slot drawn without the art: a dark box with a grey edge.</summary>
    public static readonly Color SlotColour = Color.FromBytes(20, 24, 38, 235);
    public static readonly Color SlotEdge = Color.FromBytes(106, 116, 150, 255);

    /// <summary>A sprite of the content, or null when the resources do not hold it.</summary>
    public static Sprite? Art(string path) => World.Current.Resources.Load<Sprite>(path);

    // ---- placing ------------------------------------------------------------------------------------

    /// <summary>Places a box by its top-left corner inside the parent.</summary>
    public static T At<T>(this T c, float x, float y, float w, float h) where T : Component
    {
        c.gameObject.Rect().At(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return c;
    }

    /// <summary>A band of the parent from <paramref name="top"/> below its top to <paramref name="bottom"/> above its foot.</summary>
    public static void Band(RectTransform r, float top, float bottom)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0.5f, 0);
        r.anchoredPosition = new Vector2(0, top);
        r.sizeDelta = new Vector2(0, -(top + bottom));
    }

    // ---- images -------------------------------------------------------------------------------------

    /// <summary>An image drawn with a nine-slice frame of the interface art, or a rounded box without it.</summary>
    public static Image Frame(string name, Transform parent, string path, Color fallback, float radius = 22, Color? edge = null)
    {
        var sprite = Art(path);
        var img = Box(name, parent, sprite != null ? Color.White : fallback, sprite != null ? 0 : radius, sprite != null ? null : edge);
        if (sprite != null)
        {
            img.sprite = sprite;
            img.type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>The frame of an item slot, or a dark rounded box with a grey edge without the art.</summary>
    public static Image SlotFrame(string name, Transform parent, float radius = 16)
        => Frame(name, parent, UiArtPaths.Slot, SlotColour, radius, SlotEdge);

    /// <summary>
    /// A <see cref="Picture"/> named <paramref name="name"/> inside a slot frame, <paramref name="inset"/> from its
    /// edge; neither takes presses. The frame is handed back for placing.
    /// </summary>
    public static Image FramedPicture(string frameName, Transform parent, string name, Sprite? sprite, float inset, out Image picture,
        float radius = 16)
    {
        var frame = SlotFrame(frameName, parent, radius);
        frame.raycastTarget = false;
        picture = Picture(name, frame.transform, sprite).FillParent(inset);
        return frame;
    }

    /// <summary>A small picture (a glyph or an item icon) kept in its proportions; hidden while it has no sprite.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite)
    {
        var img = Box(name, parent, Color.White);
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.enabled = sprite != null;
        return img;
    }

    /// <summary>A picture kept in its proportions, or without a sprite a box of <paramref name="fallback"/> standing in for it.</summary>
    public static Image Icon(string name, Transform parent, Sprite? sprite, Color fallback, float radius, Color? edge = null)
    {
        var img = Box(name, parent, sprite != null ? Color.White : fallback, sprite != null ? 0 : radius, sprite != null ? null : edge);
        if (sprite != null)
        {
            img.sprite = sprite;
            img.preserveAspect = true;
        }
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A filled image whose amount the game drives (a bar's fill, a cool-down shade); it takes no presses.</summary>
    public static Image Filled(string name, Transform parent, Color colour, float radius, FillMethod method)
    {
        var img = Box(name, parent, colour, radius);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A shade over its parent that empties clockwise from full as a cool-down runs out; it starts empty.</summary>
    public static Image CoolDown(string name, Transform parent, Color colour, float radius)
    {
        var img = Filled(name, parent, colour, radius, FillMethod.Radial360);
        img.fillClockwise = true;
        img.fillAmount = 0;
        return img.FillParent();
    }

    // ---- buttons ------------------------------------------------------------------------------------

    /// <summary>Makes the image a button that it lights when pressed.</summary>
    public static Button Pressable(this Image img)
    {
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        return button;
    }

    /// <summary>
    /// A raised button of the interface art with a centred bold label named "Text"; without the art, a rounded
    /// button of <paramref name="colour"/>.
    /// </summary>
    public static Button ArtButton(string name, Transform parent, string label, Action? onClick, int fontSize = 40, Color? colour = null)
    {
        var b = Button(name, parent, label, onClick, colour, fontSize);
        var img = (Image)b.targetGraphic!;
        var sprite = Art(UiArtPaths.Button);
        if (sprite != null)
        {
            img.sprite = sprite;
            img.type = ImageType.Sliced;
            img.color = Color.White;
            img.cornerRadius = 0;
            img.outline = null;
        }
        var text = b.GetComponentInChildren<Text>()!;
        text.bold = true;
        text.outline = ButtonTextOutline;
        return b;
    }

    /// <summary>
    /// Puts the tick of <see cref="ChoiceMark"/> on an option button whose panel paints the option in force grey;
    /// with <paramref name="lightLabel"/> its label turns gold too.
    /// </summary>
    public static ChoiceMark Marked(Button button, bool lightLabel, float size = 44)
    {
        var image = (Image)button.targetGraphic!;
        var tick = Icon("Tick", button.transform, Art(UiArtPaths.Check), Color.FromBytes(90, 210, 120), size / 2, Color.White);
        tick.Place(new Vector2(1, 0), new Vector2(size, size), new Vector2(-4, 4), new Vector2(1, 0));
        tick.enabled = false;
        var label = lightLabel ? button.GetComponentInChildren<Text>() : null;
        return button.gameObject.Attach(new ChoiceMark
        {
            option = image, tick = tick, label = label, labelColour = label?.color ?? TextColour, litColour = AccentColour,
        });
    }

    // ---- dialogs ------------------------------------------------------------------------------------

    /// <summary>The object takes its own presses, so a tap on it does not fall through to what lies below.</summary>
    public static T TakesPresses<T>(this T c) where T : Component
    {
        c.gameObject.AddComponent<Button>().targetGraphic = null;
        return c;
    }

    /// <summary>The notice card of the interface art, or a rounded panel with a gold edge without it; it takes its own presses.</summary>
    public static Image Card(string name, Transform parent)
        => Frame(name, parent, UiArtPaths.Card, PanelColour, 28, AccentColour).TakesPresses();

    /// <summary>
    /// A hidden canvas over the screen under a child box "Shade" of <paramref name="shade"/>; a tap on the shade
    /// closes the canvas when <paramref name="shadeCloses"/>.
    /// </summary>
    public static Canvas Modal(string name, int layer, Color shade, bool shadeCloses = true)
    {
        var canvas = Canvas(name, null, layer, shown: false);
        var box = Box("Shade", canvas.transform, shade).FillParent();
        if (shadeCloses) box.gameObject.AddComponent<Button>().onClick.AddListener(() => canvas.enabled = false);
        return canvas;
    }

    /// <summary>
    /// A hidden canvas whose own image is the shade over the screen, holding <see cref="Card"/> as its first child
    /// at <paramref name="anchor"/>. A tap on the shade runs <paramref name="onShade"/>, when given.
    /// </summary>
    public static Canvas CardDialog(string name, Transform? parent, int layer, Color shade, Vector2 anchor, Vector2 size,
        Action<Canvas>? onShade, out Transform card)
    {
        var canvas = Canvas(name, parent, layer, shown: false);
        canvas.gameObject.AddComponent<Image>().color = shade;
        if (onShade != null) canvas.gameObject.AddComponent<Button>().onClick.AddListener(() => onShade(canvas));
        card = Card("Card", canvas.transform).Place(anchor, size).transform;
        return canvas;
    }

    /// <summary>
    /// A notice over the screen: a shade (a tap on it closes the notice) and a card with an optional glyph, a
    /// message and OK.
    /// </summary>
    public static Canvas Notice(string name, string message, string? icon = null, int layer = Ui.Layers.Notices)
    {
        var canvas = Modal(name, layer, Shade);
        var card = Card("Card", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(820, icon != null ? 480 : 380));
        float top = 40;
        if (icon != null)
        {
            Picture("Icon", card.transform, Art(icon)).Place(new Vector2(0.5f, 0), new Vector2(110, 110), new Vector2(0, 36), new Vector2(0.5f, 0));
            top = 156;
        }
        var text = Label("Message", card.transform, message, 42, TextAnchor.MiddleCenter, TextColour, bold: true);
        text.minFontSize = 30;
        text.Place(new Vector2(0.5f, 0), new Vector2(740, 170), new Vector2(0, top), new Vector2(0.5f, 0));
        ArtButton("OK", card.transform, L("확인", "OK"), () => canvas.enabled = false)
            .Place(new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(0, -32), new Vector2(0.5f, 1));
        return canvas;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a vertical scroll view; its content, <paramref name="height"/> tall, is
    /// anchored to the view's top and handed back.
    /// </summary>
    public static RectTransform ScrollContent(Image view, float height)
    {
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Node("Content", view.transform).Rect();
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(1, 0);
        content.pivot = new Vector2(0.5f, 0);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0, height);
        scroll.content = content;
        return content;
    }

    /// <summary>Shows <paramref name="source"/>'s text in <paramref name="target"/>, refreshed as the game runs.</summary>
    public static void Live(Text target, Func<string> source)
        => target.gameObject.Attach(new LiveText { target = target, source = source });
}
