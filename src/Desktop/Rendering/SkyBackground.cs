using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>A vertical gradient from the camera's sky colour at the top to its horizon colour at the bottom.</summary>
public static class SkyBackground
{
    private static readonly LifespanRun.Engine.Color DefaultTop = new(0.38f, 0.62f, 0.93f);
    private static readonly LifespanRun.Engine.Color DefaultHorizon = new(0.85f, 0.92f, 0.98f);

    public static void Draw(LifespanRun.Engine.Camera? camera, Screen screen)
    {
        var top = Palette.ToRl(camera?.skyTop ?? DefaultTop);
        var horizon = Palette.ToRl(camera?.skyHorizon ?? DefaultHorizon);
        Raylib.DrawRectangleGradientV(0, 0, screen.Width, screen.Height, top, horizon);
    }
}
