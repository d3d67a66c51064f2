using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// Detects overlaps between trigger volumes and bodies once per frame and reports enter once when an
/// overlap starts and leave once when it ends, to every component on both nodes.
/// </summary>
public sealed class PhysicsSystem
{
    private readonly World _world;
    private readonly List<TriggerVolume> _volumes = new();
    private readonly List<Body> _bodies = new();
    private HashSet<(Collider, Collider)> _current = new();
    private HashSet<(Collider, Collider)> _previous = new();
    private readonly List<(Collider, Collider, bool)> _events = new();

    // Every volume and body of the scene in creation order, picked out again only when components come or go.
    private readonly List<TriggerVolume> _allVolumes = new();
    private readonly List<Body> _allBodies = new();
    private int _version = -1;

    internal PhysicsSystem(World world) => _world = world;

    private void Select()
    {
        if (_world.ComponentSetVersion == _version) return;
        _version = _world.ComponentSetVersion;
        _allVolumes.Clear();
        _allBodies.Clear();
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is TriggerVolume v) _allVolumes.Add(v);
            else if (all[i] is Body b) _allBodies.Add(b);
        }
    }

    internal void Step()
    {
        Select();
        _volumes.Clear();
        _bodies.Clear();
        foreach (var v in _allVolumes)
            if (v.IsActiveAndEnabled) _volumes.Add(v);
        foreach (var b in _allBodies)
            if (b.IsActiveAndEnabled) _bodies.Add(b);

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        foreach (var body in _bodies)
        {
            // The body's capsule does not depend on the volume: worked out once per body, not per pair.
            var capsule = Capsule.Of(body);
            foreach (var volume in _volumes)
            {
                if (!capsule.Overlaps(volume)) continue;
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
            var world = volume.Node.WorldMatrix;
            if (Misses(volume, world)) return false;
            // The box is tested in its own frame; its matrix is inverted once for all samples.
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

        /// <summary>
        /// A quick, safe miss: the box lies within a sphere about its centre (the Frobenius norm bounds
        /// any stretch of the matrix), and the capsule's axis passes farther from it than both radii.
        /// Most volumes of a level are far from the character, and this spares them the inversion.
        /// </summary>
        private bool Misses(TriggerVolume volume, in Matrix4x4 world)
        {
            var centre = Vector3.Transform(volume.center, world);
            var stretch = new Vector3(world.M11, world.M12, world.M13).LengthSquared()
                          + new Vector3(world.M21, world.M22, world.M23).LengthSquared()
                          + new Vector3(world.M31, world.M32, world.M33).LengthSquared();
            var bound = (volume.size * 0.5f).Length() * MathF.Sqrt(stretch);
            var reach = (Radius + bound) * 1.001f + 1e-3f;
            return DistanceSquaredToAxis(centre) > reach * reach;
        }

        private float DistanceSquaredToAxis(Vector3 p)
        {
            var ab = B - A;
            var length = ab.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector3.Dot(p - A, ab) / length, 0f, 1f) : 0f;
            return Vector3.DistanceSquared(p, A + ab * t);
        }

        private Vector3 At(int i) => Steps == 0 ? A : Vector3.Lerp(A, B, i / (float)Steps);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
