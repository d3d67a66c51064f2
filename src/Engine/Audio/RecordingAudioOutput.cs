namespace LifespanRun.Engine;

/// <summary>A back end that keeps what it was asked to play, for tests: the effects in order and the loop now playing.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>One effect played, with its pitch factor.</summary>
    public readonly record struct PlayedSound(string Name, float Pitch);

    public List<PlayedSound> Played { get; } = new();
    public List<string> Loaded { get; } = new();

    /// <summary>The loop playing now, or null.</summary>
    public string? Music { get; private set; }

    public bool Paused { get; private set; }

    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>Times every sounding effect was cut.</summary>
    public int SoundsStopped { get; private set; }

    /// <summary>The names of the effects played, in order.</summary>
    public IEnumerable<string> PlayedNames => Played.Select(p => p.Name);

    public void Load(SoundClip clip) => Loaded.Add(clip.Name);
    public void Play(SoundClip clip, float pitch) => Played.Add(new PlayedSound(clip.Name, pitch));
    public void StartMusic(SoundClip music) => Music = music.Name;
    public void StopMusic() => Music = null;
    public void StopSounds() => SoundsStopped++;
    public void SetPaused(bool paused) => Paused = paused;
    public void SetVolumes(float music, float effects) => (MusicVolume, EffectsVolume) = (music, effects);
    public void Update() { }
}
