using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.AB;

/// <summary>The shipped container and configuration with the local stand-ins, started twice on one store.</summary>
public sealed class ShippedKitTests : IDisposable
{
    // The start-up order of the kit's modules; a container holds those that are built, in this order.
    private static readonly string[] StartUpOrder = ["MAXMan", "ABMan", "GDPRMan", "AdjustMan", "FaceBookMan", "FireBaseMan", "GameAnalyticsMan"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lr-ab-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryPreferenceStore _prefs = new();

    public ShippedKitTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, RemoteVariablesFile.FileName), """{ "interstitial_gap": 60, "banner_enabled": false }""");
        // The player agreed to everything on an earlier start, so no consent page holds the kit back.
        foreach (var key in new[] { GDPRMan.ChoiceConfirmedKey, GDPRMan.AnalyticsKey, GDPRMan.AdsKey }) _prefs.SetInt(key, 1);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private TestApp StartToReady()
    {
        var settings = new LocalVendorSettings();
        settings.AdMediation.RemoteVariablesPath = Path.Combine(_folder, RemoteVariablesFile.FileName);
        var app = new TestApp(new TestAppOptions { Prefs = _prefs, LocalStandIns = true, StandInSettings = settings });
        // The tester's build, whose A/B panel this is.
        GameApp.Install(app.World, new GameAppSettings { TestBuild = true });
        app.World.StartApp();
        Assert.True(app.Host.RunUntil(() => Bramble.IsReady, 10f));
        app.Host.Step();
        return app;
    }

    [Fact]
    public void Every_module_reports_ready_the_server_value_reaches_its_setting_and_a_panel_override_outlives_the_restart()
    {
        using (var run = StartToReady())
        {
            var modules = Bramble.Container!.Children.SelectMany(c => c.Components).OfType<IBrambleInitiatable>().Select(m => m.GetType().Name).ToList();
            Assert.Equal(StartUpOrder.Where(modules.Contains), modules);
            Assert.Contains("ABMan", modules);
            Assert.Contains("GameAnalyticsMan", modules);
            var lines = run.Log.Texts().ToList();
            var ready = lines.IndexOf("<color=#00ffff>Bramble Is Ready</color>");
            foreach (var module in modules)
                Assert.InRange(lines.IndexOf($"<color=#00ffff>Bramble module ready: {module}</color>"), 0, ready);
            Assert.Equal(modules.Count, lines.Count(l => l.StartsWith("<color=#00ffff>Bramble module ready: ", StringComparison.Ordinal)));
            Assert.Equal("Initialize", run.Journal.Of(LocalGameAnalytics.SdkName).First().Call);

            Assert.Equal(60, ABMan.GetValue_Int((ABtype)1));
            Assert.False(ABMan.GetValue_Bool((ABtype)2));
            Assert.Null(ABMan.GetABAccess((ABtype)4));

            // The tester moves the gap on to 15 s and the banner back on, and applies.
            run.World.Keyboard.FeedKey(ABMan.TestPanelKey);
            run.Host.Step();
            var panel = run.World.FindAll<TestABController>().Single(c => c.Node.IsLive);
            var rows = panel.modules.ToDictionary(r => r.typeTitleText!.text);
            Assert.Equal("60 s between interstitials", rows["interstitial_gap"].valueText!.text);
            Assert.Equal("no banner", rows["banner_enabled"].valueText!.text);
            Assert.Equal(TestABDataChangeUI.SilentText, rows["tutorial_hint"].valueText!.text);
            Assert.DoesNotContain("review_prompt_level", rows.Keys);
            Tap(run, rows["interstitial_gap"].nextValueButton!);
            Tap(run, rows["banner_enabled"].nextValueButton!);
            Tap(run, panel.applyButton!);
            Assert.Equal(15, ABMan.GetValue_Int((ABtype)1));
            Assert.True(ABMan.GetValue_Bool((ABtype)2));
            Assert.Empty(run.Log.Texts(LogSeverity.Error));
        }

        // The next start: the non-volatile gap keeps the tester's value, the volatile banner follows the server again.
        using (var second = StartToReady())
        {
            Assert.Equal(15, ABMan.GetValue_Int((ABtype)1));
            Assert.False(ABMan.GetValue_Bool((ABtype)2));
            Assert.Equal("15", _prefs.GetString("AB_KEY_interstitial_gap"));
            Assert.Empty(second.Log.Texts(LogSeverity.Error));
        }
    }

    private static void Tap(TestApp run, Component control) => run.Host.Tap(control);
}
