using System.Collections;
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// One banner unit of the ad-mediation SDK, at the bottom centre in a fixed background colour. The game
/// states whether it wants the banner; an endless routine on the scheduler's object (which survives scene
/// loads) passes the wish on to the SDK, repeating the hide call every second while the banner is not
/// wanted. It allocates nothing per frame.
/// </summary>
public sealed class MaxBanner
{
    private const string EnabledLine = "<color='magenta'>Banner enabled</color>";
    private const string DisabledLine = "<color='magenta'>Banner disabled</color>";
    private const string EnforcedLine = "<color='magenta'>Banner disable enforced</color>";

    private readonly bool log;
    private readonly Color bgColor;
    private readonly string adUnitId = "YOUR_AD_UNIT_ID";
    // None when the SDK is not registered: the unit then shows nothing.
    private readonly IAdMediationSdk? sdk;
    // One wait object for every pause of the routine.
    private readonly WaitSeconds oneSecond = new(1f);
    private bool enabledSetByDeveloper;
    private bool sdkThinksEnabled;

    public MaxBanner(string adUnitId, Color backgroundColor, bool log)
    {
        this.adUnitId = adUnitId;
        bgColor = backgroundColor;
        this.log = log;
        sdk = AdSdk.Get(World.Current);
        InitializeBannerAds();
        Routine = Centralizer.Instance.StartCoroutine(ControlBannerRoutine());
    }

    /// <summary>The control routine, running on the scheduler's object.</summary>
    internal Routine Routine { get; }

    private bool bannerShouldBeEnabled => enabledSetByDeveloper;

    public void InitializeBannerAds()
    {
        if (sdk == null) return;
        sdk.CreateBanner(adUnitId, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(adUnitId, new AdColor(bgColor.R, bgColor.G, bgColor.B, bgColor.A));
    }

    /// <summary>States whether the game wants the banner; the routine tells the SDK at its next look.</summary>
    public void SetActive(bool enable)
    {
        if (enabledSetByDeveloper != enable) enabledSetByDeveloper = enable;
    }

    private IEnumerator ControlBannerRoutine()
    {
        while (true)
        {
            if (sdkThinksEnabled != bannerShouldBeEnabled)
            {
                sdkThinksEnabled = bannerShouldBeEnabled;
                if (sdkThinksEnabled)
                {
                    Log(EnabledLine);
                    sdk?.ShowBanner(adUnitId);
                }
                else
                {
                    Log(DisabledLine);
                    sdk?.HideBanner(adUnitId);
                }
                yield return oneSecond;
            }
            else if (!sdkThinksEnabled)
            {
                Log(EnforcedLine);
                sdk?.HideBanner(adUnitId);
                yield return oneSecond;
            }
            else
            {
                yield return null;
            }
        }
    }

    private void Log(string line)
    {
        if (log) line.Log();
    }
}
