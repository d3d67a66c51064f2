/*
 * Drives the pause menu and its settings screen inside a built run and checks game time, pause
 * notifications and stored preferences. The constructor has the run fixture build both screens and
 * a probe component that records the pause calls, then steps once so that they are in place before
 * a test begins. Tests send keys, taps and app pauses, step the frames and read the menu, the
 * world and the probe's list.
 */
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Game.Tests.Run;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose wrap every case
/// and no pause state carries over.
/// </summary>
public sealed class PauseMenuTests : IDisposable
{
    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Calls = new();

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    private readonly RunFixture _run;
    private PauseMenu _menu = null!;
    private SettingsScreen _settings = null!;
    private PauseProbe _probe = null!;

    public PauseMenuTests()
    {
        // The fields declared null! are filled by this callback, so nothing may use them before it
        // has run.
        _run = new RunFixture(f =>
        {
            _settings = SettingsScreen.Build(f.World);
            _menu = PauseMenu.Build(f.World, _settings);
            _probe = f.World.CreateNode("Probe").AddComponent<PauseProbe>();
        });
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    private World World => _run.World;

    private void Tap(Key key)
    {
        _run.Host.KeyTap(key);
        _run.Step();
    }

    /// <summary>
    /// Unlike Tap, this adds no step of its own; the asserts read the result straight after the
    /// tap.
    /// </summary>
    private void Click(Selectable button) => _run.Host.Tap(button);

    [Theory]
    [InlineData(Key.Escape, "Escape")]
    [InlineData(Key.P, "P")]
    [InlineData(Key.Escape, "Enter")]
    [InlineData(Key.P, "Resume")]
    public void A_pause_key_stops_game_time_and_raises_paused_once_and_resuming_raises_resumed_once(Key pauseKey, string resumeBy)
    {
        // Half speed, not 1, so that restoring the earlier scale can be told apart from simply
        // setting it to 1.
        World.Time.TimeScale = 0.5f;
        Tap(pauseKey);
        Assert.True(_menu.IsOpen);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal(new[] { true }, _probe.Calls);
        var timer = _run.Player.timer;
        _run.Step(10);
        Assert.Equal(timer, _run.Player.timer);

        switch (resumeBy)
        {
            case "Resume": Click(_menu.resumebutton!); break;
            // Any resumeBy other than "Resume" must be the exact name of a Key, because Enum.Parse
            // throws on an unknown name.
            default: Tap(Enum.Parse<Key>(resumeBy)); break;
        }
        Assert.False(_menu.IsOpen);
        Assert.Equal(0.5f, World.Time.TimeScale);
        Assert.Equal(new[] { true, false }, _probe.Calls);
        Assert.False(World.IsPaused);
    }

    [Fact]
    public void The_host_pausing_the_app_shows_the_same_pause_and_a_second_pause_raises_nothing()
    {
        World.SetAppPaused(true); // what the window does when it loses the focus
        _run.Step();
        Assert.True(_menu.IsOpen);
        Assert.Equal(0f, World.Time.TimeScale);

        World.SetAppPaused(true);
        _run.Step();
        Assert.Equal(new[] { true }, _probe.Calls);

        Tap(Key.Escape);
        Assert.Equal(new[] { true, false }, _probe.Calls);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void A_press_or_a_drag_on_the_pause_panel_does_not_reach_the_character()
    {
        Tap(Key.Escape);
        _run.Press(270f);
        _run.Step();
        // Three world units to the right, in pixels: enough to move the character if the panel let
        // the drag through.
        _run.MoveTo(270f + 3 * _run.PixelsPerUnit);
        _run.Step(3);
        _run.Release();
        _run.Step();
        Click(_menu.resumebutton!);
        _run.Step(3);

        Assert.False(_menu.IsOpen);
        Assert.False(_run.Player.shouldmove);
        Assert.Equal(0f, _run.X);
    }

    [Fact]
    public void Keys_held_through_the_pause_do_not_steer_until_they_are_pressed_again()
    {
        // The run must be under way first, or a still character would prove nothing about the held
        // key.
        _run.StartAndSteer(0f);
        _run.Release();
        Tap(Key.Escape);
        _run.Host.KeyPress(Key.Right);
        _run.Step(5);
        Tap(Key.Escape);
        _run.Step(20);
        Assert.Equal(0f, _run.X);

        // The step between release and press lets a frame see the key up, so the second press
        // counts as new.
        _run.Host.KeyRelease(Key.Right);
        _run.Step();
        _run.Host.KeyPress(Key.Right);
        _run.Step(20);
        Assert.True(_run.X > 0f);
    }

    [Fact]
    public void Its_settings_open_over_the_panel_store_what_they_change_and_Escape_goes_back_to_the_panel()
    {
        Tap(Key.Escape);
        Click(_menu.settingsbutton!);
        Assert.True(_settings.IsOpen);
        Assert.True(_settings.soundswitch!.toggle!.isOn);

        Click(_settings.soundswitch.toggle);
        _settings.musicslider!.value = 0.25f;
        _settings.effectsslider!.value = 0.5f;
        Assert.True(World.Audio.Muted);
        // The default of 1 means a missing key would read as 1 and fail here, so the 0 must really
        // have been stored.
        Assert.Equal(0, World.Prefs.GetInt(PreferenceKeys.SoundStatus, 1));
        Assert.Equal((0.25f, 0.5f), (World.Prefs.GetFloat(PreferenceKeys.MusicVolume), World.Prefs.GetFloat(PreferenceKeys.EffectsVolume)));
        Assert.Equal((0.25f, 0.5f), (World.Audio.MusicVolume, World.Audio.EffectsVolume));
        Assert.Equal("25%", _settings.musicvalue!.text);

        // Escape is the settings' BACK: the pause stays until Escape comes again.
        Tap(Key.Escape);
        Assert.False(_settings.IsOpen);
        Assert.True(_menu.IsOpen);
        Tap(Key.Escape);
        Assert.False(_menu.IsOpen);
        Assert.False(World.IsPaused);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_app()
    {
        Tap(Key.P);
        Click(_menu.quitbutton!);
        Assert.True(World.QuitRequested);
    }
}
