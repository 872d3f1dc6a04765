namespace Stagefall.Engine;

/// <summary>A text box. Rich-text colour tags are honoured when <see cref="supportRichText"/> is set.</summary>
public sealed class Text : Graphic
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

    /// <summary>The text's characters, without making its string.</summary>
    public ReadOnlySpan<char> Chars => kept.Chars;

    /// <summary>Counts the changes of the text's characters: a layout made from them is current while this is the same.</summary>
    public int TextVersion => kept.Version;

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
            return TextLayout.PreferredHeight(this, width);
        }
    }

    public float preferredWidth => TextLayout.PreferredWidth(this);
}
