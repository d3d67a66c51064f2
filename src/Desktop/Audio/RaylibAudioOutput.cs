using System.Runtime.InteropServices;
using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Audio;

/// <summary>
/// The world's sound on the audio device through raylib: each effect is loaded once from its samples
/// (as a WAV image) with a few voices, so a quick repeat overlaps the last play instead of cutting it
/// off; the music streams from a WAV image in native memory and loops. Open it with
/// <see cref="SoundDevice.Open"/>, which checks that a device is there.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerEffect = 4;

    private sealed class Effect(Sound sound, Sound[] voices)
    {
        public readonly Sound Sound = sound;
        public readonly Sound[] Voices = voices;
        public int Next;
    }

    private readonly Log _log;
    private readonly Dictionary<SoundClip, Effect?> _effects = new(ReferenceEqualityComparer.Instance);
    private SoundClip? _musicClip;
    private Music _music;
    private byte* _musicData;
    private bool _musicPlaying;
    private bool _paused;
    private bool _disposed;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    internal RaylibAudioOutput(Log log) => _log = log;

    /// <summary>The device is streaming the music now (tests).</summary>
    internal bool MusicStreaming => _musicClip != null && Raylib.IsMusicStreamPlaying(_music);

    public void Load(SoundClip clip)
    {
        if (_disposed || _effects.ContainsKey(clip)) return;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        Effect? effect = null;
        if (Raylib.IsWaveValid(wave))
        {
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                // Aliases share the sound's samples; each plays on its own.
                var voices = new Sound[VoicesPerEffect];
                voices[0] = sound;
                for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
                effect = new Effect(sound, voices);
            }
            Raylib.UnloadWave(wave);
        }
        if (effect == null) _log.Warning($"Sound: the effect \"{clip.Name}\" could not be loaded; it stays silent.");
        _effects[clip] = effect;
    }

    public void Play(SoundClip clip, float pitch)
    {
        if (_disposed) return;
        if (!_effects.TryGetValue(clip, out var effect))
        {
            Load(clip);
            effect = _effects[clip];
        }
        if (effect == null) return;
        // A free voice if there is one, else the one that started longest ago.
        var voices = effect.Voices;
        var chosen = effect.Next;
        for (var i = 0; i < voices.Length; i++)
        {
            var k = (effect.Next + i) % voices.Length;
            if (Raylib.IsSoundPlaying(voices[k])) continue;
            chosen = k;
            break;
        }
        effect.Next = (chosen + 1) % voices.Length;
        var voice = voices[chosen];
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.SetSoundVolume(voice, _effectsVolume);
        Raylib.PlaySound(voice);
    }

    public void StartMusic(SoundClip music)
    {
        if (_disposed) return;
        if (_musicClip != music)
        {
            UnloadMusic();
            var bytes = WavEncoder.Encode(music);
            // The stream reads the image while it plays: it lives in native memory until unloaded.
            _musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_musicData, bytes.Length));
            ReadOnlySpan<byte> fileType = ".wav\0"u8;
            fixed (byte* type = fileType) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _musicData, bytes.Length);
            if (!Raylib.IsMusicValid(_music))
            {
                _log.Warning($"Sound: the music \"{music.Name}\" could not be loaded; the game plays without it.");
                UnloadMusic();
                return;
            }
            _music.Looping = true;
            _musicClip = music;
        }
        Raylib.SetMusicVolume(_music, _musicVolume);
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
        if (_paused) Raylib.PauseMusicStream(_music);
        _musicPlaying = true;
    }

    public void StopMusic()
    {
        if (_musicClip == null) return;
        Raylib.StopMusicStream(_music);
        _musicPlaying = false;
    }

    public void StopSounds()
    {
        foreach (var effect in _effects.Values)
            if (effect != null)
                foreach (var voice in effect.Voices) Raylib.StopSound(voice);
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        if (_musicClip == null || !_musicPlaying) return;
        if (paused) Raylib.PauseMusicStream(_music);
        else Raylib.ResumeMusicStream(_music);
    }

    public void SetVolumes(float music, float effects)
    {
        _musicVolume = music;
        _effectsVolume = effects;
        if (_musicClip != null) Raylib.SetMusicVolume(_music, music);
    }

    public void Update()
    {
        if (_musicPlaying && !_paused) Raylib.UpdateMusicStream(_music);
    }

    private void UnloadMusic()
    {
        if (_musicClip != null) Raylib.UnloadMusicStream(_music);
        _musicClip = null;
        _musicPlaying = false;
        _music = default;
        if (_musicData != null) NativeMemory.Free(_musicData);
        _musicData = null;
    }

    /// <summary>Unloads every sound and the music and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var effect in _effects.Values)
        {
            if (effect == null) continue;
            for (var i = 1; i < effect.Voices.Length; i++) Raylib.UnloadSoundAlias(effect.Voices[i]);
            Raylib.UnloadSound(effect.Sound);
        }
        _effects.Clear();
        UnloadMusic();
        Raylib.CloseAudioDevice();
    }
}
