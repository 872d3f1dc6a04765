using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.UI;

/// <summary>
/// A brief line over the field that tells the player what just happened when nothing else would: a fall that
/// set the stage back, a speed the game changed by itself, what a claim paid, why a press did nothing. It
/// takes no clicks and holds nothing up; a newer line replaces the one showing.
/// </summary>
public sealed class Field_Note : Singleton<Field_Note>
{
    /// <summary>Seconds of game time a line stays, then the seconds it takes to fade.</summary>
    public const float ShowSeconds = 2.6f, FadeSeconds = 0.4f;

    public Canvas canvas = null!;
    public Image back = null!;
    public Text text = null!;
    /// <summary>Seconds the line has shown.</summary>
    public float shown;
    /// <summary>A card that may stand at the top of the field (the review prompt): while it shows, the line goes below it.</summary>
    public Canvas? below;

    /// <summary>Where the line's top stands, in canvas units: in the sky over the fight, or under the card.</summary>
    public const float Top = 326, TopUnderCard = 524;

    private Color backColour, textColour;

    protected override void Awake()
    {
        backColour = back.color;
        textColour = text.color;
    }

    /// <summary>Shows <paramref name="line"/> from now, over any line still showing.</summary>
    public void Show(string line)
    {
        text.text = line;
        Restart();
    }

    /// <summary>Shows a line handed over as characters (a line of play, such as a fall, makes no string).</summary>
    public void Show(ReadOnlySpan<char> line)
    {
        text.SetText(line);
        Restart();
    }

    private void Restart()
    {
        shown = 0;
        var rect = back.rectTransform;
        float top = below != null && below.enabled ? TopUnderCard : Top;
        if (rect.anchoredPosition.Y != top) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, top);
        back.color = backColour;
        text.color = textColour;
        canvas.enabled = true;
    }

    /// <summary>The line showing now, or null.</summary>
    public string? Showing => canvas.enabled ? text.text : null;

    /// <summary>"What: +N Gems", the line that says what a claim or a video paid.</summary>
    public static string GemsLine(string what, int gems)
    {
        string n = gems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return what + Ui.L(": 보석 +" + n, ": +" + n + " Gems");
    }

    /// <summary>Shows <paramref name="line"/> on the field of the running world, if it has one.</summary>
    public static void Say(string line) => InstanceOrNull?.Show(line);

    protected override void Update()
    {
        if (!canvas.enabled) return;
        shown += Time.deltaTime;
        if (shown >= ShowSeconds + FadeSeconds)
        {
            canvas.enabled = false;
            return;
        }
        float a = shown <= ShowSeconds ? 1 : 1 - (shown - ShowSeconds) / FadeSeconds;
        back.color = backColour with { a = backColour.a * a };
        text.color = textColour with { a = textColour.a * a };
    }

    /// <summary>Builds the line's canvas over the upper middle of the field, hidden.</summary>
    public static Field_Note Build()
    {
        var canvas = Ui.Canvas("FieldNote", null, Ui.Layers.Field + 4, shown: false);
        var back = Ui.Box("Note", canvas.transform, Color.FromBytes(16, 18, 30, 215), 26, Color.FromBytes(255, 255, 255, 60));
        back.raycastTarget = false;
        back.Place(new Vector2(0.5f, 0), new Vector2(1000, 120), new Vector2(0, Top), new Vector2(0.5f, 0));
        var text = Ui.Label("Text", back.transform, "", 38, TextAnchor.MiddleCenter, Ui.TextColour, bold: true);
        text.raycastTarget = false;
        text.FillParent(14);
        return canvas.gameObject.Attach(new Field_Note { canvas = canvas, back = back, text = text });
    }
}
