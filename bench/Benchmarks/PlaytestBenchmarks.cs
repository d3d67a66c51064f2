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
/// The lab's default run as a designer starts it: every shipped level played 500 times by the expert,
/// the casual and the careless persona, in worker processes of the game's program, one per core.
/// </summary>
[IterationCount(3)]
[WarmupCount(1)]
[InvocationCount(1)]
public class PlaytestRunBenchmarks
{
    [Benchmark]
    public int WholeRun()
    {
        var (input, error) = LabInput.Read(new PlaytestOptions());
        if (input == null) throw new InvalidOperationException(error);
        var program = Path.Combine(AppContext.BaseDirectory, "lifespan-run.dll");
        var pool = new WorkerPool(input, 1, PlaytestOptions.DefaultPlays, () => WorkerPool.Program("dotnet", program));
        var (cells, failure) = pool.Run(Environment.ProcessorCount);
        if (cells == null) throw new InvalidOperationException(failure);
        return cells.Sum(c => c.Wins);
    }
}
