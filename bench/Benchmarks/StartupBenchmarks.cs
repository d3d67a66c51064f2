using BenchmarkDotNet.Attributes;
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Benchmarks;

/// <summary>
/// Headless start-up at 60 fixed frames a second: from creating the world to <see cref="Bramble.IsReady"/>
/// and to the first frame of level 1. The wall time is our own cost; the game time that passes (printed
/// at setup) is the designed waiting: the stand-ins' answers, the 0.25 s polling and the 0.5 s splash hold.
/// It is a later start: the consent choice is stored, so no page waits for the player.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private const float FrameTime = 1f / 60f;

    [GlobalSetup]
    public void ReportDesignedWaits()
    {
        var (host, _) = StartApp();
        if (!host.RunUntil(() => Bramble.IsReady, 30f)) throw new InvalidOperationException("The kit did not get ready.");
        var ready = host.World.Time.Time;
        if (!host.RunUntil(() => host.World.Scenes.ActiveSceneIndex == 1, 30f)) throw new InvalidOperationException("Level 1 did not load.");
        host.Step();
        Console.WriteLine($"// designed waits: ready after {ready:F3} s of game time ({host.World.Time.FrameCount} frames to level 1's first frame, {host.World.Time.Time:F3} s)");
    }

    [Benchmark]
    public int ToKitReady()
    {
        var (host, journal) = StartApp();
        using (journal) host.RunUntil(() => Bramble.IsReady, 30f);
        return host.World.Time.FrameCount;
    }

    [Benchmark]
    public int ToFirstFrameOfLevelOne()
    {
        var (host, journal) = StartApp();
        using (journal)
        {
            host.RunUntil(() => host.World.Scenes.ActiveSceneIndex == 1, 30f);
            host.Step();
        }
        return host.World.Time.FrameCount;
    }

    private static (HeadlessHost host, VendorJournal journal) StartApp()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GDPRMan.ChoiceConfirmedKey, 1);
        var world = new World(new WorldOptions { Preferences = prefs });
        var journal = new VendorJournal(realTime: () => world.Time.RealTime);
        LocalVendors.Register(world, journal);
        GameApp.Install(world, new GameAppSettings());
        world.StartApp();
        return (new HeadlessHost(world, FrameTime), journal);
    }
}
