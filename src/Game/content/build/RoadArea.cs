using System.Numerics;

namespace LifespanRun.Content;

/// <summary>
/// Where the level's road and ground lie on the ground plane, in (x, z) of the level's frame: the
/// road is each segment's strip out to its kerbs and the round patch at each bend; the ground reaches
/// <see cref="GroundReach"/> beyond the road on each side, as a strip per segment and a disc at each bend,
/// but never over the hillside the end flight sinks along. Scenery stands on the ground and off the road.
/// </summary>
public sealed class RoadArea
{
    /// <summary>The first piece of road also runs back this far behind the starting line.</summary>
    public const float RunUp = 25f;

    public const float KerbWidth = 0.8f;

    /// <summary>How far the ground reaches beyond the road's edge: far enough that distant hills stand on it.</summary>
    public const float GroundReach = 150f;

    /// <summary>How far beyond the road's edge, either side of the hillside's centre line, the end keeps clear: the hillside's planks and their props.</summary>
    public const float HillsideMargin = 42f;

    private readonly List<AreaRect> _road = new();
    private readonly List<AreaDisc> _roadBends = new();
    private readonly List<AreaRect> _ground = new();
    private readonly List<AreaDisc> _groundBends = new();
    private readonly List<AreaRect> _groundJoins = new();
    private readonly List<AreaDisc> _groundBendsDrawn = new();

    /// <param name="hillsideLength">How far beyond the finish the hillside of the end flight runs.</param>
    public RoadArea(RoadPath path, float hillsideLength)
    {
        var last = path.SegmentCount - 1;
        var end = Flat(path.CornerOf(path.SegmentCount));
        var lastAlong = Heading(path, last);
        var lastHalf = path.Segment(last).Width / 2f;
        // The hillside starts just beyond the last strip of ground; up to there the finish keeps its width
        // clear as road: the gate's pillars and the top of the first plank, which reaches back over the line.
        Hillside = AreaRect.Beside(end, lastAlong, 1.5f, hillsideLength + 10f, lastHalf + HillsideMargin);
        _road.Add(AreaRect.Beside(end, lastAlong, -1f, 1.5f, lastHalf + HillsideMargin));
        var joins = new List<AreaRect?>();
        for (var i = 0; i < path.SegmentCount; i++)
        {
            var seg = path.Segment(i);
            var corner = Flat(path.CornerOf(i));
            var along = Heading(path, i);
            var from = i == 0 ? -RunUp : 0f;
            var half = seg.Width / 2f;
            _road.Add(AreaRect.Beside(corner, along, from, seg.Length, half + KerbWidth));
            var ground = AreaRect.Beside(corner, along, from - 1f, seg.Length + 1f, half + GroundReach);
            _ground.Add(ClearOfHillside(ground, half + KerbWidth));
            if (i == 0) continue;
            _roadBends.Add(new AreaDisc(corner, half));
            var radius = MathF.Min(half + GroundReach, Hillside.DistanceTo(corner) - 0.5f);
            var disc = new AreaDisc(corner, MathF.Max(radius, 0f));
            _groundBends.Add(disc);
            joins.Add(Join(corner, Heading(path, i - 1), along, disc.Radius, _ground[^2], _ground[^1]));
        }
        foreach (var join in joins)
            if (join is { } j) _groundJoins.Add(j);
        // A disc may be left out only where the rest of the ground covers all of it: short pieces of road
        // end inside a bend's disc, and then only the disc fills the ground beyond them. Leaving one out
        // never uncovers another, as only discs that stay are counted.
        for (var i = 0; i < _groundBends.Count; i++)
            if (joins[i] == null || !Covered(_groundBends[i])) _groundBendsDrawn.Add(_groundBends[i]);
    }

    /// <summary>How finely a disc is sampled to tell whether the rest of the ground covers it.</summary>
    private const float CoverStep = 2.5f;

    private bool Covered(AreaDisc disc)
    {
        var strips = _ground.FindAll(r => r.Touches(disc.Centre, disc.Radius));
        var joins = _groundJoins.FindAll(r => r.Touches(disc.Centre, disc.Radius));
        var discs = _groundBendsDrawn.FindAll(d => d.Touches(disc.Centre, disc.Radius));
        for (var r = 0f; r <= disc.Radius; r += CoverStep)
        {
            var steps = Math.Max(8, (int)MathF.Ceiling(2f * MathF.PI * r / CoverStep));
            for (var k = 0; k < steps; k++)
            {
                var angle = 2f * MathF.PI * k / steps;
                if (!OnAny(disc.Centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), strips, joins, discs)) return false;
            }
        }
        return true;
    }

    private static bool OnAny(Vector2 p, List<AreaRect> strips, List<AreaRect> joins, List<AreaDisc> discs)
    {
        foreach (var s in strips) if (s.Holds(p, 0f)) return true;
        foreach (var j in joins) if (j.Holds(p, 0f)) return true;
        foreach (var d in discs) if (d.Holds(p, 0f)) return true;
        return false;
    }

    /// <summary>
    /// What the ground at a bend needs beyond its two strips, where they are long enough: only the wedge on the outside of the bend,
    /// between the strips' outer edges, is left open, and a rectangle along the wedge's middle covers it
    /// (the disc's other parts lie on the strips already). Null when a strip is narrower than the disc
    /// (near the hillside), or the bend turns back on itself; the disc is drawn whole there.
    /// </summary>
    private static AreaRect? Join(Vector2 corner, Vector2 before, Vector2 after, float radius, AreaRect stripBefore, AreaRect stripAfter)
    {
        if (radius <= 0f || stripBefore.HalfWidth < radius || stripAfter.HalfWidth < radius) return null;
        var cos = Math.Clamp(Vector2.Dot(before, after), -1f, 1f);
        if (cos < -0.75f) return null;
        var turn = before.X * after.Y - before.Y * after.X;
        // The outer side: away from the way the road turns.
        Vector2 Outer(Vector2 v) => turn < 0f ? new Vector2(-v.Y, v.X) : new Vector2(v.Y, -v.X);
        var middle = Outer(before) + Outer(after);
        if (middle.LengthSquared() < 1e-8f) return null;
        middle = Vector2.Normalize(middle);
        var halfAngleSine = MathF.Sqrt(MathF.Max(0f, (1f - cos) / 2f));
        // A hair of width even on a straight join, so the strips' meeting edge is covered.
        return AreaRect.Beside(corner, middle, 0f, radius, MathF.Max(radius * halfAngleSine, 0.5f));
    }

    /// <summary>The ground left clear beyond the finish for the hillside and the grave.</summary>
    public AreaRect Hillside { get; }

    public IReadOnlyList<AreaRect> GroundStrips => _ground;
    public IReadOnlyList<AreaDisc> GroundBends => _groundBends;

    /// <summary>What is drawn of the ground at the bends: a join over each bend's open wedge (<see cref="GroundJoins"/>), else its whole disc.</summary>
    public IReadOnlyList<AreaRect> GroundJoins => _groundJoins;
    public IReadOnlyList<AreaDisc> GroundBendsDrawn => _groundBendsDrawn;

    /// <summary>Whether a circle reaches onto the road, its kerbs or the hillside beyond the finish.</summary>
    public bool TouchesRoad(Vector2 p, float radius)
    {
        foreach (var r in _road) if (r.Touches(p, radius)) return true;
        foreach (var d in _roadBends) if (d.Touches(p, radius)) return true;
        return Hillside.Touches(p, radius);
    }

    /// <summary>Whether a circle stands wholly on one piece of the ground.</summary>
    public bool OnGround(Vector2 p, float radius)
    {
        foreach (var r in _ground) if (r.Holds(p, radius)) return true;
        foreach (var d in _groundBends) if (d.Holds(p, radius)) return true;
        return false;
    }

    /// <summary>A point in the level's frame, <paramref name="lateral"/> to the right of the road's centre line at <paramref name="at"/> along segment <paramref name="index"/>.</summary>
    public static Vector2 PointBeside(RoadPath path, int index, float at, float lateral)
    {
        var along = Heading(path, index);
        var across = new Vector2(along.Y, -along.X);
        return Flat(path.CornerOf(index)) + along * at + across * lateral;
    }

    public static Vector2 Heading(RoadPath path, int index)
    {
        var d = Vector3.Transform(Vector3.UnitZ, path.RotationOf(index));
        return new Vector2(d.X, d.Z);
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Narrows a strip of ground where it would cover the hillside; a road that runs through the hillside keeps its kerbs' width.</summary>
    private AreaRect ClearOfHillside(AreaRect ground, float least)
    {
        if (!ground.Overlaps(Hillside)) return ground;
        var low = least;
        var high = ground.HalfWidth;
        for (var step = 0; step < 16; step++)
        {
            var mid = (low + high) / 2f;
            if ((ground with { HalfWidth = mid }).Overlaps(Hillside)) high = mid;
            else low = mid;
        }
        return ground with { HalfWidth = low };
    }
}
