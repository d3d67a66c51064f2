using System.Collections;
using System.Reflection;

namespace LifespanRun.Engine;

/// <summary>
/// Copies a subtree: nodes with their transforms and active flags, components with every field value.
/// Fields that reference nodes or components inside the subtree are pointed at the copies; arrays and
/// lists are copied (their node and component elements remapped); values that implement
/// <see cref="ICloneOnInstantiate"/> copy themselves.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies the subtree under <paramref name="parent"/>; as a template (out of the scene) when the parent is one or <paramref name="asTemplate"/> is set.</summary>
    public static Node Clone(World world, Node original, Node? parent, bool asTemplate = false)
    {
        // The world keeps one context between clones, sized for the whole subtree at once: clones are
        // made while the level runs, and a table and a list per clone, grown step by step, would be garbage.
        var (nodes, components) = CountSubtree(original);
        var ctx = world.TakeCloneContext();
        ctx.Reset(nodes + components, components);
        var copies = ctx.Copies;
        var isTemplate = asTemplate || (parent?.IsTemplate ?? false);
        var root = CopyNode(world, original, parent, isTemplate, ctx, copies);
        foreach (var (orig, copy) in copies) RemapFields(orig, copy, ctx);
        foreach (var (_, copy) in copies) copy.OnCloned(ctx);
        if (!isTemplate)
            foreach (var (_, copy) in copies) world.RegisterClonedComponent(copy);
        world.GiveBackCloneContext(ctx);
        return root;
    }

    /// <summary>
    /// Makes a kept copy of <paramref name="original"/> (one that <see cref="SameShape"/> accepts) into what
    /// <see cref="Clone"/> would make under <paramref name="parent"/>: the same names, places, flags and field
    /// values, its components registered anew (last), their creation and first-frame calls still to come.
    /// </summary>
    public static Node Refill(World world, Node original, Node spare, Node? parent)
    {
        var (nodes, components) = CountSubtree(original);
        var ctx = world.TakeCloneContext();
        ctx.Reset(nodes + components, components);
        var copies = ctx.Copies;
        RefillNode(world, original, spare, ctx, copies);
        if (parent != null) parent.AttachChildUnchecked(spare);
        else world.AddRoot(spare);
        foreach (var (orig, copy) in copies) RemapFields(orig, copy, ctx, reused: true);
        foreach (var (_, copy) in copies) copy.OnCloned(ctx);
        foreach (var (_, copy) in copies) world.RegisterClonedComponent(copy);
        world.GiveBackCloneContext(ctx);
        return spare;
    }

    private static void RefillNode(World world, Node original, Node node, CloneContext ctx, List<(Component, Component)> copies)
    {
        node.Revive(original, world.NextCreationOrder());
        ctx.Add(original, node);
        var components = original.Components;
        var own = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var copy = own[i];
            FieldCopier.Copy(c, copy);
            copy.Revive(c, world.NextCreationOrder());
            ctx.Add(c, copy);
            copies.Add((c, copy));
        }
        for (var i = 0; i < original.ChildCount; i++) RefillNode(world, original.GetChild(i), node.GetChild(i), ctx, copies);
    }

    /// <summary>
    /// True when <paramref name="spare"/> has the subtree a clone of <paramref name="original"/> would have:
    /// the same children and component types, in order, and nothing of the original waiting to be destroyed.
    /// </summary>
    public static bool SameShape(Node original, Node spare)
    {
        if (original.IsDestroyed || original.ChildCount != spare.ChildCount) return false;
        var components = original.Components;
        var own = spare.Components;
        if (components.Count != own.Count) return false;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsDestroyed || components[i].GetType() != own[i].GetType()) return false;
        for (var i = 0; i < original.ChildCount; i++)
            if (!SameShape(original.GetChild(i), spare.GetChild(i))) return false;
        return true;
    }

    /// <summary>Builds the field copiers of every component type in the subtree now, rather than at its first reuse.</summary>
    public static void PrepareCopiers(Node node)
    {
        foreach (var c in node.Components) FieldCopier.For(c.GetType());
        for (var i = 0; i < node.ChildCount; i++) PrepareCopiers(node.GetChild(i));
    }

    private static Node CopyNode(World world, Node original, Node? parent, bool isTemplate, CloneContext ctx, List<(Component, Component)> copies)
    {
        var node = world.CreateNode(original.Name, parent);
        node.Reserve(original.Components.Count, original.ChildCount);
        node.IsTemplate = isTemplate;
        if (parent == null && isTemplate) world.RemoveRoot(node);
        node.LocalPosition = original.LocalPosition;
        node.LocalRotation = original.LocalRotation;
        node.LocalScale = original.LocalScale;
        if (!original.ActiveSelf) node.SetActive(false);
        ctx.Add(original, node);
        var components = original.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var copy = c.CloneOnto(node, world.NextCreationOrder());
            node.AttachClonedComponent(copy);
            ctx.Add(c, copy);
            copies.Add((c, copy));
        }
        for (var i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            if (!child.IsDestroyed) CopyNode(world, child, node, isTemplate, ctx, copies);
        }
        return node;
    }

    private static (int nodes, int components) CountSubtree(Node node)
    {
        var nodes = 1;
        var components = node.Components.Count;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var (n, c) = CountSubtree(node.GetChild(i));
            nodes += n;
            components += c;
        }
        return (nodes, components);
    }

    private static void RemapFields(Component original, Component copy, CloneContext ctx, bool reused = false)
    {
        foreach (var f in RemappedFieldsOf(original.GetType()))
        {
            var value = f.GetValue(original);
            if (reused)
            {
                RemapReused(f, value, copy, ctx);
                continue;
            }
            if (value == null) continue;
            var mapped = MapValue(value, f.FieldType, ctx);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// A kept copy's field: what a new clone's would hold. An array of its own of the same type and length
    /// takes the original's elements in place; anything else is mapped as for a new clone.
    /// </summary>
    private static void RemapReused(FieldInfo f, object? value, Component copy, CloneContext ctx)
    {
        var own = f.GetValue(copy);
        if (value is Array { Length: > 0 } arr && own is Array mine && !ReferenceEquals(arr, mine)
            && mine.GetType() == arr.GetType() && mine.Length == arr.Length)
        {
            Array.Copy(arr, mine, arr.Length);
            if (IsObjectRefType(arr.GetType().GetElementType()!))
                for (var i = 0; i < mine.Length; i++)
                    if (mine.GetValue(i) is { } e) mine.SetValue(MapValue(e, e.GetType(), ctx), i);
            return;
        }
        var mapped = value == null ? null : MapValue(value, f.FieldType, ctx);
        if (!ReferenceEquals(mapped, own)) f.SetValue(copy, mapped);
    }

    private static object MapValue(object value, Type declared, CloneContext ctx)
    {
        switch (value)
        {
            case Node or Component:
                return ctx.Remap(value);
            case ICloneOnInstantiate c:
                return c.CloneFor(ctx);
            // An empty array cannot be written to: sharing it is the same as copying it.
            case Array { Length: 0 }:
                return value;
            case Array arr:
            {
                // Every array and list is copied, as a scene's saved values would be: a clone never
                // shares a table with its template.
                var copy = (Array)arr.Clone();
                if (IsObjectRefType(arr.GetType().GetElementType()!))
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, e.GetType(), ctx), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var mapElements = IsObjectRefType(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(mapElements && e != null ? MapValue(e, e.GetType(), ctx) : e);
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool MayNeedRemap(Type t) =>
        t.IsValueType ? typeof(ICloneOnInstantiate).IsAssignableFrom(t) : t != typeof(string);

    private static bool IsObjectRefType(Type t) =>
        typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(ICloneOnInstantiate).IsAssignableFrom(t) || t == typeof(object);

    /// <summary>
    /// The fields whose value a clone may have to replace: a number, a vector or a text is already copied
    /// by the shallow copy, and reading it through reflection would box it, for every field of every
    /// component of every clone.
    /// </summary>
    private static FieldInfo[] RemappedFieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (MayNeedRemap(f.FieldType)) list.Add(f);
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
