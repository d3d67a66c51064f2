using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>The ads test canvas: its two panels and four buttons, set in the template. The ad module wires them.</summary>
public sealed class MAXAdsHelperCanvasController : Component
{
    public Node? bannerSafeZone;
    public Node? testCanvas;
    public Button? showBanner;
    public Button? hideBanner;
    public Button? showRV;
    public Button? showInterStitial;
}
