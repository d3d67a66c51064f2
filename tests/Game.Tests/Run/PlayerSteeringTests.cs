/*
 * Checks how pointer drags, limits and time move the character and the camera. Tests queue pointer
 * input through RunFixture, and the following step makes the controller read it, so input without
 * a step has no effect yet. x is kept within inputlimit on either side of inputlimitcenter,
 * normally 10 around 0. Forward motion is seen on the level root, whose Z falls while the
 * character stays where it is.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Run;

public sealed class PlayerSteeringTests
{
    [Fact]
    public void The_press_that_starts_the_run_does_not_move_the_character_the_first_held_frame_does()
    {
        var f = new RunFixture();
        f.Step();
        f.Press(200f);
        // Press and move fall into the same frame, so 400 and not 200 becomes the point that drags
        // are measured from.
        f.MoveTo(400f); // where the pointer lands on the press frame is only the reference
        f.Step();
        Assert.True(f.Player.shouldmove);
        Assert.Equal(0f, f.X);

        f.MoveTo(400f + 2 * f.PixelsPerUnit);
        f.Step();
        Assert.Equal(2f, f.X, 4);
        Assert.Equal(2f, f.Player.movevalue, 4);
    }

    [Fact]
    public void A_press_on_a_capturing_canvas_does_not_start_the_run_nor_steer()
    {
        var f = new RunFixture();
        var overlay = UiKit.Canvas(f.World, "Full-screen ad", CanvasLayer.VendorOverlay, capturesPointer: true);
        f.Step();
        f.Press(200f);
        f.Step();
        // Moving on from a captured press must not steer either, though the pointer is still held.
        f.MoveTo(200f + 3 * f.PixelsPerUnit);
        f.Step();
        Assert.False(f.Player.shouldmove);
        Assert.Equal(0f, f.X);

        // The captured press has to end before a fresh one can start the run.
        f.Release();
        overlay.Node.SetActive(false);
        f.Step();
        f.Press(200f);
        f.Step();
        Assert.True(f.Player.shouldmove);
    }

    [Fact]
    public void A_drag_past_the_range_stops_at_the_bound_and_movevalue_keeps_the_overshoot_until_the_next_held_frame()
    {
        var f = new RunFixture();
        f.Step();
        f.StartAndSteer(15f);
        Assert.Equal(10f, f.X, 4);
        Assert.Equal(15f, f.Player.movevalue, 4);

        // movevalue is the placed x plus this frame's drag: 10 + 0 = 10, which drops the extra 5.
        f.Step(); // held, no movement: computed again from the placed x
        Assert.Equal(10f, f.Player.movevalue, 4);
    }

    [Theory]
    [InlineData(null, true)] // no stored setting: auto-move on
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Releasing_stops_the_run_only_with_auto_move_off(int? moveStatus, bool movingAfterRelease)
    {
        var f = new RunFixture(moveStatus: moveStatus);
        f.Step();
        f.StartAndSteer(1f);
        f.Release();
        f.Step();
        Assert.Equal(movingAfterRelease, f.Player.shouldmove);
        Assert.Equal(0f, f.Player.ydelrot);
        Assert.Equal(0f, f.Player.yrot);

        var z = f.LevelRoot.Position.Z;
        f.Step(10);
        // True means that the level came nearer during the ten frames; with auto-move off its Z
        // must not fall.
        Assert.Equal(movingAfterRelease, f.LevelRoot.Position.Z < z);

        f.Press();
        f.Step();
        Assert.True(f.Player.shouldmove);
    }

    [Fact]
    public void Alwaysmove_writes_the_stored_setting()
    {
        var f = new RunFixture();
        f.Player.alwaysmove = false;
        // The fallback is the opposite of the expected value, so a setting that was never written
        // fails the check.
        Assert.Equal(0, f.World.Prefs.GetInt("TOGGLE_MOVE_STATUS", 1));
        f.Player.alwaysmove = true;
        Assert.Equal(1, f.World.Prefs.GetInt("TOGGLE_MOVE_STATUS", 0));
    }

    [Fact]
    public void After_gameover_dragging_does_not_move_but_an_untouched_frame_pulls_the_character_into_the_range()
    {
        var f = new RunFixture();
        f.Step();
        f.StartAndSteer(8f);
        f.Player.gameover = true;
        f.MoveTo(270f + 12 * f.PixelsPerUnit);
        // The pointer is still held here, so the frame neither follows the drag to 12 nor adjusts
        // x.
        f.Step();
        Assert.Equal(8f, f.X, 4);

        f.Release();
        f.Step();
        // Narrowed only after the release frame, so that the next, untouched frame is the one that
        // brings x from 8 to 5.
        f.Player.inputlimit = 5f;
        f.Step();
        Assert.Equal(5f, f.X, 4);
    }

    [Fact]
    public void Overlapping_limits_restore_the_full_range_when_the_first_ends()
    {
        // t = 0: limit A (1 s); t = 0.5: limit B (1 s); A ends at 1.0 and restores the range though B runs on.
        var f = new RunFixture();
        f.Step();
        f.Player.limitmovementtemporarily(1f);
        Assert.Equal(5f, f.Player.inputlimit);
        f.Host.RunSeconds(0.5f);
        f.Player.limitmovementtemporarily(1f);
        // The checks fall at 0.9 s, 1.1 s and 1.6 s: before A ends, after A ends while B still
        // runs, and after B has ended too.
        f.Host.RunSeconds(0.4f);
        Assert.Equal(5f, f.Player.inputlimit);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(10f, f.Player.inputlimit);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(10f, f.Player.inputlimit);
    }

    [Fact]
    public void A_limit_that_ends_in_a_left_pool_leaves_the_range_at_minus_15_to_5()
    {
        var f = new RunFixture();
        f.Step();
        f.StartAndSteer(-3f);
        f.Player.limitmovementtemporarily(0.5f);
        // The pool sets the centre to -5 and a limit of 4.9. When the older limit ends at 0.5 s it
        // puts the limit back to 10 but leaves the centre, so the range becomes -5 - 10 to -5 +
        // 10.
        f.Player.enteredpool(-1f, 1f, 0.5f);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(-5f, f.Player.inputlimitcenter);
        Assert.Equal(10f, f.Player.inputlimit);
    }

    [Fact]
    public void The_timer_keeps_counting_after_the_run_is_over_but_its_label_stops()
    {
        var f = new RunFixture(frameTime: 0.25f);
        f.Step(2);
        Assert.Equal("0.5", f.TimerText.text);
        f.Player.gameover = true;
        // Two frames of 0.25 s bring the timer from 0.5 to 1, while the label keeps the text from
        // before the end.
        f.Step(2);
        Assert.Equal(1f, f.Player.timer, 4);
        Assert.Equal("0.5", f.TimerText.text);
    }

    [Fact]
    public void The_camera_approaches_the_current_anchor_at_its_rates()
    {
        var f = new RunFixture(frameTime: 0.25f);
        var start = f.Camera.Position;
        f.Step();
        var anchor = f.Anchors[0].Position;
        // A position rate of 1 per second covers a quarter of the way in a 0.25 s frame: from Z
        // -12 towards -10 that is -11.5.
        var expected = start + (anchor - start) * 0.25f;
        Assert.True(Vector3.Distance(expected, f.Camera.Position) < 1e-4f);

        f.Player.camposindex = 2;
        f.Host.RunSeconds(20f);
        Assert.True(Vector3.Distance(f.Anchors[2].Position, f.Camera.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(f.Anchors[2].Rotation, f.Camera.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Restart_reloads_the_active_scene()
    {
        var f = new RunFixture();
        f.Step();
        f.Restart.Click();
        f.Step();
        // The first entry is the start of the app and the second the reload.
        Assert.Equal(new[] { RunFixture.SceneIndex, RunFixture.SceneIndex }, f.World.Scenes.LoadHistory);
    }

    [Fact]
    public void Falldist_follows_the_parabola_of_the_level_speed()
    {
        var f = new RunFixture();
        f.Step();
        Assert.Equal(5f, f.Player.tempspeed);
        // At level speed 5 a distance of 100 gives 10000 / 50 = 200.
        Assert.Equal(100f * 100f / 50f, f.Player.falldist(100f), 3);
    }
}
