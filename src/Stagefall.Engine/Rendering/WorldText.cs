namespace Stagefall.Engine;

/// <summary>A text placed in the world (damage and coin numbers).</summary>
public sealed class WorldText : Component
{
    // The characters, kept in a buffer of this text's own; the string is made only when read (the desktop as it
    // draws; headless play, never).
    private readonly KeptText kept = new();
    // The text as built, for a pooled copy to take back (the buffer is each copy's own).
    private string builtText = "";

    public string text
    {
        get => kept.Value;
        set => kept.Value = value ?? "";
    }

    /// <summary>Sets the text from characters, copied into this text's buffer; no string is made until it is read.</summary>
    public void SetText(ReadOnlySpan<char> characters) => kept.Set(characters);

    /// <summary>Makes room for a text of up to <paramref name="length"/> characters, so one set later allocates nothing.</summary>
    public void ReserveText(int length) => kept.Reserve(length);

    /// <summary>The text's characters, without making its string.</summary>
    public ReadOnlySpan<char> Chars => kept.Chars;

    /// <summary>The text's string if somebody has read it since it last changed, else null.</summary>
    public string? MadeString => kept.MadeString;

    /// <summary>Character height in world units.</summary>
    public float characterSize = 0.5f;
    public int fontSize = 40;
    public Color color = Color.White;
    public int sortingOrder;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public bool bold;
    public Color? outline = Color.Black;

    internal override Component BuiltState()
    {
        var built = (WorldText)base.BuiltState();
        built.builtText = text;
        return built;
    }

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        var built = (WorldText)asBuilt;
        builtText = built.builtText;
        text = built.builtText;
        characterSize = built.characterSize;
        fontSize = built.fontSize;
        color = built.color;
        sortingOrder = built.sortingOrder;
        anchor = built.anchor;
        bold = built.bold;
        outline = built.outline;
    }
}
