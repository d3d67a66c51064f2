using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit;

/// <summary>The app started the way it ships: shipped configuration, container, splash and local stand-ins.</summary>
public sealed class GameStartupTests
{
    [Fact]
    public void Shipped_app_starts_from_the_load_entry_to_ready_and_loads_level_one()
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true });
        var (world, host, log, journal) = (app.World, app.Host, app.Log, app.Journal);
        GameApp.Install(world, new GameAppSettings());

        world.StartApp();
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(BrambleSplash.Instance);

        // A first start asks for consent over the splash; the player agrees on the intro page.
        Assert.True(host.RunUntil(() => GDPRMan.Screens?.IsOpen == true, 5f));
        host.Step();
        // Agreeing on the intro page is what lets the start go on, since the kit waits for the
        // first consent result.
        GDPRMan.Screens!.proceedButton!.Click();
        Assert.True(host.RunUntil(() => Bramble.IsReady, 10f));
        host.Step();

        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, BrambleSplash.Instance!.progressImage!.fillAmount);
        var lines = log.Texts().ToList();
        var order = new[] { "<color=#00ffff>Max Initialized</color>", "<color=#00ffff>Bramble Created</color>", "<color=#00ffff>Bramble Is Ready</color>" }
            .Select(l => lines.IndexOf(l)).ToArray();
        // A missing line has index -1, which could still satisfy the order check below, so
        // presence is checked first.
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.True(order[0] < order[1] && order[1] < order[2]);
        Assert.Empty(log.Texts(LogSeverity.Error));

        // The container survives the scene load; the SDKs saw the start-up calls in order.
        Assert.NotNull(Bramble.Container);
        Assert.False(Bramble.Container!.IsDestroyed);
        // The ad module starts first among the modules: its units load and its banner is created hidden.
        Assert.Equal(
            new[] { "SetVerboseLogging", "SetSdkKey", "InitializeSdk", "SdkInitialized", "LoadInterstitial", "LoadRewardedAd", "CreateBanner", "SetBannerBackgroundColor", "HideBanner", "SetHasUserConsent" },
            journal.Of(LocalAdMediationSdk.SdkName).Select(e => e.Call).Take(10));
        Assert.Equal(new[] { "Init", "InitCompleted", "ActivateApp" }, journal.Of(LocalSocialSdk.SdkName).Select(e => e.Call));
        var calls = journal.Entries.Select(e => $"{e.Sdk}.{e.Call}").ToList();
        Assert.True(calls.IndexOf("ad-mediation.LoadInterstitial") < calls.IndexOf("social.Init"));
        // SetSdkKey is the second call in the list above. The journal holds only the key's length
        // in place of the key.
        Assert.Equal("<86 characters>", journal.Of(LocalAdMediationSdk.SdkName).ElementAt(1).Argument("sdkKey"));
    }

    [Fact]
    public void The_sdk_key_is_handed_over_and_never_logged()
    {
        // The world is put together by hand so that the log can be searched. The SDKs are
        // registered before Install, and the ad SDK reports itself initialised only when the test
        // fires it.
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(log) });
        var sdk = new RecordingAdMediationSdk();
        world.Services.Add<IAdMediationSdk>(sdk);
        world.Services.Add<ISocialSdk>(new RecordingSocialSdk { IsInitialized = true });
        GameApp.Install(world);
        world.StartApp();
        sdk.FireInitialized();
        // Two seconds of frames let lines written after the SDK's start reach the log as well.
        new HeadlessHost(world).RunSeconds(2f);

        Assert.Equal(BrambleConfig.Current.sdkKey, sdk.SdkKey);
        // The same length that the journal shows in the shipped start.
        Assert.Equal(86, sdk.SdkKey!.Length);
        Assert.DoesNotContain(log.Texts(), l => l.Contains(sdk.SdkKey, StringComparison.Ordinal));
    }
}
