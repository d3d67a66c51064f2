namespace LifespanRun.Game.Tests.Content;

/// <summary>A running level makes no garbage: what its frames make again and again (bursts, texts, rows, stored totals) is kept ready at its build.</summary>
public sealed class RunningFrameGarbageTests
{
    /// <summary>
    /// The bot plays the level; each frame's world step is weighed in bytes of managed memory made on this
    /// thread (the bot's own choices apart). Frames are counted from the first press; the frame the end
    /// begins (it starts the end's routines) and the landing (it fills the result screen) are left out.
    /// Returns the frames that made something.
    /// </summary>
    private static List<string> Play(int level)
    {
        var run = new LevelRun(level);
        var player = run.Player;
        var allocating = new List<string>();
        while (!player.gameover && run.World.Time.Time < 200f)
        {
            var (down, at) = run.Bot.Decide();
            run.Host.SetPointer(down, at);
            run.World.Input.Feed(down, at);
            var running = player.shouldmove;
            var phase = player.camposindex;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.World.Step(run.Host.FrameTime);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0 && running && phase == player.camposindex && !player.gameover)
                allocating.Add($"frame {run.World.Time.FrameCount} ({(phase == 0 ? "running" : "flight")}): {made} B");
        }
        Assert.True(player.gameover, $"The bot did not finish level {level}.");
        return allocating;
    }

    [Fact]
    public void Once_the_run_is_on_no_frame_of_a_level_played_by_the_bot_makes_garbage_but_where_the_end_begins_and_at_the_landing()
    {
        // The first play meets every path once (first calls set up the runtime's own tables); the second is weighed.
        Play(1);
        Assert.Empty(Play(1));
    }
}
