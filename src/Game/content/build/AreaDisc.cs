using System.Numerics;

namespace LifespanRun.Content;

/// <summary>A disc on the level's ground plane, in (x, z) of the level's frame.</summary>
public readonly record struct AreaDisc(Vector2 Centre, float Radius)
{
    /// <summary>A disc is drawn as a polygon of a dozen sides or more, which reaches out to this share of its radius everywhere.</summary>
    private const float DrawnShare = 0.96f;

    public bool Touches(Vector2 p, float radius) => Vector2.Distance(p, Centre) < Radius + radius;

    /// <summary>Whether a circle lies wholly inside the disc as drawn.</summary>
    public bool Holds(Vector2 p, float radius) => Vector2.Distance(p, Centre) + radius <= Radius * DrawnShare;
}
