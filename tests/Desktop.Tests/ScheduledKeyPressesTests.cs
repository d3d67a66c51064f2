/*
 * Checks the `--press` option from text to keyboard: one test parses a valid list and replays it
 * against a stepped world, the other expects bad items to give no options and a single-line error.
 */
using LifespanRun.Desktop.Options;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

[Collection(ClassWideState.Name)]
public sealed class ScheduledKeyPressesTests
{
    [Fact]
    public void Presses_are_fed_once_each_in_the_first_frame_at_or_after_their_second()
    {
        var (options, error) = CommandLine.Parse(["--press", "f2@1, F4@0.5,F4@1"]);
        Assert.Null(error);
        // The list comes out ordered by second, and presses at the same second keep their written
        // order: F2@1 stays before F4@1.
        Assert.Equal(new[] { (Key.F4, 0.5), (Key.F2, 1.0), (Key.F4, 1.0) }, options!.Presses!.Presses);

        var world = new World();
        world.Scenes.Register(0, "Empty", _ => { });
        world.StartApp();
        var fed = new List<string>();
        for (var frame = 0; frame < 8; frame++)
        {
            // Feeding comes before the step, so a press due at 0.5 is fed at 0.5 and seen after
            // the step, at 0.75.
            options.Presses.Feed(world);
            world.Step(0.25f);
            foreach (var key in new[] { Key.F2, Key.F4 })
                if (world.Keyboard.WasPressed(key)) fed.Add($"{key}@{world.Time.RealTime}");
        }
        Assert.Equal(new[] { "F4@0.75", "F2@1.25", "F4@1.25" }, fed);
    }

    [Theory]
    [InlineData("F4")]
    [InlineData("F9@1")]
    [InlineData("4@1")]
    [InlineData("F4@soon")]
    [InlineData("F4@-1")]
    [InlineData("F4@1,")]
    public void A_bad_press_is_one_clear_line(string value)
    {
        var (options, error) = CommandLine.Parse(["--press", value]);

        Assert.Null(options);
        Assert.StartsWith("--press needs KEY@SECONDS items such as F4@2.5", error);
        Assert.DoesNotContain('\n', error!);
    }
}
