using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;
using EngineCamera = LifespanRun.Engine.Camera;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: every live, active mesh renderer with its node's world matrix, opaque ones
/// first and translucent ones after, back to front, and particles as small shaded cubes. Objects out
/// of view are skipped. All drawing goes through <see cref="Mirror"/>.
/// </summary>
public sealed class SceneRenderer(DrawCounters counters) : IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly ShadedMaterials _materials = new();
    private readonly ViewFrustum _frustum = new();
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _translucent = new(256);
    // Comparer objects, not lambdas: sorting with a Comparison wraps it in a new object every call.
    private static readonly IComparer<DrawItem> NearFirst = Comparer<DrawItem>.Create((a, b) => a.Depth.CompareTo(b.Depth));
    private static readonly IComparer<DrawItem> FarFirst = Comparer<DrawItem>.Create((a, b) => b.Depth.CompareTo(a.Depth));

    private readonly record struct DrawItem(Mesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color, bool Unlit, float Depth);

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

    public void Draw(World world)
    {
        if (SceneCamera is not { } camera) return;
        Collect(world);
        _materials.SetLightDirection(Mirror.Point(camera.lightDirection));
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        counters.Flush2D();
        Raylib.BeginMode3D(Camera);
        // Front to back lets the rasteriser's depth test drop hidden pixels early.
        _opaque.Sort(NearFirst);
        foreach (var item in _opaque) Raylib.DrawMesh(item.Mesh, _materials.Get(item.Unlit, item.Color), item.Transform);
        counters.Mesh(_opaque.Count);
        _translucent.Sort(FarFirst);
        foreach (var item in _translucent) Raylib.DrawMesh(item.Mesh, _materials.Get(item.Unlit, item.Color), item.Transform);
        counters.Mesh(_translucent.Count);
        Raylib.EndMode3D();
    }

    private void Collect(World world)
    {
        _opaque.Clear();
        _translucent.Clear();
        var culled = 0;
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case MeshRenderer { visible: true } renderer when renderer.IsActiveAndEnabled:
                    if (!AddRenderer(renderer)) culled++;
                    break;
                case ParticleEffect effect when effect.IsActiveAndEnabled && effect.IsPlaying:
                    AddParticles(effect);
                    break;
            }
        }
        DrawnLastFrame = _opaque.Count + _translucent.Count;
        CulledLastFrame = culled;
    }

    private bool AddRenderer(MeshRenderer renderer)
    {
        if (renderer.color.A <= 0f) return true;
        var world = renderer.Node.WorldMatrix;
        var centre = Mirror.Point(world.Translation);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        if (!_frustum.SphereVisible(centre, PrimitiveMeshes.BoundingRadius(renderer.primitive) * scale)) return false;
        var colour = Palette.ToRl(renderer.color);
        var depth = _frustum.Depth(centre);
        var list = renderer.color.A < 1f ? _translucent : _opaque;
        foreach (var part in _meshes.PartsOf(renderer.primitive))
        {
            var transform = part.Local.IsIdentity ? world : part.Local * world;
            list.Add(new DrawItem(part.Mesh, Mirror.ForDrawing(transform), colour, renderer.unlit, depth));
        }
        return true;
    }

    private void AddParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = Mirror.Point(p.Position);
            if (!_frustum.SphereVisible(centre, effect.size)) continue;
            var colour = LifespanRun.Engine.Color.Lerp(effect.color, effect.endColor, p.Progress);
            if (colour.A <= 0.01f) continue;
            var world = Matrix4x4.CreateScale(effect.size) * Matrix4x4.CreateTranslation(p.Position);
            var item = new DrawItem(_meshes.Box, Mirror.ForDrawing(world), Palette.ToRl(colour), false, _frustum.Depth(centre));
            (colour.A < 1f ? _translucent : _opaque).Add(item);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _materials.Dispose();
    }
}
