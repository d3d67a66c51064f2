using LifespanRun.Engine;
using LifespanRun.Game.Tests.Content;

namespace LifespanRun.Game.Tests.Run;

/// <summary>The keys play the run through the same pointer as the mouse: the controller cannot tell them apart.</summary>
public sealed class KeyboardSteeringTests
{
    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void Holding_a_steering_key_for_a_second_moves_the_character_as_a_drag_of_the_same_length_would(Key key, int direction)
    {
        var byKeys = WideRange(new RunFixture());
        byKeys.Host.KeyPress(key);
        byKeys.Host.RunSeconds(1f);

        // The same second with the mouse: pressed, then dragged steadily by the keys' rate.
        var byMouse = WideRange(new RunFixture());
        var perFrame = direction * KeyboardPointer.DefaultScreenWidthsPerSecond * byMouse.World.Screen.Width * byMouse.Host.FrameTime;
        byMouse.Press(270f);
        byMouse.Step();
        for (var frame = 1; frame < 60; frame++)
        {
            byMouse.MoveTo(270f + frame * perFrame);
            byMouse.Step();
        }

        Assert.True(byKeys.Player.shouldmove);
        Assert.Equal(byMouse.X, byKeys.X, 3);
        // A drag of 59 frames' worth of 1.5 screen widths a second, 10 units per screen width.
        Assert.Equal(direction * 59f / 60f * KeyboardPointer.DefaultScreenWidthsPerSecond * byKeys.Player.inputscale, byKeys.X, 2);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_press_key_starts_the_run_and_hides_the_tutorial_without_moving_the_character(Key key)
    {
        var run = new LevelRun(1);
        run.Host.RunFrames(2);
        var tutorial = UICtrl.instance!.tutpanel!;
        Assert.True(tutorial.ActiveSelf);
        var z = run.Player.Node.Position.X;

        run.Host.KeyTap(key);
        run.Host.Step();
        Assert.True(run.Player.shouldmove);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal(z, run.Player.Node.Position.X);

        var level = run.World.FindFirst<LevelBase>()!.Node.Position;
        run.Host.RunFrames(30);
        Assert.NotEqual(level, run.World.FindFirst<LevelBase>()!.Node.Position);
    }

    // Room to steer a whole second without meeting the bound.
    private static RunFixture WideRange(RunFixture f)
    {
        f.Step();
        f.Player.inputlimit = 50f;
        return f;
    }
}
