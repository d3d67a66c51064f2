/*
 * Exercises the end of a level: the trigger opens the gate, lays out rows of multipliers and
 * coins, places the grave, and the player flies on until landing. Placement tests start opengate
 * directly with a chosen grave distance, while flight tests set agescore, steer into the trigger
 * and wait. The player's camposindex reads 1 during the flight and 2 after landing, when gameover
 * is set as well. AddEnd must run before the first step of a test, and it also fills in the
 * landing coin on the player.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Run;

public sealed class EndSequenceTests
{
    /// <summary>
    /// Each colour differs from the others, so a row's colour tells which index it was given.
    /// </summary>
    private static readonly Color[] RowColours = Enumerable.Range(0, 10).Select(i => new Color(i / 10f, 0.5f, 1f - i / 10f)).ToArray();

    /// <summary>The level end as a trigger in the level at a local z, with its gate, grave, bouquet and row templates.</summary>
    private static LevelEnder AddEnd(RunFixture f, float z = 3f, Color[]? colours = null)
    {
        var multiplier = f.Template("Row multiplier");
        var coin = f.Template("Row coin");
        var end = f.AddTrigger<LevelEnder>("Level end", new Vector3(0, 0, z), new Vector3(20, 2, 0.5f), e =>
        {
            e.endcolors = colours ?? RowColours;
            e.multiplier = multiplier;
            e.coin = coin;
        });
        // The gates, grave and bouquet hang below the trigger's node, which exists only once
        // AddTrigger has returned, so they cannot be set in the callback above.
        end.gateL = f.World.CreateNode("Gate left", end.Node);
        end.gateR = f.World.CreateNode("Gate right", end.Node);
        end.grave = f.World.CreateNode("Grave", end.Node);
        // Grave and bouquet start hidden, so a test that finds them active knows the sequence
        // showed them.
        end.grave.SetActive(false);
        end.bouqet = f.World.CreateNode("Bouquet", end.grave);
        end.bouqet.LocalPosition = new Vector3(0.5f, 0.2f, 0);
        end.bouqet.SetActive(false);
        var landingCoin = f.Template("Landing coin");
        // The landing coin and its start point belong to the player, not to the level end.
        f.Player.coin = landingCoin;
        f.Player.coinstart = f.World.CreateNode("Coin start");
        f.Player.coinstart.Position = new Vector3(1, 2, 3);
        return end;
    }

    /// <summary>
    /// Looks at direct children only; the row clones keep their template's name, which is how the
    /// two kinds are told apart.
    /// </summary>
    private static List<Node> Clones(LevelEnder end, string name) => end.Node.Children.Where(c => c.Name == name).ToList();

    [Fact]
    public void Rows_stop_short_of_the_grave_and_each_filled_row_has_one_coloured_multiplier_and_up_to_two_coins()
    {
        // B = 110 months × 10 = 1100, gravedist = 600: rows at 100 … 500 are filled; 600 + 10 ≥ 600 is not.
        var f = new RunFixture();
        var end = AddEnd(f, z: 40f);
        f.Step();
        f.Player.highscoretracker = 110f;
        // The coroutine runs up to its first wait inside this call, so the rows can be inspected
        // without another step.
        end.StartCoroutine(end.opengate(600f));
        var multipliers = Clones(end, "Row multiplier");
        var coins = Clones(end, "Row coin");
        var p = end.Node.Position;
        // Groups the clones by their rounded distance beyond the end, which makes each key a row
        // distance such as 300.
        var rows = multipliers.Concat(coins).GroupBy(n => MathF.Round(n.Position.Z - p.Z)).OrderBy(g => g.Key).ToList();
        Assert.Equal(new[] { 100f, 200f, 300f, 400f, 500f }, rows.Select(r => r.Key));
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i].ToList();
            var m = Assert.Single(row, n => n.Name == "Row multiplier");
            // One node of the row is the multiplier; the rest, none to two, are coins.
            Assert.InRange(row.Count - 1, 0, 2);
            Assert.Equal(RowColours[i], m.GetComponentInChildren<MeshRenderer>()!.color);
            var fardist = 100f * (i + 1);
            foreach (var n in row)
            {
                Assert.Contains(MathF.Round(n.Position.X - p.X), new[] { -2f, 0f, 2f });
                // Rows start 1 unit above the end and sink by the fall reached at their distance,
                // so they lie along the flight path.
                Assert.Equal(p.Y + 1f - f.Player.falldist(fardist), n.Position.Y, 2);
            }
            // As many distinct X positions as nodes means no two share a lane.
            Assert.Equal(row.Count, row.Select(n => MathF.Round(n.Position.X)).Distinct().Count());
        }
    }

    [Fact]
    public void The_row_layout_follows_the_seeded_draws_lane_first_then_one_draw_per_other_lane()
    {
        var f = new RunFixture(seed: 42);
        var end = AddEnd(f, z: 40f);
        f.Step();
        f.Player.highscoretracker = 110f;
        // A second generator with the same seed replays the draws that opengate will make, so the
        // order of draws below is part of what is tested.
        var expected = new SeededRandom(f.World.Random.Seed);
        // Replay the world's draws so far is not needed: the random has not been used before the rows.
        var layout = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // The upper bound is excluded, giving lanes -1, 0 and 1. With lane 0 drawn, lanes -1
            // and 1 take one draw each, so a row uses three draws and any extra draw shifts all
            // later rows.
            var lane = expected.Range(-1, 2);
            for (var j = -1; j <= 1; j++)
                if (j == lane) layout.Add($"{i}:{j}:m");
                else if (expected.Range(0, 2) == 1) layout.Add($"{i}:{j}:c");
        }
        end.StartCoroutine(end.opengate(600f));
        var p = end.Node.Position;
        // Turns positions back into indices: 300 units beyond the end is row 2, and an X offset of
        // -2 is lane -1.
        var actual = end.Node.Children.Where(c => c.Name.StartsWith("Row", StringComparison.Ordinal))
            .Select(n => (row: (int)MathF.Round((n.Position.Z - p.Z) / 100f) - 1, lane: (int)MathF.Round((n.Position.X - p.X) / 2f), kind: n.Name == "Row multiplier" ? "m" : "c"))
            .OrderBy(t => t.row).ThenBy(t => t.lane).Select(t => $"{t.row}:{t.lane}:{t.kind}");
        Assert.Equal(layout, actual);
    }

    [Fact]
    public void Too_few_row_colours_are_reported_and_the_rows_are_still_placed()
    {
        var f = new RunFixture();
        var end = AddEnd(f, z: 40f, colours: RowColours.Take(2).ToArray());
        f.Step();
        f.Player.highscoretracker = 110f;
        end.StartCoroutine(end.opengate(600f));
        Assert.Equal(5, Clones(end, "Row multiplier").Count);
        // Five rows with two colours leave three rows without one, each reported once.
        Assert.Equal(3, f.Log.Texts(LogSeverity.Error).Count(l => l.Contains("endcolors")));
    }

    /// <summary>
    /// The longest frame covers most of the time allowed below, so the motions must stop on their
    /// end values and not overshoot them.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    [InlineData(0.3f)]
    [InlineData(1.3f)]
    public void The_gate_ends_at_ninety_degrees_and_the_bouquet_at_rest_whatever_the_frame_times(float frameTime)
    {
        var f = new RunFixture(frameTime: frameTime);
        var end = AddEnd(f);
        f.Step();
        end.StartCoroutine(end.opengate(0f));
        // Read before endgame, which lifts the bouquet at once; this is the place it must fall
        // back to exactly.
        var p0 = end.bouqet!.LocalPosition;
        end.endgame();
        Assert.True(end.bouqet.ActiveSelf);
        Assert.True(end.bouqet.LocalPosition.Y > p0.Y);
        f.Host.RunSeconds(1.5f);
        // The gates swing in opposite directions, the right one to face +X and the left one -X.
        Assert.True(Vector3.Distance(Vector3.UnitX, end.gateR!.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, end.gateL!.Forward) < 1e-5f);
        Assert.Equal(p0, end.bouqet.LocalPosition);
    }

    [Fact]
    public void The_grave_is_placed_where_the_flight_ends_and_shown()
    {
        var f = new RunFixture();
        var end = AddEnd(f, z: 40f);
        f.Step();
        var before = end.grave!.Position;
        end.StartCoroutine(end.opengate(50f));
        Assert.True(end.grave.ActiveSelf);
        // For a distance of 50 the grave moves 49.85 forward and down by the fall at 50.
        var expected = before + new Vector3(0, -f.Player.falldist(50f), 50f - 0.15f);
        Assert.True(Vector3.Distance(expected, end.grave.Position) < 1e-3f);
    }

    [Fact]
    public void A_won_run_flies_for_its_lifetime_and_lands_at_the_grave_with_the_level_re_placed()
    {
        var f = new RunFixture(frameTime: 0.05f);
        var end = AddEnd(f);
        var a = f.World.CreateNode("Model", f.Player.Node).AddComponent<Animator>();
        f.Player.animators = new[] { a };
        f.Player.endanim = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        f.Player.agescore = 4f; // 40 units at 5 units/s: an 8 s flight
        var finished = 0;
        f.Step();
        f.Player.gamefinished.AddListener(() => finished++);
        f.StartAndSteer(2f);
        Assert.True(f.Host.RunUntil(() => f.Player.camposindex == 1, 2f));
        var flightStart = f.World.Time.Time;
        // The ending position is filled in by the time the flight begins.
        Assert.NotEqual(Vector3.Zero, f.Level.endingpos);
        Assert.Equal(new[] { "fly" }, a.TriggerHistory);
        f.Host.RunSeconds(4f);
        Assert.Equal(6f, f.Player.inputlimit, 1);
        Assert.False(f.Player.gameover);

        Assert.True(f.Host.RunUntil(() => f.Player.gameover, 5f));
        // Compared to one decimal, since the landing can only fall on a frame boundary.
        Assert.Equal(8f, f.World.Time.Time - flightStart, 1);
        Assert.Equal(1, finished);
        Assert.Equal(2, f.Player.camposindex);
        Assert.Equal(0f, f.Player.inputlimit);
        // The player ends at the origin and the level is moved instead, so the end point checked
        // below must lie at the origin too.
        Assert.Equal(Vector3.Zero, f.Player.Node.Position);
        Assert.Equal(new[] { "fly", "end" }, a.TriggerHistory);
        Assert.False(f.MultiplierText.Node.ActiveSelf);
        Assert.Equal(4f, f.Player.agescore);
        var landingCoin = Assert.Single(f.World.Roots, r => r.Name == "Landing coin");
        // The coin start set in AddEnd, which shows that the coin was spawned there and not at the
        // player.
        Assert.Equal(new Vector3(1, 2, 3), landingCoin.Position);
        Assert.True(f.Level.endpoint!.Position.Length() < 1e-3f);
        Assert.True(end.bouqet!.ActiveSelf);
        Assert.True(end.grave!.ActiveSelf);
    }

    /// <summary>
    /// The total is the run's coins times one plus the multiplier: 30 × (1 + 2) = 90 and 12.5 × (1
    /// + 1) = 25, while a multiplier of 0 leaves 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 30f)]
    [InlineData(2f, 30f, 90f)]
    [InlineData(1f, 12.5f, 25f)]
    public void Landing_adds_the_runs_coins_once_per_multiplier_and_the_listeners_see_the_total(float multipliers, float runCoins, float expectedTotal)
    {
        var f = new RunFixture(frameTime: 0.1f);
        AddEnd(f);
        f.Player.agescore = 1f;
        f.Step();
        f.Player.coinctrl(runCoins);
        f.Player.currentmult = multipliers;
        // NaN equals no expected total, so a listener that is never called fails the test.
        var seen = float.NaN;
        f.Player.gamefinished.AddListener(() => seen = f.Player.coinscore);
        f.StartAndSteer(0f);
        Assert.True(f.Host.RunUntil(() => f.Player.gameover, 5f));
        Assert.Equal(expectedTotal, f.Player.coinscore, 3);
        Assert.Equal(expectedTotal, f.World.Prefs.GetFloat("COIN"), 3);
        Assert.Equal(expectedTotal, seen, 3);
        Assert.Equal(1f, f.Player.agescore);
    }

    [Fact]
    public void At_landing_the_screens_get_the_total_after_the_bonus_and_the_level_flow_advances()
    {
        var prefs = new CrashingStore();
        var f = new RunFixture(frameTime: 0.1f, prefs: prefs);
        AddEnd(f);
        var (screens, _) = f.AddScreensAndFlow();
        f.Player.agescore = 1f;
        f.Step();
        f.Player.coinctrl(4f);
        f.Player.currentmult = 2f;
        f.StartAndSteer(0f);
        Assert.False(screens.tutpanel!.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Player.gameover, 5f));
        // Four coins plus two more times four make 12, so the screen must be filled after the
        // bonus is added.
        Assert.Equal("12", screens.coincount!.text);
        Assert.NotEqual("", screens.windescrpt!.text);
        Assert.Equal(1, f.World.Prefs.GetInt("LEVEL_INDEX"));
        // The win's coin total and level index are stored in one commit: a kill cannot keep one without the other.
        var win = Assert.Single(prefs.Commits, c => c.Contains("LEVEL_INDEX"));
        Assert.Contains("COIN", win);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_lifetime_of_zero_or_less_lands_at_once_inside_the_end_trigger_with_no_rows(float months)
    {
        var f = new RunFixture();
        var end = AddEnd(f, z: 40f);
        f.Player.agescore = months;
        f.Step();
        // A best of 50 months would reach 500 units, so it is the lifetime that keeps the rows
        // away.
        f.Player.highscoretracker = 50f;
        end.onInteraction();
        // No step comes between the trigger and this check: the landing has to happen inside the
        // call.
        Assert.True(f.Player.gameover);
        Assert.Equal(2, f.Player.camposindex);
        Assert.Empty(Clones(end, "Row multiplier"));
        Assert.Empty(Clones(end, "Row coin"));
        Assert.True(end.bouqet!.ActiveSelf);
    }

    /// <summary>
    /// Holding flies the full 40 units. A release after 2 s at 5 units/s ends the flight near 10,
    /// and the ranges leave room for a frame or two.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_auto_move_off_a_release_during_the_flight_lands_before_the_grave_has_arrived(bool keepHolding)
    {
        var f = new RunFixture(frameTime: 0.05f, moveStatus: 0);
        AddEnd(f, z: 1f);
        f.Player.agescore = 4f; // 40 units, 8 s
        f.Step();
        f.StartAndSteer(0f);
        Assert.True(f.Host.RunUntil(() => f.Player.camposindex == 1, 2f));
        var startZ = f.Level.endingpos.Z;
        f.Host.RunSeconds(2f);
        if (!keepHolding) f.Release();
        var lastZ = f.LevelRoot.Position.Z;
        while (!f.Player.gameover)
        {
            // Read before each step, because the landing step re-places the level and would spoil
            // the distance.
            lastZ = f.LevelRoot.Position.Z;
            f.Step();
        }
        var travelled = startZ - lastZ;
        if (keepHolding) Assert.InRange(travelled, 39f, 40.01f);
        else Assert.InRange(travelled, 9.5f, 10.6f);
    }

    [Fact]
    public void Without_templates_the_end_logs_and_still_lands()
    {
        var f = new RunFixture();
        // Built without AddEnd, so neither the grave nor the player's landing coin is set.
        var end = f.AddTrigger<LevelEnder>("Bare end", new Vector3(0, 0, 40), Vector3.One);
        f.Player.agescore = 0f;
        f.Step();
        f.Player.highscoretracker = 0f;
        end.onInteraction();
        f.Step(60);
        Assert.True(f.Player.gameover);
        Assert.Contains(f.Log.Texts(LogSeverity.Error), l => l.Contains("grave"));
        Assert.Contains(f.Log.Texts(LogSeverity.Error), l => l.Contains("landing coin"));
    }
}
