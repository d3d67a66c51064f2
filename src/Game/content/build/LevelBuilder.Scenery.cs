using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    /// <summary>
    /// The ground in the level's colour: a strip under each piece of road reaching far out on both
    /// sides, and a disc at each bend that fills the wedge between two strips; none of it covers the
    /// hillside beyond the finish, which sinks with the end flight.
    /// </summary>
    private void BuildGround()
    {
        _area = Area();
        var ground = Shapes.Group(_world, _root, "Ground", Vector3.Zero);
        var colour = _data.Scenery.Ground;
        for (var i = 0; i < _area.GroundStrips.Count; i++)
        {
            var strip = _area.GroundStrips[i];
            var yaw = MathF.Atan2(strip.Along.X, strip.Along.Y) * MathUtil.Rad2Deg;
            // Beside the road, not under it: its asphalt covers the middle, a little under its edges.
            var inner = MathF.Min(_path.Segment(i).Width / 2f - 0.5f, strip.HalfWidth);
            var width = strip.HalfWidth - inner;
            foreach (var side in new[] { -1f, 1f })
            {
                var centre = strip.Centre + strip.Across * (side * (inner + width / 2f));
                Shapes.Box(_world, ground, "Grass", colour, new Vector3(centre.X, -0.35f, centre.Y),
                    new Vector3(width, 0.3f, strip.HalfLength * 2f), new Vector3(0f, yaw, 0f));
            }
        }
        // At a bend only the wedge the strips leave open is filled; rasterising a whole disc under them
        // cost the software renderer more than all the rest of the ground.
        foreach (var join in _area.GroundJoins)
        {
            var yaw = MathF.Atan2(join.Along.X, join.Along.Y) * MathUtil.Rad2Deg;
            // A hair thinner than the strips, so where they overlap the two tops do not fight.
            Shapes.Box(_world, ground, "GrassJoin", colour, new Vector3(join.Centre.X, -0.35f, join.Centre.Y),
                new Vector3(join.HalfWidth * 2f, 0.29f, join.HalfLength * 2f), new Vector3(0f, yaw, 0f));
        }
        foreach (var bend in _area.GroundBendsDrawn)
        {
            if (bend.Radius <= 0f) continue;
            // A hair thinner than the strips, so where they overlap the two tops do not fight.
            Shapes.Mesh(_world, ground, "GrassBend", Primitive.Cylinder, colour, new Vector3(bend.Centre.X, -0.35f, bend.Centre.Y),
                new Vector3(bend.Radius * 2f, 0.29f, bend.Radius * 2f));
        }
    }

    /// <summary>
    /// The roadside scenery the level file's rows ask for, laid out from its seed, in one group per
    /// piece of road beside the level's root (in the level's frame), so what lies beside one piece can be
    /// kept or passed over together.
    /// </summary>
    // The last level's ground area and scenery layout: a restart, a retry or the next play of the same
    // level lays out the same road and scenery, so what is worked out from their numbers alone is kept
    // for it (one world per process, one thread; both are never changed once made).
    private static (RoadData road, float hillside, RoadArea area)? _lastArea;
    private static (SceneryData scenery, RoadArea area, List<PlacedProp> props)? _lastLayout;

    private RoadArea Area()
    {
        var hillside = HillsideLength();
        if (_lastArea is { } last && ReferenceEquals(last.road, _data.Road) && last.hillside == hillside) return last.area;
        var area = new RoadArea(_path, hillside);
        _lastArea = (_data.Road, hillside, area);
        return area;
    }

    private List<PlacedProp> Layout()
    {
        if (_lastLayout is { } last && ReferenceEquals(last.scenery, _data.Scenery) && ReferenceEquals(last.area, _area)) return last.props;
        var props = SceneryLayout.Place(_data.Scenery, _path, _area);
        _lastLayout = (_data.Scenery, _area, props);
        return props;
    }

    private void BuildScenery()
    {
        var groups = new Node?[_path.SegmentCount];
        foreach (var prop in Layout())
        {
            var group = groups[prop.Segment] ??= Shapes.Group(_world, _root, $"Scenery{prop.Segment}", Vector3.Zero);
            SceneryModels.Build(_world, group, prop);
        }
    }
}
