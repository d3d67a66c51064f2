using BenchmarkDotNet.Attributes;
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Desktop.Playtest;
using LifespanRun.Lab;

namespace LifespanRun.Benchmarks;

/// <summary>
/// One play of level 1 by a persona on one core, as a lab worker plays it (the level file read once,
/// every play built afresh, nothing drawn); 1,000 ms divided by the mean is the plays a second a core makes.
/// </summary>
[MemoryDiagnoser]
public class PlaytestPlayBenchmarks
{
    private LevelData _level1 = null!;
    private Persona _persona = null!;
    private int _play;

    [Params("expert", "casual", "careless")]
    public string Persona = "expert";

    [GlobalSetup(Target = nameof(PlayLevel1))]
    public void ReadLevel()
    {
        if (!LevelFiles.TryLoad("level1.json", out _level1, out var error)) throw new InvalidOperationException(error.Message);
        _persona = PersonaFile.Find(PersonaFile.Shipped, Persona) ?? throw new InvalidOperationException($"no persona {Persona}");
    }

    [Benchmark]
    public bool PlayLevel1()
    {
        var play = _play++;
        return LabPlay.Play(_level1, _persona, LabPlay.PlaySeed(1, 1, play), play).Won;
    }
}

/// <summary>
/// The lab as a designer starts it, in worker processes of the game's program (their own runtime
/// settings, not this process's). <see cref="WholeRun"/>: every shipped level played 500 times by the
/// expert, the casual and the careless persona, one worker per core. <see cref="OneCoreLevel1"/>: one
/// worker plays level 1 300 times by each of the three; the plays a second of a core are 900 divided by
/// the mean (a worker's start-up included).
/// </summary>
[IterationCount(3)]
[WarmupCount(1)]
[InvocationCount(1)]
public class PlaytestRunBenchmarks
{
    private string _level1 = "";

    [GlobalSetup]
    public void WriteLevel1()
    {
        _level1 = Path.Combine(Path.GetTempPath(), $"bench-level1-{Environment.ProcessId}.json");
        File.WriteAllText(_level1, LevelFiles.Read("level1.json"));
    }

    [GlobalCleanup]
    public void RemoveLevel1() => File.Delete(_level1);

    [Benchmark]
    public int WholeRun() => Run(new PlaytestOptions(), Environment.ProcessorCount);

    [Benchmark]
    public int OneCoreLevel1() => Run(new PlaytestOptions { Plays = 300, Levels = [_level1] }, 1);

    private static int Run(PlaytestOptions options, int workers)
    {
        var (input, error) = LabInput.Read(options);
        if (input == null) throw new InvalidOperationException(error);
        var program = Path.Combine(AppContext.BaseDirectory, "lifespan-run.dll");
        var pool = new WorkerPool(input, options.Seed, options.Plays, () => WorkerPool.Program("dotnet", program));
        var (cells, failure) = pool.Run(workers);
        if (cells == null) throw new InvalidOperationException(failure);
        return cells.Sum(c => c.Wins);
    }
}
