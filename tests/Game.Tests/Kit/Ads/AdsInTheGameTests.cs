using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.Ads;

/// <summary>The shipped game with its local stand-ins, from the load-time entry: ads as a tester and the bot meet them.</summary>
public sealed class AdsInTheGameTests : IDisposable
{
    /// <summary>What the app's components hear of pauses, and whether the game's pointer was ever down.</summary>
    private sealed class AppProbe : Component
    {
        public readonly List<bool> Pauses = new();
        public bool PointerSeen;

        protected override void Awake() => World.DontDestroyOnLoad(Node);

        protected override void Update() => PointerSeen |= World.Input.IsDown;

        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly VendorJournal _journal;
    private readonly HeadlessHost _host;

    public AdsInTheGameTests()
    {
        // The player agreed on an earlier start, so no consent page holds the kit back.
        var prefs = new MemoryPreferenceStore();
        foreach (var key in new[] { GDPRMan.ChoiceConfirmedKey, GDPRMan.AnalyticsKey, GDPRMan.AdsKey }) prefs.SetInt(key, 1);
        _world = new World(new WorldOptions { Log = new Log(_log), Preferences = prefs });
        _journal = new VendorJournal(realTime: () => _world.Time.RealTime);
        LocalVendors.Register(_world, _journal);
        // The tester's build, which draws the ads test canvas.
        GameApp.Install(_world, new GameAppSettings { TestBuild = true });
        _host = new HeadlessHost(_world);
        _world.StartApp();
        Assert.True(_host.RunUntil(() => Bramble.IsReady && _world.Scenes.ActiveSceneIndex == 1, 10f));
        _host.RunSeconds(1f);
        _host.Tap(TitleScreen.instance!.playbutton!);
    }

    public void Dispose() => _journal.Dispose();

    private LocalAdMediationSdk Sdk => (LocalAdMediationSdk)_world.Services.Get<IAdMediationSdk>();

    private void Tap(Component control) => _host.Tap(control);

    private Button OverlayClose() =>
        _world.Ui.CapturingCanvas!.Node.SelfAndDescendants().Single(n => n.Name == OverlayCloser.CloseControlName).GetComponent<Button>()!;

    private int Shows => _journal.Of(LocalAdMediationSdk.SdkName).Count(e => e.Call == "ShowInterstitial");

    [Fact]
    public void A_tester_shows_an_interstitial_from_the_test_canvas_closes_it_and_the_next_request_within_15_s_is_skipped()
    {
        var button = MAXMan.Instance!.HelperCanvas!.showInterStitial!;
        Assert.True(button.IsActiveAndEnabled);

        Tap(button);
        _host.Step();
        Assert.True(Sdk.IsShowingFullScreenAd);
        Assert.Equal(1, Shows);

        // The overlay takes the press: the game sees no pointer, and the close control is not usable yet.
        _host.PointerPress(270f, 480f);
        _host.Step();
        Assert.False(_world.Input.IsDown);
        _host.PointerRelease();
        _host.Step();
        Tap(OverlayClose());
        Assert.True(Sdk.IsShowingFullScreenAd);

        _host.RunSeconds(2f);
        Tap(OverlayClose());
        _host.Step();
        Assert.False(Sdk.IsShowingFullScreenAd);
        Assert.Contains(_journal.Entries, e => e.Call == "InterstitialHidden");
        var closedAt = _world.Time.RealTime;
        Assert.InRange(MAXMan.SkipInterstitialUntil, closedAt + 14.9f, closedAt + 15f);

        // The next ad is loaded by now; pressing again within the pause only logs the skip.
        _host.RunSeconds(1f);
        Assert.True(Sdk.IsInterstitialReady(MAXMan.Instance.interstitialUnitID));
        Tap(button);
        _host.RunSeconds(0.5f);

        Assert.Contains(_log.Texts(), l => l.StartsWith(AdRig.SkipLinePrefix, StringComparison.Ordinal));
        Assert.Equal(1, Shows);
        Assert.False(Sdk.IsShowingFullScreenAd);
        Assert.Empty(_log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void An_interstitial_pauses_the_app_as_on_a_phone_game_time_the_run_and_the_sound_hold_and_its_closing_press_is_the_ads()
    {
        var heard = new RecordingAudioOutput();
        _world.Audio.UseOutput(heard);
        var probe = _world.CreateNode("Probe").AddComponent<AppProbe>();
        _host.Step();
        _host.Tap(270f, 600f); // the run's first press, on the road
        _host.RunSeconds(1f);
        var player = PlayerController.instance!;
        var level = _world.FindFirst<LevelBase>()!.Node;
        Assert.True(player.shouldmove);

        Tap(MAXMan.Instance!.HelperCanvas!.showInterStitial!);
        Assert.True(Sdk.IsShowingFullScreenAd);
        Assert.Equal(new[] { true }, probe.Pauses);
        Assert.True(heard.Paused);
        _host.Step();
        var (time, at, timer) = (_world.Time.Time, level.Position, player.timer);
        heard.Played.Clear();
        probe.PointerSeen = false;

        _host.RunSeconds(2.5f); // real time runs on: the close control becomes usable
        _host.KeyTap(Key.Escape); // the ad keeps the keys: the pause under it does not resume the app
        _host.Step();
        Assert.True(_world.IsPaused);
        Tap(OverlayClose());

        Assert.False(Sdk.IsShowingFullScreenAd);
        Assert.Equal((time, at, timer), (_world.Time.Time, level.Position, player.timer));
        Assert.Empty(heard.Played);
        Assert.Equal(new[] { true, false }, probe.Pauses);
        Assert.False(heard.Paused);
        Assert.False(_world.IsPaused);
        Assert.False(probe.PointerSeen);
        // Pacing counts real time, which ran on under the ad.
        _host.Step(); // the SDK reports the ad hidden
        Assert.InRange(MAXMan.SkipInterstitialUntil, _world.Time.RealTime + 14.9f, _world.Time.RealTime + 15f);
        _host.RunSeconds(0.5f);
        Assert.NotEqual(at, level.Position);
    }

    [Fact]
    public void The_bot_closes_an_interstitial_and_watches_a_rewarded_ad_to_its_reward_and_still_wins_the_level()
    {
        var bot = new AutoPlayer(_world);
        _host.BeforeFrame = bot.Drive;
        _host.RunSeconds(2f);
        MAXMan.ShowInterstitial();
        Assert.True(_host.RunUntil(() => !Sdk.IsShowingFullScreenAd, 10f));
        var rewards = new List<bool>();
        MAXMan.ShowRV(rewards.Add);
        Assert.True(_host.RunUntil(() => rewards.Count == 1, 15f));

        Assert.Equal(new[] { true }, rewards);
        Assert.True(_host.RunUntil(() => _world.Prefs.GetInt("LEVEL_INDEX") == 1, 120f));
        var calls = _journal.Of(LocalAdMediationSdk.SdkName).Select(e => e.Call).ToList();
        Assert.Contains("InterstitialHidden", calls);
        Assert.True(calls.IndexOf("RewardedReceivedReward") < calls.IndexOf("RewardedHidden"));
    }
}
