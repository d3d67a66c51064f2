using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private const float PlankLength = 6f;

    /// <summary>
    /// Where the mound and headstone lie beside the landing spot: on the character's left, close enough
    /// that the closing camera, behind and to the left, frames character, grave and bouquet together.
    /// </summary>
    private const float GraveX = -1.8f;

    /// <summary>
    /// How far the hillside lies under the flight path: the path is steep late in the flight, and a body
    /// leaning into the dive would otherwise trail its legs through the grass.
    /// </summary>
    private const float ValleyClearance = 0.8f;

    /// <summary>How far the hillside reaches out beyond the road's edge on each side: far enough that the flight looks down on ground, not sky.</summary>
    private const float ValleySide = RoadArea.HillsideMargin - 2f;

    /// <summary>How far either side of the centre line the flight's lane keeps clear of the hillside's props (the rows' lanes and the flight's steering).</summary>
    private const float FlightLane = 8f;

    private void BuildLevelEnd()
    {
        var last = _path.SegmentCount - 1;
        var width = _path.Segment(last).Width;
        var node = _world.CreateNode("LevelEnd", _segments[last]);
        node.LocalPosition = new Vector3(0f, 0f, _path.Segment(last).Length);
        var ender = node.AddComponent<LevelEnder>();
        var e = _data.End;
        ender.opentime = e.opentime;
        ender.flowertime = e.flowertime;
        ender.flowerdist = e.flowerdist;
        ender.graveoffset = e.graveoffset;
        ender.gravespawnoffset = e.gravespawnoffset;
        ender.endcolors = e.endcolors.ToArray();
        ender.multiplier = _multiplierPickup;
        ender.coin = _coinPickup;
        AddVolume(node, new Vector3(width * 1.5f, 6f, 1f), new Vector3(0f, 3f, -1f));

        BuildEndGate(node, ender, width);
        var (valley, props) = BuildValley(node, width);
        var grave = BuildGrave(node, valley, props, width);
        ender.grave = grave;
        ender.bouqet = BuildBouquet(grave);
        _level.endpoint = grave;
        // The rows are made from copies kept ready: a multiplier on each row and at most a coin in each other lane.
        _world.KeepSpares(_multiplierPickup, LevelEnder.RowCount, node);
        _world.KeepSpares(_coinPickup, 2 * LevelEnder.RowCount, node);
        // The grave is shown when the end begins, which walks its subtree.
        _world.MakeRoomForWalks(grave);
    }

    private void BuildEndGate(Node end, LevelEnder ender, float width)
    {
        var half = width / 2f;
        const float height = 5f;
        var gold = new Color(0.95f, 0.75f, 0.2f);
        Shapes.Box(_world, end, "PillarL", Color.White, new Vector3(-half - 0.5f, height / 2f + 0.5f, 0.5f), new Vector3(1f, height + 1f, 1f));
        Shapes.Box(_world, end, "PillarR", Color.White, new Vector3(half + 0.5f, height / 2f + 0.5f, 0.5f), new Vector3(1f, height + 1f, 1f));
        Shapes.Box(_world, end, "Arch", gold, new Vector3(0f, height + 1.4f, 0.5f), new Vector3(width + 2f, 1.2f, 1f));
        Shapes.WorldLabel(_world, end, "Finish", "FINISH", Color.White, new Vector3(0f, height + 1.4f, -0.05f), new Vector2(600f, 70f), 64f, 0.02f);

        ender.gateL = Shapes.Group(_world, end, "GateL", new Vector3(-half, 0f, 0.5f));
        ender.gateR = Shapes.Group(_world, end, "GateR", new Vector3(half, 0f, 0.5f));
        foreach (var (wing, side) in new[] { (ender.gateL, 1f), (ender.gateR, -1f) })
        {
            Shapes.Box(_world, wing, "Door", Palette.Wood, new Vector3(side * half / 2f, height / 2f, 0f), new Vector3(half - 0.1f, height, 0.3f));
            Shapes.Box(_world, wing, "Band", gold, new Vector3(side * half / 2f, height * 0.7f, -0.17f), new Vector3(half - 0.3f, 0.4f, 0.05f));
            Shapes.Box(_world, wing, "Band", gold, new Vector3(side * half / 2f, height * 0.3f, -0.17f), new Vector3(half - 0.3f, 0.4f, 0.05f));
        }
    }

    /// <summary>
    /// The hillside beyond the gate: planks following the character's sinking path (the fall curve of the
    /// level speed), as far as the best lifetime of the level can carry it, and a little further, wide
    /// enough that the flight looks down on ground; the level's small props stand on it either side of
    /// the flight's lane.
    /// </summary>
    private (Node valley, Node props) BuildValley(Node end, float width)
    {
        var v = _data.movespeed;
        var length = HillsideLength();
        var count = (int)MathF.Ceiling(length / PlankLength);
        var valley = Shapes.Group(_world, end, "Valley", Vector3.Zero);
        for (var i = 0; i < count; i++)
        {
            float d0 = i * PlankLength, d1 = d0 + PlankLength;
            float y0 = -d0 * d0 / (2f * v * v), y1 = -d1 * d1 / (2f * v * v);
            var slope = MathF.Atan2(y0 - y1, PlankLength);
            var plankLength = MathF.Sqrt(PlankLength * PlankLength + (y1 - y0) * (y1 - y0));
            var colour = i % 2 == 0 ? _data.Scenery.GroundStripe : _data.Scenery.Ground;
            // The plank's top runs a little under the path, measured square to the plank: a steep plank
            // lowered straight down would still reach the path with its upper edge. The grave brings its
            // own flat plot to land on.
            var up = new Vector3(0f, MathF.Cos(slope), MathF.Sin(slope));
            var centre = new Vector3(0f, (y0 + y1) / 2f, (d0 + d1) / 2f) - up * (0.25f + ValleyClearance);
            var plank = Shapes.Box(_world, valley, "Slope", colour, centre, new Vector3(width + 2f * ValleySide, 0.5f, plankLength + 0.3f), new Vector3(slope * MathUtil.Rad2Deg, 0f, 0f));
            plank.Name = $"Slope{i}";
        }
        var props = Shapes.Group(_world, end, "HillsideProps", Vector3.Zero);
        foreach (var prop in SceneryLayout.PlaceOnHillside(_data.Scenery, length, FlightLane, width / 2f + ValleySide))
        {
            var node = SceneryModels.Build(_world, props, prop);
            var d = prop.Position.Y;
            var slope = d / (v * v);
            // On the slope's surface; a broad prop sinks in a little so its downhill side does not float.
            var sink = prop.Kind is PropKind.Rock or PropKind.Bush ? MathF.Min(0.5f * SceneryModels.Radius(prop.Kind) * prop.Size * slope, 0.6f * prop.Size) : 0f;
            node.LocalPosition = new Vector3(prop.Position.X, -d * d / (2f * v * v) - ValleyClearance * MathF.Sqrt(1f + slope * slope) - sink, d);
        }
        return (valley, props);
    }

    /// <summary>How far beyond the gate the hillside runs: as far as the best lifetime of the level can carry the flight, and a little further.</summary>
    private float HillsideLength() => BestReachableMonths() * _data.Character.endistscale * 1.3f + 20f;

    /// <summary>The lifetime a perfect run could reach: the start, every gate's better half, positive pickups and the better side of every pool.</summary>
    private float BestReachableMonths()
    {
        var best = _data.Character.highscoretracker;
        foreach (var g in _data.Gates) best += MathF.Max(g.leftvalue, g.rightvalue);
        foreach (var p in _data.Pickups) if (p.Kind == PickupKind.Lifetime) best += MathF.Max(p.Value, 0f);
        foreach (var pool in _data.Pools)
            best += MathF.Max(0f, MathF.Max(pool.Left, pool.Right)) * pool.Length / _data.movespeed / pool.Tick;
        return MathF.Max(best, _data.Character.agescore);
    }

    /// <summary>
    /// The grave: a mound and a headstone beside the spot where the character lands (the grave's origin),
    /// the epitaph facing back towards the closing camera, on a flat plot of lawn. The hillside under the landing is steep, so the plot is a terrace cut into
    /// it, with a deep plinth that keeps its downhill edge from floating.
    /// </summary>
    private Node BuildGrave(Node end, Node valley, Node props, float width)
    {
        var grave = _world.CreateNode("Grave", end);
        var terrace = grave.AddComponent<GraveTerrace>();
        terrace.valley = valley;
        terrace.props = props;
        terrace.speed = _data.movespeed;
        terrace.plankLength = PlankLength;
        terrace.clearance = ValleyClearance;
        terrace.halfWidth = width / 2f + ValleySide;
        // Level from behind the closing camera to beyond the plot.
        terrace.back = MathF.Max(10f, -_data.Camera.Anchors[2].Position.Z + 4f);
        terrace.front = 6f;
        terrace.terrace = Shapes.Group(_world, valley.Parent!, "Terrace", Vector3.Zero);
        terrace.terrace.SetActive(false);
        terrace.shelf = Shapes.Box(_world, terrace.terrace, "Shelf", _data.Scenery.Ground, Vector3.Zero, Vector3.One);
        terrace.bank = Shapes.Box(_world, terrace.terrace, "Bank", Color.Lerp(_data.Scenery.Ground, Palette.Earth, 0.5f), Vector3.Zero, Vector3.One);
        const float plinth = 12f;
        Shapes.Box(_world, grave, "Plot", _data.Scenery.Ground, new Vector3(-1f, -plinth / 2f - 0.02f, 0.5f), new Vector3(11f, plinth, 9f));
        Shapes.Box(_world, grave, "Lawn", _data.Scenery.GroundStripe, new Vector3(-1.2f, 0.01f, 0.9f), new Vector3(7.5f, 0.04f, 5f));
        Shapes.Box(_world, grave, "Mound", Palette.Earth, new Vector3(GraveX, 0.15f, 0.6f), new Vector3(1.5f, 0.35f, 2.4f));
        Shapes.Box(_world, grave, "Headstone", Palette.Stone, new Vector3(GraveX, 1f, 1.9f), new Vector3(1.4f, 1.7f, 0.3f));
        Shapes.Mesh(_world, grave, "Top", Primitive.Cylinder, Palette.Stone, new Vector3(GraveX, 1.85f, 1.9f), new Vector3(1.4f, 0.3f, 1.4f), new Vector3(90f, 0f, 0f));
        var rip = Shapes.WorldLabel(_world, grave, "Epitaph", "R.I.P.", new Color(0.2f, 0.2f, 0.22f), new Vector3(GraveX, 1.3f, 1.74f), new Vector2(120f, 50f), 44f, 0.01f);
        rip.outline = false;
        grave.SetActive(false);
        return grave;
    }

    private Node BuildBouquet(Node grave)
    {
        var bouquet = Shapes.Group(_world, grave, "Bouquet", new Vector3(GraveX, 0.3f, 1.2f));
        Shapes.Mesh(_world, bouquet, "Stems", Primitive.Cylinder, new Color(0.2f, 0.6f, 0.2f), new Vector3(0f, 0.25f, 0f), new Vector3(0.2f, 0.5f, 0.2f));
        var colours = new[] { new Color(1f, 0.2f, 0.3f), new Color(1f, 0.85f, 0.2f), new Color(1f, 0.5f, 0.8f), new Color(0.95f, 0.95f, 1f) };
        for (var i = 0; i < colours.Length; i++)
        {
            var a = i * MathF.Tau / colours.Length;
            Shapes.Sphere(_world, bouquet, "Flower", colours[i], new Vector3(MathF.Cos(a) * 0.15f, 0.6f, MathF.Sin(a) * 0.15f), 0.24f);
        }
        bouquet.SetActive(false);
        return bouquet;
    }
}
