using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Vendors;

/// <summary>
/// The single point where level progression reaches the three analytics SDKs, with the attempt number
/// of the level being played. The counters live only in the preference store, so they survive restarts.
/// While the player refuses analytics (<see cref="AnalyticsConsent"/>) no event is sent; the attempt
/// number still counts, as it is kept on the device only.
/// </summary>
public sealed partial class Analytics : Component
{
    public static Analytics? instance;

    static Analytics() => StaticState.Register(() => instance = null);

    private IPublisherAnalyticsSdk? Publisher => VendorSdk.Find<IPublisherAnalyticsSdk>(World, nameof(Analytics), "level progress is not reported to it");
    private IEventAnalyticsSdk? Events => VendorSdk.Find<IEventAnalyticsSdk>(World, nameof(Analytics), "level progress is not reported to it");
    private IGameAnalyticsSdk? GameSdk => VendorSdk.Find<IGameAnalyticsSdk>(World, nameof(Analytics), "level restarts are not reported to it");

    protected override void Awake()
    {
        // A later facade replaces an earlier one on purpose: callers only ever see the newest.
        instance = this;
        Events?.Initialize();
        World.DontDestroyOnLoad(Node);
    }

    public void levelstart(int level)
    {
        var a = attemptnumber;
        if (!AnalyticsConsent.MaySend) return;
        Publisher?.LevelStart(level, a);
        Events?.ProgressionEvent(ProgressionStatus.Started, "LEVEL", LevelText(level));
    }

    public void levelwin(int level)
    {
        var a = attemptnumber;
        if (AnalyticsConsent.MaySend)
        {
            Publisher?.LevelComplete(level, a);
            Events?.ProgressionEvent(ProgressionStatus.Completed, "LEVEL", LevelText(level));
        }
        attemptnumber = 1;
    }

    public void levelfailed(int level)
    {
        var a = attemptnumber;
        // Stored before anything is sent; the event carries the try that failed.
        attemptnumber = a + 1;
        if (!AnalyticsConsent.MaySend) return;
        Publisher?.LevelFail(level, a);
        Events?.ProgressionEvent(ProgressionStatus.Failed, "LEVEL", LevelText(level));
    }

    public void levelrestart(int level)
    {
        if (!AnalyticsConsent.MaySend) return;
        Publisher?.LevelRestart(level, attemptnumber);
        GameSdk?.NewDesignEvent("LEVEL_RESTART:" + LevelText(level), level);
        Events?.CustomEvent("LEVEL_RESTARTED", LevelText(level));
    }

    // Plain decimal digits whatever the culture: SDK stage names must not vary with the player's locale.
    private static string LevelText(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
