namespace Stagefall.Engine;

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
