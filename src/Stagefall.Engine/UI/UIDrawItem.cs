namespace Stagefall.Engine;

/// <summary>One thing for the host to draw on the UI layer, in order, with its clip rectangle.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect Rect, Rect Clip, float Alpha);
