using LifespanRun.Engine;

namespace LifespanRun.Desktop.Rendering;

/// <summary>One frame's picture: the sky, the 3D scene, world-space labels, then the screen-space UI (vendor overlays included).</summary>
public sealed class Renderer : IDisposable
{
    private readonly GameFont _font;
    private readonly DrawCounters _counters = new();
    private readonly SceneRenderer _scene;
    private readonly WorldLabelRenderer _worldLabels;
    private readonly UiRenderer _ui;

    public Renderer(Log log)
    {
        _font = new GameFont(log);
        _scene = new SceneRenderer(_counters);
        var text = new TextDrawer(_font, _counters);
        _worldLabels = new WorldLabelRenderer(text);
        _ui = new UiRenderer(text);
    }

    public SceneRenderer Scene => _scene;

    /// <summary>What the last frame asked the driver for.</summary>
    public DrawCounters Counters => _counters;

    public void Draw(World world)
    {
        _counters.BeginFrame();
        var hasCamera = _scene.BeginFrame(world);
        // Clears the depth buffer too: without it last frame's depths hide this frame's near objects.
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        SkyBackground.Draw(_scene.SceneCamera, world.Screen);
        if (hasCamera)
        {
            _scene.Draw(world);
            _worldLabels.Draw(world, _scene);
        }
        _ui.Draw(world);
        _counters.Flush2D();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _font.Dispose();
        _counters.Dispose();
    }
}
