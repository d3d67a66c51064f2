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
/// Each thing drawn is also followed on its own (<see cref="ChangeTracker"/>): while the view holds, what
/// changed lately is a mover and the rest is the still part, hashed into <see cref="StillKey"/>, with the
/// screen rectangles the movers cover in <see cref="MoverRects"/>. A translucent thing or a shadow that
/// overlaps a mover counts as one too, so everything blended where a mover shows is drawn with it in
/// the usual order.
/// </summary>
public sealed class SceneCollector(PrimitiveMeshes meshes) : IDisposable
{
    private readonly StaticGeometry _static = new(meshes);
    private readonly ViewFrustum _frustum = new();
    private readonly ChangeTracker _changes = new();
    private PictureHash _hash;
    private ulong _view;
    private bool _hasView;
    private int _width;
    private int _height;

    /// <summary>A mesh to draw; <paramref name="Hash"/> is how it is drawn, <paramref name="Moving"/> whether it is a mover.</summary>
    public readonly record struct DrawItem(Primitive Primitive, Matrix4x4 World, Raylib_cs.Color Color, bool Unlit, float Depth, MeshRenderer? Source = null, ulong Hash = 0, bool Moving = false, ScreenRect Bounds = default);

    /// <summary>A particle's quad: where, how wide, its colour and depth (particles always count as movers).</summary>
    public readonly record struct Sprite(Vector3 Centre, float Radius, Raylib_cs.Color Color, float Depth, ScreenRect Bounds = default);

    /// <summary>A blob shadow's quad on the ground, in the drawing frame.</summary>
    public readonly record struct Shadow(Vector3 Centre, Vector3 Right, Vector3 Forward, Raylib_cs.Color Color, BlobShadow? Source = null, ulong Hash = 0, bool Moving = false, ScreenRect Bounds = default);

    /// <summary>A cell of still geometry in view: its depth for sorting, its hash and whether it is a mover.</summary>
    public readonly record struct CellItem(StaticGeometry.Cell Cell, float Depth, ulong Hash, bool Moving, ScreenRect Bounds = default);

    /// <summary>Shadows lie this far above their ground, clear of the road's surface.</summary>
    private const float ShadowLift = 0.035f;

    public List<DrawItem> Opaque { get; } = new(1024);
    public List<DrawItem> Translucent { get; } = new(256);
    public List<CellItem> Cells { get; } = new(64);
    public List<Sprite> Sprites { get; } = new(512);
    public List<Shadow> Shadows { get; } = new(64);

    /// <summary>The hash of everything collected by the last <see cref="Collect"/>, the view and the screen's size included.</summary>
    public ulong Key { get; private set; }

    /// <summary>
    /// Whether the view (camera, screen, sky and light) is the same as in the last frame: only then are
    /// movers told from the still part, and <see cref="StillKey"/> and <see cref="MoverRects"/> hold.
    /// </summary>
    public bool ViewHeld { get; private set; }

    /// <summary>
    /// Whether the view holds and few enough things move for the still part to be kept: then
    /// <see cref="StillKey"/> and <see cref="MoverRects"/> hold. A running level, whose road slides
    /// under a camera that may stand, moves hundreds of things and is not split at all.
    /// </summary>
    public bool Composable { get; private set; }

    /// <summary>More movers than this and the frame is drawn in full (their regions would cover the screen).</summary>
    public const int MaxMovers = 64;

    /// <summary>A hash of the view and of everything but the movers: equal keys draw the same still part.</summary>
    public ulong StillKey { get; private set; }

    /// <summary>The screen rectangles the movers can cover (one per mover, not merged).</summary>
    public List<ScreenRect> MoverRects { get; } = new(64);

    /// <summary>Objects drawn and skipped in the last frame (for stats).</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }

    public Camera3D Camera { get; private set; }

    /// <summary>The view of the last <see cref="Collect"/>, and the screen's size then.</summary>
    public ViewFrustum Frustum => _frustum;
    public int Width => _width;
    public int Height => _height;
    public EngineCamera? SceneCamera { get; private set; }

    /// <summary>Collects this frame's scene; false when it has no camera (then only the sky is drawn).</summary>
    public bool Collect(World world)
    {
        _hash = new PictureHash();
        _width = world.Screen.Width;
        _height = world.Screen.Height;
        _hash.Add(_width);
        _hash.Add(_height);
        _changes.BeginFrame();
        var hasCamera = BeginFrame(world);
        var view = _hash.Value;
        ViewHeld = hasCamera && _hasView && view == _view;
        _view = view;
        _hasView = hasCamera;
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
        MoverRects.Clear();
        Composable = ViewHeld && MoversCount() <= MaxMovers;
        if (Composable) SplitStillFromMoving(view);
        return hasCamera;
    }

    private int MoversCount()
    {
        var count = Sprites.Count;
        foreach (var item in Opaque)
            if (item.Moving) count++;
        foreach (var cell in Cells)
            if (cell.Moving) count++;
        foreach (var item in Translucent)
            if (item.Moving) count++;
        foreach (var shadow in Shadows)
            if (shadow.Moving) count++;
        return count;
    }

    /// <summary>
    /// Gathers the movers' rectangles, takes in the translucent things and shadows that overlap them (and
    /// whatever overlaps those), and hashes the rest into <see cref="StillKey"/>.
    /// </summary>
    private void SplitStillFromMoving(ulong view)
    {
        // Each mover keeps its rectangle, so a region draws only the movers that reach into it. The cells
        // come first: a piece of road that moves covers much of the screen, and then nothing is split.
        for (var i = 0; i < Cells.Count; i++)
            if (Cells[i].Moving && (Cells[i] = Cells[i] with { Bounds = Bounds(Cells[i].Cell) }).Bounds.Area * 2 > (long)_width * _height)
            {
                Composable = false;
                return;
            }
        for (var i = 0; i < Opaque.Count; i++)
            if (Opaque[i].Moving) MoverRects.Add((Opaque[i] = Opaque[i] with { Bounds = Bounds(Opaque[i]) }).Bounds);
        foreach (var cell in Cells)
            if (cell.Moving) MoverRects.Add(cell.Bounds);
        for (var i = 0; i < Sprites.Count; i++) MoverRects.Add((Sprites[i] = Sprites[i] with { Bounds = Bounds(Sprites[i]) }).Bounds);
        for (var i = 0; i < Translucent.Count; i++)
            if (Translucent[i].Moving) MoverRects.Add((Translucent[i] = Translucent[i] with { Bounds = Bounds(Translucent[i]) }).Bounds);
        for (var i = 0; i < Shadows.Count; i++)
            if (Shadows[i].Moving) MoverRects.Add((Shadows[i] = Shadows[i] with { Bounds = Bounds(Shadows[i]) }).Bounds);
        bool joined;
        do
        {
            joined = false;
            for (var i = 0; i < Translucent.Count; i++)
            {
                if (Translucent[i].Moving) continue;
                var r = Bounds(Translucent[i]);
                if (!OverlapsMover(r)) continue;
                Translucent[i] = Translucent[i] with { Moving = true, Bounds = r };
                _changes.Touch(Translucent[i].Source!);
                MoverRects.Add(r);
                joined = true;
            }
            for (var i = 0; i < Shadows.Count; i++)
            {
                if (Shadows[i].Moving) continue;
                var r = Bounds(Shadows[i]);
                if (!OverlapsMover(r)) continue;
                Shadows[i] = Shadows[i] with { Moving = true, Bounds = r };
                _changes.Touch(Shadows[i].Source!);
                MoverRects.Add(r);
                joined = true;
            }
        } while (joined);
        var still = new PictureHash();
        still.Add(view);
        foreach (var item in Opaque)
            if (!item.Moving) still.Add(item.Hash);
        foreach (var cell in Cells)
            if (!cell.Moving) still.Add(cell.Hash);
        foreach (var item in Translucent)
            if (!item.Moving) still.Add(item.Hash);
        foreach (var shadow in Shadows)
            if (!shadow.Moving) still.Add(shadow.Hash);
        StillKey = still.Value;
    }

    private bool OverlapsMover(in ScreenRect r)
    {
        foreach (var m in MoverRects)
            if (m.Overlaps(r)) return true;
        return false;
    }

    private ScreenRect Bounds(in DrawItem item) =>
        _frustum.ScreenBounds(Mirror.Conjugate(item.World), item.Primitive == Primitive.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f), _width, _height);

    private ScreenRect Bounds(StaticGeometry.Cell cell)
    {
        var batch = cell.Batch!;
        var toDrawing = Matrix4x4.CreateTranslation((batch.Min + batch.Max) / 2f) * Mirror.Conjugate(cell.Root.WorldMatrix);
        return _frustum.ScreenBounds(toDrawing, (batch.Max - batch.Min) / 2f, _width, _height);
    }

    private ScreenRect Bounds(in Shadow shadow)
    {
        Span<Vector3> corners = [shadow.Centre - shadow.Right - shadow.Forward, shadow.Centre + shadow.Right - shadow.Forward, shadow.Centre + shadow.Right + shadow.Forward, shadow.Centre - shadow.Right + shadow.Forward];
        return _frustum.ScreenBounds(corners, _width, _height);
    }

    private ScreenRect Bounds(in Sprite sprite)
    {
        // The quad faces the camera: the box round its circle of one and a half radii holds it whichever way.
        var half = new Vector3(sprite.Radius * 1.5f);
        return _frustum.ScreenBounds(Matrix4x4.CreateTranslation(sprite.Centre), half, _width, _height);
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
        AddPlacement(ref _hash, node.WorldMatrix);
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
            // A cell's batch is rebuilt whenever its members change; its place is its root's.
            var hash = new PictureHash();
            hash.Add(cell.Signature);
            hash.Add(cell.Count);
            hash.Add(cell.Root.WorldMatrix);
            _hash.Add(hash.Value);
            Cells.Add(new CellItem(cell, _frustum.Depth(centre), hash.Value, _changes.Moving(cell, hash.Value)));
        }
        DrawnLastFrame = Opaque.Count + Translucent.Count + drawnStatic;
        CulledLastFrame = culled;
    }

    private bool AddRenderer(MeshRenderer renderer)
    {
        var world = renderer.Node.WorldMatrix;
        var centre = Mirror.Point(world.Translation);
        if (!_frustum.SphereVisible(centre, PrimitiveMeshes.BoundingRadius(renderer.primitive) * MaxScale(world))) return false;
        var colour = ColorBytes.ToRl(renderer.color);
        var hash = new PictureHash();
        hash.Add((int)renderer.primitive);
        hash.Add(world);
        hash.Add(colour);
        hash.Add(renderer.unlit);
        _hash.Add(hash.Value);
        var item = new DrawItem(renderer.primitive, world, colour, renderer.unlit, _frustum.Depth(centre), renderer, hash.Value, _changes.Moving(renderer, hash.Value));
        (renderer.color.A < 1f ? Translucent : Opaque).Add(item);
        return true;
    }

    /// <summary>
    /// Hashes a camera's placement rounded to a millionth of a turn and 1/65,536 of a unit, far below a
    /// pixel's width: a camera that eases towards its anchor keeps taking steps too small to see for many
    /// seconds (down through the smallest floats), and those must not count as a view that moves.
    /// </summary>
    private static void AddPlacement(ref PictureHash hash, in Matrix4x4 m)
    {
        static ulong Round(float v, float steps) => (ulong)(long)MathF.Round(v * steps);
        const float Turn = 1 << 20;
        const float Place = 1 << 16;
        hash.Add(Round(m.M11, Turn)); hash.Add(Round(m.M12, Turn)); hash.Add(Round(m.M13, Turn));
        hash.Add(Round(m.M21, Turn)); hash.Add(Round(m.M22, Turn)); hash.Add(Round(m.M23, Turn));
        hash.Add(Round(m.M31, Turn)); hash.Add(Round(m.M32, Turn)); hash.Add(Round(m.M33, Turn));
        hash.Add(Round(m.M41, Place)); hash.Add(Round(m.M42, Place)); hash.Add(Round(m.M43, Place));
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
        var (r, f, colour) = (Mirror.Point(right), Mirror.Point(forward), new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(darkness * 255f)));
        var hash = new PictureHash();
        hash.Add(at);
        hash.Add(r);
        hash.Add(f);
        hash.Add(colour);
        _hash.Add(hash.Value);
        Shadows.Add(new Shadow(at, r, f, colour, shadow, hash.Value, _changes.Moving(shadow, hash.Value)));
    }

    public void Dispose() => _static.Dispose();
}
