using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Run;

namespace LifespanRun.Lab;

/// <summary>
/// A level seen from above, in (x, z) of the level's own frame, where the road starts at the origin
/// heading along +z (the frame the lab's death spots are given in): the road's pieces and bends, and
/// where its gates, pickups, obstacles (with the path a moving one sweeps) and pools stand.
/// </summary>
public sealed class LevelMap
{
    public readonly record struct Quad(Vector2 A, Vector2 B, Vector2 C, Vector2 D);
    public readonly record struct Gate(Vector2 Left, Vector2 Right, GateKind Kind, float LeftValue, float RightValue);
    public readonly record struct Pickup(Vector2 At, PickupKind Kind, float Value);
    /// <summary>An obstacle: its footprint across the road, and the line its centre sweeps when it moves along the ground (its rest point twice otherwise).</summary>
    public readonly record struct Obstacle(Quad Footprint, Vector2 SweepFrom, Vector2 SweepTo, string Cause, float RoadDistance);
    public readonly record struct Pool(Quad Left, Quad Right, float LeftValue, float RightValue);

    public LevelMap(LevelData level)
    {
        var path = new RoadPath(level.Road.Segments);
        for (var i = 0; i < path.SegmentCount; i++)
        {
            var seg = path.Segment(i);
            var from = i == 0 ? -RoadArea.RunUp : 0f;
            Road.Add(Strip(path, i, from, seg.Length, -seg.Width / 2f, seg.Width / 2f));
            if (i > 0) Bends.Add((Flat(path.CornerOf(i)), seg.Width / 2f));
        }
        Finish = Flat(path.CornerOf(path.SegmentCount));
        foreach (var g in level.Gates)
            Gates.Add(new Gate(Point(path, g.At, g.Lateral - g.Width / 2f), Point(path, g.At, g.Lateral + g.Width / 2f), g.Kind, g.leftvalue, g.rightvalue));
        foreach (var p in level.Pickups) Pickups.Add(new Pickup(Point(path, p.At, p.Lateral), p.Kind, p.Value));
        foreach (var o in level.Obstacles)
        {
            var index = path.SegmentAt(o.At);
            var along = o.At - path.StartOf(index);
            var footprint = Strip(path, index, along - 0.5f, along + 0.5f, o.Lateral - o.Width / 2f, o.Lateral + o.Width / 2f);
            var (dx, dz) = o.Axis switch { ObstacleAxis.X => (o.Amplitude, 0f), ObstacleAxis.Z => (0f, o.Amplitude), _ => (0f, 0f) };
            Obstacles.Add(new Obstacle(footprint, Point(path, o.At - dz, o.Lateral - dx), Point(path, o.At + dz, o.Lateral + dx),
                Death.CauseOf(o.Axis != ObstacleAxis.None, o.Look.ToString().ToLowerInvariant()), o.At));
        }
        foreach (var p in level.Pools)
        {
            var index = path.SegmentAt(p.At);
            var along = p.At - path.StartOf(index);
            var half = path.Segment(index).Width / 2f;
            Pools.Add(new Pool(Strip(path, index, along, along + p.Length, -half, 0f), Strip(path, index, along, along + p.Length, 0f, half), p.Left, p.Right));
        }
    }

    public List<Quad> Road { get; } = new();
    public List<(Vector2 centre, float radius)> Bends { get; } = new();
    public Vector2 Finish { get; }
    public List<Gate> Gates { get; } = new();
    public List<Pickup> Pickups { get; } = new();
    public List<Obstacle> Obstacles { get; } = new();
    public List<Pool> Pools { get; } = new();

    /// <summary>The smallest box around the road and its bends.</summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in Road)
            foreach (var p in new[] { q.A, q.B, q.C, q.D })
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        foreach (var (c, r) in Bends)
        {
            min = Vector2.Min(min, c - new Vector2(r));
            max = Vector2.Max(max, c + new Vector2(r));
        }
        return (min, max);
    }

    /// <summary>The point <paramref name="lateral"/> right of the road's centre line at a distance along the road.</summary>
    public static Vector2 Point(RoadPath path, float distance, float lateral)
    {
        var index = path.SegmentAt(distance);
        return RoadArea.PointBeside(path, index, distance - path.StartOf(index), lateral);
    }

    private static Quad Strip(RoadPath path, int index, float from, float to, float left, float right) =>
        new(RoadArea.PointBeside(path, index, from, left), RoadArea.PointBeside(path, index, from, right),
            RoadArea.PointBeside(path, index, to, right), RoadArea.PointBeside(path, index, to, left));

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
