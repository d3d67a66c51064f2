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
    public Renderer(Task<FontAtlas?>? fontAtlas = null)
    {
        _font = new GameFont(fontAtlas);
        _scene = new SceneRenderer(_counters);
        var text = new TextDrawer(_font, _counters);
        _worldLabels = new WorldLabelRenderer(text);
        _ui = new UiRenderer(text);
    }

    public SceneRenderer Scene => _scene;

    /// <summary>Writes what went wrong while the renderer was made (it is made before the log exists).</summary>
    public void Report(Log log)
    {
        if (_font.Warning is { } warning) log.Warning(warning);
    }

    /// <summary>
    /// Draws a speck with every material and blend state the frames use, then clears it: the software
    /// driver compiles its shader variants at their first use, and this way it does so while the session
    /// is still starting rather than in the first frame.
    /// </summary>
    public void Warm()
    {
        Raylib.BeginDrawing();
        _scene.Warm();
        Raylib.BeginShaderMode(_font.Shader);
        _font.Draw("A", System.Numerics.Vector2.Zero, 2f, outline: true, Raylib_cs.Color.White);
        Raylib.DrawRectangle(0, 0, 1, 1, Raylib_cs.Color.White);
        _counters.Flush2D();
        Raylib.EndShaderMode();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _counters.Flush2D();
    }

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
