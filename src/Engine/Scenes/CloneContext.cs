namespace LifespanRun.Engine;

/// <summary>Maps objects of a cloned subtree to their copies; references outside the subtree stay as they are.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> _map;

    public CloneContext() : this(0) { }

    internal CloneContext(int capacity) => _map = new Dictionary<object, object>(capacity, ReferenceEqualityComparer.Instance);

    /// <summary>The components copied so far, in the order of the subtree's walk, each beside its original.</summary>
    internal List<(Component original, Component copy)> Copies { get; } = new();

    /// <summary>Emptied for the next clone, with room for the given number of objects and components.</summary>
    internal void Reset(int objects, int components)
    {
        _map.Clear();
        _map.EnsureCapacity(objects);
        Copies.Clear();
        Copies.EnsureCapacity(components);
    }

    internal void Add(object original, object copy) => _map[original] = copy;

    public T Remap<T>(T value) where T : class =>
        _map.TryGetValue(value, out var copy) ? (T)copy : value;

    public bool Contains(object original) => _map.ContainsKey(original);
}

/// <summary>A field value that must be copied, not shared, when its component is cloned.</summary>
public interface ICloneOnInstantiate
{
    object CloneFor(CloneContext context);
}
