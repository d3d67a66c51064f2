/*
 * Keeps one banner view per ad unit id, plus at most one open debugger overlay. CreateBanner
 * builds the view hidden and posts its fill for later; ShowBanner and HideBanner may run before or
 * after that fill, so each side works out the unit's state from the view's visibility and
 * Creative. The calls that act go through Take first, which journals them and stops them until the
 * SDK is initialised.
 */
using System.Globalization;

namespace LifespanRun.Vendors.Local;

public sealed partial class LocalAdMediationSdk
{
    private readonly Dictionary<string, BannerView> _banners = new(StringComparer.Ordinal);
    private MediationDebuggerOverlay? _debugger;

    /// <summary>Whether the banner of that unit is on screen now.</summary>
    public bool IsBannerVisible(string adUnitId) => _banners.TryGetValue(adUnitId, out var b) && b.IsVisible;

    public bool IsDebuggerOpen => _debugger != null;

    /// <summary>Creates the banner hidden; it loads by itself and keeps its house ad from then on.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!Take("CreateBanner", ("adUnitId", adUnitId), ("position", position.ToString()))) return;
        // A repeated create keeps the first view and its position, and posts no second fill.
        if (_banners.ContainsKey(adUnitId)) return;
        var view = new BannerView(_world, adUnitId, position);
        _banners[adUnitId] = view;
        var unit = UnitFor(StandInAdFormat.Banner, adUnitId);
        SetState(unit, StandInAdState.Loading);
        _world.Routines.Post(() =>
        {
            unit.Creative = HouseAds.All[_random.Range(0, HouseAds.All.Count)];
            view.Fill(unit.Creative, HasUserConsent);
            // ShowBanner may have run during the latency; it leaves the state at Loading, so the
            // fill settles it here.
            SetState(unit, view.IsVisible ? StandInAdState.Showing : StandInAdState.Ready);
        }, _settings.LoadLatencySeconds);
    }

    public void SetBannerBackgroundColor(string adUnitId, AdColor color)
    {
        // Two hex digits per channel, alpha last: (1, 0.5, 0, 1) gives #ff8000ff.
        var hex = string.Create(CultureInfo.InvariantCulture,
            $"#{ToByte(color.R):x2}{ToByte(color.G):x2}{ToByte(color.B):x2}{ToByte(color.A):x2}");
        if (!Take("SetBannerBackgroundColor", ("adUnitId", adUnitId), ("color", hex))) return;
        if (_banners.TryGetValue(adUnitId, out var view)) view.SetBackground(color);
    }

    public void ShowBanner(string adUnitId)
    {
        if (!Take("ShowBanner", ("adUnitId", adUnitId))) return;
        if (!_banners.TryGetValue(adUnitId, out var view)) return;
        view.SetPersonalised(HasUserConsent);
        view.SetVisible(true);
        // Before the fill the strip shows without a creative and the unit stays Loading.
        if (view.Creative != null) SetState(UnitFor(StandInAdFormat.Banner, adUnitId), StandInAdState.Showing);
    }

    public void HideBanner(string adUnitId)
    {
        if (!Take("HideBanner", ("adUnitId", adUnitId))) return;
        if (!_banners.TryGetValue(adUnitId, out var view) || !view.IsVisible) return;
        view.SetVisible(false);
        if (view.Creative != null) SetState(UnitFor(StandInAdFormat.Banner, adUnitId), StandInAdState.Ready);
    }

    public void ShowMediationDebugger()
    {
        if (!Take("ShowMediationDebugger")) return;
        if (_debugger != null) return;
        var state = (HasSdkKey ? "Initialised · SDK key set" : "Initialised · no SDK key") + " · local stand-in";
        // The lambdas let the overlay read current values, while the state text is fixed at
        // opening.
        _debugger = MediationDebuggerOverlay.Build(_world, () => _units, () => _version, () => HasUserConsent, state, CloseDebugger);
    }

    private void CloseDebugger()
    {
        if (_debugger == null) return;
        _world.Destroy(_debugger.Node);
        _debugger = null;
    }

    /// <summary>
    /// Clamping first keeps the result within 0 to 255, so it fits two digits.
    /// </summary>
    private static int ToByte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
