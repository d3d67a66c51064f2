namespace LifespanRun.Engine;

/// <summary>
/// Where a screen-space canvas draws among the others, lowest first: the run's readouts, the game's
/// screens and panels, the service kit's panels (consent, test panels), and the vendor SDKs' own
/// overlays (full-screen ads, debuggers), which cover everything the game draws.
/// </summary>
public enum CanvasLayer
{
    Hud = 0,
    Screens = 10,
    KitPanels = 20,
    VendorOverlay = 30,
}
