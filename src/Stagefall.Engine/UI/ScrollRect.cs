using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// A vertical scroll view: <see cref="content"/> moves inside this object's rectangle, which clips it.
/// Dragging or the mouse wheel scrolls it.
/// </summary>
public class ScrollRect : Component
{
    public RectTransform? content;
    public bool vertical = true;
    public float scrollSensitivity = 90f;

    public float MaxScroll
    {
        get
        {
            if (content == null) return 0;
            var view = GetComponent<RectTransform>()!.rect;
            return MathF.Max(0, content.sizeDelta.Y - view.height);
        }
    }

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float Scroll => content == null ? 0 : -content.anchoredPosition.Y;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => MaxScroll <= 0 ? 1 : 1 - Scroll / MaxScroll;
        set => SetScroll((1 - Math.Clamp(value, 0, 1)) * MaxScroll);
    }

    public void ScrollBy(float dy) => SetScroll(Scroll + dy);

    private void SetScroll(float y)
    {
        if (content == null || !vertical) return;
        y = Math.Clamp(y, 0, MaxScroll);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, -y);
    }
}
