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
/// on screen above the banner band, whatever the window's size; where the title and the game screen
/// name the level, the name stays on screen, clear of the controls and of what stands beside it.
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

        // The level's name, where the screen shows it, stands clear of the controls and of its neighbours.
        if (LevelName(screen) is not var (nameLabel, neighbours)) return;
        Assert.True(nameLabel.Node.ActiveInHierarchy && nameLabel.text.Length > 0, $"the {screen} screen does not name the level");
        var nameRect = nameLabel.Node.GetComponent<UiRect>()!.GetCanvasRect(_world.Screen);
        var nameScale = nameLabel.Node.GetComponentInParent<Canvas>()!.ScaleFactor(_world.Screen);
        Assert.True(nameRect.X >= 0 && (nameRect.X + nameRect.Width) * nameScale <= width + 0.5f && (nameRect.Y + nameRect.Height) * nameScale <= height + 0.5f, $"the level's name at {nameRect} leaves the {width}×{height} screen");
        foreach (var (name, r, scale) in rects.Concat(neighbours.Select(n => (n, Find(n).GetCanvasRect(_world.Screen), Find(n).Node.GetComponentInParent<Canvas>()!.ScaleFactor(_world.Screen)))))
            Assert.False(Overlap(Scaled(nameRect, nameScale), Scaled(r, scale)), $"the level's name at {nameRect} covers {name} at {r}");
    }

    /// <summary>The label that names the level on a screen and the elements beside it that it must keep clear of; none where the screen does not name it.</summary>
    private static (Label, string[])? LevelName(string screen) => screen switch
    {
        "title" => (TitleScreen.instance!.levelname!, ["Tagline"]),
        "game" => (UICtrl.instance!.levelnameline!, ["CoinCounter", "LifetimeCounter"]),
        _ => null,
    };

    private UiRect Find(string name) => _world.FindAll<UiRect>().First(r => r.Node.Name == name && r.Node.ActiveInHierarchy);

    private static Rect Scaled(Rect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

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
