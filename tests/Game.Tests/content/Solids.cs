using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// The shown meshes of a scene as the solids the renderer draws (the unit primitives: a cube, a sphere
/// of radius 0.5, a cylinder of radius 0.5 and height 1, a capsule two high), for probing the camera
/// against them: whether a point lies inside one, and what a ray from the camera meets first.
/// </summary>
internal sealed class Solids
{
    private readonly record struct Solid(MeshRenderer Mesh, Matrix4x4 World, Matrix4x4 Inverse, Vector3 Centre, float Reach);

    private readonly List<Solid> _solids = new();

    /// <param name="opaqueOnly">Leave out translucent meshes (a gate's panels), which a ray sees through.</param>
    /// <param name="around">When given, only the solids that reach within <paramref name="within"/> of this point.</param>
    public Solids(World world, bool opaqueOnly = false, Vector3? around = null, float within = 0f)
    {
        foreach (var c in world.AllComponents)
        {
            if (c is not MeshRenderer { visible: true } mesh || !mesh.IsActiveAndEnabled || mesh.color.A <= 0f) continue;
            if (opaqueOnly && mesh.color.A < 1f) continue;
            if (mesh.primitive == Primitive.Plane) continue;
            var m = mesh.Node.WorldMatrix;
            // No point of the unit primitive lies farther from its centre than this, once placed.
            var reach = (mesh.primitive == Primitive.Capsule ? 1f : 0.87f) * Stretch(m);
            if (around is { } p && Vector3.DistanceSquared(p, m.Translation) > (reach + within) * (reach + within)) continue;
            if (!Matrix4x4.Invert(m, out var inverse)) continue;
            _solids.Add(new Solid(mesh, m, inverse, m.Translation, reach));
        }
    }

    /// <summary>The mesh that holds <paramref name="point"/>, or null.</summary>
    public MeshRenderer? Holding(Vector3 point)
    {
        foreach (var s in _solids)
        {
            if (Vector3.DistanceSquared(point, s.Centre) > s.Reach * s.Reach) continue;
            if (Inside(s.Mesh.primitive, Vector3.Transform(point, s.Inverse))) return s.Mesh;
        }
        return null;
    }

    /// <summary>The first mesh a ray meets within <paramref name="far"/>, with the distance and the surface's normal there.</summary>
    public (MeshRenderer Mesh, float Distance, Vector3 Normal)? FirstHit(Vector3 origin, Vector3 direction, float far)
    {
        (MeshRenderer, float, Vector3)? best = null;
        var nearest = far;
        foreach (var s in _solids)
        {
            // Skip a solid whose bounding sphere the ray misses or meets beyond the nearest hit so far.
            var toCentre = s.Centre - origin;
            var along = Vector3.Dot(toCentre, direction);
            if (along + s.Reach < 0f || along - s.Reach > nearest) continue;
            if (toCentre.LengthSquared() - along * along > s.Reach * s.Reach) continue;
            var o = Vector3.Transform(origin, s.Inverse);
            var d = Vector3.TransformNormal(direction, s.Inverse);
            if (!Hit(s.Mesh.primitive, o, d, out var t, out var localNormal) || t > nearest || t < 0f) continue;
            nearest = t;
            // Normals go back to the world by the inverse transpose.
            var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(s.Inverse));
            best = (s.Mesh, t, Vector3.Normalize(n));
        }
        return best;
    }

    private static bool Inside(Primitive primitive, Vector3 p) => primitive switch
    {
        Primitive.Sphere => p.LengthSquared() <= 0.25f,
        Primitive.Cylinder => MathF.Abs(p.Y) <= 0.5f && p.X * p.X + p.Z * p.Z <= 0.25f,
        Primitive.Capsule => CapsuleDistance(p) <= 0.5f,
        _ => MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f,
    };

    private static float CapsuleDistance(Vector3 p) => Vector3.Distance(p, new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f));

    /// <summary>Where a ray in the primitive's own frame (direction not normalised: t is in the world's units) first meets its surface.</summary>
    private static bool Hit(Primitive primitive, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        switch (primitive)
        {
            case Primitive.Sphere:
                return Sphere(o, d, Vector3.Zero, out t, out normal);
            case Primitive.Cylinder:
                return Cylinder(o, d, 0.5f, out t, out normal);
            case Primitive.Capsule:
            {
                var found = Cylinder(o, d, 0.5f, out t, out normal, capped: false);
                foreach (var end in new[] { -0.5f, 0.5f })
                    if (Sphere(o, d, new Vector3(0f, end, 0f), out var ts, out var ns) && (!found || ts < t)) (found, t, normal) = (true, ts, ns);
                return found;
            }
            default:
                return Box(o, d, out t, out normal);
        }
    }

    private static bool Box(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        float near = float.MinValue, far = float.MaxValue;
        var axis = 0;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > 0.5f) { t = 0f; normal = default; return false; }
                continue;
            }
            var t0 = (-0.5f - oi) / di;
            var t1 = (0.5f - oi) / di;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near) { near = t0; axis = i; }
            far = MathF.Min(far, t1);
        }
        t = near;
        normal = default;
        if (near > far || far < 0f) return false;
        normal[axis] = d[axis] > 0f ? -1f : 1f;
        return near >= 0f;
    }

    private static bool Sphere(Vector3 o, Vector3 d, Vector3 centre, out float t, out Vector3 normal)
    {
        var oc = o - centre;
        var a = d.LengthSquared();
        var b = Vector3.Dot(oc, d);
        var c = oc.LengthSquared() - 0.25f;
        var disc = b * b - a * c;
        t = 0f;
        normal = default;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f) return false;
        normal = o + d * t - centre;
        return true;
    }

    private static bool Cylinder(Vector3 o, Vector3 d, float halfHeight, out float t, out Vector3 normal, bool capped = true)
    {
        t = float.MaxValue;
        normal = default;
        var a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            var b = o.X * d.X + o.Z * d.Z;
            var c = o.X * o.X + o.Z * o.Z - 0.25f;
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                var side = (-b - MathF.Sqrt(disc)) / a;
                var y = o.Y + d.Y * side;
                if (side >= 0f && MathF.Abs(y) <= halfHeight)
                {
                    t = side;
                    normal = new Vector3(o.X + d.X * side, 0f, o.Z + d.Z * side);
                }
            }
        }
        if (capped && MathF.Abs(d.Y) > 1e-9f)
        {
            foreach (var cap in new[] { -halfHeight, halfHeight })
            {
                var tc = (cap - o.Y) / d.Y;
                if (tc < 0f || tc >= t) continue;
                var p = o + d * tc;
                if (p.X * p.X + p.Z * p.Z > 0.25f) continue;
                t = tc;
                normal = new Vector3(0f, MathF.Sign(cap), 0f);
            }
        }
        return t < float.MaxValue;
    }

    /// <summary>The Frobenius norm of the matrix's linear part: no distance grows by more under it, sheared or not.</summary>
    private static float Stretch(in Matrix4x4 m) => MathF.Sqrt(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());
}
