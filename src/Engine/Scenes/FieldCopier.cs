using System.Linq.Expressions;
using System.Reflection;

namespace LifespanRun.Engine;

/// <summary>
/// Writes a component's own field values onto another component of the same type, as the shallow copy of
/// a clone would, but into an existing object: a kept copy is made like new without a new object. Built
/// once per type (a compiled assignment per field, so numbers and vectors are not boxed). Arrays and
/// read-only fields are left to <see cref="Cloner"/>'s remapping pass, which copies what must not be shared.
/// </summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Action<Component, Component>> Cache = new();

    public static void Copy(Component from, Component onto) => For(from.GetType())(from, onto);

    /// <summary>The copier of a type; building it ahead (while a level is built) keeps its cost out of the running level.</summary>
    public static Action<Component, Component> For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            cached = Build(type);
            Cache[type] = cached;
            return cached;
        }
    }

    private static Action<Component, Component> Build(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var onto = Expression.Parameter(typeof(Component), "onto");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(onto, type)),
        };
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.FieldType.IsArray)
                    body.Add(Expression.Assign(Expression.Field(target, f), Expression.Field(source, f)));
        return Expression.Lambda<Action<Component, Component>>(Expression.Block(new[] { source, target }, body), from, onto).Compile();
    }
}
