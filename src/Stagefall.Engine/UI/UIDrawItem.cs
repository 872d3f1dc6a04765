namespace Stagefall.Engine;

/// <summary>
/// One thing for the host to draw on the UI layer, in order, with its clip rectangle, and the button on
/// its object (the first, as GetComponent finds it) that tints it when it is the button's target graphic.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect Rect, Rect Clip, float Alpha, Button? Button = null);
