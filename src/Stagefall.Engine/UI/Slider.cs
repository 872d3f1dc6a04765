namespace Stagefall.Engine;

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
