using System.Numerics;

namespace Stagefall.Engine;

/// <summary>
/// Copies of one template kept for use again, so that things made and destroyed all the time (numbers over the
/// field, shots) cost nothing once play has settled. A template's pool is <see cref="GameObject.Pool"/>.
/// <para>
/// The rules. <see cref="Take"/> hands out a copy in the state a fresh copy has: built by the template's factory
/// away from the scene, then placed under the parent, where it wakes as any object that becomes active does (Awake
/// of each of its components, then their OnEnable, object by object from the root down; Start before their first
/// FixedUpdate or Update). Destroying a copy taken from a pool (<see cref="GameObject.Destroy"/>, by whatever code)
/// gives it back: to the game it is destroyed as any object is (OnDisable, its sequences stopped, OnDestroy; it
/// reports <see cref="GameObject.IsDestroyed"/>, its components are gone for <c>GetComponent</c>, searches and the
/// frame's walks, and it is out of its parent), and it stays so while it rests. Taken again, its objects get back
/// the name, layer, tag, active flag and transform they were built with, and every field of every component the
/// value it held when the copy was built (each type puts its own back, see <see cref="Component.TakeBuiltState"/>;
/// a copy holding a component of a type that cannot is refused as it is built), before any Awake; then it is placed and wakes as above, numbered as a new
/// component would be (so it walks after older ones, and touches no collider as the copy it was before).
/// </para>
/// <para>
/// A field comes back to the object it referred to when built: what that object holds is not rewound. A component
/// that fills a list or an array it made for itself empties it in its OnDestroy or its TakeBuiltState. A copy
/// whose tree changed while it was out (objects or components added or destroyed, moved to another parent) is
/// destroyed for good when destroyed, not kept. A copy rests until the world has swept destroyed objects out of its
/// lists once (the end of a frame), so one given back is never handed out again within the same frame. The copies
/// resting are handed out oldest first, which keeps a stale reference to a destroyed copy stale as long as it can.
/// </para>
/// </summary>
public sealed class ObjectPool
{
    private readonly GameObject template;
    private readonly Queue<PooledCopy> resting = new();

    internal ObjectPool(GameObject template) { this.template = template; }

    /// <summary>Copies built by this pool so far (the rest of the takes reused one).</summary>
    public int Built { get; private set; }

    /// <summary>Copies given back and not yet taken again.</summary>
    public int Resting => resting.Count;

    /// <summary>A copy of the template under <paramref name="parent"/>, as <see cref="GameObject.Instantiate"/> makes one.</summary>
    public GameObject Take(Transform? parent = null)
    {
        var world = template.world;
        if (resting.Count > 0 && resting.Peek().RestingSince < world.Sweeps)
        {
            var again = resting.Dequeue();
            again.Restore(world);
            again.Out = true;
            again.Place(parent);
            return again.Root;
        }

        var factory = template.Factory
            ?? throw new InvalidOperationException($"Object '{template.name}' was not built from a template and cannot be copied.");
        // Built under an inactive holder, so that nothing wakes before its state is taken down.
        var shelf = new GameObject(template.name + "_Shelf", null, active: false);
        int first = world.Objects.Count;
        var root = factory(shelf.transform);
        root.Factory = factory;
        var copy = new PooledCopy(this, root, world, first);
        Built++;
        copy.Out = true;
        copy.Place(parent);
        shelf.DestroyNow();
        return root;
    }

    internal void GiveBack(PooledCopy copy)
    {
        var root = copy.Root;
        copy.Out = false;
        if (!copy.Intact())
        {
            root.pooled = null;
            root.DestroyNow();
            return;
        }
        root.DestroyNow(keepTree: true);
        copy.RestingSince = root.world.Sweeps;
        resting.Enqueue(copy);
    }
}

/// <summary>One copy a pool made: its objects and components, and their state as built.</summary>
internal sealed class PooledCopy
{
    private readonly struct ObjectState
    {
        public readonly string Name;
        public readonly int Layer, Parent, Children, Components;
        public readonly bool Active;
        public readonly Vector3 Position, Scale;
        public readonly float Rotation;

        public ObjectState(GameObject o, int parent)
        {
            Name = o.name;
            Layer = o.layer;
            Parent = parent;
            Children = o.transform.childCount;
            Components = o.components.Count;
            Active = o.activeSelfFlag;
            Position = o.transform.localPosition;
            Scale = o.transform.localScale;
            Rotation = o.transform.localRotationZ;
        }
    }

    public readonly ObjectPool Pool;
    public readonly GameObject Root;
    public bool Out;
    public int RestingSince;
    // The copy's objects in the order they were made, and its components in theirs.
    private readonly GameObject[] objects;
    private readonly ObjectState[] objectStates;
    private readonly Component[] components;
    private readonly bool[] enabled;
    // Each component's fields as built, in a memberwise copy of it.
    private readonly Component[] asBuilt;

    public PooledCopy(ObjectPool pool, GameObject root, World world, int firstObject)
    {
        Pool = pool;
        Root = root;
        var made = new List<GameObject>();
        for (int i = firstObject; i < world.Objects.Count; i++)
            if (Within(world.Objects[i], root)) made.Add(world.Objects[i]);
        objects = made.ToArray();
        objectStates = new ObjectState[objects.Length];
        var comps = new List<Component>();
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            objectStates[i] = new ObjectState(o, o == root ? -1 : Array.IndexOf(objects, o.transform.parent!.gameObject));
            comps.AddRange(o.components);
        }
        comps.Sort(static (a, b) => a.Seq.CompareTo(b.Seq));
        components = comps.ToArray();
        enabled = new bool[components.Length];
        asBuilt = new Component[components.Length];
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c is ISingleton)
                throw new InvalidOperationException($"'{root.name}' holds a scene-wide controller ({c.GetType().Name}): its copies cannot be pooled.");
            if ((c.overrides & Overrides.BuiltState) == 0)
                throw new InvalidOperationException($"'{root.name}' holds a {c.GetType().Name}, which cannot go back to its built state (it has no TakeBuiltState): its copies cannot be pooled.");
            enabled[i] = c.enabledFlag;
            asBuilt[i] = c.BuiltState();
        }
        root.pooled = this;
    }

    private static bool Within(GameObject o, GameObject root)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }

    /// <summary>Whether the tree is still the one built: then it can be put back as it was.</summary>
    public bool Intact()
    {
        if (Root.persistent) return false;
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            ref readonly var s = ref objectStates[i];
            if (o.destroyed || o.components.Count != s.Components || o.transform.childCount != s.Children) return false;
            if (s.Parent >= 0 && o.transform.parent != objects[s.Parent].transform) return false;
        }
        return true;
    }

    /// <summary>Puts back the state as built and makes the copy part of the world again, asleep and unplaced.</summary>
    public void Restore(World world)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            ref readonly var s = ref objectStates[i];
            o.destroyed = false;
            o.hierarchyActive = false;
            o.persistent = false;
            o.name = s.Name;
            o.layer = s.Layer;
            o.activeSelfFlag = s.Active;
            o.transform.localPosition = s.Position;
            o.transform.localScale = s.Scale;
            o.transform.localRotationZ = s.Rotation;
            // Its components are put back behind their setters' backs: the UI walk must not trust what it kept.
            o.transform.MarkUIChanged();
            world.RegisterObject(o);
        }
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            c.TakeBuiltState(asBuilt[i]);
            c.awoken = c.started = c.destroyed = c.enabledCalled = false;
            c.enabledFlag = enabled[i];
            world.ReAddComponent(c);
        }
    }

    /// <summary>Puts the copy under <paramref name="parent"/>; it wakes there if that is active.</summary>
    public void Place(Transform? parent)
    {
        var t = Root.transform;
        if (t.parent != parent) t.SetParent(parent);
        else if (!Root.hierarchyActive && Root.ComputeHierarchyActive())
        {
            Root.SetHierarchyActive(true);
            Root.PropagateActive(true);
        }
    }
}
