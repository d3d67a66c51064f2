using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// Keeps its node where a piece of the HUD shows, at a depth ahead of the camera, whatever the window's
/// size: the flying coins make for the coin counter itself.
/// </summary>
public sealed class ScreenPointAnchor : Component
{
    public Camera? view;
    public UiRect? target;
    public float depth = 8f;

    protected override void Update()
    {
        // Where a piece of the HUD shows matters only to what is drawn.
        if (view == null || target == null || !World.Drawn) return;
        var screen = World.Screen;
        var pixel = UiKit.PixelCenter(target);
        Node.Position = view.ViewportToWorldPoint(new Vector3(pixel.X / screen.Width, 1f - pixel.Y / screen.Height, depth));
    }
}
