namespace LifespanRun.Engine;

/// <summary>
/// The world's sound: named effects and one music loop that the game defines, plays by name and can
/// mute; a host plugs in the back end that makes them heard (<see cref="UseOutput"/>). Without one the
/// world is silent. Clips are rendered only when a back end reads their samples, so a silent world
/// never pays for them. Muting drops every effect and stops the music; unmuting starts the wished loop again.
/// The music and the effects each have a volume. While the app is paused (hidden, or under a
/// full-screen ad) the music holds and what still sounds is cut.
/// </summary>
public sealed class Audio
{
    private sealed class Cue(string name, int sampleRate, Func<float[]> render, float minInterval)
    {
        public readonly SoundClip Clip = new(name, sampleRate, render);
        public readonly float MinInterval = minInterval;
        public float LastPlayed = float.NegativeInfinity;
        public string Name => Clip.Name;
    }

    private readonly World _world;
    private readonly Dictionary<string, Cue> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Cue> _loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private IAudioOutput _output = SilentAudioOutput.Instance;
    private Cue? _music;
    private bool _muted;
    private bool _paused;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    internal Audio(World world) => _world = world;

    /// <summary>The back end in use; silent until a host plugs one in.</summary>
    public IAudioOutput Output => _output;

    /// <summary>The loop the game wants playing (playing unless muted), or null.</summary>
    public string? Music => _music?.Name;

    /// <summary>Loudness of the music loop, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Volume(value);
            _output.SetVolumes(_musicVolume, _effectsVolume);
        }
    }

    /// <summary>Loudness of every effect (clicks included), 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Volume(value);
            _output.SetVolumes(_musicVolume, _effectsVolume);
        }
    }

    private static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    public IEnumerable<string> EffectNames => _effects.Keys;
    public IEnumerable<string> LoopNames => _loops.Keys;

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (value)
            {
                _output.StopSounds();
                _output.StopMusic();
            }
            else if (_music != null) _output.StartMusic(_music.Clip);
        }
    }

    /// <summary>
    /// Defines an effect. <paramref name="minInterval"/> is the shortest real time between two plays;
    /// plays that come sooner are dropped, so a sound raised many times a second does not turn into a buzz.
    /// </summary>
    public void DefineEffect(string name, int sampleRate, Func<float[]> render, float minInterval = 0f)
    {
        var cue = new Cue(name, sampleRate, render, minInterval);
        _effects[name] = cue;
        _output.Load(cue.Clip);
    }

    /// <summary>Defines a music loop; its end must run on into its start.</summary>
    public void DefineMusic(string name, int sampleRate, Func<float[]> render) =>
        _loops[name] = new Cue(name, sampleRate, render, 0f);

    /// <summary>The samples of an effect or a loop (rendered on first use), or null for an unknown name.</summary>
    public SoundClip? Render(string name) =>
        _effects.TryGetValue(name, out var cue) || _loops.TryGetValue(name, out cue) ? cue.Clip : null;

    /// <summary>Plugs in the back end: every effect is loaded, and the wished loop starts unless muted.</summary>
    public void UseOutput(IAudioOutput output)
    {
        _output.StopMusic();
        _output = output;
        foreach (var cue in _effects.Values) output.Load(cue.Clip);
        output.SetVolumes(_musicVolume, _effectsVolume);
        if (_paused) output.SetPaused(true);
        if (_music != null && !_muted) output.StartMusic(_music.Clip);
    }

    /// <summary>Plays an effect once at a pitch factor; nothing while muted or within the effect's shortest interval.</summary>
    public void Play(string name, float pitch = 1f)
    {
        if (!_effects.TryGetValue(name, out var cue))
        {
            ReportUnknown(name, "effect");
            return;
        }
        if (_muted) return;
        var now = _world.Time.RealTime;
        if (now - cue.LastPlayed < cue.MinInterval) return;
        cue.LastPlayed = now;
        _output.Play(cue.Clip, pitch);
    }

    /// <summary>Makes a loop the music: it plays from its start, now or once unmuted.</summary>
    public void PlayMusic(string name)
    {
        if (!_loops.TryGetValue(name, out var cue))
        {
            ReportUnknown(name, "music loop");
            return;
        }
        if (_music == cue) return;
        _music = cue;
        if (!_muted) _output.StartMusic(cue.Clip);
    }

    public void StopMusic()
    {
        _music = null;
        _output.StopMusic();
    }

    // A silent world (a test scene, a headless run) plays nothing whether defined or not; with a back end
    // plugged in, a name nobody defined is a fault of the composition, said once per name.
    private void ReportUnknown(string name, string kind)
    {
        if (_output == SilentAudioOutput.Instance || !_reportedUnknown.Add(name)) return;
        _world.Log.Error($"Audio: no {kind} is defined as \"{name}\"; it is not played.");
    }

    internal void SetPaused(bool paused)
    {
        _paused = paused;
        // A hidden app is silent at once: a click or a chime of the moment it was hidden does not ring on.
        if (paused) _output.StopSounds();
        _output.SetPaused(paused);
    }

    internal void Step() => _output.Update();
}
