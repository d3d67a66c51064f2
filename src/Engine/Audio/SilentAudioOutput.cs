namespace LifespanRun.Engine;

/// <summary>The back end of a world without sound (headless runs, tests, a machine without an audio device).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    private SilentAudioOutput() { }

    public void Load(SoundClip clip) { }
    public void Play(SoundClip clip, float pitch) { }
    public void StartMusic(SoundClip music) { }
    public void StopMusic() { }
    public void StopSounds() { }
    public void SetPaused(bool paused) { }
    public void SetVolumes(float music, float effects) { }
    public void Update() { }
}
