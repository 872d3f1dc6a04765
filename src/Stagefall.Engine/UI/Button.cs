namespace Stagefall.Engine;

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

    /// <summary>
    /// Runs the handlers of one of this button's events; false if one threw, which switches the button off
    /// (the rule for every component's code, see <see cref="World.Fault"/>): a broken handler costs its button.
    /// </summary>
    internal bool Fire(UIEvent handlers, string name)
    {
        try
        {
            handlers.Invoke();
            return true;
        }
        catch (Exception e)
        {
            gameObject.world.Fault(this, name, e);
            return false;
        }
    }

    /// <summary>The tint the host multiplies into the target graphic.</summary>
    public Color Tint => !interactable ? new Color(0.78f, 0.78f, 0.78f, 0.6f) : pressed && pointerOver ? new Color(0.8f, 0.8f, 0.8f, 1f) : Color.White;
}
