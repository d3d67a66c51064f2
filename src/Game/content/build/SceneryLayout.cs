using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// Lays out a level's rows of scenery from its seed: each row walks along both sides of the road,
/// about every so many units, and puts an object a random distance out from the road's edge. An
/// object that would reach onto the road (the inside of a bend reaches over the next piece), leave the
/// ground or stand in another is left out. Each row has a seed of its own, so editing one row leaves
/// the others where they were.
/// </summary>
public static class SceneryLayout
{
    /// <summary>Fence rails are tested against the road as a chain of small circles this far apart.</summary>
    private const float FenceStep = 0.5f;

    public static List<PlacedProp> Place(SceneryData scenery, RoadPath path, RoadArea area)
    {
        var placed = new List<PlacedProp>();
        for (var row = 0; row < scenery.Rows.Count; row++)
        {
            var data = scenery.Rows[row];
            foreach (var side in new[] { -1f, 1f })
            {
                if (side < 0f ? data.Sides == PropSides.Right : data.Sides == PropSides.Left) continue;
                var random = new SeededRandom(unchecked(scenery.Seed * 7919 + row * 104729 + (side > 0f ? 1 : 0)));
                PlaceRow(data, side, random, path, area, placed);
            }
        }
        return placed;
    }

    /// <summary>
    /// The small props of the level's rows (trees, firs, bushes, rocks, cacti) on the hillside of the end
    /// flight, in the level end's frame: walking down both sides of the hillside's <paramref name="length"/>,
    /// a row's distance counted out from the flight's lane (<paramref name="lane"/> either side of the centre
    /// line), within the hillside's <paramref name="halfWidth"/>. Large props would stand out over the slope,
    /// and the road's furniture (fences, lamps, buildings) belongs by the road. Sparser than by the road.
    /// </summary>
    public static List<PlacedProp> PlaceOnHillside(SceneryData scenery, float length, float lane, float halfWidth)
    {
        var placed = new List<PlacedProp>();
        for (var row = 0; row < scenery.Rows.Count; row++)
        {
            var data = scenery.Rows[row];
            if (data.Kind is not (PropKind.Tree or PropKind.Pine or PropKind.Bush or PropKind.Rock or PropKind.Cactus)) continue;
            foreach (var side in new[] { -1f, 1f })
            {
                var random = new SeededRandom(unchecked(scenery.Seed * 7919 + row * 104729 + (side > 0f ? 1 : 0) + 15485863));
                for (var d = random.Value * data.Every; d < length; d += data.Every * HillsideSpacing * random.Range(0.7f, 1.3f))
                {
                    var size = random.Range(data.MinSize, data.MaxSize);
                    var colour = data.Colors[random.Range(0, data.Colors.Count)];
                    var distance = random.Range(data.Near, data.Far);
                    var spin = random.Range(0f, 360f);
                    var radius = SceneryModels.Radius(data.Kind) * size;
                    // Closer in than by the road, so the props line the flight's way down rather than stand out of sight.
                    var x = side * (lane + distance * HillsideReach + radius);
                    if (MathF.Abs(x) + radius > halfWidth) continue;
                    var point = new Vector2(x, d);
                    if (Crowded(point, radius, placed)) continue;
                    placed.Add(new PlacedProp(0, data.Kind, point, spin, size, colour, 0f));
                }
            }
        }
        return placed;
    }

    /// <summary>How much further apart a row's props stand on the hillside than by the road.</summary>
    private const float HillsideSpacing = 1.2f;

    /// <summary>The share of a row's distance from the road that its props keep from the flight's lane.</summary>
    private const float HillsideReach = 0.3f;

    private static void PlaceRow(PropRowData row, float side, SeededRandom random, RoadPath path, RoadArea area, List<PlacedProp> placed)
    {
        var fence = row.Kind == PropKind.Fence;
        for (var d = -RoadArea.RunUp + random.Value * row.Every; d < path.Length; d += fence ? row.Every : row.Every * random.Range(0.7f, 1.3f))
        {
            var index = d < 0f ? 0 : path.SegmentAt(d);
            var local = d - path.StartOf(index);
            var edge = path.Segment(index).Width / 2f + RoadArea.KerbWidth;
            var size = random.Range(row.MinSize, row.MaxSize);
            var colour = row.Colors[random.Range(0, row.Colors.Count)];
            var distance = random.Range(row.Near, row.Far);
            var spin = random.Range(0f, 360f);
            var heading = HeadingDegrees(path, index);
            if (fence)
            {
                var start = RoadArea.PointBeside(path, index, local, side * (edge + row.Near));
                var prop = new PlacedProp(index, PropKind.Fence, start, heading, size, colour, row.Every);
                if (FenceFits(prop, path, index, area)) placed.Add(prop);
                continue;
            }
            var radius = SceneryModels.Radius(row.Kind) * size;
            var point = RoadArea.PointBeside(path, index, local, side * (edge + distance + radius));
            if (area.TouchesRoad(point, radius) || !area.OnGround(point, radius) || Crowded(point, radius, placed)) continue;
            placed.Add(new PlacedProp(index, row.Kind, point, Yaw(row.Kind, heading, spin), size, colour, 0f));
        }
    }

    /// <summary>Buildings square to the road, everything else turned at random.</summary>
    private static float Yaw(PropKind kind, float heading, float spin) => kind == PropKind.Building ? heading : spin;

    private static bool FenceFits(PlacedProp fence, RoadPath path, int index, RoadArea area)
    {
        var along = RoadArea.Heading(path, index);
        var radius = SceneryModels.FenceHalfThickness * fence.Size;
        for (var t = 0f; t <= fence.Length + 1e-3f; t += FenceStep)
        {
            var p = fence.Position + along * t;
            if (area.TouchesRoad(p, radius) || !area.OnGround(p, radius)) return false;
        }
        return true;
    }

    private static bool Crowded(Vector2 point, float radius, List<PlacedProp> placed)
    {
        foreach (var other in placed)
        {
            if (other.Kind == PropKind.Fence)
            {
                var yaw = other.Yaw * MathUtil.Deg2Rad;
                var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
                var t = Math.Clamp(Vector2.Dot(point - other.Position, along), 0f, other.Length);
                if (Vector2.Distance(point, other.Position + along * t) < radius + SceneryModels.FenceHalfThickness * other.Size) return true;
                continue;
            }
            var r = SceneryModels.Radius(other.Kind) * other.Size;
            if (Vector2.DistanceSquared(point, other.Position) < (r + radius) * (r + radius)) return true;
        }
        return false;
    }

    private static float HeadingDegrees(RoadPath path, int index)
    {
        var d = RoadArea.Heading(path, index);
        return MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg;
    }
}
