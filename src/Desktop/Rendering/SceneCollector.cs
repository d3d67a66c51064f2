using System.Numerics;
using LifespanRun.Engine;
using Raylib_cs;
using EngineCamera = LifespanRun.Engine.Camera;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// What one frame of the 3D scene draws, gathered without the graphics card: the view, the moving
/// opaque and the translucent objects, the still geometry's cells (<see cref="StaticGeometry"/>), the
/// blob shadows and the particles, each skipped when out of view. It also hashes all of it into
/// <see cref="Key"/>: two frames with the same key draw the same scene, whatever made them (a pause, a
/// menu, a camera that has settled). Nothing is trusted to say it stood still: every input is read
/// every frame, and what is out of view does not count.
/// </summary>
public sealed class SceneCollector(PrimitiveMeshes meshes) : IDisposable
{
    private readonly StaticGeometry _static = new(meshes);
    private readonly ViewFrustum _frustum = new();
    private PictureHash _hash;

    public readonly record struct DrawItem(Primitive Primitive, Matrix4x4 World, Raylib_cs.Color Color, bool Unlit, float Depth);

    /// <summary>A particle's quad: where, how wide, its colour and depth.</summary>
    public readonly record struct Sprite(Vector3 Centre, float Radius, Raylib_cs.Color Color, float Depth);

    /// <summary>A blob shadow's quad on the ground, in the drawing frame.</summary>
    public readonly record struct Shadow(Vector3 Centre, Vector3 Right, Vector3 Forward, Raylib_cs.Color Color);

    /// <summary>Shadows lie this far above their ground, clear of the road's surface.</summary>
    private const float ShadowLift = 0.035f;

    public List<DrawItem> Opaque { get; } = new(1024);
    public List<DrawItem> Translucent { get; } = new(256);
    public List<(StaticGeometry.Cell cell, float depth)> Cells { get; } = new(64);
    public List<Sprite> Sprites { get; } = new(512);
    public List<Shadow> Shadows { get; } = new(64);

    /// <summary>The hash of everything collected by the last <see cref="Collect"/>, the view and the screen's size included.</summary>
    public ulong Key { get; private set; }

    /// <summary>Objects drawn and skipped in the last frame (for stats).</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }

    public Camera3D Camera { get; private set; }
    public EngineCamera? SceneCamera { get; private set; }

    /// <summary>Collects this frame's scene; false when it has no camera (then only the sky is drawn).</summary>
    public bool Collect(World world)
    {
        _hash = new PictureHash();
        _hash.Add(world.Screen.Width);
        _hash.Add(world.Screen.Height);
        var hasCamera = BeginFrame(world);
        if (hasCamera) CollectObjects(world);
        else
        {
            Opaque.Clear();
            Translucent.Clear();
            Cells.Clear();
            Sprites.Clear();
            Shadows.Clear();
        }
        Key = _hash.Value;
        return hasCamera;
    }

    private bool BeginFrame(World world)
    {
        var camera = EngineCamera.Main(world);
        SceneCamera = camera;
        if (camera == null) return false;
        var node = camera.Node;
        var eye = Mirror.Point(node.Position);
        var target = Mirror.Point(node.Position + node.Forward);
        var up = Mirror.Point(node.Up);
        Camera = new Camera3D(eye, target, up, camera.fieldOfView, CameraProjection.Perspective);
        var aspect = world.Screen.Width / (float)Math.Max(1, world.Screen.Height);
        _frustum.Set(eye, target, up, camera.fieldOfView, aspect, camera.nearClip, camera.farClip);
        _hash.Add(node.WorldMatrix);
        _hash.Add(camera.fieldOfView);
        _hash.Add(camera.nearClip);
        _hash.Add(camera.farClip);
        _hash.Add(camera.skyTop);
        _hash.Add(camera.skyHorizon);
        _hash.Add(camera.lightDirection);
        return true;
    }

    private void CollectObjects(World world)
    {
        Opaque.Clear();
        Translucent.Clear();
        Cells.Clear();
        Sprites.Clear();
        Shadows.Clear();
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
            Cells.Add((cell, _frustum.Depth(centre)));
            // A cell's batch is rebuilt whenever its members change; its place is its root's.
            _hash.Add(cell.Signature);
            _hash.Add(cell.Count);
            _hash.Add(cell.Root.WorldMatrix);
        }
        DrawnLastFrame = Opaque.Count + Translucent.Count + drawnStatic;
        CulledLastFrame = culled;
    }

    private bool AddRenderer(MeshRenderer renderer)
    {
        var world = renderer.Node.WorldMatrix;
        var centre = Mirror.Point(world.Translation);
        if (!_frustum.SphereVisible(centre, PrimitiveMeshes.BoundingRadius(renderer.primitive) * MaxScale(world))) return false;
        var item = new DrawItem(renderer.primitive, world, ColorBytes.ToRl(renderer.color), renderer.unlit, _frustum.Depth(centre));
        (renderer.color.A < 1f ? Translucent : Opaque).Add(item);
        _hash.Add((int)item.Primitive);
        _hash.Add(item.World);
        _hash.Add(item.Color);
        _hash.Add(item.Unlit);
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
            var sprite = new Sprite(centre, radius, ColorBytes.ToRl(colour), _frustum.Depth(centre));
            Sprites.Add(sprite);
            _hash.Add(sprite.Centre);
            _hash.Add(sprite.Radius);
            _hash.Add(sprite.Color);
        }
    }

    private void AddShadow(BlobShadow shadow)
    {
        var (centre, right, forward, darkness) = shadow.OnGround();
        if (darkness <= 0.01f) return;
        var at = Mirror.Point(centre + new Vector3(0f, ShadowLift, 0f));
        if (!_frustum.SphereVisible(at, MathF.Max(right.Length(), forward.Length()))) return;
        var shadowQuad = new Shadow(at, Mirror.Point(right), Mirror.Point(forward), new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(darkness * 255f)));
        Shadows.Add(shadowQuad);
        _hash.Add(shadowQuad.Centre);
        _hash.Add(shadowQuad.Right);
        _hash.Add(shadowQuad.Forward);
        _hash.Add(shadowQuad.Color);
    }

    public void Dispose() => _static.Dispose();
}
