namespace LifespanRun.Vendors.Local;

/// <summary>
/// Test double: keeps every call in order and lets the test complete initialisation. An activation or an
/// event before initialisation would be dropped by the SDK, so it goes to <see cref="EarlyCalls"/> only.
/// </summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    private readonly List<Action> _pendingCompletions = new();

    public List<string> Calls { get; } = new();

    /// <summary>App events in order: name, value to sum and a copy of the parameters.</summary>
    public List<(string Name, float? ValueToSum, Dictionary<string, object> Parameters)> Events { get; } = new();

    /// <summary>Activations and events that arrived before initialisation, in order.</summary>
    public List<string> EarlyCalls { get; } = new();

    public bool IsInitialized { get; set; }

    public void Init(Action onInitComplete)
    {
        Calls.Add("Init");
        _pendingCompletions.Add(onInitComplete);
    }

    public void ActivateApp()
    {
        if (IsInitialized) Calls.Add("ActivateApp");
        else EarlyCalls.Add("ActivateApp");
    }

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        if (!IsInitialized)
        {
            EarlyCalls.Add($"LogAppEvent({eventName})");
            return;
        }
        Calls.Add($"LogAppEvent({eventName})");
        Events.Add((eventName, valueToSum, parameters.ToDictionary(p => p.Key, p => p.Value)));
    }

    /// <summary>Marks the SDK initialised and calls the waiting completions, as the SDK would on the main thread.</summary>
    public void CompleteInit()
    {
        IsInitialized = true;
        var pending = _pendingCompletions.ToArray();
        _pendingCompletions.Clear();
        foreach (var c in pending) c?.Invoke();
    }
}
