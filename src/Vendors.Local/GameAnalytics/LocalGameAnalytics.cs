namespace LifespanRun.Vendors.Local;

/// <summary>
/// Local stand-in of the game-analytics SDK: every call goes to the journal. A desktop has no tracking
/// authorisation, so the listener is kept for a host or test to answer through.
/// </summary>
public sealed class LocalGameAnalytics(VendorJournal journal) : IGameAnalyticsSdk
{
    public const string SdkName = "game-analytics";

    public ITrackingAuthorizationListener? Listener { get; private set; }

    public void Initialize() => journal.Record(SdkName, "Initialize");

    public void NewDesignEvent(string eventName) => journal.Record(SdkName, "NewDesignEvent", ("eventName", eventName));

    public void NewDesignEvent(string eventName, float eventValue) =>
        journal.Record(SdkName, "NewDesignEvent", ("eventName", eventName), ("eventValue", eventValue));

    public void SetTrackingAuthorizationListener(ITrackingAuthorizationListener? listener) => Listener = listener;
}
