using BenchmarkDotNet.Attributes;
using LifespanRun.Engine;

namespace LifespanRun.Benchmarks;

/// <summary>
/// One headless frame of a running level (time and bytes allocated): level 1 in steady running, level 1
/// populated with floating texts and effects alive, and a frame of the end flight.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private HeadlessHost _running = null!;
    private HeadlessHost _populated = null!;
    private HeadlessHost _flight = null!;

    [GlobalSetup]
    public void Setup()
    {
        _running = Start(1);
        _running.PointerPress();
        _running.RunFrames(120);

        _populated = Start(1);
        _populated.PointerPress();
        _populated.RunFrames(60);
        var player = PlayerController.instance!;
        for (var i = 0; i < 6; i++) player.agecontrol(i % 2 == 0 ? 6f : -6f);
        foreach (var fx in _populated.World.FindAll<ParticleEffect>()) fx.Play();

        _flight = Start(1);
        var bot = new AutoPlayer(_flight.World);
        _flight.BeforeFrame = h => Drive(h, bot);
        _flight.RunUntil(() => PlayerController.instance!.camposindex == 1, 120f);
        _flight.RunFrames(10);
    }

    [Benchmark]
    public void RunningFrame()
    {
        _running.World.MakeCurrent();
        _running.Step();
    }

    [Benchmark]
    public void PopulatedFrame()
    {
        _populated.World.MakeCurrent();
        _populated.Step();
    }

    [Benchmark]
    public void EndFlightFrame()
    {
        _flight.World.MakeCurrent();
        _flight.Step();
    }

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
