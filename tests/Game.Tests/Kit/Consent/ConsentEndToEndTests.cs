using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Engine;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;
using static BrambleSDK.GDPRFlowController;

namespace LifespanRun.Game.Tests.Kit.Consent;

/// <summary>The shipped game from the load-time entry with the local stand-ins, answered through the pointer.</summary>
public sealed class ConsentEndToEndTests
{
    private sealed class App : TestApp
    {
        public App(MemoryPreferenceStore prefs, string? applicationId = null)
            : base(new TestAppOptions { Prefs = prefs, LocalStandIns = true, ApplicationIdentifier = applicationId })
        {
            GameApp.Install(World, new GameAppSettings());
            World.StartApp();
        }

        public GDPRFlowController Flow => GDPRMan.Screens!;
        /// <summary>
        /// Tolerates screens that do not exist yet, so it can be polled from the first frame. Flow
        /// and PrivacyShown can be used only once the screens are there.
        /// </summary>
        public bool Asking => GDPRMan.Screens?.IsOpen == true;
        public bool PrivacyShown => Flow.disruptiveButton!.Node.ActiveInHierarchy;
        public LocalAdMediationSdk Mediation => (LocalAdMediationSdk)World.Services.Get<IAdMediationSdk>();

        /// <summary>A press and a release over the control, a frame apart, as a player's finger.</summary>
        public void Press(Component control) => Host.Tap(control);

        /// <summary>Manage, Next, set the toggles, Accept, and I understand when something is refused.</summary>
        public void ChooseOnOptions(bool analytics, bool ads)
        {
            // The same button serves as Manage on the intro page and then as Next, hence the two
            // presses. After a refusal it also serves as the final confirmation.
            Press(Flow.paranoiaButton!);
            Press(Flow.paranoiaButton!);
            Assert.Equal(GDPRpage.Options, Flow.CurrentPage);
            // A press flips the toggle, so it is made only when the current state differs from the
            // wanted one.
            if (Flow.analyticsToggle!.isOn != analytics) Press(Flow.analyticsToggle);
            if (Flow.adsToggle!.isOn != ads) Press(Flow.adsToggle);
            Press(Flow.proceedButton!);
            if (!(analytics && ads)) Press(Flow.paranoiaButton!);
        }

        public IEnumerable<string> Sent(string sdk) =>
            Journal.Of(sdk).Where(e => e.Call != VendorJournal.DroppedBeforeInitialize).Select(e => e.Call);
    }

    [Fact]
    public void A_first_start_asks_before_level_one_and_the_next_start_keeps_the_choice()
    {
        var prefs = new MemoryPreferenceStore();
        // The first app is disposed before the second is built, because kit state such as
        // Bramble.IsReady and GDPRMan.Screens is static. The two share only the preference store.
        using (var first = new App(prefs))
        {
            first.Host.RunSeconds(5f);

            // The intro page over the splash; the kit waits, no level loads, the game's clock stands.
            Assert.True(first.Flow.IsOpen);
            Assert.Equal(GDPRpage.Intro, first.Flow.CurrentPage);
            Assert.True(first.Flow.panelRoot!.GetChild(0).ActiveInHierarchy);
            Assert.Equal(new[] { 0 }, first.World.Scenes.LoadHistory);
            Assert.False(Bramble.IsReady);
            Assert.Equal(0f, first.World.Time.TimeScale);
            Assert.False(first.PrivacyShown);

            // The player ticks analytics and leaves personalised ads off.
            first.ChooseOnOptions(analytics: true, ads: false);

            Assert.True(first.Host.RunUntil(() => Bramble.IsReady, 3f));
            first.Host.Step();
            first.PressPlay();
            Assert.Equal(1, first.World.Scenes.ActiveSceneIndex);
            Assert.False(first.Mediation.HasUserConsent);
            // The last journal entry is what counts: it shows that the refusal was passed on as a
            // call, besides being readable from the property.
            Assert.Equal("false", first.Journal.Of(LocalAdMediationSdk.SdkName).Last(e => e.Call == "SetHasUserConsent").Argument("hasUserConsent"));
            // The PRIVACY button stays visible as long as something is refused, here the ads. It
            // goes away once both are allowed, as the end of this test shows.
            Assert.True(first.PrivacyShown);
            Assert.Equal(1f, first.World.Time.TimeScale);
            Assert.Contains("LevelStart", first.Sent(LocalPublisherAnalytics.SdkName));
            Assert.Contains("ActivateApp", first.Sent(LocalSocialSdk.SdkName));
            Assert.DoesNotContain("ForgetDevice", first.Sent(LocalAttributionSdk.SdkName));

            // The window host's pause reaches the attribution SDK through the engine.
            first.World.SetAppPaused(true);
            first.World.SetAppPaused(false);
            // The exact list also proves that the SDK was started once and received nothing else,
            // which a check for single calls would miss.
            Assert.Equal(new[] { "Start", "OnPause", "OnResume" }, first.Sent(LocalAttributionSdk.SdkName));
            Assert.Empty(first.Log.Texts(LogSeverity.Error));
        }

        using var second = new App(prefs);
        Assert.True(second.Host.RunUntil(() => Bramble.IsReady, 3f));
        second.Host.Step();
        Assert.Equal(1, second.World.Scenes.ActiveSceneIndex);
        Assert.False(second.Flow.IsOpen);
        // The stored answer spares the player the question, so the line that marks a first choice
        // must not appear.
        Assert.Equal(0, second.Log.Count("first time choice"));
        Assert.True(second.PrivacyShown);
        Assert.False(second.Mediation.HasUserConsent);

        // The PRIVACY button reopens the settings over the level, which holds still meanwhile.
        second.PressPlay();
        second.Host.RunSeconds(1f);
        second.Press(second.Flow.disruptiveButton!);
        Assert.True(second.Flow.IsOpen);
        Assert.Equal(GDPRpage.Options, second.Flow.CurrentPage);
        Assert.Equal((true, false), (second.Flow.analyticsToggle!.isOn, second.Flow.adsToggle!.isOn));
        Assert.Equal(0f, second.World.Time.TimeScale);
        second.Press(second.Flow.adsToggle);
        // With analytics already on, the toggle press allows both, so Accept closes the flow
        // directly and no confirmation page follows.
        second.Press(second.Flow.proceedButton!);
        Assert.False(second.Flow.IsOpen);
        Assert.True(second.Mediation.HasUserConsent);
        Assert.False(second.PrivacyShown);
        Assert.Equal(1f, second.World.Time.TimeScale);
    }

    [Fact]
    public void Once_both_are_allowed_the_settings_of_the_pause_panel_still_reopen_the_choices()
    {
        using var app = new App(new MemoryPreferenceStore());
        app.Host.RunSeconds(2f);
        app.Press(app.Flow.proceedButton!); // "Awesome! I support that :)"
        Assert.True(app.Host.RunUntil(() => Bramble.IsReady, 3f));
        app.PressPlay();
        app.Host.RunSeconds(1f);
        // With both allowed the button over the level is gone, so the pause panel's settings are
        // the way back to the choices tested here.
        Assert.False(app.PrivacyShown);

        app.Host.KeyTap(Key.Escape);
        app.Host.Step();
        var pause = app.World.FindFirst<LifespanRun.Flow.PauseMenu>()!;
        Assert.True(pause.IsOpen);
        app.Press(pause.settingsbutton!);
        var settings = pause.settings!;
        Assert.True(settings.privacybutton!.Node.ActiveInHierarchy);
        app.Press(settings.privacybutton);

        Assert.False(pause.IsOpen);
        Assert.False(settings.IsOpen);
        Assert.True(app.Flow.IsOpen);
        Assert.Equal(GDPRpage.Options, app.Flow.CurrentPage);
        Assert.Equal((true, true), (app.Flow.analyticsToggle!.isOn, app.Flow.adsToggle!.isOn));
        // The pause panel has closed, yet the clock still stands because the open consent flow now
        // holds it.
        Assert.Equal(0f, app.World.Time.TimeScale);
    }

    [Fact]
    public void With_analytics_refused_a_won_level_sends_no_analytics_event()
    {
        using var app = new App(new MemoryPreferenceStore());
        Assert.True(app.Host.RunUntil(() => app.Asking, 3f));
        // One more frame after the flow opens lets the screens wire their buttons before the first
        // press.
        app.Host.Step();
        app.ChooseOnOptions(analytics: false, ads: true);
        var bot = new AutoPlayer(app.World);
        // The bot acts before each frame, so it plays in step with the simulated time that
        // RunUntil advances.
        app.Host.BeforeFrame = bot.Drive;

        // Winning the first level moves LEVEL_INDEX to 1. The 240 s are simulated time and only an
        // upper limit.
        Assert.True(app.Host.RunUntil(() => app.Prefs.GetInt("LEVEL_INDEX") == 1, 240f));
        // Two more seconds give events sent late after the win a chance to show up before the
        // journal is read.
        app.Host.RunSeconds(2f);

        Assert.Empty(app.Sent(LocalPublisherAnalytics.SdkName));
        // Refusing analytics does not stop the SDKs from being initialised. The exact lists show
        // that nothing beyond start-up calls got through.
        Assert.Equal(new[] { "Initialize" }, app.Sent(LocalEventAnalytics.SdkName));
        Assert.Equal(new[] { "Initialize" }, app.Sent(LocalGameAnalytics.SdkName));
        Assert.Equal(new[] { "Init", "InitCompleted" }, app.Sent(LocalSocialSdk.SdkName));
        // Refused analytics makes the attribution SDK forget the device, and it must be told once,
        // not again as the level goes on.
        Assert.Equal(1, app.Sent(LocalAttributionSdk.SdkName).Count(c => c == "ForgetDevice"));
        Assert.True(app.Mediation.HasUserConsent);
    }

    [Theory]
    [InlineData("com.lifespanrun.qatst", "********a4wf", 1)]
    [InlineData("com.lifespanrun.game", "********om75", 0)]
    public void The_test_build_starts_attribution_with_the_test_token_and_one_test_event(string applicationId, string token, int testEvents)
    {
        using var app = new App(new MemoryPreferenceStore(), applicationId);
        // The journal is read while the question is still open, so the attribution start and its
        // test event do not wait for an answer.
        Assert.True(app.Host.RunUntil(() => app.Asking, 3f));

        var calls = app.Journal.Of(LocalAttributionSdk.SdkName).ToList();
        // The first journal entry has to be the call that carries the token, so nothing may be
        // sent to this SDK ahead of its start.
        Assert.Equal(token, calls[0].Argument("appToken"));
        Assert.Equal(testEvents, calls.Count(c => c is { Call: "TrackEvent" } && c.Argument("eventToken") == "kkibj3"));
    }
}
