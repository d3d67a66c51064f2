namespace LifespanRun.Engine;

/// <summary>
/// A scene object: a name, an active flag, a transform, ordered children and ordered components.
/// A node belongs to one world; a template node is kept out of the live scene and only serves cloning.
/// </summary>
public sealed partial class Node
{
    // Most nodes are leaves (a mesh, a label): they share one empty list and get their own with their first child.
    private static readonly List<Node> NoChildren = new(0);
    private List<Node> _children = NoChildren;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal Node(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        CreationOrder = world.NextCreationOrder();
    }

    public World World { get; }
    public string Name { get; set; }

    /// <summary>A template is never part of the live scene: its components get no lifecycle calls.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Set from the moment Destroy is called; the object is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads (only meaningful on root nodes).</summary>
    public bool PersistsAcrossLoads { get; internal set; }

    internal long CreationOrder { get; private set; }

    /// <summary>Set on a copy made by <see cref="World.InstantiateReused"/>: once destroyed, it is kept for the next copy of this original.</summary>
    internal Node? ReuseOf { get; set; }

    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active in the scene: this node and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component every frame; the answer only changes when some node is shown,
            // hidden, moved under another parent or destroyed.
            var version = World.HierarchyVersion;
            if (_activeVersion == version) return _activeCached;
            var active = !IsDestroyed;
            for (var n = this; n != null && active; n = n.Parent)
                if (!n._activeSelf) active = false;
            _activeCached = active;
            _activeVersion = version;
            return active;
        }
    }

    private int _activeVersion;
    private bool _activeCached;

    /// <summary>True when the node is part of the running scene (not a template, not destroyed).</summary>
    public bool IsLive => !IsTemplate && !IsDestroyed;

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.HierarchyChanged();
        if (active && IsLive && ActiveInHierarchy) World.OnNodeActivated(this);
    }

    /// <summary>Re-parents the node; with keepWorld the node keeps its world placement.</summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        World.HierarchyChanged();
        if (parent != null) parent.AddChild(this);
        else World.AddRoot(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? System.Numerics.Vector3.One;
            LocalScale = new System.Numerics.Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        ParentChanged();
        if (IsLive && ActiveInHierarchy) World.OnNodeActivated(this);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Room for this many components and children at once, for a copy whose counts are known: no list grows step by step.</summary>
    internal void Reserve(int components, int children)
    {
        if (_components.Capacity < components) _components.Capacity = components;
        if (children > 0 && ReferenceEquals(_children, NoChildren)) _children = new List<Node>(children);
    }

    /// <summary>Room for this many children, for copies to be made under this node while the scene runs.</summary>
    internal void ReserveChildren(int children)
    {
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Node>(children);
        else ListRoom.Make(_children, children);
    }

    internal void AttachChildUnchecked(Node child)
    {
        child.Parent = this;
        AddChild(child);
        World.HierarchyChanged();
    }

    private void AddChild(Node child)
    {
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Node>();
        _children.Add(child);
    }

    internal void DetachFromParentForRemoval()
    {
        if (Parent != null) Parent._children.Remove(this);
        Parent = null;
        World.HierarchyChanged();
    }

    /// <summary>
    /// A kept copy (detached, destroyed) made like a new clone of <paramref name="original"/>: its name,
    /// active flag and placement in its parent, live again, with a new place in the creation order. Its
    /// placement is worked out anew, as a new node's is.
    /// </summary>
    internal void Revive(Node original, long order)
    {
        Name = original.Name;
        IsTemplate = false;
        IsDestroyed = false;
        PersistsAcrossLoads = false;
        ReuseOf = null;
        CreationOrder = order;
        _activeSelf = original._activeSelf;
        ReviveTransform(original);
        World.HierarchyChanged();
    }

    /// <summary>Finds a direct or indirect child by its path of names ("a/b/c").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first walk of this node and its descendants, in child order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Appends this node and its descendants to <paramref name="into"/>, depth first in child order, without an iterator per node.</summary>
    internal void CollectSelfAndDescendants(List<Node> into)
    {
        into.Add(this);
        foreach (var c in _children) c.CollectSelfAndDescendants(into);
    }

    /// <summary>True when the reference is null or the object has been destroyed.</summary>
    public static bool IsNullOrDestroyed(Node? node) => node == null || node.IsDestroyed;

    public override string ToString() => Name;
}
