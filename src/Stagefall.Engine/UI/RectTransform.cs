using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// Places a UI object inside its parent's rectangle, as anchors (fractions of the parent, y down),
/// a pivot (fraction of itself), an offset of the pivot from the anchor point and a size beyond the
/// anchors. The root parent is the canvas, sized by the game (<see cref="UISystem.SetReferenceSize"/>).
/// </summary>
public class RectTransform : Component
{
    private Vector2 boxMin = new(0.5f, 0.5f), boxMax = new(0.5f, 0.5f), boxPivot = new(0.5f, 0.5f), boxPosition, boxSize = new(100, 100);

    // Every change tells the UI walk to place this subtree again (the walk keeps what it placed).
    public Vector2 anchorMin { get => boxMin; set { if (boxMin != value) { boxMin = value; Changed(); } } }
    public Vector2 anchorMax { get => boxMax; set { if (boxMax != value) { boxMax = value; Changed(); } } }
    public Vector2 pivot { get => boxPivot; set { if (boxPivot != value) { boxPivot = value; Changed(); } } }
    public Vector2 anchoredPosition { get => boxPosition; set { if (boxPosition != value) { boxPosition = value; Changed(); } } }
    public Vector2 sizeDelta { get => boxSize; set { if (boxSize != value) { boxSize = value; Changed(); } } }

    // A builder may set the box before the component is attached; attaching marks it then.
    private void Changed() => gameObject?.transform.MarkUIChanged();

    /// <summary>Stretch to fill the parent, with an inset on every side.</summary>
    public RectTransform Fill(float inset = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed-size box whose pivot sits at <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/>.</summary>
    public RectTransform At(Vector2 anchor, Vector2 size, Vector2? offset = null, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = offset ?? Vector2.Zero;
        return this;
    }

    public RectTransform? ParentRect
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
            {
                var r = p.gameObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>This rectangle in canvas units, before scaling.</summary>
    public Rect rect
    {
        get
        {
            Rect parent;
            var pr = ParentRect;
            if (pr != null) parent = pr.rect;
            else parent = World.Current.UI.CanvasRect;
            return RectIn(parent);
        }
    }

    /// <summary>
    /// This rectangle given the rectangle of <see cref="ParentRect"/> (or the canvas): what <see cref="rect"/>
    /// works out, for a walk down the tree that already has the parent's.
    /// </summary>
    internal Rect RectIn(Rect parent)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ay0 = parent.y + anchorMin.Y * parent.height;
        float ax1 = parent.x + anchorMax.X * parent.width, ay1 = parent.y + anchorMax.Y * parent.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        // The object's scale shrinks or grows the box around its pivot (pop-in animations).
        var s = transform.localScale;
        w *= s.X; h *= s.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    public Vector2 size => new(rect.width, rect.height);
}
