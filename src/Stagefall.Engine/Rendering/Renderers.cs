using System.Numerics;

namespace Stagefall.Engine;

/// <summary>Draws a sprite at its object's transform. Higher <see cref="sortingOrder"/> draws later.</summary>
public class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    public int sortingOrder;
    /// <summary>Stretches the sprite to this world size when set (tiled backgrounds, bars).</summary>
    public Vector2? size;

    protected internal override void TakeBuiltState(Component asBuilt)
    {
        var built = (SpriteRenderer)asBuilt;
        sprite = built.sprite;
        color = built.color;
        flipX = built.flipX;
        flipY = built.flipY;
        sortingOrder = built.sortingOrder;
        size = built.size;
    }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text placed in the world (damage and coin numbers).</summary>
public class WorldText : Component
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

/// <summary>An orthographic 2D camera; the host maps its view onto the game area.</summary>
public class Camera : Component
{
    public float orthographicSize = 9f;
    public Color backgroundColor = Color.Black;
    /// <summary>Height of the game area over its width, set by the host; until then, the shape of the UI's reference canvas.</summary>
    public float aspectHeightOverWidth = ReferenceAspect();

    private static float ReferenceAspect()
    {
        var ui = World.Current.UI;
        return ui.ReferenceWidth > 0 ? ui.ReferenceHeight / ui.ReferenceWidth : 1f;
    }

    public static Camera? main => World.Current.Cameras.Main;

    protected internal override void Awake()
    {
        World.Current.Cameras.Main ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (World.Current.Cameras.Main == this) World.Current.Cameras.Main = null;
    }

    public float HalfWidth => orthographicSize / aspectHeightOverWidth;

    /// <summary>Canvas point (x right, y down, canvas units) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 canvasPoint)
    {
        var canvas = World.Current.UI.CanvasRect;
        float nx = canvasPoint.X / canvas.width;
        float ny = canvasPoint.Y / canvas.height;
        var p = transform.position;
        return new Vector3(p.X + (nx * 2 - 1) * HalfWidth, p.Y + (1 - ny * 2) * orthographicSize, 0);
    }

    /// <summary>World point to a canvas point (x right, y down, canvas units).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float nx = ((world.X - p.X) / HalfWidth + 1) / 2;
        float ny = (1 - (world.Y - p.Y) / orthographicSize) / 2;
        var canvas = World.Current.UI.CanvasRect;
        return new Vector2(nx * canvas.width, ny * canvas.height);
    }
}

public sealed class Camera2DRegistry
{
    public Camera? Main;
}
