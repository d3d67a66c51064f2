using System.Numerics;

namespace LifespanRun.Content;

/// <summary>
/// A rectangle on the level's ground plane, in (x, z) of the level's frame: its centre, the unit
/// direction of its length, and its half length and half width.
/// </summary>
public readonly record struct AreaRect(Vector2 Centre, Vector2 Along, float HalfLength, float HalfWidth)
{
    public Vector2 Across => new(Along.Y, -Along.X);

    /// <summary>The rectangle that runs from <paramref name="from"/> to <paramref name="to"/> along a piece of road, <paramref name="halfWidth"/> either side of its centre line.</summary>
    public static AreaRect Beside(Vector2 corner, Vector2 along, float from, float to, float halfWidth) =>
        new(corner + along * ((from + to) / 2f), along, (to - from) / 2f, halfWidth);

    private Vector2 Local(Vector2 p)
    {
        var d = p - Centre;
        return new Vector2(Vector2.Dot(d, Across), Vector2.Dot(d, Along));
    }

    /// <summary>Whether a circle reaches into the rectangle.</summary>
    public bool Touches(Vector2 p, float radius)
    {
        var l = Local(p);
        var dx = MathF.Max(MathF.Abs(l.X) - HalfWidth, 0f);
        var dz = MathF.Max(MathF.Abs(l.Y) - HalfLength, 0f);
        return dx * dx + dz * dz < radius * radius;
    }

    /// <summary>Whether a circle lies wholly inside the rectangle.</summary>
    public bool Holds(Vector2 p, float radius)
    {
        var l = Local(p);
        return MathF.Abs(l.X) + radius <= HalfWidth && MathF.Abs(l.Y) + radius <= HalfLength;
    }

    /// <summary>Separating axes: two rectangles overlap unless one of their four edge directions parts them.</summary>
    public bool Overlaps(AreaRect other)
    {
        foreach (var axis in new[] { Along, Across, other.Along, other.Across })
        {
            var distance = MathF.Abs(Vector2.Dot(other.Centre - Centre, axis));
            if (distance >= Reach(axis) + other.Reach(axis)) return false;
        }
        return true;
    }

    private float Reach(Vector2 axis) => HalfLength * MathF.Abs(Vector2.Dot(Along, axis)) + HalfWidth * MathF.Abs(Vector2.Dot(Across, axis));

    /// <summary>The shortest distance from a point to the rectangle (0 inside it).</summary>
    public float DistanceTo(Vector2 p)
    {
        var l = Local(p);
        var dx = MathF.Max(MathF.Abs(l.X) - HalfWidth, 0f);
        var dz = MathF.Max(MathF.Abs(l.Y) - HalfLength, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
