/*
 * Checks that the sound switch, the stored sound setting and what reaches the audio output stay in
 * step. Both tests put a recording output behind the world's audio and compare it with the
 * switch's caption and the preference store. The first taps the switch within one run. The second
 * fills the store before the world is made, so the values have to be picked up at the start, and
 * then flips another switch to see the setting spread.
 */
using System.Numerics;
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Game.Tests.Flow;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Sound;

public sealed class SoundSwitchTests
{
    private static void Click(FlowFixture app, Component control) => app.Host.Tap(control);

    [Fact]
    public void Muting_silences_music_effects_and_clicks_and_is_stored_unmuting_brings_them_back()
    {
        var app = new FlowFixture().Launch();
        var settings = SettingsScreen.Build(app.World);
        app.Host.Step();
        settings.Open();
        Sounds.Define(app.World);
        var heard = new RecordingAudioOutput();
        app.World.Audio.UseOutput(heard);
        app.World.Audio.PlayMusic(Sounds.Music);
        var sound = settings.soundswitch!;
        var autoMove = settings.automoveswitch!;
        Assert.Equal(("SOUND: ON", Sounds.Music), (sound.caption!.text, heard.Music));

        Click(app, sound);
        // The default of 1 makes this fail if the tap stored nothing, since a missing key would
        // read as on.
        Assert.Equal(0, app.Prefs.GetInt(PreferenceKeys.SoundStatus, 1));
        Assert.Equal("SOUND: OFF", sound.caption.text);
        Assert.Null(heard.Music);
        // Two different sources are tried while muted, another switch's click and an effect played
        // directly, and neither may reach the output.
        Click(app, autoMove);
        app.World.Audio.Play(Sounds.Coin);
        Assert.Empty(heard.Played);

        // Unmuted, the switch's own click is heard and the music starts again.
        Click(app, sound);
        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.SoundStatus));
        // Exactly one entry: the sounds asked for while muted were dropped, not held back until
        // the unmuting.
        Assert.Equal([Sounds.Button], heard.PlayedNames);
        Assert.Equal(Sounds.Music, heard.Music);
    }

    [Fact]
    public void A_stored_mute_and_stored_volumes_hold_from_the_start_of_the_next_app_run_and_every_switch_follows_the_setting()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PreferenceKeys.SoundStatus, 0);
        prefs.SetFloat(PreferenceKeys.MusicVolume, 0.3f);
        prefs.SetFloat(PreferenceKeys.EffectsVolume, float.NaN); // a damaged value: full
        // A later start: the consent choice is stored, so no consent page waits for the player.
        prefs.SetInt(GDPRMan.ChoiceConfirmedKey, 1);
        var world = new World(new WorldOptions { Preferences = prefs });
        using var journal = new VendorJournal(realTime: () => world.Time.RealTime);
        LocalVendors.Register(world, journal);
        GameApp.Install(world, new GameAppSettings());
        var heard = new RecordingAudioOutput();
        // Attached before the app starts, so that music started during the start-up would be
        // recorded and the null check below means something.
        world.Audio.UseOutput(heard);
        var host = new HeadlessHost(world);
        world.StartApp();
        Assert.True(host.RunUntil(() => Bramble.IsReady, 10f));
        host.RunSeconds(1f); // the level flow loads the stored level
        // The settings' switch, as the title's SETTINGS shows it.
        var settings = world.FindFirst<SettingsScreen>()!;
        settings.Open();
        host.RunFrames(1);
        var onScreen = settings.soundswitch!;
        Assert.True(world.Audio.Muted);
        Assert.Null(heard.Music);
        // The stored 0.3 is kept, while NaN reads as 1. Math.Clamp alone would let NaN through.
        Assert.Equal((0.3f, 1f), (heard.MusicVolume, heard.EffectsVolume));
        Assert.Equal("30%", settings.musicvalue!.text);
        Assert.Equal("SOUND: OFF", onScreen.caption!.text);

        // A second switch elsewhere: flipping it moves the settings' switch too.
        var panel = UiKit.Canvas(world, "Panel", CanvasLayer.KitPanels).Node;
        var second = SoundSwitch.Build(world, panel, new Vector2(0.5f, 0.5f), Vector2.Zero);
        host.RunFrames(1);
        second.toggle!.isOn = true;
        host.RunFrames(1);
        Assert.Equal(("SOUND: ON", true), (onScreen.caption.text, onScreen.toggle!.isOn));
        Assert.Equal(Sounds.Music, heard.Music);
        // Only the second switch was flipped, so this shows that it writes the store as well as
        // moving the other switch.
        Assert.True(SoundSetting.Read(prefs));
    }
}
