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
    // The still part of the scene with its depths, which the movers are drawn over.
    private readonly OffscreenPicture _stillScene = new(OffscreenPicture.Depths.InTexture);
    // The still labels and the UI's unchanged elements alone, over nothing, their colours multiplied by
    // their coverage: put over a region in one blended copy, they look as drawn there one by one.
    private readonly OffscreenPicture _overlay = new(OffscreenPicture.Depths.None);
    private readonly ScreenRegions _regions = new();
    // The last composed frame's regions, for a frame drawn over it in the same buffer.
    private readonly List<ScreenRect> _lastRegions = new(ScreenRegions.MaxRegions);
    private readonly List<ScreenRect> _uncovered = new(4 * ScreenRegions.MaxRegions);
    private readonly BackBufferStamp _stamp = new();

    /// <summary>
    /// Past this share of the screen drawn anew, a frame is drawn in full: the kept picture's copy and the
    /// regions' passes would cost about as much.
    /// </summary>
    private const double MaxComposedShare = 0.5;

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
        _stillPartKey = StillPartKey(world, prefixes);
        _uiLater = _above < prefixes.Count;
    }

    private bool _uiLater;

    /// <summary>
    /// The key of the picture without its movers, and the regions they cover, when the view holds and
    /// the regions take little enough of the screen; else null.
    /// </summary>
    private ulong? StillPartKey(World world, List<ulong> prefixes)
    {
        var collected = _scene.Collected;
        if (!collected.Composable) return null;
        _regions.Clear(world.Screen.Width, world.Screen.Height);
        foreach (var r in collected.MoverRects) _regions.Add(r);
        foreach (var r in _worldLabels.MovingRects) _regions.Add(r);
        _regions.Merge();
        if (_regions.Area > MaxComposedShare * world.Screen.Width * world.Screen.Height) return null;
        var key = new PictureHash();
        key.Add(collected.StillKey);
        key.Add(_worldLabels.StillKey);
        key.Add(_above);
        if (_above > 0) key.Add(prefixes[_above - 1]);
        return key.Value;
    }

    /// <summary>A hash of everything the prepared frame draws: two frames with the same key look the same.</summary>
    public ulong FrameKey { get; private set; }

    private ulong _stillKey;
    private ulong? _stillPartKey;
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
        LastFrame = _still.Next(_stillKey, _stillPartKey);
        if (_still.GiveBackPictures)
        {
            _picture.Release();
            _stillScene.Release();
            _overlay.Release();
        }
        var width = world.Screen.Width;
        var height = world.Screen.Height;
        if (LastFrame is StillFrame.Compose or StillFrame.ComposeIntoPicture)
        {
            Compose(width, height, above, into);
            return;
        }
        _stamp.Forget();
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

    /// <summary>
    /// A frame whose scene stands but for its movers: the still part of the scene is kept with its depths,
    /// a copy of it with the still labels and the UI's unchanged elements over it, and those labels and
    /// elements alone (<see cref="_overlay"/>). Each frame the copy is put on screen, and in each region
    /// where something moves the copy's colours and the still scene's depths are put back and the movers
    /// drawn under the overlay (<see cref="ShadedMaterials.Overlay"/>); where a moving label reaches, the
    /// still scene's colours are put back, and the movers, the moving labels and the overlay drawn over
    /// them one after another. A region thus looks as the whole frame drawn anew would there (to a level
    /// of colour in 255, from the overlay's rounding). The UI's other elements are
    /// drawn over all of it. Where the window's buffer still holds the last composed frame over the same
    /// kept pictures (<see cref="BackBufferStamp"/>) and no UI element is drawn over all of it, only what
    /// the last frame's regions covered outside this frame's gets the copy back, instead of the whole screen.
    /// </summary>
    private void Compose(int width, int height, int above, RenderTexture2D? into)
    {
        var remade = _stillScene.Ensure(width, height) | _picture.Ensure(width, height) | _overlay.Ensure(width, height);
        var rebuilt = remade || LastFrame == StillFrame.ComposeIntoPicture;
        // The stamp is read before anything of this frame is drawn; over a rebuilt picture it does not count.
        var onLast = into == null && !_uiLater && _stamp.HoldsLastFrame() && !rebuilt;
        if (rebuilt)
        {
            _counters.Flush2D();
            if (into != null) Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_stillScene.Target);
            FrameClear.Black();
            _scene.DrawStill();
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_picture.Target);
            _stillScene.Draw(0, 0, _counters);
            DrawLabelsAndUi(WorldLabelRenderer.Which.Still, above);
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_overlay.Target);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            // Colours blend as usual; coverage adds up as one layer over another would let through less.
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            DrawLabelsAndUi(WorldLabelRenderer.Which.Still, above);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            if (into is { } target) Raylib.BeginTextureMode(target);
        }
        if (onLast)
            foreach (var region in _regions.Outside(_lastRegions, _uncovered))
            {
                _counters.Flush2D();
                Raylib.BeginScissorMode(region.X, region.Y, region.Width, region.Height);
                _picture.Draw(0, 0, _counters);
                Raylib.EndScissorMode();
            }
        else _picture.Draw(0, 0, _counters);
        foreach (var region in _regions.Rects)
        {
            _counters.Flush2D();
            Raylib.BeginScissorMode(region.X, region.Y, region.Width, region.Height);
            _scene.FillMovers(region);
            if (MovingLabelIn(region))
            {
                // Moving labels lie between the movers and the overlay: the overlay goes over both.
                _scene.DrawMovers(_stillScene.Target.Texture, _stillScene.Target.Depth, overlay: null);
                DrawLabelsAndUi(WorldLabelRenderer.Which.Moving, 0);
                _overlay.Draw(0, 0, _counters, premultiplied: true);
            }
            // The still part is put back as shown, the overlay over it, and the movers drawn under the overlay.
            else _scene.DrawMovers(_picture.Target.Texture, _stillScene.Target.Depth, _overlay.Target.Texture);
            Raylib.EndScissorMode();
        }
        _lastRegions.Clear();
        _lastRegions.AddRange(_regions.Rects);
        if (_uiLater)
        {
            Raylib.BeginShaderMode(_font.Shader);
            _ui.Draw(above);
            _counters.Flush2D();
            Raylib.EndShaderMode();
        }
        if (into == null && !_uiLater) _stamp.Leave(height);
        else _stamp.Forget();
    }

    private bool MovingLabelIn(in ScreenRect region)
    {
        foreach (var label in _worldLabels.MovingRects)
            if (label.Overlaps(region)) return true;
        return false;
    }

    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private void DrawLabelsAndUi(WorldLabelRenderer.Which labels, int uiTo)
    {
        Raylib.BeginShaderMode(_font.Shader);
        _worldLabels.Draw(labels);
        _ui.Draw(0, uiTo);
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
        DrawLabelsAndUi(WorldLabelRenderer.Which.All, uiTo);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _shapes.Dispose();
        _picture.Dispose();
        _stillScene.Dispose();
        _overlay.Dispose();
        _font.Dispose();
        _counters.Dispose();
    }
}
