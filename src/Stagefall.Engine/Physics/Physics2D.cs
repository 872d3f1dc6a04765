using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// Trigger contacts between every pair of live, enabled colliders whose layers may collide.
/// O(n²) over a few dozen colliders each fixed step, with no allocation in steady state: each
/// collider's shape is measured once per step, and who touched whom last step is a set of pairs of
/// component numbers, which are never reused, so a new collider never inherits an old one's contact.
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly uint[] layerMask = new uint[32];
    private readonly List<(Collider2D a, Collider2D b, bool enter)> contacts = new();

    // Pairs that touched in the last step and in this one; a step's set is at most a few dozen pairs.
    private HashSet<long> touching = new(), touchingNext = new();
    private Shape[] shapes = Array.Empty<Shape>();

    /// <summary>A collider measured for one step.</summary>
    private struct Shape
    {
        public Collider2D collider;
        public GameObject owner;
        public int number, layer;
        public bool trigger, circle;
        public Vector2 centre, min, max;
        public float radius;
    }

    internal Physics2D()
    {
        for (int i = 0; i < 32; i++) layerMask[i] = uint.MaxValue;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore) { layerMask[a] &= ~(1u << b); layerMask[b] &= ~(1u << a); }
        else { layerMask[a] |= 1u << b; layerMask[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerMask[a] & (1u << b)) == 0;

    internal void Add(Collider2D c)
    {
        if (c.inPhysics) return;
        c.inPhysics = true;
        colliders.Add(c);
        if (shapes.Length < colliders.Count) Array.Resize(ref shapes, Math.Max(16, colliders.Count * 2));
    }

    internal void Remove(Collider2D c)
    {
        if (!c.inPhysics) return;
        colliders.Remove(c);
        c.inPhysics = false;
    }

    internal void Add(Rigidbody2D b) => bodies.Add(b);
    internal void Remove(Rigidbody2D b) => bodies.Remove(b);

    public IReadOnlyList<Collider2D> Colliders => colliders;

    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsLiveAndEnabled) continue;
            if (b.gravityScale != 0) b.velocity.Y -= 9.81f * b.gravityScale * dt;
            if (b.velocity != Vector2.Zero) b.transform.position += new Vector3(b.velocity * dt, 0);
        }

        // Measure every live collider once; the pair pass below only compares numbers.
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLiveAndEnabled) continue;
            ref var s = ref shapes[n++];
            s.collider = c;
            s.owner = c.gameObject;
            s.number = c.Seq;
            s.layer = c.gameObject.layer;
            s.trigger = c.isTrigger;
            s.centre = c.Centre;
            if (c is CircleCollider2D circle)
            {
                s.circle = true;
                s.radius = circle.WorldRadius;
                s.min = s.centre - new Vector2(s.radius);
                s.max = s.centre + new Vector2(s.radius);
            }
            else
            {
                s.circle = false;
                s.radius = 0;
                (s.min, s.max) = c.Bounds;
            }
        }

        contacts.Clear();
        touchingNext.Clear();
        for (int i = 0; i < n; i++)
        {
            ref var a = ref shapes[i];
            uint mask = layerMask[a.layer];
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref shapes[j];
                if (!a.trigger && !b.trigger) continue;
                if ((mask & (1u << b.layer)) == 0) continue;
                if (a.owner == b.owner) continue;
                if (!Overlaps(in a, in b)) continue;
                long pair = a.number < b.number ? ((long)a.number << 32) | (uint)b.number : ((long)b.number << 32) | (uint)a.number;
                touchingNext.Add(pair);
                contacts.Add((a.collider, b.collider, !touching.Contains(pair)));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
        // Drop references so destroyed objects are not kept alive by the scratch array.
        Array.Clear(shapes, 0, n);

        // Callbacks run after the whole pass so that a callback that moves or disables an object
        // does not change which pairs were found this step.
        ReportContacts();
    }

    // Where the callbacks stand: the contact and its side (the first collider's components, then the second's),
    // and the component called. A callback that throws leaves the walk there: it goes on with the next component,
    // and no try is paid per callback.
    private int contactAt, sideAt, componentAt;
    private Component? calling;
    private bool callingEnter;

    private void ReportContacts()
    {
        contactAt = sideAt = componentAt = 0;
        while (true)
        {
            try
            {
                ReportFromHere();
                return;
            }
            catch (Exception e) when (calling != null)
            {
                var c = calling;
                calling = null;
                var (a, b, _) = contacts[contactAt];
                componentAt = (sideAt == 0 ? a : b).gameObject.components.IndexOf(c) + 1;
                c.gameObject.world.Fault(c, callingEnter ? nameof(Component.OnTriggerEnter2D) : nameof(Component.OnTriggerStay2D), e);
            }
        }
    }

    private void ReportFromHere()
    {
        int k = componentAt;
        for (; contactAt < contacts.Count; contactAt++, sideAt = 0)
        {
            var (a, b, enter) = contacts[contactAt];
            callingEnter = enter;
            for (; sideAt < 2; sideAt++, k = 0)
            {
                var self = sideAt == 0 ? a : b;
                var other = sideAt == 0 ? b : a;
                var comps = self.gameObject.components;
                for (; k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (!c.IsLiveAndEnabled || c is Collider2D) continue;
                    // A callback earlier in this step may have switched the collider off.
                    if (!self.IsLiveAndEnabled) break;
                    calling = c;
                    if (enter) c.OnTriggerEnter2D(other);
                    else c.OnTriggerStay2D(other);
                    calling = null;
                }
            }
        }
    }

    private static bool Overlaps(in Shape a, in Shape b)
    {
        if (a.circle && b.circle)
        {
            float r = a.radius + b.radius;
            return Vector2.DistanceSquared(a.centre, b.centre) <= r * r;
        }
        if (a.circle) return CircleBox(in a, in b);
        if (b.circle) return CircleBox(in b, in a);
        return a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y;
    }

    private static bool CircleBox(in Shape c, in Shape box)
    {
        var q = Vector2.Clamp(c.centre, box.min, box.max);
        return Vector2.DistanceSquared(c.centre, q) <= c.radius * c.radius;
    }

    /// <summary>Whether two colliders' shapes overlap now, whatever their enable flags and layers.</summary>
    internal static bool Overlaps(Collider2D a, Collider2D b)
    {
        if (a is CircleCollider2D ca && b is CircleCollider2D cb)
        {
            float r = ca.WorldRadius + cb.WorldRadius;
            return Vector2.DistanceSquared(ca.Centre, cb.Centre) <= r * r;
        }
        if (a is CircleCollider2D c1) return CircleBox(c1, b);
        if (b is CircleCollider2D c2) return CircleBox(c2, a);
        var (amin, amax) = a.Bounds;
        var (bmin, bmax) = b.Bounds;
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y;
    }

    private static bool CircleBox(CircleCollider2D c, Collider2D box)
    {
        var (min, max) = box.Bounds;
        var p = c.Centre;
        var q = Vector2.Clamp(p, min, max);
        float r = c.WorldRadius;
        return Vector2.DistanceSquared(p, q) <= r * r;
    }
}
