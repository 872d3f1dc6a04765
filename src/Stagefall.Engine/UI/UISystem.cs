using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// Canvases, pointer routing and the selected object. Hit-testing picks the top-most raycast target
/// under the pointer (later canvases and later siblings are on top); the nearest button above it
/// takes the press, and only if it is interactable.
/// </summary>
public sealed class UISystem
{
    private const float DragThreshold = 14f;

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<UIDrawItem> hitList = new();
    // This walk's items and the last walk's, which a subtree that did not change takes its items from.
    private List<UIDrawItem> walked = new(512), kept = new(512);
    // Walks are numbered across every world, so a subtree kept by another world's walk is never taken for this one's.
    private static int walks;
    private int walkNumber, lastWalk = -1;
    private int canvasCounter;
    private Button? pressedButton;
    private ScrollRect? dragScroll;
    private Vector2 pressPoint, overCheckedAt;
    private float dragLastY;
    private bool dragging;

    /// <summary>The canvas width the game lays its UI out in; zero until the game sets it.</summary>
    public float ReferenceWidth { get; private set; }
    /// <summary>The least canvas height: the height of a game area of the reference shape.</summary>
    public float ReferenceHeight { get; private set; }
    public float CanvasWidth { get; private set; }
    public float CanvasHeight { get; private set; }

    /// <summary>
    /// The canvas as the root rectangle of the UI. A world whose game never gave it a size has none, and
    /// laying out against it is a mistake that would otherwise put every control at a point.
    /// </summary>
    public Rect CanvasRect => ReferenceWidth > 0
        ? new Rect(0, 0, CanvasWidth, CanvasHeight)
        : throw new InvalidOperationException("The UI has no canvas size; the game sets it with UISystem.SetReferenceSize when it makes the world.");
    public ITextMeasurer Measurer = new EstimateMeasurer();
    /// <summary>The object of the last control pressed; it stays selected until another control is pressed.</summary>
    public GameObject? SelectedObject;
    /// <summary>
    /// Whether a walk of the UI takes the items of subtrees that did not change from the walk before (see
    /// <see cref="Walk"/>). False walks every object every time: the same items, the slow way.
    /// </summary>
    public bool KeepsWalks = true;
    /// <summary>Wheel movement this frame in notches (positive = towards the user = scroll down).</summary>
    public float WheelDelta;

    internal UISystem(World world) { this.world = world; }

    /// <summary>
    /// The canvas size the game lays its UI out in, chosen by the game; the canvas is this size until the
    /// host reports a taller game area (<see cref="SetAspect"/>).
    /// </summary>
    public void SetReferenceSize(float width, float minHeight)
    {
        if (!(width > 0 && minHeight > 0)) throw new ArgumentOutOfRangeException(nameof(width), $"A canvas of {width} by {minHeight} has no area.");
        ReferenceWidth = width;
        ReferenceHeight = minHeight;
        SetAspect(heightOverWidth);
    }

    private float heightOverWidth;

    /// <summary>
    /// The game area's height over width. The canvas keeps the reference width and grows taller for a taller
    /// area (never shorter than the reference), so layouts anchored to the bottom follow the screen's edge.
    /// </summary>
    public void SetAspect(float heightOverWidth)
    {
        this.heightOverWidth = heightOverWidth;
        CanvasWidth = ReferenceWidth;
        CanvasHeight = MathF.Max(ReferenceHeight, ReferenceWidth * heightOverWidth);
    }

    internal int NextCanvasIndex() => canvasCounter++;
    internal void Add(Canvas c) => canvases.Add(c);
    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Everything visible on the UI layer, back to front.</summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        sorted.Clear();
        foreach (var c in canvases)
            if (!c.destroyed && IsRootCanvas(c) && c.IsVisible) sorted.Add(c);
        sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationIndex.CompareTo(b.creationIndex));
        var full = new Rect(-1e5f, -1e5f, 2e5f, 2e5f);
        (walked, kept) = (kept, walked);
        walked.Clear();
        lastWalk = walkNumber;
        walkNumber = Interlocked.Increment(ref walks);
        foreach (var c in sorted) Walk(c.transform, full, ParentRectOf(c.transform));
        into.AddRange(walked);
    }

    /// <summary>The rectangle a RectTransform on <paramref name="t"/> is placed in: its nearest ancestor's, else the canvas.</summary>
    private static Rect ParentRectOf(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var r = p.gameObject.GetComponent<RectTransform>();
            if (r != null) return r.rect;
        }
        return World.Current.UI.CanvasRect;
    }

    /// <summary>
    /// Whether no canvas stands above this one. Found again only when a component or object came or went
    /// (a canvas given to an ancestor), when an object with children moved, or when the canvas's own object
    /// did: the rest of its way up cannot have changed otherwise (see <see cref="World.ParentVersion"/>).
    /// </summary>
    private bool IsRootCanvas(Canvas c)
    {
        var t = c.transform;
        if (c.rootStructure == world.StructureVersion && c.rootParents == world.ParentVersion && ReferenceEquals(c.rootParent, t.parent))
            return c.isRoot;
        bool root = true;
        for (var p = t.parent; p != null && root; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) root = false;
        c.isRoot = root;
        c.rootStructure = world.StructureVersion;
        c.rootParents = world.ParentVersion;
        c.rootParent = t.parent;
        return root;
    }

    /// <summary>
    /// One object of the tree and then its children. <paramref name="parentRect"/> is the rectangle of the
    /// nearest ancestor with a RectTransform (or the canvas), so each rectangle is worked out once
    /// rather than again up the whole chain; the five components needed come from one look at the
    /// object's list, each the first of its kind as GetComponent would find it.
    /// <para>
    /// A subtree in which nothing changed since the last walk (no object of it marked by
    /// <see cref="Transform.MarkUIChanged"/>: its boxes, scales, active and enabled states, components and
    /// children), placed again in the same clip and parent rectangle, gives the items it gave then, so they are
    /// copied from that walk's list rather than worked out again: a frame in which nothing moved walks only the
    /// root canvases. What an item looks like (colour, text, sprite) is read from its graphic when drawn and
    /// is not part of what is kept.
    /// </para>
    /// </summary>
    private void Walk(Transform t, Rect clip, Rect parentRect)
    {
        if (KeepsWalks && !t.uiChanged && t.uiWalk == lastWalk && Same(t.uiClip, clip) && Same(t.uiParentRect, parentRect))
        {
            int from = t.uiStart;
            t.uiStart = walked.Count;
            t.uiWalk = walkNumber;
            walked.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept).Slice(from, t.uiCount));
            return;
        }
        int start = walked.Count;
        WalkAgain(t, clip, parentRect);
        t.uiChanged = false;
        t.uiWalk = walkNumber;
        t.uiStart = start;
        t.uiCount = walked.Count - start;
        t.uiClip = clip;
        t.uiParentRect = parentRect;
    }

    // Bit for bit, so that a kept subtree is placed exactly as a new walk would place it.
    private static bool Same(Rect a, Rect b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x) && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
        && BitConverter.SingleToInt32Bits(a.width) == BitConverter.SingleToInt32Bits(b.width) && BitConverter.SingleToInt32Bits(a.height) == BitConverter.SingleToInt32Bits(b.height);

    private void WalkAgain(Transform t, Rect clip, Rect parentRect)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        Canvas? canvas = null;
        RectTransform? rt = null;
        Graphic? g = null;
        ScrollRect? scroll = null;
        Button? button = null;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Canvas cv: canvas ??= cv; break;
                case RectTransform r0: rt ??= r0; break;
                case Graphic g0: g ??= g0; break;
                case ScrollRect s0: scroll ??= s0; break;
                case Button b0: button ??= b0; break;
            }
        }
        if (canvas != null && !canvas.enabled) return;
        Rect r = rt != null ? rt.RectIn(parentRect) : clip;
        // Items scrolled out of their view are neither drawn nor hit; their children may still show.
        if (g != null && g.enabled && rt != null && Overlaps(r, clip)) walked.Add(new UIDrawItem(g, r, clip, 1f, button));
        var childClip = scroll != null && rt != null ? clip.Intersect(r) : clip;
        var childParent = rt != null ? r : parentRect;
        for (int i = 0; i < t.children.Count; i++) Walk(t.children[i], childClip, childParent);
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && a.xMax > b.x && a.y < b.yMax && a.yMax > b.y;

    /// <summary>The top-most raycast target under a canvas point, or null.</summary>
    public Graphic? HitTest(Vector2 p)
    {
        hitList.Clear();
        CollectDrawList(hitList);
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var item = hitList[i];
            if (!item.Graphic.raycastTarget) continue;
            if (item.Rect.Contains(p) && item.Clip.Contains(p)) return item.Graphic;
        }
        return null;
    }

    private static T? InParents<T>(GameObject go) where T : Component
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>The button a press at this point would reach, interactable or not.</summary>
    public Button? ButtonAt(Vector2 p)
    {
        var hit = HitTest(p);
        return hit == null ? null : InParents<Button>(hit.gameObject);
    }

    internal void ProcessInput(Input input)
    {
        var p = input.PointerPosition;
        if (WheelDelta != 0)
        {
            var hit = HitTest(p);
            var sr = hit == null ? null : InParents<ScrollRect>(hit.gameObject);
            sr?.ScrollBy(WheelDelta * sr.scrollSensitivity);
            WheelDelta = 0;
        }

        if (input.PointerPressedThisFrame)
        {
            pressPoint = p;
            dragLastY = p.Y;
            dragging = false;
            var hit = HitTest(p);
            dragScroll = hit == null ? null : InParents<ScrollRect>(hit.gameObject);
            var b = hit == null ? null : InParents<Button>(hit.gameObject);
            pressedButton = null;
            if (b != null && b.interactable)
            {
                pressedButton = b;
                b.pressed = true;
                b.pointerOver = true;
                overCheckedAt = p;
                SelectedObject = b.gameObject;
                b.Fire(b.onPress, nameof(b.onPress));
            }
        }

        if (input.PointerHeld && dragScroll != null)
        {
            if (!dragging && MathF.Abs(p.Y - pressPoint.Y) > DragThreshold)
            {
                dragging = true;
                // A drag scrolls the list instead of pressing what lies under the finger.
                if (pressedButton != null) { pressedButton.pressed = false; pressedButton.Fire(pressedButton.onRelease, nameof(Button.onRelease)); pressedButton = null; }
            }
            if (dragging) dragScroll.ScrollBy(dragLastY - p.Y);
            dragLastY = p.Y;
        }

        // A press dragged off its button no longer looks pressed (letting go there does not click); back on, it does.
        if (input.PointerHeld && pressedButton != null && p != overCheckedAt)
        {
            overCheckedAt = p;
            pressedButton.pointerOver = ButtonAt(p) == pressedButton;
        }

        if (input.PointerReleasedThisFrame)
        {
            var b = pressedButton;
            pressedButton = null;
            dragScroll = null;
            if (b != null)
            {
                b.pressed = false;
                b.pointerOver = true;
                // A button switched off by a faulty handler is no longer found under the pointer, so it is not clicked.
                b.Fire(b.onRelease, nameof(b.onRelease));
                if (b.interactable && !b.destroyed && b.gameObject.activeInHierarchy && ButtonAt(p) == b) b.Fire(b.onClick, nameof(b.onClick));
            }
        }
    }

    /// <summary>
    /// Presses and releases a button directly (the headless driver's click). Throws when the control
    /// could not be pressed by a player: inactive, on a hidden canvas, or not interactable.
    /// </summary>
    public void Click(Button b)
    {
        if (!b.gameObject.activeInHierarchy) throw new InvalidOperationException($"Button '{b.transform.Path}' is not active.");
        if (!b.enabled) throw new InvalidOperationException($"Button '{b.transform.Path}' is disabled.");
        if (!b.interactable) throw new InvalidOperationException($"Button '{b.transform.Path}' is not interactable.");
        for (var t = b.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && !c.enabled) throw new InvalidOperationException($"Button '{b.transform.Path}' is on a hidden canvas '{t.Path}'.");
        }
        using var _ = world.Enter();
        // A press is input, and input reaches the scene only after Start: one that comes before the
        // first frame (or before a newly shown object's first frame) lets those Starts run first.
        world.RunStarts();
        SelectedObject = b.gameObject;
        if (b.Fire(b.onPress, nameof(b.onPress)) && b.Fire(b.onRelease, nameof(b.onRelease))) b.Fire(b.onClick, nameof(b.onClick));
    }
}
