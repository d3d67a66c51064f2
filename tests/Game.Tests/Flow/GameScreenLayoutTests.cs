using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>
/// The shipped game screen with everything on it a player can meet at once: the HUD, both switches,
/// the ads test buttons (on in the shipped kit configuration) and the PRIVACY button (shown while a
/// consent choice is refused). Every control must be pressable on its own, so none may cover another.
/// </summary>
public sealed class GameScreenLayoutTests : IDisposable
{
    private readonly World _world;
    private readonly VendorJournal _journal;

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
        GameApp.Install(_world, new GameAppSettings());
        var host = new HeadlessHost(_world);
        _world.StartApp();
        Assert.True(host.RunUntil(() => Bramble.IsReady && _world.Scenes.ActiveSceneIndex == 1, 10f));
        host.RunSeconds(1f);
    }

    public void Dispose() => _journal.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(540, 1200)]
    public void No_control_on_the_game_screen_covers_another_and_all_stay_on_screen_above_the_banner_band(int width, int height)
    {
        _world.Screen.Resize(width, height);
        var controls = _world.FindAll<Selectable>().Where(s => s.IsActiveAndEnabled).ToList();
        Assert.Contains(controls, c => c.Node.Name == "PrivacyButton");
        Assert.Contains(controls, c => c.Node.Name == "ShowInterstitial");

        var rects = controls.Select(c => (name: c.Node.Name, rect: c.Node.GetComponent<UiRect>()!.GetCanvasRect(_world.Screen))).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} leaves the {width}×{height} screen");
            Assert.True(r.Y >= UiKit.BannerBandHeight, $"{name} at {r} reaches into the banner band");
        }
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} at {rects[i].rect} covers {rects[j].name} at {rects[j].rect}");
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
