using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;
using EngineCamera = LifespanRun.Engine.Camera;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene in a handful of draw calls: the moving opaque objects in one batch, nearest
/// first; the still geometry in one static batch per piece of road (<see cref="StaticGeometry"/>),
/// nearest first; the sky where nothing was drawn; then the translucent objects in one batch, back to
/// front; last the soft quads in one batch: the blob shadows on the ground, then the particles as round
/// sprites facing the camera, far first. Opaque surfaces are drawn without blending. Objects and cells
/// out of view are skipped. All drawing goes through <see cref="Mirror"/>.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly DrawCounters _counters;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly ShadedMaterials _materials = new();
    private readonly SkyBackground _sky = new();
    private readonly StaticGeometry _static;
    private readonly ViewFrustum _frustum = new();
    private readonly GeometryBatch _opaqueBatch = new(dynamic: true);
    private readonly GeometryBatch _translucentBatch = new(dynamic: true);
    private readonly GeometryBatch _softBatch = new(dynamic: true);
    private readonly List<Sprite> _sprites = new(512);
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _translucent = new(256);
    private readonly List<(StaticGeometry.Cell cell, float depth)> _cells = new(64);
    // Comparisons kept in fields: sorting with a comparer object wraps its method in a new delegate every call.
    private static readonly Comparison<DrawItem> NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<DrawItem> FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<(StaticGeometry.Cell cell, float depth)> CellsNearFirst = (a, b) => a.depth.CompareTo(b.depth);

    private static readonly Comparison<Sprite> SpritesFarFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>A particle's quad: where, how wide, its colour and depth.</summary>
    private readonly record struct Sprite(Vector3 Centre, float Radius, Raylib_cs.Color Color, float Depth);

    /// <summary>Where a particle's edge starts to fade (share of its radius), and a shadow's.</summary>
    private const float SpriteFadeFrom = 0.25f;
    private const float ShadowFadeFrom = 0.3f;
    /// <summary>Shadows lie this far above their ground, clear of the road's surface.</summary>
    private const float ShadowLift = 0.035f;

    private readonly record struct DrawItem(Primitive Primitive, Matrix4x4 World, Raylib_cs.Color Color, bool Unlit, float Depth);

    public SceneRenderer(DrawCounters counters)
    {
        _counters = counters;
        _static = new StaticGeometry(_meshes);
    }

    /// <summary>Objects drawn and skipped in the last frame (for stats).</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }

    public Camera3D Camera { get; private set; }
    public bool HasCamera { get; private set; }
    public EngineCamera? SceneCamera { get; private set; }

    /// <summary>Finds the main camera and prepares the view; false when the scene has none.</summary>
    public bool BeginFrame(World world)
    {
        var camera = EngineCamera.Main(world);
        SceneCamera = camera;
        HasCamera = camera != null;
        if (camera == null) return false;
        var node = camera.Node;
        var eye = Mirror.Point(node.Position);
        var target = Mirror.Point(node.Position + node.Forward);
        var up = Mirror.Point(node.Up);
        Camera = new Camera3D(eye, target, up, camera.fieldOfView, CameraProjection.Perspective);
        var aspect = world.Screen.Width / (float)Math.Max(1, world.Screen.Height);
        _frustum.Set(eye, target, up, camera.fieldOfView, aspect, camera.nearClip, camera.farClip);
        return true;
    }

    /// <summary>A speck drawn the way each part of a frame is drawn (see <see cref="Renderer.Warm"/>).</summary>
    public void Warm()
    {
        var camera = new Camera3D(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var speck = Matrix4x4.CreateScale(0.01f);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableColorBlend();
        _opaqueBatch.Clear();
        Add(_opaqueBatch, new DrawItem(Primitive.Box, speck, Raylib_cs.Color.White, false, 0f));
        _opaqueBatch.Draw(_materials.PerPixel, Matrix4x4.Identity);
        _opaqueBatch.Draw(_materials.PerVertex, Matrix4x4.Identity);
        _sky.Draw(null);
        Rlgl.EnableColorBlend();
        _translucentBatch.Clear();
        Add(_translucentBatch, new DrawItem(Primitive.Box, speck, new Raylib_cs.Color(255, 255, 255, 128), false, 0f));
        _translucentBatch.Draw(_materials.PerPixel, Matrix4x4.Identity);
        _softBatch.Clear();
        _softBatch.AddQuad(Vector3.Zero, Vector3.UnitX * 0.01f, Vector3.UnitY * 0.01f, Raylib_cs.Color.White, SpriteFadeFrom);
        DrawSoft();
        Raylib.EndMode3D();
    }

    /// <summary>The sky alone, for a frame without a camera.</summary>
    public void DrawSkyOnly() => _counters.Mesh(_sky.Draw(null));

    public void Draw(World world)
    {
        if (SceneCamera is not { } camera) return;
        Collect(world);
        _materials.SetLightDirection(Mirror.Point(camera.lightDirection));
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        _counters.Flush2D();
        Raylib.BeginMode3D(Camera);
        // Opaque surfaces replace what is behind them: blending them would only cost the rasteriser.
        Rlgl.DisableColorBlend();
        _opaque.Sort(NearFirst);
        _opaqueBatch.Clear();
        foreach (var item in _opaque) Add(_opaqueBatch, item);
        _counters.Mesh(_opaqueBatch.Draw(_materials.PerPixel, Matrix4x4.Identity));
        _cells.Sort(CellsNearFirst);
        foreach (var (cell, _) in _cells)
            _counters.Mesh(cell.Batch!.Draw(_materials.PerVertex, Mirror.ForDrawing(cell.Root.WorldMatrix)));
        _counters.Mesh(_sky.Draw(camera));
        Rlgl.EnableColorBlend();
        _translucent.Sort(FarFirst);
        _translucentBatch.Clear();
        foreach (var item in _translucent) Add(_translucentBatch, item);
        _counters.Mesh(_translucentBatch.Draw(_materials.PerPixel, Matrix4x4.Identity));
        _sprites.Sort(SpritesFarFirst);
        var right = Mirror.Point(camera.Node.Right);
        var up = Mirror.Point(camera.Node.Up);
        foreach (var sprite in _sprites) _softBatch.AddQuad(sprite.Centre, right * sprite.Radius, up * sprite.Radius, sprite.Color, SpriteFadeFrom);
        _counters.Mesh(DrawSoft());
        Raylib.EndMode3D();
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

    private void Add(GeometryBatch batch, in DrawItem item)
    {
        foreach (var part in _meshes.PartsOf(item.Primitive))
        {
            var toDrawing = Mirror.Conjugate(part.Local.IsIdentity ? item.World : part.Local * item.World);
            batch.Add(part.Geometry, toDrawing, Mirror.NormalMatrix(toDrawing), item.Color, item.Unlit);
        }
    }

    private void Collect(World world)
    {
        _opaque.Clear();
        _translucent.Clear();
        _cells.Clear();
        _sprites.Clear();
        // Shadows go in as they are found, before the sprites, so every sprite is drawn over them.
        _softBatch.Clear();
        _static.BeginFrame();
        var culled = 0;
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case MeshRenderer { visible: true } renderer when renderer.IsActiveAndEnabled:
                    if (renderer.color.A <= 0f) break;
                    if (renderer.color.A >= 1f && _static.Claim(renderer)) break;
                    if (!AddRenderer(renderer)) culled++;
                    break;
                case ParticleEffect effect when effect.IsActiveAndEnabled && effect.IsPlaying:
                    AddParticles(effect);
                    break;
                case BlobShadow shadow when shadow.IsActiveAndEnabled:
                    AddShadow(shadow);
                    break;
            }
        }
        _static.EndFrame();
        var drawnStatic = 0;
        foreach (var cell in _static.Cells)
        {
            var toDrawing = Mirror.Conjugate(cell.Root.WorldMatrix);
            var centre = Vector3.Transform(cell.Centre, toDrawing);
            if (!_frustum.SphereVisible(centre, cell.Radius * MaxScale(toDrawing)))
            {
                culled += cell.Members.Count;
                continue;
            }
            drawnStatic += cell.Members.Count;
            _cells.Add((cell, _frustum.Depth(centre)));
        }
        DrawnLastFrame = _opaque.Count + _translucent.Count + drawnStatic;
        CulledLastFrame = culled;
    }

    private bool AddRenderer(MeshRenderer renderer)
    {
        var world = renderer.Node.WorldMatrix;
        var centre = Mirror.Point(world.Translation);
        if (!_frustum.SphereVisible(centre, PrimitiveMeshes.BoundingRadius(renderer.primitive) * MaxScale(world))) return false;
        var item = new DrawItem(renderer.primitive, world, ColorBytes.ToRl(renderer.color), renderer.unlit, _frustum.Depth(centre));
        (renderer.color.A < 1f ? _translucent : _opaque).Add(item);
        return true;
    }

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private void AddParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = Mirror.Point(p.Position);
            // The soft rim takes most of the quad: a quad of one and a half sizes shows about the particle's size.
            var radius = effect.SizeAt(p.Progress) * 0.75f;
            if (!_frustum.SphereVisible(centre, radius)) continue;
            var colour = effect.ColorAt(p.Progress);
            if (colour.A <= 0.01f) continue;
            _sprites.Add(new Sprite(centre, radius, ColorBytes.ToRl(colour), _frustum.Depth(centre)));
        }
    }

    private void AddShadow(BlobShadow shadow)
    {
        var (centre, right, forward, darkness) = shadow.OnGround();
        if (darkness <= 0.01f) return;
        var at = Mirror.Point(centre + new Vector3(0f, ShadowLift, 0f));
        if (!_frustum.SphereVisible(at, MathF.Max(right.Length(), forward.Length()))) return;
        _softBatch.AddQuad(at, Mirror.Point(right), Mirror.Point(forward), new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(darkness * 255f)), ShadowFadeFrom);
    }

    public void Dispose()
    {
        _opaqueBatch.Dispose();
        _translucentBatch.Dispose();
        _softBatch.Dispose();
        _static.Dispose();
        _sky.Dispose();
        _materials.Dispose();
    }
}
