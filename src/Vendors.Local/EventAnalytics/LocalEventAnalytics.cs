namespace LifespanRun.Vendors.Local;

/// <summary>
/// Local stand-in of the event-analytics SDK: every call goes to the journal as it would leave the app;
/// an event before <see cref="Initialize"/> is journaled as dropped, as the SDK would drop it.
/// </summary>
public sealed class LocalEventAnalytics(VendorJournal journal) : IEventAnalyticsSdk
{
    public const string SdkName = "event-analytics";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        journal.Record(SdkName, "Initialize");
    }

    public void ProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        Send("ProgressionEvent", ("status", status.ToString().ToLowerInvariant()), ("environment", environment), ("stage", stage));

    public void CustomEvent(string eventName, string value) =>
        Send("CustomEvent", ("eventName", eventName), ("value", value));

    private void Send(string call, params (string name, object? value)[] arguments)
    {
        if (IsInitialized) journal.Record(SdkName, call, arguments);
        else journal.RecordDropped(SdkName, call, arguments);
    }
}
