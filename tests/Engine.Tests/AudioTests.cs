/*
 * Exercises a world's audio through a recording back end that notes what it is told to play, load,
 * stop and hold. The constructor defines two effects and one music loop whose sample factories
 * count their own runs, which lets a test tell a definition from a rendering. A test decides
 * itself when to plug the back end in with UseOutput, because several of them check what was
 * requested or set before that moment. The last test stands apart and reads an encoded WAV byte by
 * byte.
 */
using System.Buffers.Binary;
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class AudioTests
{
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly RecordingAudioOutput _heard = new();
    /// <summary>
    /// Raised by the factories from Counted. xUnit builds a new instance of the class for each
    /// test, so it starts at zero every time.
    /// </summary>
    private int _renders;

    public AudioTests()
    {
        _world = new World(new WorldOptions { Log = new Log(_log) });
        _host = new HeadlessHost(_world);
        _world.Audio.DefineEffect("tick", 8000, Counted(800), minInterval: 0.15f);
        _world.Audio.DefineEffect("chime", 8000, Counted(4000));
        // 16000 samples at 8000 per second make a loop of 2 seconds, the duration checked further
        // down.
        _world.Audio.DefineMusic("loop", 8000, Counted(16000));
    }

    /// <summary>
    /// Returns a factory rather than samples: the counter moves when the audio code calls it, not
    /// when the sound is defined.
    /// </summary>
    private Func<float[]> Counted(int length) => () =>
    {
        _renders++;
        return new float[length];
    };

    [Fact]
    public void Muting_drops_effects_and_stops_the_music_and_unmuting_starts_the_wished_loop_again()
    {
        _world.Audio.UseOutput(_heard);
        _world.Audio.PlayMusic("loop");
        _world.Audio.Play("chime");
        Assert.Equal(("loop", 1), (_heard.Music, _heard.Played.Count));

        _world.Audio.Muted = true;
        _world.Audio.Play("chime");
        _world.Audio.PlayMusic("loop");
        // The chime and the loop asked for while muted leave no trace in the back end, so the
        // count stays at 1.
        Assert.Equal((null, 1), (_heard.Music, _heard.Played.Count));

        _world.Audio.Muted = false;
        Assert.Equal("loop", _heard.Music);
        // StopMusic also clears the wish for a loop; otherwise switching mute on and off would
        // start it again, as it did just above.
        _world.Audio.StopMusic();
        _world.Audio.Muted = true;
        _world.Audio.Muted = false;
        Assert.Null(_heard.Music);
    }

    [Fact]
    public void An_effect_raised_every_frame_is_heard_no_more_often_than_its_interval_allows()
    {
        _world.Audio.UseOutput(_heard);
        for (var frame = 0; frame < 60; frame++)
        {
            // The pitch rises by 1/60 each frame and so marks the frame a heard tick came from.
            _world.Audio.Play("tick", 1f + frame / 60f);
            _world.Audio.Play("chime");
            _host.Step();
        }
        // One second at 60 frames: a tick at 0, 0.15 … 0.9 s; the chime has no interval.
        Assert.Equal(7, _heard.Played.Count(p => p.Name == "tick"));
        Assert.Equal(60, _heard.Played.Count(p => p.Name == "chime"));
        // The second tick heard is from frame 9, since 9/60 s is 0.15 s, and its pitch is 1 + 9/60
        // = 1.15. The refused calls in between must not push the interval back.
        Assert.Equal(1.15f, _heard.Played.Where(p => p.Name == "tick").ElementAt(1).Pitch, 3);
    }

    [Fact]
    public void Clips_are_rendered_only_when_their_samples_are_read_and_only_once()
    {
        _world.Audio.PlayMusic("loop");
        _world.Audio.Play("chime");
        _world.Audio.UseOutput(_heard);
        _world.Audio.Play("tick");
        // Requests made before and after the back end arrives, and its loading of the effects, run
        // no factory at all.
        Assert.Equal(0, _renders);
        // Both effects are loaded in the order of their definition, including tick before it is
        // played; the music loop is not among them.
        Assert.Equal(["tick", "chime"], _heard.Loaded);

        Assert.Equal(2f, _world.Audio.Render("loop")!.Duration);
        Assert.Same(_world.Audio.Render("loop"), _world.Audio.Render("loop"));
        // Three Render calls for the loop share one factory run, because the first result is kept.
        Assert.Equal(1, _renders);
        Assert.Null(_world.Audio.Render("nothing"));
    }

    [Fact]
    public void An_unknown_name_is_ignored_by_a_silent_world_and_reported_once_with_a_back_end()
    {
        _world.Audio.Play("boing");
        Assert.Empty(_log.Lines);

        _world.Audio.UseOutput(_heard);
        _world.Audio.Play("boing");
        _world.Audio.Play("boing");
        _world.Audio.PlayMusic("tune");
        // Two plays of the same unknown effect give one line. The earlier play, made without a
        // back end, neither logs nor uses up that one report.
        Assert.Equal(
            ["Audio: no effect is defined as \"boing\"; it is not played.", "Audio: no music loop is defined as \"tune\"; it is not played."],
            _log.Texts(LogSeverity.Error));
        Assert.Empty(_heard.Played);
    }

    [Fact]
    public void The_volumes_reach_the_back_end_also_one_plugged_in_later_and_a_hidden_app_cuts_what_still_sounds()
    {
        _world.Audio.MusicVolume = 0.25f;
        _world.Audio.EffectsVolume = 2f; // past full: full
        _world.Audio.UseOutput(_heard);
        // Volumes set before the back end existed are handed over when it is plugged in, with 2
        // already limited to 1.
        Assert.Equal((0.25f, 1f), (_heard.MusicVolume, _heard.EffectsVolume));
        _world.Audio.EffectsVolume = 0.5f;
        Assert.Equal(0.5f, _heard.EffectsVolume);

        _world.Audio.Play("chime");
        _world.SetAppPaused(true);
        Assert.Equal(1, _heard.SoundsStopped);
        Assert.True(_heard.Paused);
    }

    [Fact]
    public void Hiding_the_app_holds_the_back_end_and_a_back_end_plugged_in_meanwhile_starts_held()
    {
        _world.SetAppPaused(true);
        _world.Audio.UseOutput(_heard);
        Assert.True(_heard.Paused);
        _world.SetAppPaused(false);
        Assert.False(_heard.Paused);
    }

    [Fact]
    public void Every_button_and_switch_clicks_by_pointer_or_by_code_and_nothing_else_does()
    {
        _world.Audio.DefineEffect("click", 8000, Counted(100));
        _world.Audio.UseOutput(_heard);
        Button button = null!;
        Toggle toggle = null!;
        Slider slider = null!;
        _world.Scenes.Register(0, "ui", w =>
        {
            var canvas = UiKit.Canvas(w, "Screens", CanvasLayer.Screens).Node;
            button = UiKit.PushButton(w, canvas, "Button", "b", Color.White, Color.Black, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 100));
            toggle = UiKit.Toggle(w, canvas, "Toggle", "t", Color.White, Color.Black, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            slider = UiKit.Slider(w, canvas, "Slider", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(300, 40), 0f, 1f, Color.White);
        });
        // Starting the app runs the scene builder, which fills the three control variables; they
        // are null until then.
        _world.StartApp();
        _host.Step();

        foreach (var control in new Component[] { button, toggle, slider })
            Tap(UiKit.PixelCenter(control));
        // The first round of taps works the controls but stays silent, because no click sound has
        // been named yet.
        Assert.Empty(_heard.Played);

        _world.Ui.ClickSound = "click";
        foreach (var control in new Component[] { button, toggle, slider })
            Tap(UiKit.PixelCenter(control));
        button.Click();
        Tap(new Vector2(10, 10)); // nothing there
        // The three clicks are the tapped button, the tapped toggle and button.Click(). The slider
        // and the empty spot add none.
        Assert.Equal(3, _heard.Played.Count);
        // Two taps bring the toggle back to off, and the slider has left 0, so its tap did arrive
        // although it made no sound.
        Assert.True(toggle.isOn == false && slider.value > 0f);
    }

    [Fact]
    public void A_clip_encodes_as_a_16_bit_mono_wav_with_its_samples_rounded_and_clamped()
    {
        var bytes = WavEncoder.Encode(new SoundClip("c", 22050, [0f, 0.5f, -1f, 2f, float.NaN]));
        var b = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size field leaves out the first 8 bytes, which hold the tag and the size
        // itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((1, 1, 22050, 16), (BinaryPrimitives.ReadInt16LittleEndian(b[20..]), BinaryPrimitives.ReadInt16LittleEndian(b[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(b[24..]), BinaryPrimitives.ReadInt16LittleEndian(b[34..])));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        // Five samples of two bytes each.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        var samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767 rather
        // than -32768. The 2 is clamped to full scale and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 0 }, samples);
    }

    private void Tap(Vector2 at) => _host.Tap(at.X, at.Y);
}
