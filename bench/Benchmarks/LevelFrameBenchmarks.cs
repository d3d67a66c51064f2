using BenchmarkDotNet.Attributes;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// One headless frame of a running level (time and bytes allocated): level 1 in steady running, level 1
/// populated with floating texts and effects alive, and a frame of the end flight.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    // Class-wide state (the character's instance) belongs to one world at a time: one world per benchmark.
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(RunningFrame))]
    public void SetupRunning()
    {
        _host = Start(1);
        _host.PointerPress();
        _host.RunFrames(120);
    }

    [GlobalSetup(Target = nameof(PopulatedFrame))]
    public void SetupPopulated()
    {
        _host = Start(1);
        _host.PointerPress();
        _host.RunFrames(60);
        var player = PlayerController.instance!;
        // Floating texts live 1.5 s; effects are replayed by the benchmark every 30 frames.
        player.uptime = 1e6f;
        for (var i = 0; i < 6; i++) player.agecontrol(i % 2 == 0 ? 6f : -6f);
        _effects = _host.World.FindAll<ParticleEffect>();
    }

    [GlobalSetup(Target = nameof(EndFlightFrame))]
    public void SetupFlight()
    {
        _host = Start(1);
        var bot = new AutoPlayer(_host.World);
        _host.BeforeFrame = h => Drive(h, bot);
        _host.RunUntil(() => PlayerController.instance!.camposindex == 1, 120f);
        _host.RunFrames(10);
        // Keep flying for as long as the benchmark runs.
        _host.BeforeFrame = null;
    }

    private List<ParticleEffect> _effects = new();
    private int _frame;

    [Benchmark]
    public void RunningFrame() => _host.Step();

    [Benchmark]
    public void PopulatedFrame()
    {
        if (++_frame % 30 == 0)
            foreach (var fx in _effects) fx.Play();
        _host.Step();
    }

    [Benchmark]
    public void EndFlightFrame() => _host.Step();

    internal static HeadlessHost Start(int level)
    {
        var world = new World();
        LevelScenes.Register(world);
        world.StartApp(level);
        return new HeadlessHost(world);
    }

    internal static void Drive(HeadlessHost host, AutoPlayer bot)
    {
        var (down, position) = bot.Decide();
        if (down) host.PointerPress(position.X, position.Y);
        else host.PointerRelease();
    }
}
