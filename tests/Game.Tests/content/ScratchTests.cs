/*
 * Plays a level with the bot and writes sampled state, an end summary and the log to a text file;
 * it asserts nothing, so only an exception fails it.
 */
namespace LifespanRun.Game.Tests.Content;

public sealed class ScratchTests
{
    [Theory]
    [InlineData(1)]
    public void Explore(int level)
    {
        var run = new LevelRun(level);
        run.PlayWithBot();
        var p = run.Player;
        var lines = new List<string>();
        // The cap of 7,200 steps ends a run that never reaches game over.
        for (var i = 0; i < 60 * 120 && !p.gameover; i++)
        {
            run.Host.Step();
            if (i % 60 == 0) lines.Add($"t={run.World.Time.Time:F1} x={p.Node.Position.X:F2} target={run.Bot.TargetX:F2} age={p.agescore} lim={p.inputlimit} root={run.World.Roots[0].Position} cam={p.camposindex}");
        }
        // Steps on past the loop so the END line and log also catch what follows game over.
        for (var i = 0; i < 120; i++) run.Host.Step();
        lines.Add($"END t={run.World.Time.Time:F1} over={p.gameover} finished={run.Finished} age={p.agescore} coins={p.currentcoin} mult={p.currentmult} cam={p.camposindex}");
        lines.AddRange(run.Log.Texts());
        File.WriteAllLines($"/tmp/explore{level}.txt", lines);
    }
}
