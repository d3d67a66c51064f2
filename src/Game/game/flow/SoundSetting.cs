using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The sound settings, read and written here only: the on/off switch (every switch that shows it, in
/// the settings or elsewhere, goes through it) and the volumes of the music and of the effects. Writing
/// one applies it to the world at once.
/// </summary>
public static class SoundSetting
{
    public static bool Read(IPreferenceStore prefs) => prefs.GetInt(PreferenceKeys.SoundStatus, 1) != 0;

    /// <summary>Stores the setting and applies it.</summary>
    public static void Write(World world, bool on)
    {
        world.Prefs.SetInt(PreferenceKeys.SoundStatus, on ? 1 : 0);
        world.Audio.Muted = !on;
    }

    public static float MusicVolume(IPreferenceStore prefs) => Volume(prefs, PreferenceKeys.MusicVolume);

    public static float EffectsVolume(IPreferenceStore prefs) => Volume(prefs, PreferenceKeys.EffectsVolume);

    public static void WriteMusicVolume(World world, float volume)
    {
        world.Audio.MusicVolume = volume;
        world.Prefs.SetFloat(PreferenceKeys.MusicVolume, world.Audio.MusicVolume);
    }

    public static void WriteEffectsVolume(World world, float volume)
    {
        world.Audio.EffectsVolume = volume;
        world.Prefs.SetFloat(PreferenceKeys.EffectsVolume, world.Audio.EffectsVolume);
    }

    /// <summary>Applies the stored settings (at start-up).</summary>
    public static void Apply(World world)
    {
        world.Audio.Muted = !Read(world.Prefs);
        world.Audio.MusicVolume = MusicVolume(world.Prefs);
        world.Audio.EffectsVolume = EffectsVolume(world.Prefs);
    }

    // A value that is no volume (a damaged or hand-edited store) reads as full, the default.
    private static float Volume(IPreferenceStore prefs, string key)
    {
        var v = prefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }
}
