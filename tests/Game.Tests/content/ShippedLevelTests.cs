using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

public sealed class ShippedLevelTests
{
    /// <summary>The number of every shipped level, 1 to <see cref="LevelFiles.Count"/>.</summary>
    public static IEnumerable<int> Numbers => Enumerable.Range(1, LevelFiles.Count);

    public static TheoryData<int> Levels => new(Numbers);

    /// <summary>The first levels, whose whole matrix of tunings is checked; later levels meet the tunings in turn.</summary>
    public const int FullyTunedLevels = 4;

    /// <summary>
    /// Every shipped level at the designer panel's level speeds and end distances: untuned, and each scale
    /// at its extremes and the slow speed a designer keeps (0.62). The first levels take every tuning; each
    /// later one takes one of them in turn besides its own, so every tuning still meets several levels.
    /// </summary>
    public static TheoryData<int, float, float> TunedLevels
    {
        get
        {
            var data = new TheoryData<int, float, float>();
            foreach (var (level, speed, endDistance) in Tuned([(1f, 1f), (0.62f, 1f), (0.5f, 1f), (2f, 1f), (1f, 0.5f), (1f, 2f)]))
                data.Add(level, speed, endDistance);
            return data;
        }
    }

    /// <summary>Each shipped level with the first of <paramref name="tunings"/> (its own); the first levels with all of them, the later ones with one more in turn.</summary>
    public static IEnumerable<(int Level, float Speed, float EndDistance)> Tuned((float Speed, float EndDistance)[] tunings)
    {
        foreach (var level in Numbers)
        {
            if (level <= FullyTunedLevels)
            {
                foreach (var (speed, endDistance) in tunings) yield return (level, speed, endDistance);
                continue;
            }
            var (ownSpeed, ownEnd) = tunings[0];
            var (turnSpeed, turnEnd) = tunings[1 + (level - FullyTunedLevels - 1) % (tunings.Length - 1)];
            yield return (level, ownSpeed, ownEnd);
            yield return (level, turnSpeed, turnEnd);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_file_validates(int level)
    {
        Assert.True(LevelFiles.TryLoad($"level{level}.json", out var data, out var error), error?.Message);
        Assert.NotEmpty(data.Gates);
        Assert.NotEmpty(data.Obstacles);
        Assert.NotEmpty(data.Pools);
    }

    [Fact]
    public void Level_one_bends_at_least_three_times_both_ways()
    {
        Assert.True(LevelFiles.TryLoad("level1.json", out var data, out _));
        var turns = data.Road.Segments.Select(s => s.Turn).Where(t => t != 0f).ToList();
        Assert.True(turns.Count >= 3);
        Assert.Contains(turns, t => t > 0f);
        Assert.Contains(turns, t => t < 0f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_each_level_from_a_fresh_start_and_reaches_the_landed_state(int level)
    {
        var run = new LevelRun(level);
        run.PlayWithBot();
        Assert.True(run.Host.RunUntil(() => run.Player.gameover, maxSeconds: 120f));
        Assert.True(run.Finished, "the run ended without landing");
        Assert.Equal(2, run.Player.camposindex);
        Assert.Equal(0f, run.Player.inputlimit);
        Assert.DoesNotContain(run.World.FindAll<Obstacles>(), o => o.killed);
        // From the sprint (about half a minute) to the longest road (about a minute and a quarter).
        Assert.InRange(run.World.Time.Time, 20f, 75f);
        run.Host.RunSeconds(1f);
        var grave = run.World.FindFirst<LevelEnder>()!.grave!;
        Assert.True(grave.ActiveInHierarchy);
        Assert.InRange(Vector3.Distance(grave.Position, Vector3.Zero), 0f, 0.01f);
        Assert.Empty(run.Log.Texts(LogSeverity.Error));
    }

    /// <summary>
    /// A player's first press comes when it comes, and the moving hazards stand wherever their swing has
    /// carried them by then: the bot also wins each level pressed after a wait, whatever it meets.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_each_level_whenever_its_first_press_comes(int level)
    {
        foreach (var wait in new[] { 2.3f })
        {
            var run = new LevelRun(level);
            run.Host.RunSeconds(wait);
            run.PlayWithBot();
            Assert.True(run.Host.RunUntil(() => run.Player.gameover, maxSeconds: 120f));
            var killer = run.World.FindAll<Obstacles>().FirstOrDefault(o => o.killed);
            Assert.True(run.Finished, $"pressed after {wait} s, the run ended at {killer?.Node.Name ?? "no obstacle"}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_never_steers_dies_on_an_obstacle(int level)
    {
        var run = new LevelRun(level);
        run.Player.gamefinished.AddListener(() => Assert.Fail("a careless run should not land"));
        run.Host.PointerPress();
        Assert.True(run.Host.RunUntil(() => run.Player.gameover, maxSeconds: 120f));
        Assert.Contains(run.World.FindAll<Obstacles>(), o => o.killed);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_scene_holds_what_the_run_needs(int level)
    {
        var run = new LevelRun(level);
        var player = run.Player;
        Assert.Equal(3, player.camerapositions.Length);
        Assert.Equal(3, player.animators.Length);
        Assert.True(player.neutral!.ActiveSelf && !player.male!.ActiveSelf && !player.female!.ActiveSelf);
        Assert.All(player.animators, a => Assert.NotNull(a.GetBehaviour<NormalisedTimeCallback>()));
        Assert.All(run.World.FindAll<Obstacles>(), o => Assert.NotNull(o.GetComponentInChildren<Animator>()));
        Assert.All(run.World.FindAll<Gate>(), g => Assert.True(g.left != null && g.right != null && g.textcanvas != null && g.leftpos != null && g.rightneg != null));
        var ender = run.World.FindFirst<LevelEnder>()!;
        Assert.Equal(10, ender.endcolors.Length);
        Assert.NotNull(ender.multiplier);
        Assert.NotNull(ender.coin);
        // The level end recolours a multiplier's first mesh per row: the board of its sign, which shows the factor.
        Assert.Equal("Board", ender.multiplier!.GetComponentInChildren<MeshRenderer>()!.Node.Name);
        Assert.Contains(ender.multiplier.GetComponentsInChildren<Label>(), l => l.text == "x2");
        var level0 = run.World.FindFirst<LevelBase>()!;
        Assert.NotNull(level0.endpoint);
        Assert.Equal(level0.Node.Find("Segment0"), level0.prevforward);
        // Every turn trigger sits under the segment it turns to.
        Assert.All(run.World.FindAll<Levelturner>(), t => Assert.NotNull(t.Node.GetComponentInParent<RoadBase>()));
    }

    [Theory]
    [MemberData(nameof(TunedLevels))]
    public void After_the_landing_the_closing_camera_frames_the_whole_character_the_grave_and_the_bouquet_on_flat_ground(int level, float speed, float endDistance)
    {
        var run = new LevelRun(level, tuning: new LevelTuning(speed, 1f, endDistance));
        // The landing is what counts here: with the road cleared of obstacles the bot reaches it at any tuned speed.
        foreach (var obstacle in run.World.FindAll<Obstacles>()) run.World.Destroy(obstacle.Node);
        run.PlayWithBot();
        Assert.True(run.Host.RunUntil(() => run.Player.gameover, maxSeconds: 240f));
        Assert.True(run.Finished, "the run ended without landing");
        run.Host.RunSeconds(1f);
        var ender = run.World.FindFirst<LevelEnder>()!;
        var grave = ender.grave!;
        // The character lands on the grave's plot, not on the steep hillside.
        var plot = grave.Find("Plot")!;
        Assert.InRange(plot.Position.Y + plot.LossyScale.Y / 2f, -0.05f, 0f);
        // The hillside runs on beyond the grave: the flight never carries the character past its end.
        var valley = ender.Node.Find("Valley")!;
        Assert.True(valley.Children[^1].LocalPosition.Z > grave.LocalPosition.Z,
            $"the flight lands at {grave.LocalPosition.Z:F0}, beyond the hillside's end near {valley.Children[^1].LocalPosition.Z:F0}");
        // The closing frame, as the win panel opens over it and once the camera has settled: the
        // character, the grave and the bouquet whole, and the three together in the middle of the picture.
        var camera = Camera.Main(run.World)!;
        Assert.True(run.Host.RunUntil(() => UICtrl.instance!.winpanel!.ActiveSelf, maxSeconds: 3f));
        AssertClosingFrame(camera, run.Player, grave, "as the win panel opens");
        run.Host.RunSeconds(2f);
        AssertClosingFrame(camera, run.Player, grave, "once settled");
        // The bouquet has come to rest on the mound, neither hanging above it nor sunk into it.
        var mound = Picture.Corners(grave.Find("Mound")!).Max(c => c.Y);
        var bouquet = Picture.Corners(grave.Find("Bouquet")!).Min(c => c.Y);
        Assert.InRange(bouquet - mound, -0.1f, 0.02f);
    }

    private static void AssertClosingFrame(Camera camera, PlayerController player, Node grave, string when)
    {
        var parts = new (string Name, List<Vector3> Corners)[]
        {
            ("character", Picture.Corners(player.Node)),
            ("grave", [.. Picture.Corners(grave.Find("Headstone")!), .. Picture.Corners(grave.Find("Mound")!)]),
            ("bouquet", Picture.Corners(grave.Find("Bouquet")!)),
        };
        foreach (var (name, corners) in parts)
        {
            Assert.NotEmpty(corners);
            var (min, max, nearest) = Picture.Bounds(camera, corners);
            Assert.True(nearest > 2f, $"{when}: the {name} is behind or too near the camera");
            Assert.True(min.X >= 0.03f && max.X <= 0.97f && min.Y >= 0.03f && max.Y <= 0.97f,
                $"{when}: the {name} is not whole in the picture (x {min.X:F2}..{max.X:F2}, y {min.Y:F2}..{max.Y:F2})");
        }
        var (allMin, allMax, _) = Picture.Bounds(camera, parts.SelectMany(p => p.Corners));
        var centre = (allMin + allMax) / 2f;
        Assert.True(MathF.Abs(centre.X - 0.5f) < 0.08f && MathF.Abs(centre.Y - 0.5f) < 0.1f,
            $"{when}: the closing group is off centre (x {allMin.X:F2}..{allMax.X:F2}, y {allMin.Y:F2}..{allMax.Y:F2})");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_camera_moves_from_the_flight_to_the_grave_with_a_level_horizon_and_the_character_in_the_picture(int level)
    {
        var run = new LevelRun(level);
        foreach (var obstacle in run.World.FindAll<Obstacles>()) run.World.Destroy(obstacle.Node);
        run.PlayWithBot();
        var camera = Camera.Main(run.World)!;
        Assert.True(run.Host.RunUntil(() => run.Player.camposindex == 1, maxSeconds: 120f));
        var roll = 0f;
        var turn = 0f;
        var outside = 0;
        var flightHeading = Heading(camera.Node);
        Assert.True(run.Host.RunUntil(() =>
        {
            roll = MathF.Max(roll, MathF.Abs(Picture.Roll(camera.Node)));
            turn = MathF.Max(turn, MathF.Abs(MathUtil.SignedAngle(flightHeading, Heading(camera.Node), Vector3.UnitY)));
            if (!Picture.HoldsAboveControls(camera, Picture.Corners(run.Player.Node), out _)) outside++;
            return run.Player.gameover && UICtrl.instance!.winpanel!.ActiveSelf;
        }, maxSeconds: 60f));
        Assert.True(roll < 1.5f, $"the horizon leaned {roll:F1} degrees");
        Assert.True(turn < 45f, $"the camera swung round {turn:F0} degrees");
        Assert.Equal(0, outside);
    }

    /// <summary>The camera's heading on the ground plane.</summary>
    private static Vector3 Heading(Node camera) => Vector3.Normalize(camera.Forward with { Y = 0f });

    [Theory]
    [MemberData(nameof(TunedLevels))]
    public void The_hillside_beyond_the_gate_follows_just_under_the_flight_path(int level, float speed, float endDistance)
    {
        var run = new LevelRun(level, tuning: new LevelTuning(speed, 1f, endDistance));
        run.Host.Step();
        // The speed the run sinks by, written into the character at the level's first frame.
        var v = run.Player.tempspeed;
        var valley = run.World.FindFirst<LevelEnder>()!.Node.Find("Valley")!;
        Assert.NotEmpty(valley.Children);
        foreach (var plank in valley.Children)
        {
            // The plank's top at its centre, in the level end's frame; the path sinks along d² / (2 v²).
            var top = plank.LocalPosition + Vector3.Transform(new Vector3(0f, plank.LocalScale.Y / 2f, 0f), plank.LocalRotation);
            var below = Path(top.Z) - top.Y;
            Assert.True(below > 0.5f, $"{plank.Name} reaches the flight path");
            // And it keeps close under the path (measured square to the path), so the grave's plot never stands on air.
            var slope = top.Z / (v * v);
            Assert.True(below / MathF.Sqrt(1f + slope * slope) < 2f, $"{plank.Name} lies {below:F0} below the flight path");
        }

        float Path(float d) => -d * d / (2f * v * v);
    }
}
