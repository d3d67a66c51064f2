using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// A death reads: the obstacle that killed flashes and the game slows for a moment, the log says what
/// killed and where in one plain line, and the fail screen says what happened under its texts.
/// </summary>
public sealed class DeathReadingTests
{
    [Theory]
    [InlineData("Obstacle55", "Ran into spikes", "Death: hit by still spikes at 55 along the road.")]
    [InlineData("Obstacle80", "Hit by a saw", "Death: hit by a moving saw at 80 along the road.")]
    [InlineData("Obstacle165", "Cut by a blade", "Death: hit by a still blade at 165 along the road.")]
    public void The_killer_flashes_the_game_slows_and_the_log_and_the_fail_screen_say_what_happened(string obstacle, string headline, string logLine)
    {
        var run = new LevelRun(2);
        run.Host.PointerPress();
        run.Host.RunSeconds(0.5f);
        var killer = run.World.FindAll<Obstacles>().Single(o => o.Node.Name == obstacle);
        var deadly = killer.Node.GetComponentsInChildren<MeshRenderer>().Where(m => IsDeadly(m.Node)).ToList();
        var colours = deadly.Select(m => m.color).ToList();

        killer.onInteraction();
        Assert.True(run.Player.gameover);
        Assert.Contains(logLine, run.Log.Texts(LogSeverity.Info));
        Assert.True(run.World.Time.TimeScale < 1f, "the game did not slow at the death");
        run.Host.RunSeconds(0.1f);
        Assert.Contains(deadly.Zip(colours), pair => Sum(pair.First.color) > Sum(pair.Second) + 0.3f);

        Assert.True(run.Host.RunUntil(() => UICtrl.instance!.failpanel!.ActiveSelf, maxSeconds: 3f));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(colours, deadly.Select(m => m.color));
        Assert.Equal(headline, UICtrl.instance!.failcause!.text);
    }

    [Fact]
    public void A_pause_in_the_slow_moment_lets_it_finish_and_leaving_the_level_gives_the_time_scale_back()
    {
        var run = new LevelRun(2);
        run.Host.PointerPress();
        run.Host.RunSeconds(0.5f);
        run.World.FindAll<Obstacles>()[0].onInteraction();
        var slow = run.World.Time.TimeScale;
        // A pause takes the scale to 0 and hands the slow one back when it ends.
        run.World.Time.TimeScale = 0f;
        run.Host.RunSeconds(2f);
        Assert.Equal(0f, run.World.Time.TimeScale);
        run.World.Time.TimeScale = slow;
        run.Host.RunSeconds(1f);
        Assert.Equal(1f, run.World.Time.TimeScale);

        // A new death, and the level left while it is slow.
        var again = new LevelRun(2);
        again.Host.PointerPress();
        again.Host.RunSeconds(0.5f);
        again.World.FindAll<Obstacles>()[0].onInteraction();
        Assert.True(again.World.Time.TimeScale < 1f);
        again.World.Scenes.LoadScene(again.World.Scenes.ActiveSceneIndex);
        again.Host.Step();
        Assert.Equal(1f, again.World.Time.TimeScale);
    }

    private static float Sum(Color c) => c.R + c.G + c.B;

    private static bool IsDeadly(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.Name == "Deadly") return true;
        return false;
    }
}
