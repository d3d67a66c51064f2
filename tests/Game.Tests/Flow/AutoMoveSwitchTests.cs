/*
 * Opens the settings screen in a launched app and follows the auto-move switch both ways, by a tap
 * and by setting isOn, checking the stored value after each.
 */
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Run;

namespace LifespanRun.Game.Tests.Flow;

public sealed class AutoMoveSwitchTests
{
    [Fact]
    public void The_switch_shows_the_stored_setting_and_a_click_writes_it()
    {
        var app = new FlowFixture().Launch();
        var settings = SettingsScreen.Build(app.World);
        app.Host.Step();
        settings.Open();
        var control = settings.automoveswitch!;
        Assert.True(control.toggle!.isOn);
        Assert.False(app.Prefs.HasKey("TOGGLE_MOVE_STATUS"));

        // A press and a release over the switch, a frame apart, as a player would.
        app.Host.Tap(control.toggle);

        // The fallback of 1 means on, so reading 0 proves that the tap really wrote the key.
        Assert.Equal(0, app.Prefs.GetInt("TOGGLE_MOVE_STATUS", 1));
        Assert.Equal("AUTO-MOVE: OFF", control.caption!.text);

        control.toggle.isOn = true;
        Assert.Equal(1, app.Prefs.GetInt("TOGGLE_MOVE_STATUS"));
        Assert.True(AutoMoveSetting.Read(app.Prefs));
    }
}
