namespace LifespanRun.Vendors.Local;

/// <summary>Test double: keeps every call in order and lets the test complete initialisation.</summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    private readonly List<Action> _pendingCompletions = new();

    public List<string> Calls { get; } = new();

    /// <summary>App events in order: name, value to sum and a copy of the parameters.</summary>
    public List<(string Name, float? ValueToSum, Dictionary<string, object> Parameters)> Events { get; } = new();

    public bool IsInitialized { get; set; }

    public void Init(Action onInitComplete)
    {
        Calls.Add("Init");
        _pendingCompletions.Add(onInitComplete);
    }

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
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
