/*
 * The "scenery" block is put into the valid level file and read through LevelFileReader. One test
 * checks the values read, the defaults for what is left out and the plain look of a file without
 * the block. The theory feeds one bad block at a time and compares the whole message, so the
 * reader's wording and the order of its checks are both pinned.
 */
using System.Numerics;
using LifespanRun.Content;

namespace LifespanRun.Game.Tests.Content;

/// <summary>The level file's "scenery" block: what it reads, and each bad value rejected with its path.</summary>
public sealed class SceneryFileTests
{
    /// <summary>
    /// A valid row with no optional fields. Broken puts it ahead of a bad row, so that the error
    /// has to name props[1] rather than props[0].
    /// </summary>
    private const string Row = """{ "kind": "tree", "every": 10, "distance": [2, 30], "colors": ["#33aa33"] }""";

    [Fact]
    public void A_scenery_block_is_read_with_its_defaults_and_a_file_without_one_gets_the_plain_look()
    {
        // "ground" is left out here, as are the fence's "size" and the hill's "sides", so that
        // their defaults come into play.
        var json = LevelFileFixture.With("scenery", """
            { "seed": 9, "sky": ["#102030", "#405060"], "light": [0, -2, 1],
              "props": [ { "kind": "fence", "every": 6, "distance": [1, 1], "colors": ["#ffffff"], "sides": "left" }, { "kind": "hill", "every": 40, "distance": [30, 80], "size": [1, 2], "colors": ["#00ff00", "#008800"] } ] }
            """);
        Assert.True(LevelFileReader.TryRead("f.json", json, out var level, out var error), error?.Message);
        var s = level.Scenery;
        Assert.Equal(9, s.Seed);
        Assert.Equal(new Vector3(0f, -2f, 1f), s.Light);
        Assert.Equal(SceneryData.Plain.Ground, s.Ground);
        // The four 1s are the distance from [1, 1] and the default size range. Colors is taken
        // from the row under test, so this comparison says nothing about the colours; the next
        // line counts those of the second row.
        Assert.Equal(new PropRowData(PropKind.Fence, 6f, 1f, 1f, 1f, 1f, s.Rows[0].Colors, PropSides.Left), s.Rows[0]);
        Assert.Equal((1f, 2f, 2), (s.Rows[1].MinSize, s.Rows[1].MaxSize, s.Rows[1].Colors.Count));

        Assert.True(LevelFileReader.TryRead("f.json", LevelFileFixture.Valid, out var plain, out _));
        // Same asks for the shared Plain object itself, not merely one with equal values.
        Assert.Same(SceneryData.Plain, plain.Scenery);
    }

    /// <summary>
    /// A row is the raw JSON of the whole block and the message without its "f.json: " prefix,
    /// which the test adds. Several rows pass a general rule to reach a narrower one: a fence every
    /// 20 lies within 2 to 500 but breaks the fence's limit of 12, and a light with y = 1 is within
    /// range but does not point down. The misspelt "colour" is reported as the missing "colors",
    /// not as an unknown field. The 585 objects are (170 + 25) / 2 = 97.5 places, times 2 sides,
    /// times 3 rows.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "seed": -1 }""", "scenery.seed: must be a whole number from 0 to 2147483647 (got -1)" },
        { """{ "seed": 1.5 }""", "scenery.seed: must be a whole number from 0 to 2147483647 (got 1.5)" },
        { """{ "sky": ["#ffffff"] }""", "scenery.sky: expected 2 colours, got 1" },
        { """{ "ground": ["#ffffff", "green"] }""", "scenery.ground[1]: expected a colour such as \"#ffcc00\", got \"green\"" },
        { """{ "light": [0, 1, 0] }""", "scenery.light[1]: the light must shine downwards: y below 0 (got 1)" },
        { """{ "light": [500, -1, 0] }""", "scenery.light[0]: must lie between -100 and 100 (got 500)" },
        { """{ "weather": "rain" }""", "scenery.weather: unknown field" },
        { """{ "props": [ { "kind": "castle", "every": 10, "distance": [2, 30], "colors": ["#33aa33"] } ] }""",
            "scenery.props[0].kind: unknown value \"castle\" (expected tree, pine, bush, rock, fence, hill, mesa, cactus, building, lamp)" },
        { """{ "props": [ { "kind": "tree", "every": 1, "distance": [2, 30], "colors": ["#33aa33"] } ] }""", "scenery.props[0].every: must lie between 2 and 500 (got 1)" },
        { """{ "props": [ { "kind": "fence", "every": 20, "distance": [1, 1], "colors": ["#ffffff"] } ] }""", "scenery.props[0].every: a fence's sections are at most 12 long (got 20)" },
        { $$"""{ "props": [ {{Row}}, { "kind": "rock", "every": 10, "distance": [30, 5], "colors": ["#888888"] } ] }""", "scenery.props[1].distance: the high end 5 lies below the low end 30" },
        { """{ "props": [ { "kind": "hill", "every": 50, "distance": [40, 200], "colors": ["#33aa33"] } ] }""", "scenery.props[0].distance[1]: must lie between 0 and 150 (got 200)" },
        { """{ "props": [ { "kind": "bush", "every": 10, "distance": [2, 30], "size": [0.1, 1], "colors": ["#33aa33"] } ] }""", "scenery.props[0].size[0]: must lie between 0.25 and 4 (got 0.1)" },
        { """{ "props": [ { "kind": "bush", "every": 10, "distance": [2, 30], "colors": [] } ] }""", "scenery.props[0].colors: must hold 1 to 4 colours, got 0" },
        { """{ "props": [ { "kind": "bush", "every": 10, "distance": [2], "colors": ["#33aa33"] } ] }""", "scenery.props[0].distance: expected [low, high], got 1 numbers" },
        { """{ "props": [ { "kind": "bush", "every": 10, "distance": [2, 30], "colors": ["#33aa33"], "sides": "up" } ] }""", "scenery.props[0].sides: unknown value \"up\" (expected both, left, right)" },
        { """{ "props": [ { "kind": "bush", "every": 10, "distance": [2, 30], "colour": ["#33aa33"] } ] }""", "scenery.props[0].colors: missing field" },
        // Along a road of 170 and its run-up of 25, three rows of a bush every 2 units on both sides.
        { """{ "props": [ { "kind": "bush", "every": 2, "distance": [2, 30], "colors": ["#33aa33"] }, { "kind": "bush", "every": 2, "distance": [2, 30], "colors": ["#33aa33"] }, { "kind": "bush", "every": 2, "distance": [2, 30], "colors": ["#33aa33"] } ] }""",
            "scenery.props: would place about 585 objects along this road; a level's scenery has at most 400" },
    };

    /// <summary>
    /// The fixture has no scenery of its own, so With adds the block and the error can only come
    /// from the row's text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_scenery_field_is_rejected_with_the_file_the_path_and_the_problem(string scenery, string expected)
    {
        Assert.False(LevelFileReader.TryRead("f.json", LevelFileFixture.With("scenery", scenery), out _, out var error));
        Assert.Equal("f.json: " + expected, error.Message);
    }
}
