namespace LifespanRun.Engine;

/// <summary>
/// An animation controller: states, transitions fired by named triggers, and state behaviours. Each
/// frame it applies a pending trigger, advances the state's time and tells the behaviours. A trigger
/// stays set until a transition consumes it.
/// </summary>
public sealed class Animator : Component
{
    private List<AnimatorState> _states = new();
    private List<(string? from, string trigger, string to)> _transitions = new();
    // Room for a few triggers at once, and below for a level's worth of them: the first ones come while the level runs.
    private readonly HashSet<string> _triggers = new(4);
    private AnimatorState? _current;
    private float _time;

    /// <summary>The node that the states' poses move (its own node when not set).</summary>
    public Node? target;
    public string defaultState = "";
    public float speed = 1f;

    public AnimatorState? CurrentState => _current;
    public float NormalizedTime => _current == null ? 0f : _time / _current.Length;

    /// <summary>Every trigger received, in order (for tests and debugging).</summary>
    public List<string> TriggerHistory { get; private set; } = new(4);

    public AnimatorState AddState(AnimatorState state)
    {
        _states.Add(state);
        if (defaultState.Length == 0) defaultState = state.Name;
        return state;
    }

    /// <summary>A transition taken when the trigger is set while in <paramref name="from"/> (null: from any state).</summary>
    public void AddTransition(string? from, string trigger, string to) => _transitions.Add((from, trigger, to));

    public void SetTrigger(string name)
    {
        TriggerHistory.Add(name);
        _triggers.Add(name);
    }

    /// <summary>The first behaviour of the type on any of the states, in state order.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var s in _states)
            foreach (var b in s.Behaviours)
                if (b is T t) return t;
        return null;
    }

    public AnimatorState? FindState(string name)
    {
        // A loop, not a predicate: a predicate that holds the name is made anew at every transition.
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    protected internal override void Update()
    {
        if (_current == null)
        {
            var first = FindState(defaultState) ?? (_states.Count > 0 ? _states[0] : null);
            if (first == null) return;
            Enter(first);
        }
        ApplyTriggers();
        var state = _current!;
        _time += World.Time.DeltaTime * speed;
        if (!state.Loop && state.NextOnEnd != null && _time >= state.Length)
        {
            var next = FindState(state.NextOnEnd);
            if (next != null) { Switch(next); state = next; }
        }
        var info = Info();
        foreach (var b in state.Behaviours) b.OnStateUpdate(this, info, 0);
        // A pose moves the drawn model only; the state, its time and its behaviours run either way.
        if (World.Drawn) state.Pose?.Invoke(target ?? Node, Phase(state));
    }

    private float Phase(AnimatorState s)
    {
        var t = _time / s.Length;
        return s.Loop ? t - MathF.Floor(t) : MathUtil.Clamp01(t);
    }

    private void ApplyTriggers()
    {
        if (_triggers.Count == 0) return;
        foreach (var (from, trigger, to) in _transitions)
        {
            if (!_triggers.Contains(trigger)) continue;
            if (from != null && from != _current!.Name) continue;
            var next = FindState(to);
            if (next == null) continue;
            _triggers.Remove(trigger);
            Switch(next);
            return;
        }
    }

    private void Switch(AnimatorState next)
    {
        var old = _current!;
        var info = Info();
        foreach (var b in old.Behaviours) b.OnStateExit(this, info, 0);
        Enter(next);
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _time = 0f;
        var info = Info();
        foreach (var b in state.Behaviours) b.OnStateEnter(this, info, 0);
    }

    private AnimatorStateInfo Info() => _current == null ? default : new AnimatorStateInfo(_current.Name, _current.Length, _time / _current.Length, _current.Loop);

    protected internal override void OnCloned(CloneContext context)
    {
        _states = _states.Select(s => s.CloneState()).ToList();
        _transitions = new List<(string?, string, string)>(_transitions);
        _current = null;
        _time = 0f;
        TriggerHistory = new List<string>(4);
        if (target != null) target = context.Remap(target);
    }
}
