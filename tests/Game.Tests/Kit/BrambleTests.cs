/*
 * Drives the kit's start-up through a KitRig. The first callback builds the modules under the
 * container, and an optional second one sets fields on the Bramble component. Start then takes the
 * rig past the SDK's initialized report, so modules have been started when it returns. From there
 * a test reports modules ready by hand, moves simulated time through the host, and checks the
 * static Bramble state, the splash fill, the scene history and the log. Two tests call
 * World.StartApp and fire the SDK report themselves, because they look at the moment before that
 * report.
 */
using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace LifespanRun.Game.Tests.Kit;

public sealed class BrambleTests
{
    [Fact]
    public void Load_entry_starts_the_sdk_in_order_and_the_report_sets_the_consent_flags()
    {
        var rig = new KitRig((root, w) => { });
        rig.World.StartApp();

        Assert.Equal(new[] { "SetVerboseLogging(false)", "SetSdkKey", "InitializeSdk" }, rig.AdMediation.Calls);
        // The consent flag already reads true before the SDK has reported, while initialized has
        // to wait for the report fired below.
        Assert.True(Bramble.hasConsent);
        Assert.False(Bramble.initialized);

        rig.AdMediation.FireInitialized(ConsentDialogState.Applies);
        Assert.True(Bramble.consentDialogApplicableDetected);
        Assert.True(Bramble.initialized);
        Assert.False(Bramble.ios14_5plusDetected);

        // A second report writes its line again but brings up no second container.
        var container = Bramble.Container;
        rig.AdMediation.FireInitialized(ConsentDialogState.DoesNotApply);
        Assert.False(Bramble.consentDialogApplicableDetected);
        Assert.Same(container, Bramble.Container);
        Assert.Equal(2, rig.Log.Count("<color=#00ffff>Max Initialized</color>"));
        // The handler is attached once and stays attached after the first report, which is why a
        // second report can still change the flags.
        Assert.Equal(1, rig.AdMediation.SubscriberCount);
    }

    [Fact]
    public void Only_modules_on_direct_children_are_started()
    {
        var rig = new KitRig((root, w) =>
        {
            root.AddComponent<ProbeModule>();
            KitRig.AddModule(w, root, "Child", readyAtOnce: true);
            KitRig.AddModule(w, w.CreateNode("Holder", root), "Grandchild", readyAtOnce: true);
        }).Start();

        // Three probes exist, but only Child sits directly under the container. The one on the
        // container itself and the one below Holder are left out, so the count is 1.
        Assert.Equal(1f, rig.Bramble.initialCount);
        Assert.True(rig.Module("Child").Started);
        Assert.False(rig.Container.GetComponent<ProbeModule>()!.Started);
        Assert.False(rig.Container.Find("Holder/Grandchild")!.GetComponent<ProbeModule>()!.Started);
        // Readiness also shows that the two probes left out are not waited for. Neither was
        // started, so neither would ever report.
        Assert.True(rig.Host.RunUntil(() => Bramble.IsReady, 5f));
    }

    [Fact]
    public void A_failing_module_is_counted_logged_twice_and_dropped()
    {
        var rig = new KitRig((root, w) =>
        {
            KitRig.AddModule(w, root, "Broken", failOnStart: true);
            KitRig.AddModule(w, root, "Slow");
        }).Start();

        var errors = rig.Log.Texts(LogSeverity.Error).ToList();
        // The order matters: the probe's own failure text comes first, then the kit's line naming
        // the module by its full type name.
        Assert.Equal(new[] { "probe failed to start", $"A bramble SDK wrapper has failed to initialize properly!: {typeof(ProbeModule).FullName}" }, errors);
        Assert.Equal(2f, rig.Bramble.initialCount);
        // initialCount keeps the dropped module, so progress is one settled module out of two, 1 /
        // 2 = 0.5. A failure moves the bar just as a ready report does.
        Assert.Equal(0.5f, Bramble.progress);
        Assert.Equal(0.5f, rig.SplashFill);

        // Slow stays silent for three seconds to show that a failure elsewhere does not let the
        // kit finish without the modules still pending.
        rig.Host.RunSeconds(3f);
        Assert.False(Bramble.IsReady);
        Assert.Equal(0.5f, rig.SplashFill);

        rig.Module("Slow").ReportReady();
        Assert.True(rig.Host.RunUntil(() => Bramble.IsReady, 2f));
        Assert.Equal(1f, rig.SplashFill);
    }

    /// <summary>
    /// With both skip flags off, an index of 1 or more is loaded as given, while 0 and -3 fall back
    /// to scene 1. In the rows with index 4, setting either flag leaves scene 0 active.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 1)]
    [InlineData(false, false, 0, 1)]
    [InlineData(false, false, -3, 1)]
    [InlineData(false, false, 4, 4)]
    [InlineData(false, true, 4, 0)]
    [InlineData(true, false, 4, 0)]
    [InlineData(true, true, 4, 0)]
    public void The_splash_sequence_loads_the_chosen_scene(bool skipUsingSplashScene, bool skipAutoLoadNextScene, int autoLoadSceneIndex, int expectedScene)
    {
        var rig = new KitRig((root, w) => KitRig.AddModule(w, root, "Module", readyAtOnce: true), b =>
        {
            b.skipUsingSplashScene = skipUsingSplashScene;
            b.skipAutoLoadNextScene = skipAutoLoadNextScene;
            b.autoLoadSceneIndex = autoLoadSceneIndex;
        }).Start();

        Assert.True(rig.Host.RunUntil(() => Bramble.IsReady, 5f));
        // One more frame runs before the scene is read, so the load need not be complete at the
        // moment IsReady turns true.
        rig.Host.Step();

        Assert.Equal(expectedScene, rig.World.Scenes.ActiveSceneIndex);
        // The history begins with scene 0, so a row that expects no load must show that single
        // entry. A needless reload of scene 0 would add a second one and fail.
        Assert.Equal(expectedScene == 0 ? new[] { 0 } : new[] { 0, expectedScene }, rig.World.Scenes.LoadHistory);
        Assert.True(rig.HasKitLine("Bramble Is Ready"));
        // Without the splash sequence the splash never gets the final fill.
        Assert.Equal(skipUsingSplashScene ? 0f : 1f, rig.SplashFill);
    }

    [Fact]
    public void The_splash_is_held_half_a_second_at_full_before_the_load()
    {
        var rig = new KitRig((root, w) => KitRig.AddModule(w, root, "Module")).Start();
        // A second passes with the module still pending, so the wait measured below starts at the
        // ready report and not at start-up.
        rig.Host.RunSeconds(1f);
        rig.Module("Module").ReportReady();
        var readyAt = rig.World.Time.Time;

        Assert.True(rig.Host.RunUntil(() => Bramble.IsReady, 3f));
        // Ready is seen at the next poll (≤ 0.25 s) plus the 0.5 s hold.
        var waited = rig.World.Time.Time - readyAt;
        // The slowest case is 0.25 + 0.5 = 0.75 s, which leaves 0.05 s for frame steps. The lower
        // bound fails if the hold is skipped.
        Assert.InRange(waited, 0.5f, 0.8f);
    }

    [Fact]
    public void Without_a_splash_progress_is_logged_and_the_kit_waits_for_one()
    {
        var rig = new KitRig((root, w) =>
        {
            KitRig.AddModule(w, root, "Quick", readyAtOnce: true);
            KitRig.AddModule(w, root, "Slow");
        }, withSplash: false).Start();

        // One of two modules is ready. The number is interpolated and not typed as text, so its
        // decimal sign follows the current culture.
        Assert.True(rig.HasKitLine($"Bramble readiness: {0.5f}"));
        rig.Module("Slow").ReportReady();
        rig.Host.RunSeconds(2f);
        Assert.False(Bramble.IsReady);

        // A splash that appears later is picked up, filled and held.
        var node = rig.World.CreateNode("Late Splash");
        var image = rig.World.CreateNode("Fill", node).AddComponent<Image>();
        node.AddComponent<BrambleSplash>().progressImage = image;
        Assert.True(rig.Host.RunUntil(() => Bramble.IsReady, 2f));
        Assert.Equal(1f, image.fillAmount);
    }

    [Theory]
    [InlineData(2, "0.5")]
    [InlineData(5, "0.2")]
    [InlineData(7, "0.1428571")]
    public void The_readiness_line_shows_progress_with_up_to_seven_significant_digits(int modules, string shown)
    {
        // The expected strings use a point as decimal sign, so the culture is pinned for the whole
        // test.
        using var _ = new CultureScope("en-US");
        var rig = new KitRig((root, w) =>
        {
            KitRig.AddModule(w, root, "Quick", readyAtOnce: true);
            // One module is ready and modules - 1 stay pending, so progress is 1 / modules. For 7
            // the shortest round-trip text of the float would be 0.14285715, so the expected
            // 0.1428571 pins the cut to seven digits.
            for (var i = 1; i < modules; i++) KitRig.AddModule(w, root, "Slow" + i);
        }, withSplash: false).Start();

        Assert.True(rig.HasKitLine("Bramble readiness: " + shown));
    }

    [Fact]
    public void An_empty_container_still_runs_the_splash_sequence_and_progress_stays_zero()
    {
        var rig = new KitRig((root, w) => { }).Start();
        Assert.True(rig.Host.RunUntil(() => Bramble.IsReady, 2f));
        rig.Host.Step();
        // With no modules the share would be 0 / 0, so progress has to come out as a plain 0 and
        // not as NaN. Readiness therefore cannot depend on progress reaching 1.
        Assert.Equal(0f, Bramble.progress);
        Assert.Equal(1, rig.World.Scenes.ActiveSceneIndex);
        Assert.True(rig.HasKitLine("Bramble Created"));
    }

    [Fact]
    public void Disabled_kit_logs_silence_the_kit_and_its_modules_but_not_the_sdk_line()
    {
        var rig = new KitRig((root, w) =>
        {
            KitRig.AddModule(w, root, "Quick", readyAtOnce: true);
            KitRig.AddModule(w, root, "Slow");
        }, b => b.disableBrambleLogs = true).Start();

        // The silencing call has to reach the module before its start call, or the module could
        // still log while starting.
        Assert.Equal(new[] { "ForceDisableLogs", "InitializeSuperEarly(True)" }, rig.Module("Quick").calls);
        rig.Host.RunSeconds(1f);
        // One of two modules is ready, a state that fills the splash to 0.5 when kit logs are on.
        // With them disabled there is no partial fill, only the final one to 1 checked below.
        Assert.Equal(0f, rig.SplashFill);

        rig.Module("Slow").ReportReady();
        Assert.True(rig.Host.RunUntil(() => Bramble.IsReady, 2f));
        Assert.Equal(1f, rig.SplashFill);
        Assert.Equal(new[] { "<color=#00ffff>Max Initialized</color>" }, rig.Log.Texts());
    }

    [Fact]
    public void A_ready_report_that_is_not_pending_is_an_error_and_changes_nothing()
    {
        var rig = new KitRig((root, w) =>
        {
            KitRig.AddModule(w, root, "Twice", readyAtOnce: true);
            KitRig.AddModule(w, root, "Slow");
        }).Start();

        // Twice already left the pending list when it reported during start-up, so this second
        // report finds no entry.
        rig.Module("Twice").ReportReady();

        Assert.Equal(new[] { "Ready bramble is not listed!" }, rig.Log.Texts(LogSeverity.Error));
        // Only Slow remains pending. A stray report must not remove another module's entry, or the
        // kit would finish too early.
        Assert.Single(rig.Bramble.mods);
    }

    [Fact]
    public void Init_confirmed_callbacks_queue_before_start_up_and_run_at_once_after()
    {
        var calls = new List<string>();
        var rig = new KitRig((root, w) => KitRig.AddModule(w, root, "Module"));
        rig.World.StartApp();
        Bramble.ExecuteOnInitConfirmed(c => calls.Add($"early {c} initialized={Bramble.initialized}"));
        Bramble.ExecuteOnInitConfirmed(null);
        Assert.Empty(calls);

        rig.AdMediation.FireInitialized();
        // The recorded text shows that the queue runs before initialized is set, so a queued
        // callback cannot rely on that flag.
        Assert.Equal(new[] { "early True initialized=False" }, calls);

        Bramble.ExecuteOnInitConfirmed(c => calls.Add($"late {c}"));
        Bramble.ExecuteOnInitConfirmed(null);
        // Another report must not replay callbacks that have already run, whether they were queued
        // or ran at once. The null registrations add nothing either.
        rig.AdMediation.FireInitialized();
        Assert.Equal(new[] { "early True initialized=False", "late True" }, calls);
    }

    [Fact]
    public void The_container_and_its_wait_survive_scene_loads()
    {
        var rig = new KitRig((root, w) => KitRig.AddModule(w, root, "Slow")).Start();
        rig.World.Scenes.LoadScene(3);
        rig.Host.Step();
        Assert.False(rig.Container.IsDestroyed);

        rig.Module("Slow").ReportReady();
        // The splash of scene 0 is gone: the kit waits for a splash before it finishes.
        rig.Host.RunSeconds(1f);
        Assert.False(Bramble.IsReady);
    }
}
