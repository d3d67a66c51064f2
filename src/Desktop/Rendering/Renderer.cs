using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// One frame's picture: the 3D scene with its sky, then world-space labels and the screen-space UI
/// (vendor overlays included), all 2D in one batch: through the font's shader and texture, and the
/// rounded shapes through their own.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GameFont _font;
    private readonly DrawCounters _counters = new();
    private readonly SceneRenderer _scene;
    private readonly WorldLabelRenderer _worldLabels;
    private readonly UiRenderer _ui;
    private readonly RoundedShape _shapes;
    private readonly StillPicture _still = new();
    private readonly OffscreenPicture _picture = new();

    /// <param name="fontAtlas">The font's atlas, when its building was started before the window opened.</param>
    public Renderer(Task<FontAtlas?>? fontAtlas = null)
    {
        _font = new GameFont(fontAtlas);
        _scene = new SceneRenderer(_counters);
        var text = new TextDrawer(_font, _counters);
        _worldLabels = new WorldLabelRenderer(text);
        _shapes = new RoundedShape(_font.Shader, _counters);
        _ui = new UiRenderer(text, _shapes);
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
        _shapes.Draw(new Raylib_cs.Rectangle(0, 0, 2, 2), 1f, 0f, Raylib_cs.Color.White);
        _shapes.End();
        _counters.Flush2D();
        Raylib.EndShaderMode();
        FrameClear.Black();
        _counters.Flush2D();
    }

    /// <summary>What the last frame asked the driver for.</summary>
    public DrawCounters Counters => _counters;

    /// <summary>How the last frame was made: drawn in full, or composed over the kept still picture.</summary>
    public StillFrame LastFrame { get; private set; }

    /// <summary>Frames whose scene (with what lies below a backdrop) was drawn in full rather than reused.</summary>
    public long FullSceneDraws => _still.FullDraws;

    /// <summary>
    /// Collects what this frame will draw and hashes it, without drawing: <see cref="FrameKey"/> then
    /// tells whether the frame would look like another. <see cref="Draw"/> draws what was prepared.
    /// </summary>
    public void Prepare(World world)
    {
        _counters.BeginFrame();
        _hasCamera = _scene.Prepare(world);
        _worldLabels.Prepare(world, _scene);
        _ui.Prepare(world);
        // The UI's elements that drew the same as in the last frame, up to the first that changed, go into
        // the still picture with the scene (when that too stands still).
        var prefixes = _ui.Prefixes;
        _above = 0;
        while (_above < prefixes.Count && _above < _lastPrefixes.Count && prefixes[_above] == _lastPrefixes[_above]) _above++;
        _lastPrefixes.Clear();
        _lastPrefixes.AddRange(prefixes);
        var key = new PictureHash();
        key.Add(_scene.Collected.Key);
        key.Add(_worldLabels.Key);
        key.Add(_above);
        if (_above > 0) key.Add(prefixes[_above - 1]);
        _stillKey = key.Value;
        key.Add(_ui.Key);
        FrameKey = key.Value;
    }

    /// <summary>A hash of everything the prepared frame draws: two frames with the same key look the same.</summary>
    public ulong FrameKey { get; private set; }

    private ulong _stillKey;
    private int _above;
    private readonly List<ulong> _lastPrefixes = new(256);
    private bool _hasCamera;

    /// <summary>
    /// Draws the frame <see cref="Prepare"/> collected. What stands still
    /// from one frame to the next (the scene, its world labels and the screen UI up to its first element
    /// that changed, see <see cref="UiRenderer"/>) is drawn once into an off-screen picture and copied
    /// while it stays the same; the UI's other elements are drawn over it every frame.
    /// </summary>
    /// <param name="into">The off-screen picture this frame is being drawn into, if any (full screen's letterbox).</param>
    public void Draw(World world, RenderTexture2D? into = null)
    {
        var hasCamera = _hasCamera;
        var above = _above;
        LastFrame = _still.Next(_stillKey);
        var width = world.Screen.Width;
        var height = world.Screen.Height;
        if (LastFrame == StillFrame.DrawDirect)
        {
            DrawBelow(hasCamera, int.MaxValue);
            return;
        }
        if (_picture.Ensure(width, height) || LastFrame == StillFrame.DrawIntoPicture)
        {
            _counters.Flush2D();
            if (into != null) Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_picture.Target);
            DrawBelow(hasCamera, above);
            Raylib.EndTextureMode();
            if (into is { } target) Raylib.BeginTextureMode(target);
        }
        _picture.Draw(0, 0, _counters);
        Raylib.BeginShaderMode(_font.Shader);
        _ui.Draw(above);
        _counters.Flush2D();
        Raylib.EndShaderMode();
    }

    /// <summary>The scene (or the sky alone), its world labels and the screen UI's elements below <paramref name="uiTo"/>.</summary>
    private void DrawBelow(bool hasCamera, int uiTo)
    {
        // Clears the depth buffer too: without it last frame's depths hide this frame's near objects.
        FrameClear.Black();
        if (hasCamera) _scene.Draw();
        else _scene.DrawSkyOnly();
        Raylib.BeginShaderMode(_font.Shader);
        _worldLabels.Draw();
        _ui.Draw(0, uiTo);
        _counters.Flush2D();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _shapes.Dispose();
        _picture.Dispose();
        _font.Dispose();
        _counters.Dispose();
    }
}
