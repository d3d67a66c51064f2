using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;
using EngineCamera = LifespanRun.Engine.Camera;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene in a handful of draw calls: the moving opaque objects in one batch, nearest
/// first; the still geometry in one static batch per piece of road (<see cref="StaticGeometry"/>),
/// nearest first; the sky where nothing was drawn, over the rows the ground leaves open; then the translucent objects in one batch, back to
/// front; last the soft quads in one batch: the blob shadows on the ground, then the particles as round
/// sprites facing the camera, far first. Opaque surfaces are drawn without blending. Objects and cells
/// out of view are skipped. All drawing goes through <see cref="Mirror"/>.
/// The scene can also be drawn in two parts (see <see cref="SceneCollector"/>): the still part alone,
/// into a picture that keeps its depths, and the movers over that picture put back (<see cref="PictureRestore"/>).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly DrawCounters _counters;
    private readonly ShadedMaterials _materials = new();
    private readonly SkyBackground _sky = new();
    private readonly PictureRestore _restore = new();
    private readonly PrimitiveMeshes _meshes;
    private readonly SceneCollector _collected;
    private readonly GeometryBatch _opaqueBatch = new(dynamic: true);
    private readonly GeometryBatch _translucentBatch = new(dynamic: true);
    private readonly GeometryBatch _softBatch = new(dynamic: true);
    // Comparisons kept in fields: sorting with a comparer object wraps its method in a new delegate every call.
    private static readonly Comparison<SceneCollector.DrawItem> NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<SceneCollector.DrawItem> FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<SceneCollector.CellItem> CellsNearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<SceneCollector.Sprite> SpritesFarFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Where a particle's edge starts to fade (share of its radius), and a shadow's.</summary>
    private const float SpriteFadeFrom = 0.25f;
    private const float ShadowFadeFrom = 0.3f;

    public SceneRenderer(DrawCounters counters)
    {
        _counters = counters;
        _meshes = new PrimitiveMeshes();
        _collected = new SceneCollector(_meshes);
    }

    /// <summary>What this frame draws, and its key.</summary>
    public SceneCollector Collected => _collected;

    public EngineCamera? SceneCamera => _collected.SceneCamera;

    /// <summary>
    /// Collects what is to be drawn (the still geometry's cells follow their meshes every frame, drawn
    /// or not); false when the scene has no camera.
    /// </summary>
    public bool Prepare(World world) => _collected.Collect(world);

    /// <summary>A speck drawn the way each part of a frame is drawn (see <see cref="Renderer.Warm"/>).</summary>
    public void Warm()
    {
        var camera = new Camera3D(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var speck = Matrix4x4.CreateScale(0.01f);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableColorBlend();
        _opaqueBatch.Clear();
        Add(_opaqueBatch, new SceneCollector.DrawItem(Primitive.Box, speck, Raylib_cs.Color.White, false, 0f));
        _opaqueBatch.Draw(_materials.PerPixel, Matrix4x4.Identity);
        _opaqueBatch.Draw(_materials.PerVertex, Matrix4x4.Identity);
        _sky.Draw(null);
        Rlgl.EnableColorBlend();
        _translucentBatch.Clear();
        Add(_translucentBatch, new SceneCollector.DrawItem(Primitive.Box, speck, new Raylib_cs.Color(255, 255, 255, 128), false, 0f));
        _translucentBatch.Draw(_materials.PerPixel, Matrix4x4.Identity);
        _softBatch.Clear();
        _softBatch.AddQuad(Vector3.Zero, Vector3.UnitX * 0.01f, Vector3.UnitY * 0.01f, Raylib_cs.Color.White, SpriteFadeFrom);
        DrawSoft();
        Raylib.EndMode3D();
    }

    /// <summary>The sky alone, for a frame without a camera.</summary>
    public void DrawSkyOnly() => _counters.Mesh(_sky.Draw(null));

    /// <summary>Draws what <see cref="Prepare"/> collected.</summary>
    public void Draw() => Draw(Part.All);

    /// <summary>Draws the still part of what <see cref="Prepare"/> collected: all of it but the movers.</summary>
    public void DrawStill() => Draw(Part.Still);

    /// <summary>Which of the collected things a draw takes.</summary>
    private enum Part { All, Still, Movers }

    private bool Takes(Part part, bool moving, in ScreenRect bounds) => part switch
    {
        Part.Still => !moving,
        Part.Movers => moving && bounds.Overlaps(_region),
        _ => true,
    };

    private void Draw(Part part)
    {
        if (SceneCamera is not { } camera) return;
        Fill(part);
        Begin3D(camera);
        DrawOpaque(part);
        DrawSky(part, camera);
        DrawBlended();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The sky, over the rows at the top the still cells' large upward faces drawn in this part leave open
    /// (<see cref="SkyCover"/>): below them it could not show.
    /// </summary>
    private void DrawSky(Part part, EngineCamera camera)
    {
        var width = _collected.Width;
        var height = _collected.Height;
        _cover.Begin(width, height);
        var eye = _collected.Camera.Position;
        Span<Vector3> face = stackalloc Vector3[8];
        Span<Vector2> pixels = stackalloc Vector2[10];
        foreach (var cell in _collected.Cells)
        {
            if (!Takes(part, cell.Moving, cell.Bounds) || cell.Cell.Tops.Count == 0) continue;
            var toDrawing = Mirror.Conjugate(cell.Cell.Root.WorldMatrix);
            var corners = cell.Cell.TopCorners;
            foreach (var top in cell.Cell.Tops)
            {
                var polygon = face[..top.Count];
                for (var i = 0; i < top.Count; i++) polygon[i] = Vector3.Transform(Mirror.Point(corners[top.First + i]), toDrawing);
                // Only a face seen from its outer side is drawn; the others are culled as back faces.
                var normal = Vector3.Cross(polygon[1] - polygon[0], polygon[2] - polygon[0]);
                var outward = polygon[0] - Vector3.Transform(Mirror.Point(top.Centre), toDrawing);
                if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
                if (Vector3.Dot(eye - polygon[0], normal) <= 0f) continue;
                _cover.Add(pixels[.._collected.Frustum.OnScreen(polygon, pixels, width, height)]);
            }
        }
        var rows = _cover.Rows;
        if (rows == 0) return;
        var whole = rows >= height;
        if (!whole) Raylib.BeginScissorMode(0, 0, width, rows);
        _counters.Mesh(_sky.Draw(camera));
        if (!whole) Raylib.EndScissorMode();
    }

    private readonly SkyCover _cover = new();

    /// <summary>Fills the batches with the movers that reach into <paramref name="region"/>, for <see cref="DrawMovers"/>.</summary>
    public void FillMovers(ScreenRect region)
    {
        _region = region;
        Fill(Part.Movers);
    }

    private ScreenRect _region;

    /// <summary>
    /// Puts the still part back, <paramref name="colours"/> with the still scene's <paramref name="depths"/>,
    /// and draws the movers filled by <see cref="FillMovers"/> over it; with the region's scissor set, only
    /// there. With an <paramref name="overlay"/> (premultiplied, see <see cref="ShadedMaterials.Overlay"/>)
    /// the movers are drawn under it, and the colours put back must already show it.
    /// </summary>
    public void DrawMovers(Texture2D colours, Texture2D depths, Texture2D? overlay)
    {
        if (SceneCamera is not { } camera) return;
        Begin3D(camera);
        _counters.Mesh(_restore.Draw(colours, depths));
        _materials.Overlay(overlay);
        DrawOpaque(Part.Movers);
        DrawBlended();
        _materials.Overlay(null);
        Raylib.EndMode3D();
    }

    private void Begin3D(EngineCamera camera)
    {
        _materials.SetLightDirection(Mirror.Point(camera.lightDirection));
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        _counters.Flush2D();
        Raylib.BeginMode3D(_collected.Camera);
    }

    /// <summary>Fills the moving batches with the part's opaque and translucent things, shadows and particles, each in its order.</summary>
    private void Fill(Part part)
    {
        _collected.Opaque.Sort(NearFirst);
        _opaqueBatch.Clear();
        foreach (var item in _collected.Opaque)
            if (Takes(part, item.Moving, item.Bounds)) Add(_opaqueBatch, item);
        _collected.Translucent.Sort(FarFirst);
        _translucentBatch.Clear();
        foreach (var item in _collected.Translucent)
            if (Takes(part, item.Moving, item.Bounds)) Add(_translucentBatch, item);
        // Shadows first, so every sprite is drawn over them.
        _softBatch.Clear();
        foreach (var shadow in _collected.Shadows)
            if (Takes(part, shadow.Moving, shadow.Bounds)) _softBatch.AddQuad(shadow.Centre, shadow.Right, shadow.Forward, shadow.Color, ShadowFadeFrom);
        if (part == Part.Still) return;
        var sprites = _collected.Sprites;
        sprites.Sort(SpritesFarFirst);
        var camera = SceneCamera!;
        var right = Mirror.Point(camera.Node.Right);
        var up = Mirror.Point(camera.Node.Up);
        foreach (var sprite in sprites)
            if (part == Part.All || sprite.Bounds.Overlaps(_region)) _softBatch.AddQuad(sprite.Centre, right * sprite.Radius, up * sprite.Radius, sprite.Color, SpriteFadeFrom);
    }

    private void DrawOpaque(Part part)
    {
        // Opaque surfaces replace what is behind them: blending them would only cost the rasteriser.
        Rlgl.DisableColorBlend();
        _counters.Mesh(_opaqueBatch.Draw(_materials.PerPixel, Matrix4x4.Identity));
        _collected.Cells.Sort(CellsNearFirst);
        foreach (var cell in _collected.Cells)
            if (Takes(part, cell.Moving, cell.Bounds)) _counters.Mesh(cell.Cell.Batch!.Draw(_materials.PerVertex, Mirror.ForDrawing(cell.Cell.Root.WorldMatrix)));
    }

    private void DrawBlended()
    {
        Rlgl.EnableColorBlend();
        _counters.Mesh(_translucentBatch.Draw(_materials.PerPixel, Matrix4x4.Identity));
        _counters.Mesh(DrawSoft());
    }

    /// <summary>
    /// The soft batch: blended, tested against the depths drawn but writing none (so overlapping sprites
    /// all show), and with both faces drawn, since a ground quad seen from below is still a shadow.
    /// </summary>
    private int DrawSoft()
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var calls = _softBatch.Draw(_materials.Soft, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;
    }

    private void Add(GeometryBatch batch, in SceneCollector.DrawItem item)
    {
        foreach (var part in _meshes.PartsOf(item.Primitive))
        {
            var toDrawing = Mirror.Conjugate(part.Local.IsIdentity ? item.World : part.Local * item.World);
            batch.Add(part.Geometry, toDrawing, Mirror.NormalMatrix(toDrawing), item.Color, item.Unlit);
        }
    }

    public void Dispose()
    {
        _opaqueBatch.Dispose();
        _translucentBatch.Dispose();
        _softBatch.Dispose();
        _collected.Dispose();
        _sky.Dispose();
        _restore.Dispose();
        _materials.Dispose();
    }
}
