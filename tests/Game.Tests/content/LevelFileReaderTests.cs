/*
 * Each test hands JSON text to LevelFileReader.TryRead and checks either the level that comes back
 * or the exact error message. LevelFileFixture.Valid is the accepted baseline, and
 * LevelFileFixture.With gives that text with one path replaced, added or removed, so a failing
 * case differs from a good file in one place. Messages are compared whole, as file name, path and
 * problem, so rewording one in the reader breaks its row here. The theories go from single broken
 * fields, through size budgets over the whole level, to text that is no level object or holds
 * invalid characters.
 */
using LifespanRun.Content;

namespace LifespanRun.Game.Tests.Content;

public sealed class LevelFileReaderTests
{
    [Fact]
    public void The_fixture_reads_with_every_section_and_its_defaults()
    {
        // The second argument puts the reader's own message into the test output if the fixture is
        // rejected. The same pattern serves wherever a read must succeed.
        Assert.True(LevelFileReader.TryRead("fixture.json", LevelFileFixture.Valid, out var level, out var error), error?.Message);
        Assert.Equal(3, level.Road.Segments.Count);
        Assert.Equal(170f, level.Road.Length);
        Assert.Equal(24f, level.Road.Segments[1].Width);
        Assert.Equal(120f, level.Character.highscoretracker);
        Assert.Equal(GateKind.Analog, level.Gates[1].Kind);
        Assert.Equal(PickupKind.Multiplier, level.Pickups[1].Kind);
        Assert.Equal(ObstacleAxis.X, level.Obstacles[0].Axis);
        Assert.Equal(10, level.End.endcolors.Count);
        Assert.Equal(-0.15f, level.End.graveoffset);
        // The animation is checked through its curve rather than its keys: at time 0 it must give
        // 0.3, to five decimals.
        Assert.Equal(0.3f, level.endanim.ToCurve().Evaluate(0f), 5);
    }

    /// <summary>
    /// A row is the path to change, the raw JSON to put there and the whole message. The JSON is
    /// raw, so a text value carries its own quotes, and null removes the entry: taking away
    /// end.endcolors[9] leaves 9 colours. Numbers are echoed in float form, hence 1e9 returns as
    /// 1E+09 and 1e7 as 10000000. Where two rules fail, the rows pin which is reported: a tick of 0
    /// gets "greater than 0", while 1e-30 passes that and gets the range from 0.05 to 60.
    /// </summary>
    public static TheoryData<string, string?, string> Broken => new()
    {
        { "gates[1].leftvalue", null, "f.json: gates[1].leftvalue: missing field" },
        { "gates[0].leftvalue", "\"lots\"", "f.json: gates[0].leftvalue: expected a number, got the text \"lots\"" },
        { "gates[0].rightvalue", "1e39", "f.json: gates[0].rightvalue: not a finite number (1e39)" },
        { "gates[0].kind", "\"round\"", "f.json: gates[0].kind: unknown value \"round\" (expected plain, analog, gender)" },
        { "gates[0].at", "500", "f.json: gates[0].at: lies beyond the road's end (170)" },
        { "pickups[0].lateral", "13", "f.json: pickups[0].lateral: lies off the road (at most ±12 here)" },
        { "pickups[0].vaule", "5", "f.json: pickups[0].vaule: unknown field" },
        { "road.segments[2].length", "-5", "f.json: road.segments[2].length: must be greater than 0 (got -5)" },
        { "road.segments[1].turn", "180", "f.json: road.segments[1].turn: must lie between -180 and 180 degrees (got 180)" },
        { "road.segments", "[]", "f.json: road.segments: needs at least one segment" },
        { "movespeed", "0", "f.json: movespeed: must lie between 1 and 50 (got 0)" },
        // Numbers that validated once but left the builder or the frame loop busy for minutes.
        { "road.segments[2].length", "1e9", "f.json: road.segments[2].length: must be at most 1000 (got 1E+09)" },
        { "obstacles[0].width", "1e12", "f.json: obstacles[0].width: must be at most 60 (got 1E+12)" },
        { "gates[0].leftvalue", "1e12", "f.json: gates[0].leftvalue: must lie between -12000 and 12000 (got 1E+12)" },
        { "pools[0].tick", "1e-30", "f.json: pools[0].tick: must lie between 0.05 and 60 (got 1E-30)" },
        { "pools[0].right", "4e17", "f.json: pools[0].right: must lie between -1200 and 1200 (got 4E+17)" },
        { "pickups[0].value", "1e7", "f.json: pickups[0].value: must lie between -10000 and 10000 (got 10000000)" },
        { "camera.anchors[1].position", "[0, 1e6, 0]", "f.json: camera.anchors[1].position[1]: must lie between -1000 and 1000 (got 1000000)" },
        { "endanim.keys[1].in", "-1e9", "f.json: endanim.keys[1].in: must lie between -1000 and 1000 (got -1E+09)" },
        { "character.inputlimitmax", "13", "f.json: character.inputlimitmax: steering range ±13 is wider than road.segments[0] (24 wide)" },
        { "pools[0].tick", "0", "f.json: pools[0].tick: must be greater than 0 (got 0)" },
        { "pools[0].tick", "-0.5", "f.json: pools[0].tick: must be greater than 0 (got -0.5)" },
        { "end.endcolors[9]", null, "f.json: end.endcolors: must hold exactly 10 colours, one per row, got 9" },
        { "end.endcolors[3]", "\"yellow\"", "f.json: end.endcolors[3]: expected a colour such as \"#ffcc00\", got \"yellow\"" },
        { "end.opentime", "-1", "f.json: end.opentime: must be greater than 0 (got -1)" },
        { "camera.anchors[2]", null, "f.json: camera.anchors: must hold exactly 3 anchors (running, flight, landed), got 2" },
        { "camera.anchors[0].position", "[0, 9]", "f.json: camera.anchors[0].position: expected 3 numbers, got 2" },
        { "endanim.keys[1].time", "0", "f.json: endanim.keys[1].time: times must increase (got 0 after 0)" },
        { "endanim.keys[1]", null, "f.json: endanim.keys: a curve needs at least 2 keys, got 1" },
        { "endanim.keys[1].time", "0.8", "f.json: endanim.keys: the keys must span the flight's progress from 0 to 1" },
        { "endanim.keys[0].value", "-0.2", "f.json: endanim.keys[0].value: a steering width must not be negative (got -0.2)" },
        { "endanim", "{ \"points\": [[0, 1], [0.5], [1, 0]] }", "f.json: endanim.points[1]: expected [time, value], got 1 numbers" },
        { "endanim", "{ }", "f.json: endanim.keys: missing field" },
        { "obstacles[0].look", "\"cactus\"", "f.json: obstacles[0].look: unknown value \"cactus\" (expected spikes, saw, blade)" },
        { "obstacles[0].frequency", null, "f.json: obstacles[0].frequency: missing field" },
        { "end", null, "f.json: end: missing field" },
    };

    /// <summary>
    /// The message comes from a single edit, so a row whose value also breaks an earlier check
    /// would report that one instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_field_is_rejected_with_the_file_the_path_and_the_problem(string path, string? json, string expected)
    {
        Assert.False(LevelFileReader.TryRead("f.json", LevelFileFixture.With(path, json), out _, out var error));
        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// The first column is only a label that the test turns into JSON, not a path. The figures
    /// follow from the inputs: 2000 new gates plus the fixture's 4 pickups, obstacles and pools
    /// give 2004; 6 segments of 999 give 5994; 24228 months times 0.2 give 4845.6, shown as 4846.
    /// </summary>
    public static TheoryData<string, string> OverBudget => new()
    {
        { "gates", "f.json: $: holds 2004 gates, pickups, obstacles and pools; a level has at most 400" },
        { "segments", "f.json: road.segments: holds 1100 segments; a level has at most 100" },
        { "road length", "f.json: road.segments: make a road 5994 long; a level's road is at most 5000" },
        { "flight", "f.json: character.endistscale: the end flight could reach 4846 (the best lifetime, 24228 months, times endistscale); it reaches at most 3000" },
    };

    /// <summary>
    /// Each input keeps its single values within their own limits, so that only the total fails.
    /// Segments of 999 stay under the 1000 allowed for one, and 1100 segments of 2 make a road of
    /// 2200, under the 5000 allowed, which leaves their count as the problem.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverBudget))]
    public void A_level_over_its_size_budget_is_rejected_before_it_is_built(string what, string expected)
    {
        // The last arm serves "flight" and also catches a label that has no arm of its own. It
        // edits the text directly because two places change together, so both search strings must
        // match the fixture's spacing exactly. Both edits are needed: with endistscale left at 0.1
        // the flight would reach about 2423, under the limit of 3000, and the level would be
        // accepted.
        var json = what switch
        {
            "gates" => LevelFileFixture.With("gates", "[" + string.Join(", ", Enumerable.Repeat("{ \"at\": 30, \"leftvalue\": 1, \"rightvalue\": 1 }", 2000)) + "]"),
            "segments" => LevelFileFixture.With("road.segments", "[" + string.Join(", ", Enumerable.Repeat("{ \"length\": 2 }", 1100)) + "]"),
            "road length" => LevelFileFixture.With("road.segments", "[" + string.Join(", ", Enumerable.Repeat("{ \"length\": 999 }", 6)) + "]"),
            // 1200 months a tick, a tick every 0.05 s for the second the 10 units of pool take: 24,000 months.
            _ => LevelFileFixture.Valid.Replace("\"right\": 3, \"tick\": 0.5", "\"right\": 1200, \"tick\": 0.05", StringComparison.Ordinal)
                .Replace("\"endistscale\": 0.1", "\"endistscale\": 0.2", StringComparison.Ordinal),
        };

        Assert.False(LevelFileReader.TryRead("f.json", json, out _, out var error));
        Assert.Equal(expected, error.Message);
    }

    [Theory]
    [InlineData("{ \"name\": \"x\", ", "f.json: bad JSON at line 1, column 16")]
    [InlineData("{\n  \"name\": \"x\"\n  \"movespeed\": 1 }", "f.json: bad JSON at line 3, column 3")]
    [InlineData("[1, 2]", "f.json: $: expected an object, got a list")]
    [InlineData("", "f.json: bad JSON at line 1, column 1")]
    public void Text_that_is_not_a_level_object_is_rejected(string text, string expected)
    {
        Assert.False(LevelFileReader.TryRead("f.json", text, out _, out var error));
        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// The doubled backslash leaves the escape itself in the JSON, so the reader has to decode it.
    /// The rows cover plain text, a kind, a colour, a place where a number belongs and a field
    /// name. For the field name the path is that of the enclosing object, "$".
    /// </summary>
    [Theory]
    [InlineData("\"Fixture\"", "\"\\uD800\"", "f.json: name: the text holds an escape that is no character (a lone surrogate such as \\uD800)")]
    [InlineData("\"kind\": \"analog\"", "\"kind\": \"ana\\uDC00log\"", "f.json: gates[1].kind: the text holds an escape that is no character (a lone surrogate such as \\uD800)")]
    [InlineData("\"#ff8000\"", "\"#ff\\uD8008000\"", "f.json: end.endcolors[1]: the text holds an escape that is no character (a lone surrogate such as \\uD800)")]
    [InlineData("\"movespeed\": 10", "\"movespeed\": \"\\uDBFF\"", "f.json: movespeed: the text holds an escape that is no character (a lone surrogate such as \\uD800)")]
    [InlineData("\"turnsped\": 30,", "\"turnsped\": 30, \"\\uD800\": 1,", "f.json: $: a field name holds an escape that is no character (a lone surrogate such as \\uD800)")]
    public void Text_that_is_no_valid_character_is_rejected_with_its_path(string find, string replace, string expected)
    {
        var json = LevelFileFixture.Valid.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing. This check makes a row that no
        // longer matches the fixture fail here, with its cause plain.
        Assert.NotEqual(LevelFileFixture.Valid, json);

        Assert.False(LevelFileReader.TryRead("f.json", json, out _, out var error));
        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// The "points" form is the alternative to "keys": the curve must pass through the middle
    /// point, and a quarter of the way along it must stay between its neighbours' values, 0.4 and
    /// 1, without overshooting them.
    /// </summary>
    [Fact]
    public void Smooth_points_become_a_curve_through_them()
    {
        var json = LevelFileFixture.With("endanim", "{ \"points\": [[0, 1], [0.5, 0.4], [1, 0]] }");
        Assert.True(LevelFileReader.TryRead("f.json", json, out var level, out var error), error?.Message);
        var curve = level.endanim.ToCurve();
        Assert.Equal(0.4f, curve.Evaluate(0.5f), 5);
        Assert.InRange(curve.Evaluate(0.25f), 0.4f, 1f);
    }
}
