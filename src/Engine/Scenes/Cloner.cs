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
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Node Clone(World world, Node original, Node? parent)
    {
        var ctx = new CloneContext();
        var copies = new List<(Component original, Component copy)>();
        var isTemplate = parent?.IsTemplate ?? false;
        var root = CopyNode(world, original, parent, isTemplate, ctx, copies);
        foreach (var (orig, copy) in copies) RemapFields(orig, copy, ctx);
        foreach (var (_, copy) in copies) copy.OnCloned(ctx);
        if (!isTemplate)
            foreach (var (_, copy) in copies) world.RegisterClonedComponent(copy);
        return root;
    }

    private static Node CopyNode(World world, Node original, Node? parent, bool isTemplate, CloneContext ctx, List<(Component, Component)> copies)
    {
        var node = world.CreateNode(original.Name, parent);
        node.IsTemplate = isTemplate;
        if (parent == null && isTemplate) world.RemoveRoot(node);
        node.LocalPosition = original.LocalPosition;
        node.LocalRotation = original.LocalRotation;
        node.LocalScale = original.LocalScale;
        if (!original.ActiveSelf) node.SetActive(false);
        ctx.Add(original, node);
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            copy.AttachClone(node, world.NextCreationOrder());
            node.AttachClonedComponent(copy);
            ctx.Add(c, copy);
            copies.Add((c, copy));
        }
        foreach (var child in original.Children)
            if (!child.IsDestroyed) CopyNode(world, child, node, isTemplate, ctx, copies);
        return node;
    }

    private static void RemapFields(Component original, Component copy, CloneContext ctx)
    {
        foreach (var f in FieldsOf(original.GetType()))
        {
            var value = f.GetValue(original);
            if (value == null) continue;
            var mapped = MapValue(value, f.FieldType, ctx);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object MapValue(object value, Type declared, CloneContext ctx)
    {
        switch (value)
        {
            case Node or Component:
                return ctx.Remap(value);
            case ICloneOnInstantiate c:
                return c.CloneFor(ctx);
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

    private static bool IsObjectRefType(Type t) =>
        typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(ICloneOnInstantiate).IsAssignableFrom(t) || t == typeof(object);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
