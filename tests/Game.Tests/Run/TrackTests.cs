/*
 * Checks how the level turns, advances, descends and lands around the character. A typical test
 * builds a RunFixture, hangs road segments under the level, steps once, then asks for a turn
 * through Level.turn, a trigger or enteredroad. The level root swings over the following frames,
 * so the assertions read the segment's world Forward and Position rather than its local values.
 * The times given to RunSeconds rest on a turning speed of 10 degrees per second and must change
 * with it.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Run;

public sealed class TrackTests
{
    /// <summary>A segment in the level at a position, heading the given degrees from +z (positive towards +x), with a turn trigger on it.</summary>
    private static (RoadBase road, Levelturner trigger) Segment(RunFixture f, string name, Vector3 position, float heading)
    {
        var n = f.AddToLevel(name, position);
        n.LocalRotation = MathUtil.AngleAxis(heading, Vector3.UnitY);
        var road = n.AddComponent<RoadBase>();
        // The trigger node is a child of the road node, so it moves and turns with its segment.
        var t = f.World.CreateNode(name + " trigger", n);
        t.AddComponent<TriggerVolume>().size = new Vector3(20, 2, 1);
        var turner = t.AddComponent<Levelturner>();
        return (road, turner);
    }

    [Fact]
    public void A_segment_along_plus_z_is_not_turned_and_the_readout_shows_centre_and_angle_zero()
    {
        var f = new RunFixture();
        f.Step();
        Assert.Equal(Quaternion.Identity, f.LevelRoot.Rotation);
        Assert.Equal("center rot = <0, 0, 0>\n angle = 0\n moveangle = 0", f.Level.debug);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(-45f, 12f)]
    [InlineData(90f, 20f)]
    public void The_level_turns_until_the_segment_runs_along_plus_z_on_the_characters_line(float heading, float x)
    {
        var f = new RunFixture();
        var (road, _) = Segment(f, "Bend", new Vector3(x, 0, 40), heading);
        f.Step();
        f.Level.turn(road.Node);
        // Degrees divided by degrees per second give the time for the whole turn: a heading of 30
        // needs 3 s and 90 needs 9 s. The extra 0.1 s absorbs frame rounding.
        f.Host.RunSeconds(MathF.Abs(heading) / f.Level.turnsped + 0.1f);
        var forward = road.Node.Forward;
        Assert.True(MathF.Abs(forward.X) < 1e-4f, $"forward {forward}");
        Assert.True(forward.Z > 0.9999f);
        // Turning alone would leave a sideways offset, so the segment's x must also have come to
        // the character's line, even from x = 20.
        Assert.True(MathF.Abs(road.Node.Position.X) < 1e-2f, $"position {road.Node.Position}");
    }

    [Fact]
    public void A_remaining_angle_below_the_maximum_step_is_turned_in_one_step()
    {
        var f = new RunFixture(frameTime: 0.1f); // at most 1 degree per frame
        var (road, _) = Segment(f, "Slight bend", new Vector3(0, 0, 10), 0.6f);
        // The segment is assigned directly instead of through turn, so the level's own frame
        // update has to pick it up. The readout must then show the 0.6 degrees left, not the limit
        // of 1.
        f.Level.prevforward = road.Node;
        f.Step();
        Assert.Contains("moveangle = 0.6", f.Level.debug);
        f.Step();
        Assert.True(MathF.Abs(road.Node.Forward.X) < 1e-5f);
        var afterOne = f.LevelRoot.Rotation;
        f.Step();
        // A further step must not turn past the goal. The absolute dot product is used because q
        // and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(afterOne, f.LevelRoot.Rotation)) > 0.999999f);
    }

    [Fact]
    public void Entering_one_segments_triggers_twice_turns_once()
    {
        var f = new RunFixture();
        var (road, trigger) = Segment(f, "Bend", new Vector3(0, 0, 20), 30f);
        var second = f.World.CreateNode("Second trigger", road.Node);
        second.AddComponent<TriggerVolume>();
        var other = second.AddComponent<Levelturner>();
        f.Step();
        // Other routines may already be running, so the count is compared with this baseline.
        var before = f.World.Routines.ActiveRoutineCount;
        trigger.onInteraction();
        trigger.onInteraction();
        // The second trigger sits on the same road. It must start nothing either, so the guard has
        // to belong to the road and not to one trigger.
        other.onInteraction();
        Assert.True(road.alreadyturned);
        Assert.Same(road.Node, f.Level.prevforward);
        Assert.Equal(before + 1, f.World.Routines.ActiveRoutineCount);
        Assert.Equal(5f, f.Player.inputlimit);
    }

    [Fact]
    public void The_turn_trigger_is_reached_when_the_level_carries_it_onto_the_character()
    {
        var f = new RunFixture();
        var (road, _) = Segment(f, "Bend", new Vector3(0, 0, 5), 20f);
        f.Step();
        f.StartAndSteer(0f);
        Assert.True(f.Host.RunUntil(() => road.alreadyturned, 3f));
        Assert.Same(road.Node, f.Level.prevforward);
        // The range is halved for a quarter turn at full speed: 90 / 10 = 9 s.
        f.Host.RunSeconds(8.5f);
        // The checks at 8.5 s and 9.5 s bracket the 9 s. This segment bends only 20 degrees, so
        // the time does not follow from the actual heading.
        Assert.Equal(5f, f.Player.inputlimit);
        f.Host.RunSeconds(1f);
        Assert.Equal(10f, f.Player.inputlimit);
    }

    [Fact]
    public void A_newer_turn_wins_over_an_unfinished_one()
    {
        var f = new RunFixture();
        var (first, _) = Segment(f, "First", new Vector3(0, 0, 20), 60f);
        var (second, _) = Segment(f, "Second", new Vector3(0, 0, 30), -30f);
        f.Step();
        first.enteredroad();
        // One second turns about 10 of the first segment's 60 degrees, so the second request
        // arrives in the middle of a turn.
        f.Host.RunSeconds(1f);
        second.enteredroad();
        f.Host.RunSeconds(6f);
        Assert.Same(second.Node, f.Level.prevforward);
        Assert.True(MathF.Abs(second.Node.Forward.X) < 1e-4f);
        // The headings are 90 degrees apart, so with the second segment straight the first one's
        // Forward.X is near 1. It would be near 0 had the older turn won.
        Assert.True(MathF.Abs(first.Node.Forward.X) > 0.3f);
    }

    public enum Stillness { Waiting, ReleasedWithAutoMoveOff, Dead }

    [Theory]
    [InlineData(Stillness.Waiting)]
    [InlineData(Stillness.ReleasedWithAutoMoveOff)]
    [InlineData(Stillness.Dead)]
    public void The_level_stops_advancing_while_still_but_an_unfinished_turn_completes(Stillness state)
    {
        var f = new RunFixture(moveStatus: state == Stillness.ReleasedWithAutoMoveOff ? 0 : 1);
        // Turning about the root's own origin keeps its position, so only an advance would move it.
        var (road, _) = Segment(f, "Bend", Vector3.Zero, 20f);
        f.Step();
        if (state != Stillness.Waiting)
        {
            f.StartAndSteer(0f);
            if (state == Stillness.Dead) f.Player.levelfail();
            else f.Release();
            f.Step();
        }
        f.Level.turn(road.Node);
        var z = f.LevelRoot.Position.Z;
        // The 20 degrees need 2 s, so 3 s leaves time for the turn to complete.
        f.Host.RunSeconds(3f);
        Assert.Equal(z, f.LevelRoot.Position.Z, 4);
        Assert.True(MathF.Abs(road.Node.Forward.X) < 1e-4f);
    }

    [Fact]
    public void During_the_descent_the_height_follows_the_fall_curve_of_the_speed_written_at_the_first_frame()
    {
        var f = new RunFixture(frameTime: 0.1f);
        // The speed is set before the first step, because the expected curve uses the value
        // present at the first frame.
        f.Level.movespeed = 4f;
        f.Step();
        f.StartAndSteer(0f);
        f.Level.startend();
        var start = f.Level.endingpos;
        Assert.NotEqual(Vector3.Zero, start);
        f.Host.RunSeconds(2f);
        var d = start.Z - f.LevelRoot.Position.Z;
        Assert.Equal(8f, d, 3);
        // With d = 8 and a speed of 4 the height is 64 / 32 = 2.
        Assert.Equal(d * d / (2f * 4f * 4f), f.LevelRoot.Position.Y, 4);
    }

    [Fact]
    public void At_landing_the_level_is_re_placed_so_that_its_end_point_is_at_the_origin_facing_plus_z()
    {
        var f = new RunFixture();
        f.Level.endpoint!.LocalPosition = new Vector3(3, 0, 80);
        f.Level.endpoint.LocalRotation = MathUtil.AngleAxis(35f, Vector3.UnitY);
        // The root starts displaced and rotated, so landing cannot pass by undoing the end point's
        // local offset alone.
        f.LevelRoot.Position = new Vector3(0, 2, -40);
        f.LevelRoot.Rotation = MathUtil.AngleAxis(-20f, Vector3.UnitY);
        f.Step();
        // No step follows the event, so the level must be re-placed inside the event call itself.
        f.Player.gamefinished.Invoke();
        Assert.True(f.Level.endpoint.Position.Length() < 1e-3f, $"{f.Level.endpoint.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Level.endpoint.Forward) < 1e-4f);
    }
}
