using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.Ads;

/// <summary>
/// The ad module on its own: a started app with the recording ad-mediation SDK (initialised, as it is
/// when the kit starts its modules), one <see cref="MAXMan"/> with the shipped test canvas and the
/// three unit identifiers, and a host whose step adds up exactly in binary so due times fall on frames.
/// </summary>
public sealed class AdRig
{
    public const string InterstitialId = "inter-unit";
    public const string RewardedId = "reward-unit";
    public const string BannerId = "banner-unit";

    public AdRig(float frameTime = 0.25f)
    {
        World = new World(new WorldOptions { Log = new Log(Log) });
        World.Services.Add<IAdMediationSdk>(Sdk);
        World.Scenes.Register(0, "Empty", _ => { });
        World.StartApp();
        Sdk.FireInitialized();
        Host = new HeadlessHost(World, frameTime);
    }

    public MemoryLogSink Log { get; } = new();
    public RecordingAdMediationSdk Sdk { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }
    public MAXMan Module { get; private set; } = null!;
    public List<IBrambleInitiatable> ReadyReports { get; } = new();

    /// <summary>Builds the module with its scene values (changed by <paramref name="configure"/>) and starts it.</summary>
    public AdRig Start(Action<MAXMan>? configure = null)
    {
        var node = World.CreateNode("MAXMan");
        Module = node.AddComponent<MAXMan>();
        Module.interstitialUnitID = new IDKeeper(InterstitialId, "ios-inter");
        Module.rewardedAdUnitID = new IDKeeper(RewardedId, "ios-reward");
        Module.bannerAdUnitID = new IDKeeper(BannerId, "ios-banner");
        Module.adsHelperCanvasPrefab = AdsHelperCanvas.Build(World);
        configure?.Invoke(Module);
        Module.InitializeSuperEarly(true, ReadyReports.Add);
        return this;
    }

    /// <summary>Steps until the real time since start-up reaches <paramref name="seconds"/>.</summary>
    public void RunTo(float seconds)
    {
        while (World.Time.RealTime < seconds - 1e-4f) Host.Step();
    }

    public float Now => World.Time.RealTime;

    /// <summary>Makes the rewarded ad ready and puts one on screen through the module; the answers go to the list.</summary>
    public void ShowRewarded(List<bool> answers)
    {
        Sdk.ReadyUnits.Add(RewardedId);
        MAXMan.ShowRV(answers.Add);
        Sdk.ReadyUnits.Remove(RewardedId);
    }

    public const string SkipLinePrefix = "<color=#9a8ffd>Interstitial Ad requests will be skipped for the next ";
}
