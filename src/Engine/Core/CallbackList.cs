namespace LifespanRun.Engine;

/// <summary>An event: an ordered list of callbacks, invoked in the order added and skipped when empty.</summary>
public sealed class CallbackList : ICloneOnInstantiate
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add another; that one runs from the next invocation on.
        var n = _listeners.Count;
        for (var i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }

    public object CloneFor(CloneContext context)
    {
        var copy = new CallbackList();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>An event whose callbacks take one argument.</summary>
public sealed class CallbackList<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        var n = _listeners.Count;
        for (var i = 0; i < n && i < _listeners.Count; i++) _listeners[i](value);
    }

    public object CloneFor(CloneContext context)
    {
        var copy = new CallbackList<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
