using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// Detects overlaps between trigger volumes and bodies once per frame and reports enter once when an
/// overlap starts and leave once when it ends, to every component on both nodes.
/// </summary>
public sealed class PhysicsSystem
{
    private readonly World _world;
    private readonly List<Body> _bodies = new();
    // Room for the overlaps of a busy moment (a pool's halves, a gate, a few coins at once), so the first of them grow nothing while the level runs.
    private const int OverlapRoom = 16;
    private HashSet<(Collider, Collider)> _current = new(OverlapRoom);
    private HashSet<(Collider, Collider)> _previous = new(OverlapRoom);
    private readonly List<(Collider, Collider, bool)> _events = new(OverlapRoom);

    // Every volume and body of the scene in creation order, kept as components come and go.
    private readonly List<TriggerVolume> _allVolumes = new();
    private readonly List<Body> _allBodies = new();

    internal PhysicsSystem(World world) => _world = world;

    /// <summary>A component joined the scene (called for every one, in creation order).</summary>
    internal void Track(Component c)
    {
        if (c is TriggerVolume v)
        {
            _allVolumes.Add(v);
            // Grown with the volumes, in the frame that makes them (a level's build, the level end's rows), not in a later frame's step.
            if (_bounds.Length < _allVolumes.Count) Array.Resize(ref _bounds, Math.Max(_allVolumes.Count, _bounds.Length * 2));
        }
        else if (c is Body b) _allBodies.Add(b);
    }

    // Volumes and bodies of every copy kept ready, were they all in the scene at once.
    private int _spareVolumes;
    private int _spareBodies;

    /// <summary>Counts this many more of the component, if it is a volume or a body, for <see cref="GiveRoom"/>.</summary>
    internal void MakeRoomFor(Component c, int count)
    {
        if (c is TriggerVolume) _spareVolumes += count;
        else if (c is Body) _spareBodies += count;
    }

    /// <summary>Room for the volumes and bodies counted: kept copies join without growing the tables.</summary>
    internal void GiveRoom()
    {
        ListRoom.Make(_allVolumes, _allVolumes.Count + _spareVolumes);
        if (_bounds.Length < _allVolumes.Count + _spareVolumes) Array.Resize(ref _bounds, _allVolumes.Count + _spareVolumes);
        ListRoom.Make(_allBodies, _allBodies.Count + _spareBodies);
    }

    /// <summary>The kept copies were forgotten (a scene load).</summary>
    internal void ForgetRoom() => _spareVolumes = _spareBodies = 0;

    /// <summary>Destroyed components left the scene.</summary>
    internal void Prune()
    {
        if (_allVolumes.RemoveAll(static v => v.IsDestroyed) > 0) Array.Clear(_bounds);
        _allBodies.RemoveAll(static b => b.IsDestroyed);
    }

    internal void Step()
    {
        _bodies.Clear();
        foreach (var b in _allBodies)
            if (b.IsActiveAndEnabled) _bodies.Add(b);

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        foreach (var body in _bodies)
        {
            // The body's capsule does not depend on the volume: worked out once per body, not per pair.
            var capsule = Capsule.Of(body);
            Node? root = null;
            var inRoot = default(RootFrame);
            for (var i = 0; i < _allVolumes.Count; i++)
            {
                var volume = _allVolumes[i];
                if (!volume.IsActiveAndEnabled) continue;
                ref var bound = ref _bounds[i];
                var volumeRoot = bound.Update(volume);
                if (volumeRoot != root)
                {
                    root = volumeRoot;
                    inRoot = RootFrame.Of(capsule, volumeRoot);
                }
                if (inRoot.Misses(bound) || !capsule.Overlaps(volume)) continue;
                _current.Add((volume, body));
                if (!_previous.Contains((volume, body))) _events.Add((volume, body, true));
            }
        }
        foreach (var pair in _previous)
        {
            if (_current.Contains(pair)) continue;
            // An object that was destroyed or hidden leaves without a report.
            if (!pair.Item1.IsActiveAndEnabled || !pair.Item2.IsActiveAndEnabled) continue;
            _events.Add((pair.Item1, pair.Item2, false));
        }
        foreach (var (volume, body, enter) in _events)
        {
            Notify(volume, body, enter);
            Notify(body, volume, enter);
        }
    }

    // Where each volume lies in its root's frame, kept beside the list of volumes: the whole level moves
    // every frame, but a volume's place relative to its root seldom does, so a volume far from the body
    // is told apart without working out its world placement.
    private RootBound[] _bounds = [];

    /// <summary>A sphere around a volume in its root's frame, and what it was worked out from.</summary>
    private struct RootBound
    {
        public Node? Root;
        public int Stamp;
        public Vector3 Centre;
        public float Radius;

        /// <summary>Brings the sphere up to date when the volume or a node between it and its root moved; returns the root.</summary>
        public Node Update(TriggerVolume volume)
        {
            var node = volume.Node;
            var stamp = 0;
            var top = node;
            for (; top.Parent != null; top = top.Parent) stamp += top.LocalVersion;
            if (top == Root && stamp == Stamp) return top;
            var toRoot = Matrix4x4.Identity;
            for (var n = node; n.Parent != null; n = n.Parent) toRoot *= n.LocalMatrix;
            Root = top;
            Stamp = stamp;
            Centre = Vector3.Transform(volume.center, toRoot);
            Radius = (volume.shape == VolumeShape.Sphere ? volume.radius : (volume.size * 0.5f).Length()) * Stretch(toRoot);
            return top;
        }
    }

    /// <summary>
    /// The body's capsule in a root's frame, for a quick, safe miss: no distance grows by more than the
    /// Frobenius norm of a matrix, so a volume whose sphere is farther from the axis than both radii
    /// cannot touch the body. A frame that cannot be had (a root scaled to nothing) misses nothing.
    /// </summary>
    private readonly record struct RootFrame(Vector3 A, Vector3 B, float Radius)
    {
        public static RootFrame Of(in Capsule capsule, Node root)
        {
            // The root's placement is its local one; its inverse takes the capsule into the root's frame.
            if (!Matrix4x4.Invert(root.LocalMatrix, out var inverse)) return new RootFrame(default, default, float.PositiveInfinity);
            return new RootFrame(Vector3.Transform(capsule.A, inverse), Vector3.Transform(capsule.B, inverse), capsule.Radius * Stretch(inverse));
        }

        public bool Misses(in RootBound bound)
        {
            var reach = (Radius + bound.Radius) * 1.001f + 1e-3f;
            var ab = B - A;
            var length = ab.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector3.Dot(bound.Centre - A, ab) / length, 0f, 1f) : 0f;
            return Vector3.DistanceSquared(bound.Centre, A + ab * t) > reach * reach;
        }
    }

    /// <summary>The Frobenius norm of the matrix's linear part: no distance grows by more under it.</summary>
    private static float Stretch(in Matrix4x4 m) => MathF.Sqrt(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());

    private static void Notify(Collider self, Collider other, bool enter)
    {
        if (!self.IsActiveAndEnabled && enter) return;
        var comps = self.Node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.enabled || !c.Started) continue;
            if (enter) c.OnTriggerEnter(other);
            else c.OnTriggerExit(other);
        }
    }

    public static bool Overlaps(TriggerVolume volume, Body body) => Capsule.Of(body).Overlaps(volume);

    /// <summary>A body's capsule in world space: its axis from A to B, its radius, and how many spheres sample it.</summary>
    private readonly record struct Capsule(Vector3 A, Vector3 B, float Radius, int Steps)
    {
        public static Capsule Of(Body body)
        {
            var scale = MaxAbs(body.Node.LossyScale);
            var c = body.WorldCenter;
            var r = body.radius * scale;
            var half = MathF.Max(0f, body.height * 0.5f - body.radius) * scale;
            if (half <= 0f) return new Capsule(c, c, r, 0);
            var up = body.Node.Up * half;
            var (a, b) = (c - up, c + up);
            // Tested as spheres along the axis: enough for bodies no longer than a few radii.
            var steps = a == b ? 0 : Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / MathF.Max(r, 0.01f)));
            return new Capsule(a, b, r, steps);
        }

        public bool Overlaps(TriggerVolume volume)
        {
            if (volume.shape == VolumeShape.Sphere)
            {
                var vr = volume.radius * MaxAbs(volume.Node.LossyScale);
                var reach = (vr + Radius) * (vr + Radius);
                var centre = volume.WorldCenter;
                for (var i = 0; i <= Steps; i++)
                    if (Vector3.DistanceSquared(centre, At(i)) <= reach) return true;
                return false;
            }
            // The box is tested in its own frame; its matrix is inverted once for all samples.
            var world = volume.Node.WorldMatrix;
            var hasInverse = Matrix4x4.Invert(world, out var inverse);
            var origin = volume.Node.Position;
            var half = volume.size * 0.5f;
            var min = volume.center - half;
            var max = volume.center + half;
            for (var i = 0; i <= Steps; i++)
            {
                var p = At(i);
                var local = hasInverse ? Vector3.Transform(p, inverse) : p - origin;
                var closest = Vector3.Transform(Vector3.Clamp(local, min, max), world);
                if (Vector3.DistanceSquared(closest, p) <= Radius * Radius) return true;
            }
            return false;
        }

        private Vector3 At(int i) => Steps == 0 ? A : Vector3.Lerp(A, B, i / (float)Steps);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
