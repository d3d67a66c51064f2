using BenchmarkDotNet.Attributes;
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Benchmarks;

/// <summary>
/// A headless frame of the ad module alone (its three units, the test canvas, the scheduler and the
/// banner's control routine) with the local stand-in, the banner up or not: with the banner up it must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool BannerUp;

    [GlobalSetup(Target = nameof(BannerShownFrame))]
    public void SetupModuleAlone()
    {
        var world = new World();
        // An in-memory journal, as the tests keep: nothing to close.
        var sdk = new LocalAdMediationSdk(world, new VendorJournal(), new LocalAdMediationSettings { InitializeDelaySeconds = 0f });
        world.Services.Add<IAdMediationSdk>(sdk);
        world.Scenes.Register(0, "Empty", _ => { });
        world.StartApp();
        _host = new HeadlessHost(world);
        sdk.InitializeSdk();
        _host.Step();
        var module = world.CreateNode("MAXMan").AddComponent<MAXMan>();
        module.interstitialUnitID = new IDKeeper("inter", "");
        module.rewardedAdUnitID = new IDKeeper("reward", "");
        module.bannerAdUnitID = new IDKeeper("banner", "");
        module.adsHelperCanvasPrefab = AdsHelperCanvas.Build(world);
        module.InitializeSuperEarly(true, _ => { });
        if (BannerUp) MAXMan.ShowBanner();
        _host.RunSeconds(3f);
        if (sdk.IsBannerVisible("banner") != BannerUp) throw new InvalidOperationException("The banner is not as the benchmark wants it.");
    }

    [Benchmark]
    public void BannerShownFrame() => _host.Step();
}
