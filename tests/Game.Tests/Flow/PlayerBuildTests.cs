using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>The two builds of the shipped game: what each draws of the test tools, and presses that land on controls.</summary>
public sealed class PlayerBuildTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_build_draws_no_test_tool_and_the_test_build_draws_them_all_while_both_write_the_readouts(bool testBuild)
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true }).StartGame(testBuild);
        app.PressPlay();
        app.Host.RunSeconds(1f);
        var player = PlayerController.instance!;

        Assert.Equal(testBuild, MAXMan.Instance!.HelperCanvas!.testCanvas!.ActiveInHierarchy);
        Assert.Equal(testBuild, app.World.FindFirst<DesignerPanel>() != null);
        // The key is tapped in both builds; in the player build it must have no effect.
        app.Host.KeyTap(ABMan.TestPanelKey);
        app.Host.Step();
        Assert.Equal(testBuild, ABMan.Instance!.IsTestPanelOpen);
        Assert.Equal(testBuild, player.timertext!.Node.ActiveInHierarchy);
        Assert.Equal(testBuild, player.scoretext!.Node.ActiveInHierarchy);
        // Written in both builds: only what is drawn differs.
        Assert.StartsWith(" die after = ", player.scoretext.text);
        Assert.NotEqual("", player.timertext.text);
    }

    /// <summary>
    /// Each name selects a case in the test's switch. "SettingsSlider" has none and lands in
    /// default, so a new name without its own case would run the slider drag instead.
    /// </summary>
    public static TheoryData<string> Controls => ["ShowBanner", "HideBanner", "ShowRV", "ShowInterstitial", "PauseButton", "SettingsSlider"];

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_on_a_control_neither_starts_the_run_nor_steers_and_the_next_press_on_the_road_starts_it(string control)
    {
        using var app = new TestApp(new TestAppOptions { LocalStandIns = true, ConsentAgreed = true }).StartGame(testBuild: true);
        app.PressPlay();
        app.Host.RunSeconds(1f); // the ads have loaded
        var player = PlayerController.instance!;
        var canvas = MAXMan.Instance!.HelperCanvas!;
        var pause = app.World.FindFirst<PauseMenu>()!;
        // The cast holds only because LocalStandIns is on; it gives access to whether a
        // full-screen ad is showing.
        var mediation = (LifespanRun.Vendors.Local.LocalAdMediationSdk)app.World.Services.Get<LifespanRun.Vendors.IAdMediationSdk>();

        switch (control)
        {
            case "ShowBanner": app.Host.Tap(canvas.showBanner!); break;
            case "HideBanner": app.Host.Tap(canvas.hideBanner!); break;
            case "ShowRV":
                app.Host.Tap(canvas.showRV!);
                Assert.True(mediation.IsShowingFullScreenAd);
                // While the ad shows, its canvas is the one capturing input, so the button is
                // searched for under that canvas.
                app.Host.Tap(Named(app.World.Ui.CapturingCanvas!.Node, "Skip"));
                break;
            case "ShowInterstitial":
                app.Host.Tap(canvas.showInterStitial!);
                app.Host.RunSeconds(2.2f);
                app.Host.Tap(Named(app.World.Ui.CapturingCanvas!.Node, "Close"));
                break;
            case "PauseButton":
                // The pause button is looked up by name under the parent of the restart button.
                app.Host.Tap(Named(player.restart!.Node.Parent!, "PauseButton"));
                Assert.True(pause.IsOpen);
                app.Host.Tap(pause.resumebutton!);
                break;
            default:
                // A drag along a volume slider, from its left end to its right.
                app.Host.KeyTap(Key.Escape);
                app.Host.Step();
                app.Host.Tap(pause.settingsbutton!);
                var slider = pause.settings!.musicslider!;
                var at = UiKit.PixelCenter(slider);
                // The press lands 100 pixels left of the centre and ten moves of 20 add 200, so
                // the drag ends 100 pixels right of the centre, where the value must exceed 0.9.
                app.Host.PointerPress(at.X - 100f, at.Y);
                app.Host.Step();
                for (var i = 0; i < 10; i++)
                {
                    app.Host.PointerMoveBy(20f);
                    app.Host.Step();
                }
                app.Host.PointerRelease();
                app.Host.Step();
                Assert.True(slider.value > 0.9f);
                app.Host.Tap(pause.settings.backbutton!);
                app.Host.Tap(pause.resumebutton!);
                break;
        }
        app.Host.RunSeconds(0.5f);

        // Whatever the case opened must be closed again, and no press may have leaked: run not
        // started, tutorial panel still up, character at 0.
        Assert.False(mediation.IsShowingFullScreenAd);
        Assert.False(pause.IsOpen);
        Assert.False(player.shouldmove);
        Assert.True(UICtrl.instance!.tutpanel!.ActiveSelf);
        Assert.Equal(0f, player.Node.Position.X);
        app.Host.Tap(270f, 600f);
        Assert.True(player.shouldmove);
    }

    /// <summary>
    /// First throws when no node has the name, so a renamed button fails the test at the lookup.
    /// </summary>
    private static Button Named(Node root, string name) =>
        root.SelfAndDescendants().First(n => n.Name == name).GetComponent<Button>()!;
}
