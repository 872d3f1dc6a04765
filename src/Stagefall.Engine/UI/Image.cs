namespace Stagefall.Engine;

public sealed class Image : Graphic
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
