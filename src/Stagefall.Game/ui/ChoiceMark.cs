using Stagefall.Engine;

namespace Stagefall.Game.UI;

/// <summary>
/// The tick on an option button that is in force. The settings and speed panels paint the option in force grey;
/// grey alone reads as "slightly darker", so the tick follows that paint and the label lights up with it.
/// </summary>
public sealed class ChoiceMark : Component
{
    /// <summary>The paint that marks the option in force.</summary>
    public static readonly Color InForce = Color.FromBytes(200, 200, 200, 255);

    /// <summary>The button's image, painted by its panel.</summary>
    public Image option = null!;
    /// <summary>The tick shown while the option is in force.</summary>
    public Image tick = null!;
    /// <summary>The button's label: <see cref="litColour"/> while in force, <see cref="labelColour"/> otherwise (optional).</summary>
    public Text? label;
    public Color labelColour = Color.White, litColour = Color.White;

    public bool Marked => tick.enabled;

    protected override void Update()
    {
        bool on = option.color.R8 == InForce.R8 && option.color.G8 == InForce.G8 && option.color.B8 == InForce.B8;
        if (tick.enabled == on) return;
        tick.enabled = on;
        if (label != null) label.color = on ? litColour : labelColour;
    }
}
