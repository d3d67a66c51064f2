using BenchmarkDotNet.Attributes;
using LifespanRun.App;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// How a frame grows with the size of a level: level 1's road and objects laid end to end
/// <see cref="Scale"/> times, played by the same recorded bot input over its first stretch, so every
/// scale shows the same things near the character and only the count of objects differs. A frame at
/// 64× level 1's objects should cost at most 70× a frame of level 1.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(WindowFrames, 1)]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class LevelScalingBenchmarks
{
    private const int WindowFrames = 240;
    private const int Windows = 4;

    [Params(1, 4, 16, 64)]
    public int Scale;

    private RecordedRun _run = null!;
    private HeadlessHost _host = null!;
    private int _frame;
    private int _iteration;

    [GlobalSetup]
    public void Record()
    {
        if (!LevelFiles.TryLoad("level1.json", out var level1, out var error)) throw new InvalidOperationException(error.Message);
        var level = Scaled(level1, Scale);
        HeadlessHost Start()
        {
            var world = new World();
            world.Scenes.Register(1, "Scaled", w => LevelScenes.Build(w, level));
            world.StartApp(1);
            return new HeadlessHost(world);
        }
        _run = RecordedRun.Record(Start, 1 + WindowFrames * Windows, _ => false);
        var host = _run.StartAt(1);
        Console.WriteLine($"// level 1 × {Scale}: {host.World.AllComponents.Count} components");
    }

    [IterationSetup]
    public void FreshLevel()
    {
        _frame = 1 + _iteration++ % Windows * WindowFrames;
        _host = _run.StartAt(_frame);
    }

    [Benchmark]
    public void Frame() => _run.Step(_host, _frame++);

    /// <summary>
    /// Level 1 with its road and its objects repeated end to end. Built from the level's data, not a file:
    /// the larger scales are past a level file's size budget by design.
    /// </summary>
    internal static LevelData Scaled(LevelData level, int times)
    {
        var length = level.Road.Length;
        List<T> Repeat<T>(IReadOnlyList<T> items, Func<T, float, T> shifted)
        {
            var all = new List<T>(items.Count * times);
            for (var r = 0; r < times; r++)
                foreach (var item in items) all.Add(shifted(item, r * length));
            return all;
        }
        return level with
        {
            Road = level.Road with { Segments = Repeat(level.Road.Segments, (s, _) => s) },
            Gates = Repeat(level.Gates, (g, d) => g with { At = g.At + d }),
            Pickups = Repeat(level.Pickups, (p, d) => p with { At = p.At + d }),
            Obstacles = Repeat(level.Obstacles, (o, d) => o with { At = o.At + d }),
            Pools = Repeat(level.Pools, (p, d) => p with { At = p.At + d }),
        };
    }
}
