using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// The character stays in the picture however hard it is steered, and stands large while running: every shipped level at the designer's
/// slowest, own and fastest level speed is played from the first press to the grave while the character
/// is dragged to and fro between the bounds of whatever range the run gives it (full, halved in a turn,
/// held in a pool's half, the end flight's curve), in turns at a steady pace (10 units in half a
/// second) and at a flick's (a screen width's drag in a tenth of a second, doubled steering).
/// </summary>
public sealed class CameraFramingTests
{
    private const float Steady = 20f;
    private const float Flick = 200f;

    /// <summary>Every shipped level at its own level speed, and at the designer's slowest and fastest (the later levels at one of them in turn).</summary>
    public static TheoryData<int, float> Cases
    {
        get
        {
            var data = new TheoryData<int, float>();
            foreach (var (level, speed, _) in ShippedLevelTests.Tuned([(1f, 1f), (0.5f, 1f), (2f, 1f)]))
                data.Add(level, speed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_character_stays_in_the_picture_at_every_bound_however_fast_it_is_steered(int level, float speed)
    {
        var run = new LevelRun(level, tuning: new LevelTuning(speed, 1f, 1f));
        // Nothing on the road may end the run early; gates, pickups, pools and turns still act.
        foreach (var obstacle in run.World.FindAll<Obstacles>()) run.World.Destroy(obstacle.Node);
        var player = run.Player;
        var host = run.Host;
        var camera = Camera.Main(run.World)!;
        var sweep = new Sweep(run);
        host.BeforeFrame = sweep.Drive;
        host.PointerPress();
        host.Step();
        // However the gates go, a long flight over the level's own steering curve follows the road.
        player.agescore += 600f;

        var outside = 0;
        var first = "";
        var seen = new HashSet<string>();
        var landed = -1f;
        while (landed < 0f || run.World.Time.Time < landed + 2.5f)
        {
            Assert.True(run.World.Time.Time < 400f, "the run did not land");
            // Two seconds at the steady pace, then one of flicks.
            sweep.UnitsPerSecond = run.World.Time.Time % 3f < 2f ? Steady : Flick;
            host.Step();
            seen.Add(RangeKind(player));
            if (player.gameover && landed < 0f) landed = run.World.Time.Time;
            if (Picture.HoldsAboveControls(camera, Picture.Corners(player.Node), out var where)) continue;
            if (outside++ == 0)
                first = $"at {run.World.Time.Time:F2} s ({RangeKind(player)}), character x {player.Node.Position.X:F2}, camera x {camera.Node.Position.X:F2}: {where}";
        }
        Assert.True(outside == 0, $"the character was outside the picture in {outside} frames, first {first}");
        Assert.Superset(new HashSet<string> { "full", "turn", "pool", "flight", "landed" }, seen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_running_camera_frames_a_grown_up_character_at_least_twice_as_large_as_the_road_watching_one_did(int level)
    {
        var run = new LevelRun(level);
        run.PlayWithBot();
        // A grown-up's size: neither a child's smaller body nor an old runner's stoop.
        run.Player.agescore = 25f * 12f;
        var camera = Camera.Main(run.World)!;
        var smallest = float.MaxValue;
        while (run.World.Time.Time < 12f && !run.Player.gameover)
        {
            run.Host.Step();
            if (run.World.Time.Time < 2f) continue;
            var (low, high, _) = Picture.Bounds(camera, Picture.Corners(run.Player.Node));
            smallest = MathF.Min(smallest, high.Y - low.Y);
        }
        // At least twice the 56 pixels of a 960-pixel picture that the road-watching camera gave it.
        Assert.True(smallest >= 2f * 56f / 960f, $"the running character stood only {smallest * 960f:F0} of 960 pixels tall");
    }

    private static string RangeKind(PlayerController player) =>
        player.gameover ? "landed"
        : player.camposindex == 1 ? "flight"
        : player.inpool ? "pool"
        : player.inputlimit < player.inputlimitmax ? "turn"
        : player.inputlimitcenter == 0f ? "full"
        : "other";

    /// <summary>Drags to and fro between the current range's bounds at a set pace, pressing into each bound.</summary>
    private sealed class Sweep(LevelRun run)
    {
        public float UnitsPerSecond;
        private float _towards = 1f;

        public void Drive(HeadlessHost host)
        {
            var player = run.Player;
            var x = player.Node.Position.X;
            if (x >= player.inputlimitcenter + player.inputlimit - 0.01f) _towards = -1f;
            else if (x <= player.inputlimitcenter - player.inputlimit + 0.01f) _towards = 1f;
            var units = _towards * UnitsPerSecond * host.FrameTime;
            host.PointerMoveBy(units / player.inputscale * run.World.Screen.Width);
        }
    }
}
