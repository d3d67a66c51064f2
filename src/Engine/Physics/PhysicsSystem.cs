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

    internal PhysicsSystem(World world) => _world = world;

    internal void Step()
    {
        _volumes.Clear();
        _bodies.Clear();
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is TriggerVolume v && v.IsActiveAndEnabled) _volumes.Add(v);
            else if (c is Body b && b.IsActiveAndEnabled) _bodies.Add(b);
        }

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        foreach (var body in _bodies)
        {
            foreach (var volume in _volumes)
            {
                if (!Overlaps(volume, body)) continue;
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

    public static bool Overlaps(TriggerVolume volume, Body body)
    {
        var (a, b) = BodySegment(body);
        var r = body.radius * MaxAbs(body.Node.LossyScale);
        // A capsule is tested as spheres along its axis: enough for bodies no longer than a few radii.
        var steps = a == b ? 0 : Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / MathF.Max(r, 0.01f)));
        for (var i = 0; i <= steps; i++)
        {
            var p = steps == 0 ? a : Vector3.Lerp(a, b, i / (float)steps);
            if (SphereOverlaps(volume, p, r)) return true;
        }
        return false;
    }

    private static (Vector3, Vector3) BodySegment(Body body)
    {
        var c = body.WorldCenter;
        var half = MathF.Max(0f, body.height * 0.5f - body.radius) * MaxAbs(body.Node.LossyScale);
        if (half <= 0f) return (c, c);
        var up = body.Node.Up * half;
        return (c - up, c + up);
    }

    private static bool SphereOverlaps(TriggerVolume volume, Vector3 p, float r)
    {
        if (volume.shape == VolumeShape.Sphere)
        {
            var vr = volume.radius * MaxAbs(volume.Node.LossyScale);
            return Vector3.DistanceSquared(volume.WorldCenter, p) <= (vr + r) * (vr + r);
        }
        var local = volume.Node.InverseTransformPoint(p);
        var half = volume.size * 0.5f;
        var min = volume.center - half;
        var max = volume.center + half;
        var clamped = Vector3.Clamp(local, min, max);
        var closest = volume.Node.TransformPoint(clamped);
        return Vector3.DistanceSquared(closest, p) <= r * r;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
