namespace LifespanRun.Vendors.Local;

/// <summary>Local stand-in of the event-analytics SDK: every call goes to the journal as it would leave the app.</summary>
public sealed class LocalEventAnalytics(VendorJournal journal) : IEventAnalyticsSdk
{
    public const string SdkName = "event-analytics";

    public void Initialize() => journal.Record(SdkName, "Initialize");

    public void ProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        journal.Record(SdkName, "ProgressionEvent", ("status", status.ToString().ToLowerInvariant()), ("environment", environment), ("stage", stage));

    public void CustomEvent(string eventName, string value) =>
        journal.Record(SdkName, "CustomEvent", ("eventName", eventName), ("value", value));
}
