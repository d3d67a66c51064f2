/*
 * Checks how the ad settings travel from the kit configuration's JSON through BrambleConfig into
 * the ad module that KitContainer builds. Two tests read the shipped file and a hand-written
 * section, a theory feeds in faulty sections, and the last one starts a whole app to see whether
 * the test buttons appear. The tests share a log sink, since a configuration problem shows up as a
 * logged error and not as an exception.
 */
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.Ads;

public sealed class AdModuleConfigTests
{
    private readonly MemoryLogSink _log = new();

    [Fact]
    public void The_shipped_configuration_gives_the_modules_defaults_and_the_container_starts_the_ad_module_first()
    {
        // The world logs into the same sink that the last assertion reads, so a warning or error
        // from loading or from building the container fails the test.
        var world = new World(new WorldOptions { Log = new Log(_log) });
        world.Services.Add(BrambleConfig.Load(GameAppSettings.DefaultKitConfigPath, world.Log));
        var ads = BrambleConfig.Current.ads;

        // The module's defaults, but for the test buttons: the shipped (player) build draws none.
        Assert.Equal(new BrambleConfig.AdModuleSettings { enableTestUI = false }, ads);
        // The comparison above uses the type's own defaults and would follow them if they changed.
        // This one pins the literal values, such as 15 seconds for both pauses.
        Assert.Equal((LogLevel.None, false, false, false, 15f, 15f),
            (ads.logLevel, ads.showMaxMediationDebugger, ads.enableTestUI, ads.enableBannerSafeZone, ads.skipTimeBetweenInterstitials, ads.skipTimeAfterRV));

        var container = KitContainer.Build(world);
        // Taking the component from child 0 is itself the order check: with another module in
        // front, no MAXMan would be found there.
        var module = container.GetChild(0).GetComponent<MAXMan>()!;
        Assert.Equal(BrambleConfig.Current.interstitialUnitID.id, module.interstitialUnitID.id);
        Assert.Equal(BrambleConfig.Current.bannerAdUnitID.id, module.bannerAdUnitID.id);
        Assert.NotNull(module.adsHelperCanvasPrefab);
        Assert.Empty(_log.Texts());
    }

    [Fact]
    public void The_values_are_read_from_the_ads_section()
    {
        var config = BrambleConfig.Parse(
            "{ \"ads\": { \"logLevel\": \"Important\", \"showMaxMediationDebugger\": true, \"enableTestUI\": false, \"enableBannerSafeZone\": true, \"skipTimeBetweenInterstitials\": 30, \"skipTimeAfterRV\": 7.5 } }",
            "kit-config.json", new Log(_log));

        // 30 and 7.5 both differ from the default of 15, so a key that was ignored would show up
        // here.
        Assert.Equal(new BrambleConfig.AdModuleSettings
        {
            logLevel = LogLevel.Important,
            showMaxMediationDebugger = true,
            enableTestUI = false,
            enableBannerSafeZone = true,
            skipTimeBetweenInterstitials = 30f,
            skipTimeAfterRV = 7.5f,
        }, config.ads);
    }

    [Theory]
    [InlineData("{ \"ads\": 3 }", "\"ads\" must be an object")]
    [InlineData("{ \"ads\": { \"logLevel\": \"Loud\" } }", "\"ads.logLevel\" must be \"None\"")]
    [InlineData("{ \"ads\": { \"logLevel\": 2 } }", "\"ads.logLevel\" must be")]
    [InlineData("{ \"ads\": { \"enableTestUI\": \"yes\" } }", "\"ads.enableTestUI\" must be true or false")]
    [InlineData("{ \"ads\": { \"skipTimeAfterRV\": -1 } }", "\"ads.skipTimeAfterRV\" must be a number of seconds")]
    [InlineData("{ \"ads\": { \"skipTimeBetween\": 5 } }", "\"ads.skipTimeBetween\" is not a setting")]
    public void A_wrong_ads_section_is_one_error_and_the_empty_configuration(string json, string problem)
    {
        var config = BrambleConfig.Parse(json, "kit-config.json", new Log(_log));

        // Assert.Single also hands back the one element, so this line demands exactly one error
        // and then looks at its text.
        Assert.Contains(problem, Assert.Single(_log.Texts(LogSeverity.Error)));
        // Same compares the instance, so no half-read configuration passes: a pause of -1 discards
        // the whole file, not just that value.
        Assert.Same(BrambleConfig.Empty, config);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_configuration_switches_the_test_buttons_the_test_build_turns_them_on_and_hidden_ones_are_wired_and_out_of_reach(bool testBuild, bool enableTestUI, bool shown)
    {
        var path = Path.Combine(Path.GetTempPath(), $"kit-config-{Guid.NewGuid():N}.json");
        // The replacement works on text and needs the shipped file to spell the switch exactly so.
        // If the spelling changed, nothing would be replaced and the row with enableTestUI true
        // would fail.
        var json = File.ReadAllText(GameAppSettings.DefaultKitConfigPath).Replace("\"enableTestUI\": false", $"\"enableTestUI\": {(enableTestUI ? "true" : "false")}", StringComparison.Ordinal);
        File.WriteAllText(path, json);
        try
        {
            var prefs = new MemoryPreferenceStore();
            foreach (var key in new[] { GDPRMan.ChoiceConfirmedKey, GDPRMan.AnalyticsKey, GDPRMan.AdsKey }) prefs.SetInt(key, 1);
            var world = new World(new WorldOptions { Log = new Log(_log), Preferences = prefs });
            using var journal = new VendorJournal();
            LocalVendors.Register(world, journal);
            GameApp.Install(world, new GameAppSettings { KitConfigPath = path, TestBuild = testBuild });
            var host = new HeadlessHost(world);
            world.StartApp();
            Assert.True(host.RunUntil(() => Bramble.IsReady, 10f));

            var canvas = MAXMan.Instance!.HelperCanvas!;
            Assert.Equal(shown, canvas.testCanvas!.ActiveInHierarchy);
            // The listener is expected in all three rows, so hiding the buttons must not skip
            // their wiring.
            Assert.Equal(1, canvas.showInterStitial!.onClick.RuntimeListenerCount);
            // The hit test must find the button when it is shown and something else, or nothing,
            // when it is hidden.
            Assert.Equal(shown, world.Ui.HitTest(UiKit.PixelCenter(canvas.showInterStitial)) == canvas.showInterStitial);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
