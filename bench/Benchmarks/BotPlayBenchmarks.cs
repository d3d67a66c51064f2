using BenchmarkDotNet.Attributes;
using LifespanRun.Bot;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>The bot playing a level headless from the first press to the landing; divide the level's game time (printed at setup) by the mean to get the multiple of real time.</summary>
[MemoryDiagnoser]
public class BotPlayBenchmarks
{
    [Params(1, 2, 3, 4)]
    public int Level;

    [GlobalSetup]
    public void ReportLevelLength()
    {
        var host = RecordedRun.StartLevel(Level);
        Play(host);
        Console.WriteLine($"// level {Level}: {host.World.Time.Time:F2} s of game time to the landing");
    }

    [Benchmark]
    public float PlayToLanding()
    {
        var host = RecordedRun.StartLevel(Level);
        Play(host);
        return host.World.Time.Time;
    }

    private static void Play(HeadlessHost host)
    {
        var bot = new AutoPlayer(host.World);
        host.BeforeFrame = bot.Drive;
        host.RunUntil(() => PlayerController.instance!.gameover, 120f);
    }
}
