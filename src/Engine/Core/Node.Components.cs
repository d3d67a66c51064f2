/*
 * Keeps a node's component list and answers typed lookups over it. Both public add methods go
 * through one attach step, which binds the component to this node, lists it and, on a live node,
 * tells the world. Lookups match by runtime type, so a base class or interface finds its
 * implementers, and they pass over components marked destroyed. The searches through parents and
 * children apply the same test node by node.
 */
namespace LifespanRun.Engine;

public sealed partial class Node
{
    /// <summary>Adds a component. On a live, active node it is created (Awake) at once unless a scene is being built.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.Node != null) throw new InvalidOperationException($"Component {c.GetType().Name} already belongs to '{c.Node.Name}'.");
        // Sets the node and creation order before the world hears of the component; it overwrites
        // Node, so the ownership check must come first.
        c.Attach(this);
        _components.Add(c);
        if (IsLive) World.OnComponentAdded(c);
    }

    /// <summary>
    /// A clone already has its node and order from CloneOnto, so it is only listed; AttachComponent
    /// would throw on its non-null Node.
    /// </summary>
    internal void AttachClonedComponent(Component c) => _components.Add(c);

    internal void RemoveComponentForDestroy(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this node or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of the type on this node or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        // Cuts off the whole subtree, active children included; ancestors of the starting node are
        // not consulted.
        if (!includeInactive && !_activeSelf) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        // One list is passed down the recursion, so a node's matches precede those of its
        // children.
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Node n, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !n._activeSelf) return;
            foreach (var c in n._components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in n._children) Collect(child, into, includeInactive);
        }
    }
}
