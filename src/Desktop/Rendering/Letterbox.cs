using System.Numerics;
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
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>Draws the world's frame into the area; straight into the window when the area is all of it.</summary>
    public void Draw(PictureArea area, int windowWidth, int windowHeight, Renderer renderer, LifespanRun.Engine.World world)
    {
        if (area.IsWholeWindow(windowWidth, windowHeight))
        {
            renderer.Draw(world);
            return;
        }
        if (!_hasTarget || _target.Texture.Width != area.Width || _target.Texture.Height != area.Height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(area.Width, area.Height);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        renderer.Draw(world);
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Color.Black);
        // Off-screen pictures are stored bottom up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, area.Width, -area.Height), new Vector2(area.X, area.Y), Color.White);
    }

    private void Release()
    {
        if (!_hasTarget) return;
        Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    public void Dispose() => Release();
}
