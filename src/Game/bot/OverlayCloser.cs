using LifespanRun.Engine;

namespace LifespanRun.Bot;

/// <summary>
/// Closes what an SDK puts over the game (a full-screen ad, a debugger) as a player would: while such an
/// overlay captures the pointer, it waits until the overlay's control named "Close" can be used, reads
/// for a moment and presses it. A rewarded ad is watched to its reward, since its close control only
/// appears then.
/// </summary>
public sealed class OverlayCloser : ButtonPresser
{
    /// <summary>The name the SDKs' overlays give their close control.</summary>
    public const string CloseControlName = "Close";

    protected override Button? FindTarget(World world)
    {
        var overlay = world.Ui.CapturingCanvas;
        if (overlay == null || overlay.layer != CanvasLayer.VendorOverlay) return null;
        foreach (var node in overlay.Node.SelfAndDescendants())
            if (node.Name == CloseControlName && node.GetComponent<Button>() is { } close && Usable(close)) return close;
        return null;
    }

    /// <summary>An overlay is up: the bot leaves the game alone until it is gone.</summary>
    public static bool OverlayUp(World world) => world.Ui.CapturingCanvas is { layer: CanvasLayer.VendorOverlay };
}
