using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The one gate every analytics sender asks before an event leaves the app. Without a consent module
/// everything may be sent; once the consent module has set itself up, sending follows the player's
/// analytics choice, so nothing goes out while analytics is refused or not yet chosen. Senders ask at
/// the moment they send; nothing is queued except through <see cref="WhenAllowed"/>.
/// </summary>
public static class AnalyticsConsent
{
    private static Func<bool>? analyticsGranted;
    private static List<Action> waiting = new();

    static AnalyticsConsent() => StaticState.Register(() =>
    {
        analyticsGranted = null;
        waiting = new List<Action>();
    });

    /// <summary>True when no consent module is present or the player has granted analytics.</summary>
    public static bool MaySend => analyticsGranted == null || analyticsGranted();

    /// <summary>The consent module hands over its analytics query when it sets itself up.</summary>
    public static void FollowConsentModule(Func<bool> hasAnalyticsPermission) => analyticsGranted = hasAnalyticsPermission;

    /// <summary>
    /// Sends at once when allowed; otherwise once, when the player next grants analytics in this run.
    /// For a call that belongs to the app's launch (the activation), which would be lost if dropped while
    /// the player is still choosing.
    /// </summary>
    public static void WhenAllowed(Action send)
    {
        if (MaySend) send();
        else waiting.Add(send);
    }

    /// <summary>The consent module reports that a choice has been applied; waiting sends go out if analytics is now granted.</summary>
    public static void ChoiceApplied()
    {
        if (!MaySend || waiting.Count == 0) return;
        var due = waiting.ToArray();
        waiting.Clear();
        foreach (var send in due) send();
    }
}
