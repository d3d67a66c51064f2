using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>
/// The shipped test build's screens with everything on them a player can meet at once: the title, the
/// settings over it, the game screen (the HUD, the ads test buttons and the PRIVACY button, shown while
/// a consent choice is refused), the pause panel and the win screen with its reward offer. On each,
/// every control within reach must be pressable on its own, so none may cover another, and all stay
/// on screen above the banner band, whatever the window's size.
/// </summary>
public sealed class GameScreenLayoutTests : IDisposable
{
    private readonly World _world;
    private readonly VendorJournal _journal;
    private readonly HeadlessHost _host;

    public GameScreenLayoutTests()
    {
        // An earlier start refused personalised ads: the PRIVACY button is up on the game screen.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GDPRMan.ChoiceConfirmedKey, 1);
        prefs.SetInt(GDPRMan.AnalyticsKey, 1);
        prefs.SetInt(GDPRMan.AdsKey, 0);
        _world = new World(new WorldOptions { Log = new Log(new MemoryLogSink()), Preferences = prefs });
        _journal = new VendorJournal(realTime: () => _world.Time.RealTime);
        LocalVendors.Register(_world, _journal);
        GameApp.Install(_world, new GameAppSettings { TestBuild = true });
        _host = new HeadlessHost(_world);
        _world.StartApp();
        Assert.True(_host.RunUntil(() => Bramble.IsReady && _world.Scenes.ActiveSceneIndex == 1, 10f));
        _host.RunSeconds(1f);
    }

    public void Dispose() => _journal.Dispose();

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "title", "settings", "game", "pause", "win" })
            foreach (var (width, height) in new[] { (540, 960), (720, 960), (540, 1200), (960, 540) })
                data.Add(screen, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_control_within_reach_covers_another_and_all_stay_on_screen_above_the_banner_band(string screen, int width, int height)
    {
        var expected = Show(screen);
        _world.Screen.Resize(width, height);
        var controls = _world.FindAll<Selectable>()
            .Where(s => s.IsActiveAndEnabled && s.interactable && CanvasGroup.AllowsPointer(s.Node) && _world.Ui.IsReachable(s)).ToList();
        var names = controls.Select(c => c.Node.Name).ToList();
        foreach (var name in expected) Assert.True(names.Contains(name), $"no {name} within reach on the {screen} screen, only {string.Join(", ", names)}");

        var rects = controls.Select(c => (name: c.Node.Name, rect: c.Node.GetComponent<UiRect>()!.GetCanvasRect(_world.Screen), scale: c.Node.GetComponentInParent<Canvas>()!.ScaleFactor(_world.Screen))).ToList();
        foreach (var (name, r, scale) in rects)
        {
            Assert.True(r.X >= 0 && (r.X + r.Width) * scale <= width + 0.5f && (r.Y + r.Height) * scale <= height + 0.5f, $"{name} at {r} leaves the {width}×{height} screen");
            Assert.True(r.Y >= UiKit.BannerBandHeight, $"{name} at {r} reaches into the banner band");
        }
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} at {rects[i].rect} covers {rects[j].name} at {rects[j].rect}");
    }

    /// <summary>Brings the screen up as a player would and names controls it must show.</summary>
    private string[] Show(string screen)
    {
        var title = TitleScreen.instance!;
        if (screen == "title") return ["PlayButton", "SettingsButton", "QuitButton", "PrivacyButton"];
        if (screen == "settings")
        {
            _host.Tap(title.settingsbutton!);
            return ["MusicVolume", "EffectsVolume", "SoundSwitch", "AutoMoveSwitch", "PrivacyButton", "BackButton"];
        }
        _host.Tap(title.playbutton!);
        _host.RunSeconds(HudFade.FadeSeconds + 0.1f); // the HUD fades in from under the title
        if (screen == "game") return ["PauseButton", "RestartButton", "PrivacyButton", "ShowInterstitial"];
        if (screen == "pause")
        {
            _host.KeyTap(Key.Escape);
            _host.Step();
            return ["ResumeButton", "SettingsButton", "QuitButton"];
        }
        PlayerController.instance!.coinctrl(12f);
        UICtrl.instance!.generateend(true, 120f, PlayerController.instance.coinscore);
        _host.RunSeconds(3f);
        Assert.True(MAXMan.IsRVReady);
        return ["NextButton", "TripleCoinsButton", "ShowInterstitial"];
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
