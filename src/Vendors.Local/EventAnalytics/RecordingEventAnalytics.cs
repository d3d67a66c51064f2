namespace LifespanRun.Vendors.Local;

/// <summary>
/// Test double of the event-analytics SDK: keeps every call in order as a short text. An event before
/// initialisation would be dropped by the SDK, so it goes to <see cref="EarlyCalls"/>, not to
/// <see cref="Calls"/>.
/// </summary>
public sealed class RecordingEventAnalytics : IEventAnalyticsSdk
{
    public List<string> Calls { get; } = new();

    /// <summary>Events that arrived before initialisation, in order.</summary>
    public List<string> EarlyCalls { get; } = new();

    public bool IsInitialized { get; set; }

    public void Initialize()
    {
        IsInitialized = true;
        Calls.Add("initialize");
    }

    public void ProgressionEvent(ProgressionStatus status, string environment, string stage) => Send($"progression {status} {environment} {stage}");
    public void CustomEvent(string eventName, string value) => Send($"custom {eventName} {value}");

    private void Send(string call) => (IsInitialized ? Calls : EarlyCalls).Add(call);
}
