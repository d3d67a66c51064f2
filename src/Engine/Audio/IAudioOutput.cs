namespace LifespanRun.Engine;

/// <summary>
/// The audio back end a host plugs into <see cref="Audio"/>: a sound device, a silent stand-in or a
/// test recorder. It only plays what it is given; muting, throttling and the music wish are kept by
/// <see cref="Audio"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Prepares an effect before its first play, so the first play does not stall a frame.</summary>
    void Load(SoundClip clip);

    /// <summary>Plays a loaded effect once at a pitch factor (1 = as made); effects may overlap.</summary>
    void Play(SoundClip clip, float pitch);

    /// <summary>Plays a loop from its start until <see cref="StopMusic"/>; replaces a loop already playing.</summary>
    void StartMusic(SoundClip music);

    void StopMusic();

    /// <summary>Cuts every effect that is still sounding.</summary>
    void StopSounds();

    /// <summary>The app is hidden (true) or shown again (false): the music holds meanwhile.</summary>
    void SetPaused(bool paused);

    /// <summary>Loudness of the music and of the effects, each from 0 (silent) to 1 (as made); effects take theirs at their next play.</summary>
    void SetVolumes(float music, float effects);

    /// <summary>Once per frame, on the main thread: feeds streamed music.</summary>
    void Update();
}
