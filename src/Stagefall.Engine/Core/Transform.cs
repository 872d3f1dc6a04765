using System.Numerics;

namespace Stagefall.Engine;

/// <summary>Position, scale and z rotation relative to a parent; world values are derived on read.</summary>
public class Transform
{
    public readonly GameObject gameObject;
    public Transform? parent { get; private set; }
    internal readonly List<Transform> children = new();

    public Vector3 localPosition;
    private Vector3 scale = Vector3.One;
    /// <summary>The scale, which also scales a UI object's box around its pivot.</summary>
    public Vector3 localScale
    {
        get => scale;
        set
        {
            if (scale == value) return;
            scale = value;
            MarkUIChanged();
        }
    }
    /// <summary>Rotation about the z axis in degrees.</summary>
    public float localRotationZ;

    internal Transform(GameObject owner) { gameObject = owner; }

    // What the UI walk kept of this subtree (see UISystem.Walk): whether anything in it changed since, the walk
    // that kept it, its items' place in that walk's list, and the clip and parent rectangle they were placed in.
    internal bool uiChanged = true;
    internal int uiWalk = -1, uiStart, uiCount;
    internal Rect uiClip, uiParentRect;

    /// <summary>
    /// Tells the UI walk that what this object contributes may differ: it and every ancestor are walked again.
    /// Always climbs to the root: a subtree the walk did not reach (an inactive one) keeps its old mark, so a
    /// marked object says nothing about its parent.
    /// </summary>
    internal void MarkUIChanged()
    {
        for (var t = this; t != null; t = t.parent) t.uiChanged = true;
    }

    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public string name => gameObject.name;

    public Transform root
    {
        get { var t = this; while (t.parent != null) t = t.parent; return t; }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        var worldPos = position;
        var go = gameObject;
        bool wasActive = go.hierarchyActive;
        MarkUIChanged();
        parent?.children.Remove(this);
        parent = newParent;
        MarkUIChanged();
        if (children.Count > 0) go.World.ParentVersion++;
        newParent?.children.Add(this);
        if (worldPositionStays) position = worldPos;
        bool isActive = go.ComputeHierarchyActive();
        if (wasActive != isActive && !go.destroyed)
        {
            go.SetHierarchyActive(isActive);
            go.PropagateActive(isActive);
        }
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
        MarkUIChanged();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public float rotationZ
    {
        // A plain sum that is not wrapped: 350 under a parent at 20 reads 370.
        get { float r = localRotationZ; for (var p = parent; p != null; p = p.parent) r += p.localRotationZ; return r; }
    }

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move: with scale 2, rotation 90 and position (10, 0, 0), the
        // point (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), then (10, 2, 0).
        var scaled = local * localScale;
        var rotated = Rotate(scaled, localRotationZ);
        var p = rotated + localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Ancestors are undone first, from the root down, then this object's own steps in reverse
        // order. An axis with zero scale has no inverse and yields 0 instead of dividing.
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p -= localPosition;
        p = Rotate(p, -localRotationZ);
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    public void Translate(float x, float y, float z = 0) => localPosition += new Vector3(x, y, z);

    public Transform? Find(string path) => FindPath(path.Split('/', StringSplitOptions.RemoveEmptyEntries), 0);

    internal Transform? FindPath(string[] parts, int index)
    {
        if (index >= parts.Length) return this;
        foreach (var child in children)
            if (child.name == parts[index])
            {
                // Siblings may share a name, so a branch that fails further down does not end the
                // search.
                var found = child.FindPath(parts, index + 1);
                if (found != null) return found;
            }
        return null;
    }

    public string Path
    {
        get { return parent == null ? name : parent.Path + "/" + name; }
    }
}
