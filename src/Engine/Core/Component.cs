using System.Collections;

namespace LifespanRun.Engine;

/// <summary>
/// Behaviour attached to a node. The engine calls, in this order over an object's life:
/// <see cref="Awake"/> when created, <see cref="Start"/> once before the first <see cref="Update"/>,
/// <see cref="Update"/> every frame, trigger calls, pause calls, and <see cref="OnDestroy"/>.
/// Fields set by a scene builder before the scene finishes building are in place when Awake runs.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public Node Node { get; private set; } = null!;
    public World World => Node.World;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && Node is { IsLive: true } && Node.ActiveInHierarchy) World.OnComponentEnabled(this);
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled, on a live node that is active in the scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.IsLive && Node.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    /// <summary>The type overrides <see cref="Update"/>: only such components take part in the every-frame pass.</summary>
    internal bool HasUpdate => UpdateOverrides.Of(GetType());
    internal bool Started { get; set; }
    internal long CreationOrder { get; private set; }

    internal void Attach(Node node)
    {
        Node = node;
        CreationOrder = node.World.NextCreationOrder();
    }

    /// <summary>A field-for-field copy, attached to <paramref name="node"/> as a fresh component (not yet awake).</summary>
    internal Component CloneOnto(Node node, long order)
    {
        var copy = (Component)MemberwiseClone();
        copy.AttachClone(node, order);
        return copy;
    }

    private void AttachClone(Node node, long order)
    {
        Node = node;
        CreationOrder = order;
        Awoken = false;
        Started = false;
        IsDestroyed = false;
    }

    /// <summary>A kept copy made like new: the original's enabled flag, a new place in the creation order, its calls still to come.</summary>
    internal void Revive(Component original, long order)
    {
        _enabled = original._enabled;
        CreationOrder = order;
        Awoken = false;
        Started = false;
        IsDestroyed = false;
    }

    // Lifecycle hooks, empty by default.
    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after cloning, once every field has been copied and remapped; override to deep-copy owned data.</summary>
    protected internal virtual void OnCloned(CloneContext context) { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>() where T : class => Node.GetComponentInChildren<T>();

    /// <summary>Starts a timed routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a timed routine as <see cref="StartCoroutine"/> does, for a caller that keeps no handle to it: starting it makes nothing.</summary>
    public void RunCoroutine(IEnumerator routine) => World.Routines.Run(this, routine);

    /// <summary>Calls one of this component's own operations once, after a delay in seconds of game time.</summary>
    public void Invoke(Action operation, float delaySeconds) => World.Routines.Invoke(this, operation, delaySeconds);

    public bool IsInvoking() => World.Routines.IsInvoking(this);

    /// <summary>True when the reference is null or the component (or its node) has been destroyed.</summary>
    public static bool IsNullOrDestroyed(Component? c) => c == null || c.IsDestroyed || c.Node == null || c.Node.IsDestroyed;
}
