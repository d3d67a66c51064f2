using System.Numerics;

namespace LifespanRun.Engine;

public sealed partial class World
{
    // The lists every component passes through are sized for a shipped level (a thousand to fifteen
    // hundred components), so building the first level does not grow them step by step.
    private const int LevelComponents = 2048;

    private readonly List<Node> _roots = new();
    private readonly List<Component> _components = new(LevelComponents);
    // The components whose type has an every-frame call, in the same order: the frame loop walks only these.
    private readonly List<Component> _updating = new();
    private List<Component> _pendingStart = new(LevelComponents);
    private readonly List<Node> _pendingDestroyNodes = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private int _buildDepth;
    private List<Component> _pendingAwake = new(LevelComponents);
    // Set by Destroy: the end-of-frame flush only filters the component lists when something died.
    private bool _destroyedSinceFlush;

    /// <summary>Root nodes of the live scene, survivors of scene loads included, in creation order.</summary>
    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Every live component in creation order (the every-frame order).</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>
    /// Changes whenever a component joins or leaves <see cref="AllComponents"/>, so a reader that keeps
    /// its own selection of components (a bot's list of road objects) rebuilds it only then.
    /// </summary>
    public int ComponentSetVersion { get; private set; }

    /// <summary>Changes whenever a node is shown or hidden, changes parent or is destroyed: nodes keep their answer to "active in the scene?" until it does.</summary>
    internal int HierarchyVersion { get; private set; } = 1;

    internal void HierarchyChanged() => HierarchyVersion++;

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name, isTemplate: parent?.IsTemplate ?? false);
        if (parent != null) parent.AttachChildUnchecked(node);
        else AddRoot(node);
        return node;
    }

    /// <summary>A template: a node kept out of the live scene, used only to be cloned.</summary>
    public Node CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>
    /// Groups the creation of many objects (a scene, a clone): the creation calls of every component run
    /// when the outermost group ends, after all of their fields are set.
    /// </summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        while (_pendingAwake.Count > 0)
        {
            // The batch is the list itself; creation calls that build more add to a fresh one.
            var batch = _pendingAwake;
            _pendingAwake = _awakeBatches.Take();
            foreach (var c in batch) TryAwake(c);
            _awakeBatches.GiveBack(batch);
        }
        if (_roomAsked) GiveRoomForCopies();
    }

    public Node Instantiate(Node original, Node? parent = null) => Instantiate(original, null, null, parent);

    /// <summary>Clones a node's whole subtree with every component's field values; references inside the subtree point to the copies.</summary>
    public Node Instantiate(Node original, Vector3? position, Quaternion? rotation, Node? parent = null)
    {
        BeginBuild();
        try
        {
            var clone = Cloner.Clone(this, original, parent);
            if (position.HasValue) clone.Position = position.Value;
            if (rotation.HasValue) clone.Rotation = rotation.Value;
            return clone;
        }
        finally
        {
            EndBuild();
        }
    }

    private readonly ClonePool _pool = new();
    private readonly bool _reuseCopies;
    // Copies made by InstantiateReused that the destroy flush removed, kept once the flush is done.
    private readonly List<Node> _retired = new(16);

    /// <summary>
    /// <see cref="Instantiate(Node, Vector3?, Quaternion?, Node?)"/> for the short-lived copies a level makes
    /// while it runs (a burst, a floating text, a flying coin): the copy may be an earlier copy of the same
    /// original, destroyed since and kept, made like new. It is the same as a new clone in every way the
    /// scene shows: names, field values, placement, last among its parent's children (or the roots), its
    /// components last in the every-frame order, its creation calls when the build ends and its first-frame
    /// calls next frame. Destroy it as any other object; it is kept once it has been removed.
    /// </summary>
    public Node InstantiateReused(Node original, Vector3? position, Quaternion? rotation, Node? parent = null)
    {
        BeginBuild();
        try
        {
            var spare = !_reuseCopies || parent?.IsTemplate == true ? null : _pool.Take(original);
            var clone = spare != null ? Cloner.Refill(this, original, spare, parent) : Cloner.Clone(this, original, parent);
            if (_reuseCopies && !clone.IsTemplate) clone.ReuseOf = original;
            if (position.HasValue) clone.Position = position.Value;
            if (rotation.HasValue) clone.Rotation = rotation.Value;
            return clone;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="original"/> ahead for <see cref="InstantiateReused"/>,
    /// kept out of the scene, so the level's first bursts and texts are not made while it runs. The scene's
    /// lists, and the children of <paramref name="parent"/> (the roots when none is given), where the copies
    /// will be made, get room for all of them at once.
    /// </summary>
    public void KeepSpares(Node original, int count, Node? parent = null)
    {
        if (!_reuseCopies) return;
        Cloner.PrepareCopiers(original);
        var spares = _pool.SparesOf(original, count);
        while (spares.Count < count) spares.Push(Cloner.Clone(this, original, null, asTemplate: true));
        MakeRoomForCopies(original, count);
        if (parent != null) parent.ReserveChildren(parent.ChildCount + count);
        else _spareRoots += count;
        // Within a build (a level), the room is made once when it ends, for everything it keeps.
        _roomAsked = true;
        if (_buildDepth == 0) GiveRoomForCopies();
    }

    // Components of every copy kept ready, were they all in the scene at once; the copies themselves, and those made at the roots.
    private int _spareComponents;
    private int _spareUpdating;
    private int _spareCopies;
    private int _spareRoots;
    private bool _roomAsked;

    /// <summary>Counts what the kept copies would add to the scene were they all in it at once.</summary>
    private void MakeRoomForCopies(Node original, int count)
    {
        var tree = RentSubtree(original);
        foreach (var n in tree)
            foreach (var c in n.Components)
            {
                _spareComponents += count;
                if (c.HasUpdate) _spareUpdating += count;
                Physics.MakeRoomFor(c, count);
            }
        ReturnSubtree(tree);
        _spareCopies += count;
    }

    /// <summary>The scene's lists get room for all kept copies at once, so taking them in while the level runs grows none of them.</summary>
    private void GiveRoomForCopies()
    {
        _roomAsked = false;
        ListRoom.Make(_components, _components.Count + _spareComponents);
        ListRoom.Make(_updating, _updating.Count + _spareUpdating);
        ListRoom.Make(_roots, _roots.Count + _spareRoots);
        // A frame may take in every kept copy at once (the level end's rows): their creation and first-frame calls come in one batch each.
        ListRoom.Make(_pendingAwake, _spareComponents);
        ListRoom.Make(_pendingStart, _spareComponents);
        _awakeBatches.MakeRoom(_spareComponents);
        _startBatches.MakeRoom(_spareComponents);
        // ... and they may all end in one frame.
        ListRoom.Make(_pendingDestroyNodes, _spareCopies);
        _destroyBatches.MakeRoom(_spareCopies);
        Physics.GiveRoom();
    }

    /// <summary>
    /// Builds the copier <see cref="KeepSpares"/> and <see cref="InstantiateReused"/> use for a component type
    /// ahead, from any thread: the first one built also pays the expression compiler's first use.
    /// </summary>
    public static void PrepareCopier(Type componentType) => FieldCopier.For(componentType);

    public T Instantiate<T>(T original, Node? parent = null) where T : Component
    {
        var node = Instantiate(original.Node, parent);
        var index = original.Node.Components.ToList().IndexOf(original);
        return (T)node.Components[index];
    }

    /// <summary>Destroys a node and its subtree. It counts as destroyed at once and is removed at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        HierarchyChanged();
        var tree = RentSubtree(node);
        foreach (var n in tree)
        {
            n.IsDestroyed = true;
            var components = n.Components;
            for (var i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        }
        ReturnSubtree(tree);
        _pendingDestroyNodes.Add(node);
        _destroyedSinceFlush = true;
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.IsDestroyed = true;
        _pendingDestroyComponents.Add(component);
        _destroyedSinceFlush = true;
    }

    /// <summary>Marks a root object (or the root of the given node) to survive scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        // Only this app's scene survives this app's loads.
        if (node.World != this) return;
        node.Root.PersistsAcrossLoads = true;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.Node.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    internal void AddRoot(Node node)
    {
        if (!node.IsTemplate) _roots.Add(node);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else TryAwake(c);
    }

    internal void RegisterClonedComponent(Component c)
    {
        Register(c);
        _pendingAwake.Add(c);
    }

    private void Register(Component c)
    {
        _components.Add(c);
        if (c.HasUpdate) _updating.Add(c);
        Physics.Track(c);
        ComponentSetVersion++;
    }

    internal void OnNodeActivated(Node node)
    {
        var tree = RentSubtree(node);
        foreach (var n in tree)
        {
            if (!n.ActiveInHierarchy) continue;
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Awoken)
                {
                    if (_buildDepth > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
                    else TryAwake(c);
                }
                else if (!c.Started && c.enabled && !_pendingStart.Contains(c)) _pendingStart.Add(c);
            }
        }
        ReturnSubtree(tree);
    }

    private CloneContext? _spareCloneContext;

    /// <summary>The context kept between clones, or a new one when a clone is made while another is (a copy's hook cloning).</summary>
    internal CloneContext TakeCloneContext()
    {
        var ctx = _spareCloneContext ?? new CloneContext();
        _spareCloneContext = null;
        return ctx;
    }

    internal void GiveBackCloneContext(CloneContext ctx)
    {
        // Emptied now, so it holds on to no copies or originals between clones.
        ctx.Reset(0, 0);
        _spareCloneContext = ctx;
    }

    private readonly SpareLists<Node> _subtreeLists = new();
    private readonly SpareLists<Component> _awakeBatches = new();
    private readonly SpareLists<Component> _startBatches = new();
    private readonly SpareLists<Node> _destroyBatches = new();

    /// <summary>A snapshot of the node and its descendants, depth first in child order; give it back with <see cref="ReturnSubtree"/>.</summary>
    private List<Node> RentSubtree(Node root)
    {
        var list = _subtreeLists.Take();
        root.CollectSelfAndDescendants(list);
        return list;
    }

    private void ReturnSubtree(List<Node> list) => _subtreeLists.GiveBack(list);

    /// <summary>Walks over a subtree as large as <paramref name="root"/>'s (showing it, destroying it) take lists with room for it: made now, not grown while the scene runs.</summary>
    public void MakeRoomForWalks(Node root)
    {
        var tree = RentSubtree(root);
        var count = tree.Count;
        ReturnSubtree(tree);
        // A shown node's creation calls may show or hide more, each walk in a list of its own.
        _subtreeLists.MakeRoom(count, lists: 3);
    }

    internal void OnComponentEnabled(Component c)
    {
        if (c.Awoken && !c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    private void TryAwake(Component c)
    {
        if (c.Awoken || c.IsDestroyed || !c.Node.IsLive || !c.Node.ActiveInHierarchy) return;
        c.Awoken = true;
        c.Awake();
        if (c.enabled && !c.IsDestroyed) _pendingStart.Add(c);
    }

    private void FlushDestroys()
    {
        // Most frames destroy nothing: then there is nothing to filter either.
        if (!_destroyedSinceFlush) return;
        while (_pendingDestroyNodes.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            // Each batch is taken whole: an OnDestroy that destroys more adds to the emptied list, for the next round.
            if (_pendingDestroyComponents.Count > 0)
            {
                var comps = _awakeBatches.Take();
                comps.AddRange(_pendingDestroyComponents);
                _pendingDestroyComponents.Clear();
                foreach (var c in comps)
                {
                    if (c.Awoken) c.OnDestroy();
                    c.Node.RemoveComponentForDestroy(c);
                }
                _awakeBatches.GiveBack(comps);
            }
            if (_pendingDestroyNodes.Count > 0)
            {
                var nodes = _destroyBatches.Take();
                nodes.AddRange(_pendingDestroyNodes);
                _pendingDestroyNodes.Clear();
                foreach (var root in nodes)
                {
                    var tree = RentSubtree(root);
                    foreach (var n in tree)
                    {
                        var components = n.Components;
                        for (var i = 0; i < components.Count; i++)
                            if (components[i].Awoken) components[i].OnDestroy();
                    }
                    ReturnSubtree(tree);
                    if (root.Parent != null) root.DetachFromParentForRemoval();
                    else RemoveRoot(root);
                    if (root.ReuseOf != null) _retired.Add(root);
                }
                _destroyBatches.GiveBack(nodes);
            }
        }
        _destroyedSinceFlush = false;
        if (_components.RemoveAll(static c => c.IsDestroyed) > 0)
        {
            ComponentSetVersion++;
            _updating.RemoveAll(static c => c.IsDestroyed);
            Physics.Prune();
        }
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        // Kept only now that no list of the world holds their components.
        foreach (var copy in _retired) Retire(copy);
        _retired.Clear();
    }

    private void Retire(Node copy)
    {
        var tree = RentSubtree(copy);
        foreach (var n in tree)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++) Routines.Release(components[i]);
        }
        ReturnSubtree(tree);
        _pool.Keep(copy.ReuseOf!, copy);
    }

    /// <summary>Kept copies belong to the scene's originals: a scene load forgets them.</summary>
    private void ForgetKeptCopies()
    {
        _pool.Clear();
        _spareComponents = 0;
        _spareUpdating = 0;
        _spareCopies = 0;
        _spareRoots = 0;
        _roomAsked = false;
        Physics.ForgetRoom();
    }
}
