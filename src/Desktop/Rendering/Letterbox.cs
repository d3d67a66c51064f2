using LifespanRun.Desktop.Windowing;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Puts a frame drawn at the picture's own size into its place in a larger window, with black bars
/// around it: the frame is drawn into an off-screen picture of that size (so the 3D view, the UI and
/// text all see the picture's size as the screen), then copied into the window pixel for pixel.
/// </summary>
public sealed class Letterbox : IDisposable
{
    private readonly OffscreenPicture _picture = new();

    /// <summary>Draws the world's frame into the area; straight into the window when the area is all of it.</summary>
    public void Draw(PictureArea area, int windowWidth, int windowHeight, Renderer renderer, LifespanRun.Engine.World world)
    {
        if (area.IsWholeWindow(windowWidth, windowHeight))
        {
            renderer.Draw(world);
            return;
        }
        _picture.Ensure(area.Width, area.Height);
        Raylib.BeginTextureMode(_picture.Target);
        renderer.Draw(world, _picture.Target);
        Raylib.EndTextureMode();
        FrameClear.Black();
        _picture.Draw(area.X, area.Y, renderer.Counters);
    }

    public void Dispose() => _picture.Dispose();
}
