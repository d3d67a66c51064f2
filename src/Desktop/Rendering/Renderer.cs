using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// One frame's picture: the 3D scene with its sky, then world-space labels and the screen-space UI
/// (vendor overlays included), all 2D through the font's shader and texture in one batch.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GameFont _font;
    private readonly DrawCounters _counters = new();
    private readonly SceneRenderer _scene;
    private readonly WorldLabelRenderer _worldLabels;
    private readonly UiRenderer _ui;

    /// <param name="fontAtlas">The font's atlas, when its building was started before the window opened.</param>
    public Renderer(Log log, Task<FontAtlas?>? fontAtlas = null)
    {
        _font = new GameFont(log, fontAtlas);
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
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (hasCamera) _scene.Draw(world);
        else _scene.DrawSkyOnly();
        Raylib.BeginShaderMode(_font.Shader);
        if (hasCamera) _worldLabels.Draw(world, _scene);
        _ui.Draw(world);
        _counters.Flush2D();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _font.Dispose();
        _counters.Dispose();
    }
}
