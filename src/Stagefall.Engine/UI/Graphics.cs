using System.Numerics;

namespace Stagefall.Engine;

/// <summary>The root of a panel. Shown = enabled; a hidden canvas draws nothing and takes no input,
/// while the components under it keep running.</summary>
public class Canvas : Component
{
    public int sortingOrder;
    internal int creationIndex;

    protected internal override void Awake()
    {
        creationIndex = World.Current.UI.NextCanvasIndex();
        World.Current.UI.Add(this);
    }

    protected internal override void OnDestroy() => World.Current.UI.Remove(this);

    /// <summary>Raised each time the canvas is enabled on a live object: what it holds may now be seen.</summary>
    public event Action? Shown;

    protected internal override void OnEnable() => Shown?.Invoke();

    /// <summary>True when this canvas and every canvas above it are shown and its object is active.</summary>
    public bool IsVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            for (var p = transform.parent; p != null; p = p.parent)
            {
                var c = p.gameObject.GetComponent<Canvas>();
                if (c != null && !c.enabled) return false;
            }
            return true;
        }
    }
}

/// <summary>Base of what is drawn on a canvas.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' has no RectTransform.");
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Fraction drawn for filled images (cool-down overlays, bars).</summary>
    public float fillAmount = 1f;
    /// <summary>For radial fills: start at the top and sweep clockwise.</summary>
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units for plain colour boxes (rounded panels).</summary>
    public float cornerRadius;
    /// <summary>Optional border drawn inside the box (panels with a light edge).</summary>
    public Color? outline;
    public float outlineWidth = 3f;
}

/// <summary>A text box. Rich-text colour tags are honoured when <see cref="supportRichText"/> is set.</summary>
public class Text : Graphic
{
    // The characters, kept in a buffer of the text's own; the string is made only when read.
    private readonly KeptText kept = new();

    /// <summary>The text. Reading it after <see cref="SetText(ReadOnlySpan{char})"/> makes the string once.</summary>
    public string text
    {
        get => kept.Value;
        set => kept.Value = value ?? "";
    }

    /// <summary>
    /// Sets the text from characters, which are copied into a buffer this text keeps: a label that shows a changing
    /// figure makes no string for it until somebody reads <see cref="text"/> (the desktop as it draws the label;
    /// headless play, never). Setting what it already says changes nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters) => kept.Set(characters);

    /// <summary>Sets the text from what <paramref name="builder"/> holds, as <see cref="SetText(ReadOnlySpan{char})"/>.</summary>
    public void SetText(System.Text.StringBuilder builder) => kept.Set(builder);

    /// <summary>Whether the text is empty, asked without making its string.</summary>
    public bool IsEmpty => kept.Chars.IsEmpty;

    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public float lineSpacing = 1f;
    public bool bold;
    public bool wrap = true;
    public Color? outline;
    /// <summary>Shrinks the font until the text fits, down to this size (0 = never shrink).</summary>
    public int minFontSize;

    public Text() { raycastTarget = false; }

    /// <summary>Height the text needs at the box's width.</summary>
    public float preferredHeight
    {
        get
        {
            var r = GetComponent<RectTransform>();
            float width = r?.rect.width ?? 1e6f;
            return TextLayout.Layout(this, width, fontSize).Height;
        }
    }

    public float preferredWidth => TextLayout.Layout(this, 1e6f, fontSize).Width;
}

/// <summary>Listeners called in the order added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
    public int Count => listeners.Count;
}

/// <summary>A pressable control: click (press and release on it), press and release (hold-to-repeat).</summary>
public class Button : Component
{
    public bool interactable = true;
    public readonly UIEvent onClick = new();
    public readonly UIEvent onPress = new();
    public readonly UIEvent onRelease = new();
    public Graphic? targetGraphic;
    internal bool pressed;
    /// <summary>Whether the pointer holding this button is over it; a press dragged off looks released.</summary>
    internal bool pointerOver = true;
    public bool IsPressed => pressed;

    protected internal override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }

    /// <summary>The tint the host multiplies into the target graphic.</summary>
    public Color Tint => !interactable ? new Color(0.78f, 0.78f, 0.78f, 0.6f) : pressed && pointerOver ? new Color(0.8f, 0.8f, 0.8f, 1f) : Color.White;
}

/// <summary>A bar whose fill shows <see cref="value"/> between min and max.</summary>
public class Slider : Component
{
    public float minValue, maxValue = 1f;
    private float v;
    /// <summary>The bar's value; the fill follows it at once, so a bar and a text set in the same frame agree.</summary>
    public float value
    {
        get => v;
        set
        {
            v = Math.Clamp(value, minValue, maxValue);
            if (fill != null) fill.fillAmount = normalizedValue;
        }
    }
    public Image? fill;
    public float normalizedValue => maxValue > minValue ? (v - minValue) / (maxValue - minValue) : 0;

    protected internal override void Update()
    {
        if (fill != null) fill.fillAmount = normalizedValue;
    }
}

/// <summary>A bar used as a gauge: <see cref="size"/> is the filled fraction.</summary>
public class Scrollbar : Component
{
    private float s;
    /// <summary>The filled fraction; the handle follows it at once, so a bar and a text set in the same frame agree.</summary>
    public float size
    {
        get => s;
        set
        {
            // A share that is not a number (0/0) shows an empty bar rather than a stale one.
            s = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (handle != null) handle.fillAmount = s;
        }
    }
    public float value;
    public Image? handle;

    protected internal override void Update()
    {
        if (handle != null) handle.fillAmount = s;
    }
}

/// <summary>
/// A vertical scroll view: <see cref="content"/> moves inside this object's rectangle, which clips it.
/// Dragging or the mouse wheel scrolls it.
/// </summary>
public class ScrollRect : Component
{
    public RectTransform? content;
    public bool vertical = true;
    public float scrollSensitivity = 90f;

    public float MaxScroll
    {
        get
        {
            if (content == null) return 0;
            var view = GetComponent<RectTransform>()!.rect;
            return MathF.Max(0, content.sizeDelta.Y - view.height);
        }
    }

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float Scroll => content == null ? 0 : -content.anchoredPosition.Y;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => MaxScroll <= 0 ? 1 : 1 - Scroll / MaxScroll;
        set => SetScroll((1 - Math.Clamp(value, 0, 1)) * MaxScroll);
    }

    public void ScrollBy(float dy) => SetScroll(Scroll + dy);

    private void SetScroll(float y)
    {
        if (content == null || !vertical) return;
        y = Math.Clamp(y, 0, MaxScroll);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, -y);
    }
}
