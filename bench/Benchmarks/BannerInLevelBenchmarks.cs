using BenchmarkDotNet.Attributes;
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Benchmarks;

/// <summary>
/// Level 1 of the shipped game (kit, ad module, local stand-ins), played headless by the bot from its
/// first frame to the landing, with the banner up or not. The frames are the same either way (the banner
/// changes nothing the game draws from); divide the mean by the frame count printed at setup for the
/// cost of a running level's frame. Each iteration starts its own app, outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class BannerInLevelBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool BannerUp;

    [GlobalSetup]
    public void ReportFrames()
    {
        StartAtLevelOne();
        var first = _host.World.Time.FrameCount;
        var frames = PlayLevel() - first;
        Console.WriteLine($"// banner {(BannerUp ? "up" : "down")}: level 1 takes {frames} frames from its first frame to the landing");
    }

    [IterationSetup]
    public void StartAtLevelOne()
    {
        // A later start: with the consent choice stored, no page waits for the player before level 1.
        var prefs = new MemoryPreferenceStore();
        foreach (var key in new[] { GDPRMan.ChoiceConfirmedKey, GDPRMan.AnalyticsKey, GDPRMan.AdsKey }) prefs.SetInt(key, 1);
        var world = new World(new WorldOptions { Preferences = prefs });
        LocalVendors.Register(world, new VendorJournal());
        GameApp.Install(world, new GameAppSettings());
        _host = new HeadlessHost(world);
        world.StartApp();
        if (!_host.RunUntil(() => Bramble.IsReady, 10f)) throw new InvalidOperationException("The kit did not get ready.");
        if (BannerUp) MAXMan.ShowBanner();
        if (!_host.RunUntil(() => world.Scenes.ActiveSceneIndex == 1 && PlayerController.instance != null, 10f))
            throw new InvalidOperationException("Level 1 did not start.");
        var sdk = (LocalAdMediationSdk)world.Services.Get<IAdMediationSdk>();
        _host.RunFrames(60);
        if (sdk.IsBannerVisible(MAXMan.Instance!.bannerAdUnitID) != BannerUp) throw new InvalidOperationException("The banner is not as the benchmark wants it.");
        var bot = new AutoPlayer(world);
        _host.BeforeFrame = bot.Drive;
    }

    [Benchmark]
    public int PlayLevel()
    {
        _host.RunUntil(() => PlayerController.instance!.gameover, 120f);
        return _host.World.Time.FrameCount;
    }
}
