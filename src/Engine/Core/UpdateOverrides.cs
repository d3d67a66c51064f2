using System.Collections.Concurrent;
using System.Reflection;

namespace LifespanRun.Engine;

/// <summary>
/// Which component types override the every-frame call. Most components (meshes, rects, labels,
/// volumes) have none, and calling an empty method on each of them every frame is most of a frame.
/// </summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool Of(Type type) => Known.GetOrAdd(type, static t =>
    {
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
        {
            var update = c.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (update != null && update.IsVirtual && update.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    });
}
