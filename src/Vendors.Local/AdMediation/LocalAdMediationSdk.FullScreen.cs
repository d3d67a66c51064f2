/*
 * Loads and shows interstitial and rewarded ads, both formats sharing one screen slot, _onScreen.
 * A load goes through StartLoad and comes back to AnswerLoad, which raises the loaded or failed
 * event. A show passes CanShow, builds the overlay, pauses the app and posts its events through
 * Deliver; the overlay's close callback then runs Close, which undoes all of that. An ad serves
 * one show, so the unit must be loaded again after it.
 */
namespace LifespanRun.Vendors.Local;

public sealed partial class LocalAdMediationSdk
{
    /// <summary>
    /// Each format has its own load and display sequences, so using up one does not shift another.
    /// </summary>
    private readonly ScriptedOutcomes _interstitialLoads;
    private readonly ScriptedOutcomes _interstitialDisplays;
    private readonly ScriptedOutcomes _rewardedLoads;
    private readonly ScriptedOutcomes _rewardedDisplays;
    /// <summary>
    /// Set from a successful show until Close; while it is set, CanShow refuses shows of either
    /// format.
    /// </summary>
    private FullScreenAdOverlay? _onScreen;
    /// <summary>
    /// True only while the pause is one that HideApp made, which tells ShowApp whether it may
    /// resume the app.
    /// </summary>
    private bool _appHiddenByAd;

    public bool IsShowingFullScreenAd => _onScreen != null;

    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;

    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    public void LoadInterstitial(string adUnitId)
    {
        if (!Take("LoadInterstitial", ("adUnitId", adUnitId))) return;
        // StartLoad ignores the request, with no event, while the unit is Loading or Showing. The
        // answer already runs in the frame loop after the latency, so AnswerLoad raises events
        // directly instead of through Deliver.
        StartLoad(UnitFor(StandInAdFormat.Interstitial, adUnitId), _interstitialLoads, _settings.Interstitial, (unit, filled) => AnswerLoad(unit, filled, "Interstitial",
            info => InterstitialLoaded?.Invoke(unit.Id, info), error => InterstitialLoadFailed?.Invoke(unit.Id, error)));
    }

    /// <summary>Journals a load's answer as "{format}Loaded" or "{format}LoadFailed" (no fill), then raises it.</summary>
    private void AnswerLoad(StandInAdUnit unit, bool filled, string format, Action<AdInfo> loaded, Action<AdErrorInfo> failed)
    {
        if (filled)
        {
            _journal.Record(SdkName, format + "Loaded", Filled(unit));
            loaded(InfoOf(unit));
            return;
        }
        var error = new AdErrorInfo(AdErrorInfo.NoFill, "No fill");
        _journal.Record(SdkName, format + "LoadFailed", Failure(unit, error));
        failed(error);
    }

    /// <summary>
    /// Looks the unit up with Unit, not UnitFor, so asking about an unknown id does not add it to
    /// the list. True does not promise a show: another ad on screen or a scripted failure can still
    /// refuse it.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) =>
        IsInitialized && Unit(StandInAdFormat.Interstitial, adUnitId) is { State: StandInAdState.Ready };

    /// <summary>
    /// Placement and custom data go only to the journal; they do not affect the show.
    /// </summary>
    public void ShowInterstitial(string adUnitId, string? placement, string? customData)
    {
        if (!Take("ShowInterstitial", ("adUnitId", adUnitId), ("placement", placement), ("customData", customData))) return;
        var unit = UnitFor(StandInAdFormat.Interstitial, adUnitId);
        if (!CanShow(unit, _interstitialDisplays, out var error))
        {
            // The journal arguments are built now, but InfoOf runs at delivery, so the event
            // carries the creative the unit holds by then, or an empty key if it has none.
            Deliver("InterstitialDisplayFailed", () => InterstitialDisplayFailed?.Invoke(unit.Id, error!, InfoOf(unit)), Failure(unit, error!));
            return;
        }
        // Captured while the creative is set. Close clears it before the hidden event is
        // delivered, so building the info there would lose the creative's key.
        var info = InfoOf(unit);
        _onScreen = FullScreenAdOverlay.Build(_world, unit.Creative!, rewarded: false, HasUserConsent, _settings.InterstitialCloseDelaySeconds,
            onClosed: () => Close(unit, "InterstitialHidden", () => InterstitialHidden?.Invoke(unit.Id, info)),
            onClicked: () => Deliver("InterstitialClicked", () => InterstitialClicked?.Invoke(unit.Id, info), ("adUnitId", unit.Id)),
            onReward: null);
        HideApp();
        Deliver("InterstitialDisplayed", () => InterstitialDisplayed?.Invoke(unit.Id, info), Shown(unit));
    }

    public void LoadRewardedAd(string adUnitId)
    {
        if (!Take("LoadRewardedAd", ("adUnitId", adUnitId))) return;
        StartLoad(UnitFor(StandInAdFormat.Rewarded, adUnitId), _rewardedLoads, _settings.Rewarded, (unit, filled) => AnswerLoad(unit, filled, "Rewarded",
            info => RewardedLoaded?.Invoke(unit.Id, info), error => RewardedLoadFailed?.Invoke(unit.Id, error)));
    }

    public bool IsRewardedAdReady(string adUnitId) =>
        IsInitialized && Unit(StandInAdFormat.Rewarded, adUnitId) is { State: StandInAdState.Ready };

    public void ShowRewardedAd(string adUnitId, string? placement, string? customData)
    {
        if (!Take("ShowRewardedAd", ("adUnitId", adUnitId), ("placement", placement), ("customData", customData))) return;
        var unit = UnitFor(StandInAdFormat.Rewarded, adUnitId);
        if (!CanShow(unit, _rewardedDisplays, out var error))
        {
            Deliver("RewardedDisplayFailed", () => RewardedDisplayFailed?.Invoke(unit.Id, error!, InfoOf(unit)), Failure(unit, error!));
            return;
        }
        var info = InfoOf(unit);
        var reward = new AdReward("coins", 1);
        // The overlay's skip and close controls both call onClosed, so the hidden event follows
        // either way. onReward runs once, when the countdown reaches zero: with 5 seconds, 4.2
        // elapsed still reads 1 and 5.0 pays out. A skip before that gives no reward.
        _onScreen = FullScreenAdOverlay.Build(_world, unit.Creative!, rewarded: true, HasUserConsent, _settings.RewardedCountdownSeconds,
            onClosed: () => Close(unit, "RewardedHidden", () => RewardedHidden?.Invoke(unit.Id, info)),
            onClicked: () => Deliver("RewardedClicked", () => RewardedClicked?.Invoke(unit.Id, info), ("adUnitId", unit.Id)),
            onReward: () => Deliver("RewardedReceivedReward", () => RewardedReceivedReward?.Invoke(unit.Id, reward, info),
                ("adUnitId", unit.Id), ("label", reward.Label), ("amount", reward.Amount)));
        HideApp();
        Deliver("RewardedDisplayed", () => RewardedDisplayed?.Invoke(unit.Id, info), Shown(unit));
        // Posted with the display, not with the reward, so a skipped ad reports it too. InfoOf
        // sets the revenue to 0.
        Deliver("RewardedRevenuePaid", () => RewardedRevenuePaid?.Invoke(unit.Id, info), ("adUnitId", unit.Id), ("revenue", info.Revenue));
    }

    /// <summary>
    /// Whether a show goes ahead: the unit holds a loaded ad, no other full-screen ad is up, and the display
    /// pattern lets it through. A scripted display failure uses the ad up, as a real failed show does.
    /// </summary>
    private bool CanShow(StandInAdUnit unit, ScriptedOutcomes displays, out AdErrorInfo? error)
    {
        error = null;
        // The order matters: Next runs only once the first two checks pass, so a refused show uses
        // up no letter of the pattern. With "XO", a show of an unloaded unit consumes nothing, the
        // first ready show fails, and the next ready one goes ahead. A null from Next, which is
        // not false, also lets the show through.
        if (unit.State != StandInAdState.Ready) error = new AdErrorInfo(AdErrorInfo.DisplayFailed, "No ad is ready to show");
        else if (_onScreen != null) error = new AdErrorInfo(AdErrorInfo.DisplayFailed, "Another ad is on screen");
        else if (displays.Next() == false)
        {
            error = new AdErrorInfo(AdErrorInfo.DisplayFailed, "The ad could not be displayed");
            // Only this failure costs the ad; the two refusals above leave the unit's state and
            // creative as they were.
            unit.Creative = null;
            SetState(unit, StandInAdState.NotLoaded);
        }
        if (error != null) return false;
        // Marked before the overlay is built; from here StartLoad turns down new loads of this
        // unit until Close resets it.
        SetState(unit, StandInAdState.Showing);
        return true;
    }

    // On a phone a full-screen ad is a screen of the SDK's own: the app goes to the background while it
    // shows (the pause notification once, the frame loop held, its sound stopped) and comes back when it
    // closes. An app already hidden when the ad opens is neither paused again nor woken by the close.
    private void HideApp()
    {
        if (_world.IsPaused) return;
        _appHiddenByAd = true;
        _world.SetAppPaused(true);
    }

    private void ShowApp()
    {
        if (!_appHiddenByAd) return;
        _appHiddenByAd = false;
        _world.SetAppPaused(false);
    }

    private (string, object?)[] Shown(StandInAdUnit unit) =>
        [("adUnitId", unit.Id), ("creative", unit.Creative?.Key), ("personalised", HasUserConsent)];

    /// <summary>The user closed the ad: it goes from the screen at once, and the SDK reports it hidden.</summary>
    private void Close(StandInAdUnit unit, string callback, Action invoke)
    {
        // A second close finds nothing on screen and does nothing, so the hidden event is posted
        // once per show.
        if (_onScreen == null) return;
        _world.Destroy(_onScreen.Node);
        // Must be cleared before the hidden event arrives, or a handler that shows another ready
        // ad at once would be refused.
        _onScreen = null;
        ShowApp();
        unit.Creative = null;
        // Leaving Showing lets a handler of the hidden event start the next load straight away.
        SetState(unit, StandInAdState.NotLoaded);
        Deliver(callback, invoke, ("adUnitId", unit.Id));
    }
}
