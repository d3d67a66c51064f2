/*
 * Keeps two listener lists per event and calls the persistent ones first, then the runtime ones,
 * each in the order added. Cloning carries over only the persistent list.
 */
namespace LifespanRun.Engine;

/// <summary>
/// A UI event. Listeners configured by the scene are persistent; listeners added by code can be removed,
/// and <see cref="RemoveAllListeners"/> leaves the persistent ones in place.
/// </summary>
public sealed class UiEvent : ICloneOnInstantiate
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _runtime = new();

    public int RuntimeListenerCount => _runtime.Count;
    public int PersistentListenerCount => _persistent.Count;

    public void AddPersistentListener(Action a) => _persistent.Add(a);
    public void AddListener(Action a) => _runtime.Add(a);
    public void RemoveListener(Action a) => _runtime.Remove(a);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        // Each loop runs over a snapshot, so a listener may add or remove listeners during the
        // call. The runtime snapshot is taken after the persistent listeners have run, so it
        // includes their changes; a change made by a runtime listener counts from the next Invoke.
        foreach (var a in _persistent.ToArray()) a();
        foreach (var a in _runtime.ToArray()) a();
    }

    public object CloneFor(CloneContext context)
    {
        var copy = new UiEvent();
        copy._persistent.AddRange(_persistent);
        return copy;
    }
}

/// <summary>A UI event with a value.</summary>
public sealed class UiEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> _persistent = new();
    private readonly List<Action<T>> _runtime = new();

    public void AddPersistentListener(Action<T> a) => _persistent.Add(a);
    public void AddListener(Action<T> a) => _runtime.Add(a);
    public void RemoveListener(Action<T> a) => _runtime.Remove(a);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _persistent.ToArray()) a(value);
        foreach (var a in _runtime.ToArray()) a(value);
    }

    /// <summary>
    /// The copy has its own list holding the same delegates, so listeners added to one event later
    /// do not reach the other.
    /// </summary>
    public object CloneFor(CloneContext context)
    {
        var copy = new UiEvent<T>();
        copy._persistent.AddRange(_persistent);
        return copy;
    }
}
