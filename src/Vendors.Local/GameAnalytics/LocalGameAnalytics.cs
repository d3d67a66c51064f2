namespace LifespanRun.Vendors.Local;

/// <summary>
/// Local stand-in of the game-analytics SDK: every call goes to the journal; a design event before
/// <see cref="Initialize"/> is journaled as dropped, as the SDK would drop it. A desktop has no tracking
/// authorisation, so the listener is kept for a host or test to answer through.
/// </summary>
public sealed class LocalGameAnalytics(VendorJournal journal) : IGameAnalyticsSdk
{
    public const string SdkName = "game-analytics";

    public bool IsInitialized { get; private set; }

    public ITrackingAuthorizationListener? Listener { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        journal.Record(SdkName, "Initialize");
    }

    public void NewDesignEvent(string eventName) => Send("NewDesignEvent", ("eventName", eventName));

    public void NewDesignEvent(string eventName, float eventValue) =>
        Send("NewDesignEvent", ("eventName", eventName), ("eventValue", eventValue));

    public void SetTrackingAuthorizationListener(ITrackingAuthorizationListener? listener) => Listener = listener;

    private void Send(string call, params (string name, object? value)[] arguments)
    {
        if (IsInitialized) journal.Record(SdkName, call, arguments);
        else journal.RecordDropped(SdkName, call, arguments);
    }
}
