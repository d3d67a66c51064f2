/*
 * Checks the in-run display against a loaded level. Each test builds its own LevelRun, steps the
 * host to advance simulated time, and reads labels, camera and progress from the world afterwards.
 * The first step must come before components are looked up, or before the bot starts, in the tests
 * that step by hand.
 */
using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Game.Tests.Content;
using LifespanRun.Run;

namespace LifespanRun.Game.Tests.Run;

/// <summary>The run's HUD as a player reads it: a lifetime that counts, coins that fly to their counter, the road's progress.</summary>
public sealed class HudTests
{
    [Fact]
    public void The_lifetime_counts_to_a_change_and_a_big_loss_punches_the_counter_and_shakes_the_camera_while_a_small_one_does_neither()
    {
        using var run = new LevelRun(1);
        run.Host.Step();
        var counter = run.World.FindFirst<LifetimeCounter>()!.number!;
        var label = counter.label!;
        var shake = Camera.Main(run.World)!.GetComponent<CameraShake>()!;
        var size = label.fontSize;
        Assert.Equal("10 yrs 0 mo", label.text);

        // Lifetimes are in months: 120 - 36 = 84, shown as 7 yrs 0 mo, and the later +3 gives 87,
        // or 7 yrs 3 mo.
        run.Player.agecontrol(-36f);
        run.Host.RunFrames(2);
        Assert.True(shake.IsShaking);
        Assert.True(label.fontSize > size);
        Assert.NotEqual("7 yrs 0 mo", label.text); // on its way, not there at once
        run.Host.RunSeconds(1f);
        Assert.Equal("7 yrs 0 mo", label.text);
        Assert.Equal(size, label.fontSize);
        Assert.False(shake.IsShaking);

        run.Player.agecontrol(3f); // a pool's tick
        run.Host.RunFrames(2);
        Assert.False(shake.IsShaking);
        Assert.Equal(size, label.fontSize);
        run.Host.RunSeconds(1f);
        Assert.Equal("7 yrs 3 mo", label.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(720, 1280)]
    public void Flying_coins_make_for_the_coin_counter_on_screen_whatever_the_windows_size(int width, int height)
    {
        using var run = new LevelRun(1);
        run.World.Screen.Resize(width, height);
        run.Host.Step();
        var camera = Camera.Main(run.World)!;
        var icon = run.Player.cointext!.Node.Parent!.Find("CoinIcon")!.GetComponent<UiRect>()!;

        var home = camera.WorldToViewportPoint(run.Player.coinhome!.Position);
        var pixel = UiKit.PixelCenter(icon);
        Assert.Equal(pixel.X, home.X * width, 1);
        // Viewport Y grows upwards and pixel Y downwards, hence 1 - home.Y.
        Assert.Equal(pixel.Y, (1f - home.Y) * height, 1);
        Assert.True(home.Z > camera.nearClip);
    }

    [Fact]
    public void The_progress_bar_fills_as_the_road_comes_and_is_full_at_the_finish()
    {
        using var run = new LevelRun(1);
        run.PlayWithBot();
        var progress = run.World.FindFirst<LevelProgress>()!;
        var shown = new List<float>();
        while (run.Player.camposindex == 0)
        {
            // Bounds the loop in simulated time, so a stuck bot fails the test instead of hanging
            // it.
            Assert.True(run.World.Time.Time < 120f, "the bot did not reach the finish");
            run.Host.Step();
            shown.Add(progress.Progress);
        }
        run.Host.Step();

        Assert.InRange(shown[0], 0f, 0.01f);
        // Equality with the sorted copy means the bar never went back.
        Assert.Equal(shown.Order(), shown);
        // The last sample was taken after camposindex had changed, so the one before it is the
        // last from the road itself.
        Assert.InRange(shown[^2], 0.95f, 1f);
        Assert.Equal(1f, progress.Progress);
    }
}
