/*
 * Turns the JSON text of a level into a LevelData, or into one error that says where the file
 * fails. TryRead parses the text and hands the root object to ReadLevel, which calls one reader
 * per section. The road comes first, because the RoadPath built from its segments is what
 * character, gates, pickups, obstacles, pools and scenery are measured against. A broken rule is
 * thrown as a LevelFileException from whatever depth it is found and caught in TryRead, so reading
 * stops at the first problem. The class keeps no state between calls.
 */
using System.Numerics;
using System.Text.Json;
using LifespanRun.Engine;
using static LifespanRun.Content.LevelFileLimits;

namespace LifespanRun.Content;

/// <summary>
/// Reads and validates a level file before anything is built. A file that cannot give a sound level is
/// rejected with one <see cref="LevelFileError"/> naming the file, the field and the problem. Every
/// number has its range and the level its size budget (<see cref="LevelFileLimits"/>).
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// ReadEnd demands exactly this many entries in endcolors, one per row, so a change here makes
    /// level files with the old count fail.
    /// </summary>
    public const int RowCount = 10;
    public const int AnchorCount = 3;

    /// <summary>
    /// On true only level may be used, on false only error; the other one is null in spite of its
    /// non-nullable type. Only LevelFileException becomes an error result, so any other exception
    /// raised while reading reaches the caller.
    /// </summary>
    public static bool TryRead(string fileName, string json, out LevelData level, out LevelFileError error)
    {
        level = null!;
        error = null!;
        if (!JsonText.TryParse(json, out var document, out var problem))
        {
            error = new LevelFileError(fileName, problem.Path, problem.Problem);
            return false;
        }
        // The JSON elements live in the document's memory, so the whole level has to be read
        // before it is disposed, and LevelData must hold plain values rather than elements.
        using (document)
        {
            try
            {
                level = ReadLevel(fileName, new JsonObjectReader(document.RootElement, ""));
                return true;
            }
            catch (LevelFileException e)
            {
                error = new LevelFileError(fileName, e.Path, e.Problem);
                return false;
            }
        }
    }

    /// <summary>
    /// Reads the sections in dependency order, then builds the record in one go, so no half-filled
    /// level can get out. When a file has several problems, this order decides which one is
    /// reported.
    /// </summary>
    private static LevelData ReadLevel(string fileName, JsonObjectReader root)
    {
        var name = root.Text("name");
        var movespeed = root.Between("movespeed", MinMoveSpeed, MaxMoveSpeed);
        var turnsped = root.Between("turnsped", 1f, MaxTurnSpeed);
        var road = ReadRoad(root.Object("road"));
        // Needs at least the one segment that ReadRoad insists on; the readers below ask it for
        // road length and for the width at a position.
        var path = new RoadPath(road.Segments);
        var character = ReadCharacter(root.Object("character"), path);
        var camera = ReadCamera(root.Object("camera"));
        CheckObjectCount(root);
        var gates = ReadList(root, "gates", r => ReadGate(r, path));
        var pickups = ReadList(root, "pickups", r => ReadPickup(r, path));
        var obstacles = ReadList(root, "obstacles", r => ReadObstacle(r, path));
        var pools = ReadList(root, "pools", r => ReadPool(r, path));
        var end = ReadEnd(root.Object("end"));
        var endanim = ReadCurve(root.Object("endanim"));
        var scenery = SceneryReader.Read(root, path);
        root.Done();
        // Comes last because the reach depends on speed, character, gates, pickups and pools
        // together; each can be within its own range while their sum is too far.
        CheckFlightReach(root, character, gates, pickups, pools, movespeed);
        return new LevelData
        {
            FileName = fileName,
            Name = name,
            movespeed = movespeed,
            turnsped = turnsped,
            Character = character,
            Camera = camera,
            Road = road,
            Gates = gates.AsReadOnly(),
            Pickups = pickups.AsReadOnly(),
            Obstacles = obstacles.AsReadOnly(),
            Pools = pools.AsReadOnly(),
            End = end,
            endanim = endanim,
            Scenery = scenery,
        };
    }

    /// <summary>
    /// Reads each item through its own reader, whose path carries the index, so a bad field in the
    /// fourth gate is reported as gates[3].leftvalue. The list is asked for as optional; a caller
    /// that needs entries checks that itself, as ReadRoad, ReadCamera and ReadCurve do.
    /// </summary>
    private static List<T> ReadList<T>(JsonObjectReader parent, string name, Func<JsonObjectReader, T> read)
    {
        var items = parent.Array(name, optional: true);
        var list = new List<T>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var reader = new JsonObjectReader(items[i], $"{parent.PathOf(name)}[{i}]");
            list.Add(read(reader));
            // Closes the item here, so the item callbacks must not do it themselves; the section
            // readers, which don't come through this method, call Done on their own.
            reader.Done();
        }
        return list;
    }

    private static RoadData ReadRoad(JsonObjectReader r)
    {
        var width = r.Between("width", MinRoadWidth, MaxRoadWidth);
        // Counted before ReadList runs, so an oversized list is refused without reading its
        // segments.
        var count = r.Array("segments", optional: true).Count;
        if (count > MaxSegments) throw new LevelFileException(r.PathOf("segments"), $"holds {count} segments; a level has at most {MaxSegments}");
        var segments = ReadList(r, "segments", s =>
        {
            var length = s.PositiveAtMost("length", MaxSegmentLength);
            var turn = s.Number("turn", 0f);
            // The bound is exclusive: 179 degrees passes either way, 180 does not.
            if (MathF.Abs(turn) >= 180f) throw new LevelFileException(s.PathOf("turn"), $"must lie between -180 and 180 degrees (got {JsonObjectReader.Show(turn)})");
            // A segment without a width of its own takes the road's, which is why that is read
            // first.
            var segmentWidth = s.Between("width", width, MinRoadWidth, MaxRoadWidth);
            var triggerat = s.OptionalNumber("triggerat");
            if (triggerat is { } t) JsonObjectReader.Within(t, MaxSegmentLength, s.PathOf("triggerat"));
            return new SegmentData(length, turn, segmentWidth, triggerat);
        });
        if (segments.Count == 0) throw new LevelFileException(r.PathOf("segments"), "needs at least one segment");
        // The separate limits don't cover this: 100 segments of 1000 units would each be allowed
        // but make 100,000. Five of 1000 just fit the 5000 limit, six do not.
        var total = segments.Sum(s => s.Length);
        if (total > MaxRoadLength)
            throw new LevelFileException(r.PathOf("segments"), $"make a road {JsonObjectReader.Show(total)} long; a level's road is at most {JsonObjectReader.Show(MaxRoadLength)}");
        r.Done();
        return new RoadData { Segments = segments.AsReadOnly() };
    }

    /// <summary>Counted before the objects are read, so a file with thousands of them is turned down at once.</summary>
    private static void CheckObjectCount(JsonObjectReader root)
    {
        var count = 0;
        // The four lists share one budget, so 200 gates and 201 pickups are already too many. A
        // missing list, or one that is not an array, counts as zero here and is left to ReadList.
        foreach (var list in new[] { "gates", "pickups", "obstacles", "pools" })
            count += root.Optional(list) is { ValueKind: JsonValueKind.Array } items ? items.GetArrayLength() : 0;
        if (count > MaxObjects)
            throw new LevelFileException("$", $"holds {count} gates, pickups, obstacles and pools; a level has at most {MaxObjects}");
    }

    /// <summary>The hillside under the end flight is built as far as the flight can reach: that reach has its budget.</summary>
    private static void CheckFlightReach(JsonObjectReader root, CharacterData character, List<GateData> gates, List<PickupData> pickups, List<PoolData> pools, float movespeed)
    {
        // For example, a start of 300 months, a gate of 120 and -50, and a pool giving 10 per 0.5
        // s tick over 20 units at speed 10 (40 months) make 460 months; times an endistscale of 2
        // that is a reach of 920.
        var (reach, best) = FlightReach(character, gates, pickups, pools, movespeed);
        if (reach > MaxFlightReach)
            throw new LevelFileException(root.PathOf("character.endistscale"),
                $"the end flight could reach {JsonObjectReader.Show(MathF.Round((float)reach))} (the best lifetime, {JsonObjectReader.Show(MathF.Round((float)best))} months, times endistscale); it reaches at most {JsonObjectReader.Show(MaxFlightReach)}");
    }

    private static CharacterData ReadCharacter(JsonObjectReader r, RoadPath path)
    {
        var agescore = r.Limited("agescore", MaxMonths);
        var inputlimitmax = r.Positive("inputlimitmax");
        // The steering range is one number for the whole road, so the narrowest segment decides:
        // with a segment 8 wide, 4 is accepted and 4.5 is refused.
        for (var i = 0; i < path.SegmentCount; i++)
        {
            var half = path.Segment(i).Width / 2f;
            if (inputlimitmax > half)
                throw new LevelFileException(r.PathOf("inputlimitmax"),
                    $"steering range ±{JsonObjectReader.Show(inputlimitmax)} is wider than road.segments[{i}] ({JsonObjectReader.Show(path.Segment(i).Width)} wide)");
        }
        // highscoretracker falls back to agescore, so FlightReach, which takes the larger of the
        // two, then starts from the starting lifetime.
        var data = new CharacterData
        {
            agescore = agescore,
            inputlimitmax = inputlimitmax,
            inputscale = r.PositiveAtMost("inputscale", MaxSteeringScale),
            endistscale = r.NotNegativeAtMost("endistscale", MaxEndDistanceScale),
            highscoretracker = r.Number("highscoretracker", agescore, MaxMonths),
            updist = r.Number("updist", 2f, MaxOffset),
            uptime = r.PositiveAtMost("uptime", 2f, MaxAnimationTime),
        };
        r.Done();
        return data;
    }

    private static CameraData ReadCamera(JsonObjectReader r)
    {
        var anchors = ReadList(r, "anchors", a => new CameraAnchorData(a.Vector3("position", MaxOffset), a.Vector3("rotation", MaxAngle), a.Between("follow", 0f, 0f, 1f)));
        // The three anchors are told apart by position in the list alone, so both their number and
        // their order matter.
        if (anchors.Count != AnchorCount)
            throw new LevelFileException(r.PathOf("anchors"), $"must hold exactly {AnchorCount} anchors (running, flight, landed), got {anchors.Count}");
        var rates = r.Vector2("lerprates", Vector2.One);
        if (rates.X < 0 || rates.Y < 0) throw new LevelFileException(r.PathOf("lerprates"), "must not be negative");
        if (rates.X > MaxRate || rates.Y > MaxRate) throw new LevelFileException(r.PathOf("lerprates"), $"must be at most {JsonObjectReader.Show(MaxRate)}");
        r.Done();
        return new CameraData { Anchors = anchors.AsReadOnly(), cameralerprates = rates };
    }

    /// <summary>
    /// Reads where an object stands and checks that it is on the road. The extent is the length it
    /// covers from there: on a road of 200, a pool 10 long may start at 190 but not at 195. With
    /// across set, lateral is not read and comes back as 0.
    /// </summary>
    private static (float at, float lateral) Place(JsonObjectReader r, RoadPath path, float extent = 0f, bool across = false)
    {
        var at = r.NotNegative("at");
        if (at + extent > path.Length)
            throw new LevelFileException(r.PathOf("at"), $"lies beyond the road's end ({JsonObjectReader.Show(path.Length)})");
        if (across) return (at, 0f);
        var lateral = r.Number("lateral", 0f);
        // Widths differ by segment, so the limit is taken at this very position; the check above
        // has already made sure the position is not past the road's end.
        var half = path.WidthAt(at) / 2f;
        if (MathF.Abs(lateral) > half)
            throw new LevelFileException(r.PathOf("lateral"), $"lies off the road (at most ±{JsonObjectReader.Show(half)} here)");
        return (at, lateral);
    }

    private static GateData ReadGate(JsonObjectReader r, RoadPath path)
    {
        var (at, lateral) = Place(r, path);
        // Choice gives the index of the matching name and the cast turns it into the enum value,
        // so the names must stay in the enum's order.
        var kind = (GateKind)r.Choice("kind", 0, "plain", "analog", "gender");
        // Without a width the gate is one unit narrower than the road at that spot; the minimum
        // road width of 4 keeps this default at 3 or more.
        return new GateData(at, lateral, kind, r.Limited("leftvalue", MaxMonths), r.Limited("rightvalue", MaxMonths),
            r.PositiveAtMost("width", path.WidthAt(at) - 1f, MaxRoadWidth));
    }

    private static PickupData ReadPickup(JsonObjectReader r, RoadPath path)
    {
        var (at, lateral) = Place(r, path);
        var kind = (PickupKind)r.Choice("kind", "coin", "multiplier", "lifetime");
        // The kind has to be known first, since it sets the range of value: 100 for a multiplier,
        // 10,000 for coins, 12,000 months for a lifetime. Only the multiplier has a default, 0.
        var value = kind switch
        {
            PickupKind.Multiplier => r.Number("value", 0f, MaxMultiplierValue),
            PickupKind.Coin => r.Limited("value", MaxCoinValue),
            _ => r.Limited("value", MaxMonths),
        };
        return new PickupData(at, lateral, kind, value);
    }

    private static ObstacleData ReadObstacle(JsonObjectReader r, RoadPath path)
    {
        var (at, lateral) = Place(r, path);
        var look = (ObstacleLook)r.Choice("look", 0, "spikes", "saw", "blade");
        var moving = r.Choice("kind", "still", "moving") == 1;
        var axis = ObstacleAxis.None;
        // A still obstacle keeps these values and axis None; its motion fields are not read from
        // the file.
        float frequency = 1f, amplitude = 0f, offset = 0f;
        if (moving)
        {
            // The enum has None at 0, so the index is shifted by one: "x" is index 0 and becomes
            // X, which is 1.
            axis = (ObstacleAxis)(r.Choice("axis", "x", "y", "z") + 1);
            frequency = r.PositiveAtMost("frequency", MaxObstacleFrequency);
            amplitude = r.NotNegativeAtMost("amplitude", MaxRoadWidth);
            offset = r.Number("offset", 0f, MaxPhase);
        }
        return new ObstacleData(at, lateral, look, axis, frequency, amplitude, offset, r.PositiveAtMost("width", 2f, MaxRoadWidth));
    }

    private static PoolData ReadPool(JsonObjectReader r, RoadPath path)
    {
        // Read before the position, because Place needs the length to check that the pool's far
        // end is still on the road.
        var length = r.PositiveAtMost("length", MaxSegmentLength);
        var (at, _) = Place(r, path, length, across: true);
        var left = r.Limited("left", MaxMonthsPerTick);
        var right = r.Limited("right", MaxMonthsPerTick);
        var tick = r.Positive("tick");
        // The lower bound also matters to FlightReach, which divides by the tick: a tiny one would
        // make the months gained there explode.
        return new PoolData(at, length, left, right, JsonObjectReader.Between(tick, MinPoolTick, MaxPoolTick, r.PathOf("tick")));
    }

    private static LevelEndData ReadEnd(JsonObjectReader r)
    {
        var colours = r.Array("endcolors");
        if (colours.Count != RowCount)
            throw new LevelFileException(r.PathOf("endcolors"), $"must hold exactly {RowCount} colours, one per row, got {colours.Count}");
        var list = new List<Color>(RowCount);
        for (var i = 0; i < colours.Count; i++)
        {
            var p = $"{r.PathOf("endcolors")}[{i}]";
            // The kind is tested first because GetString throws an InvalidOperationException on a
            // number or an object, which TryRead does not catch.
            if (colours[i].ValueKind != JsonValueKind.String || !Color.TryParseHex(colours[i].GetString()!, out var c))
                throw new LevelFileException(p, $"expected a colour such as \"#ffcc00\", got {colours[i].GetRawText()}");
            list.Add(c);
        }
        var data = new LevelEndData
        {
            opentime = r.PositiveAtMost("opentime", 0.5f, MaxAnimationTime),
            flowertime = r.PositiveAtMost("flowertime", 0.5f, MaxAnimationTime),
            flowerdist = r.NotNegativeAtMost("flowerdist", 5f, MaxOffset),
            graveoffset = r.Number("graveoffset", -0.15f, MaxOffset),
            gravespawnoffset = r.NotNegativeAtMost("gravespawnoffset", 10f, MaxOffset),
            endcolors = list.AsReadOnly(),
        };
        r.Done();
        return data;
    }

    /// <summary>Either "keys" (time, value and optional "in"/"out" tangents) or smooth "points" ([time, value] pairs).</summary>
    private static CurveData ReadCurve(JsonObjectReader r)
    {
        List<Keyframe> keys;
        string listPath;
        // A curve with neither field also comes this way, so that it is reported as missing keys;
        // one with both comes here too and is refused after its keys are read.
        if (r.Has("keys") || !r.Has("points"))
        {
            listPath = r.PathOf("keys");
            if (r.Optional("keys") is { ValueKind: JsonValueKind.Array } list && list.GetArrayLength() > MaxCurveKeys)
                throw new LevelFileException(listPath, $"holds {list.GetArrayLength()} keys; a curve has at most {MaxCurveKeys}");
            keys = ReadList(r, "keys", k =>
            {
                var value = k.Number("value");
                return new Keyframe(k.Number("time"), value, k.Number("in", 0f, MaxCurveTangent), k.Number("out", 0f, MaxCurveTangent));
            });
            if (r.Has("points")) throw new LevelFileException(r.PathOf("points"), "give either keys or points, not both");
            if (!r.Has("keys")) throw new LevelFileException(listPath, "missing field");
        }
        else
        {
            listPath = r.PathOf("points");
            var points = r.Array("points");
            if (points.Count > MaxCurveKeys) throw new LevelFileException(listPath, $"holds {points.Count} points; a curve has at most {MaxCurveKeys}");
            var pairs = new List<(float, float)>(points.Count);
            for (var i = 0; i < points.Count; i++)
            {
                var p = $"{listPath}[{i}]";
                var pair = JsonObjectReader.ToArray(points[i], p);
                if (pair.Count != 2) throw new LevelFileException(p, $"expected [time, value], got {pair.Count} numbers");
                pairs.Add((JsonObjectReader.ToNumber(pair[0], $"{p}[0]"), JsonObjectReader.ToNumber(pair[1], $"{p}[1]")));
            }
            // The points are checked before Smooth works on them, so it gets at least two, in
            // rising time order. This branch returns on its own; the check at the end of the
            // method serves the keys form.
            CheckCurve(pairs.Select(x => x.Item1).ToList(), pairs.Select(x => x.Item2).ToList(), listPath, "[0]", "[1]");
            keys = AnimationCurve.Smooth(pairs.ToArray()).Keys.ToList();
            r.Done();
            return new CurveData(keys.AsReadOnly());
        }
        CheckCurve(keys.Select(k => k.Time).ToList(), keys.Select(k => k.Value).ToList(), listPath, ".time", ".value");
        r.Done();
        return new CurveData(keys.AsReadOnly());
    }

    /// <summary>
    /// Holds the rules both curve forms share. The two field suffixes only shape the error path,
    /// giving endanim.keys[2].time for one form and endanim.points[2][0] for the other.
    /// </summary>
    private static void CheckCurve(List<float> times, List<float> values, string listPath, string timeField, string valueField)
    {
        // Has to stay first, as the reads of the first and last time below would fail on an empty
        // list.
        if (times.Count < 2) throw new LevelFileException(listPath, $"a curve needs at least 2 keys, got {times.Count}");
        for (var i = 1; i < times.Count; i++)
            if (times[i] <= times[i - 1])
                throw new LevelFileException($"{listPath}[{i}]{timeField}",
                    $"times must increase (got {JsonObjectReader.Show(times[i])} after {JsonObjectReader.Show(times[i - 1])})");
        // Times are known to rise by now, so the two ends settle the span. Keys at 0 and 1.5 pass,
        // since going past 1 is allowed; keys at 0.1 and 1 leave the start uncovered and fail.
        if (times[0] > 0f || times[^1] < 1f)
            throw new LevelFileException(listPath, "the keys must span the flight's progress from 0 to 1");
        for (var i = 0; i < times.Count; i++) JsonObjectReader.Within(times[i], MaxAnimationTime, $"{listPath}[{i}]{timeField}");
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] < 0f)
                throw new LevelFileException($"{listPath}[{i}]{valueField}", $"a steering width must not be negative (got {JsonObjectReader.Show(values[i])})");
            JsonObjectReader.AtMost(values[i], MaxRoadWidth, $"{listPath}[{i}]{valueField}");
        }
    }
}
