using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The sound on/off setting, read and written here only: every switch that shows it (the game
/// screen's, a pause panel's) goes through it, and writing it mutes or unmutes the world at once.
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

    /// <summary>Applies the stored setting (at start-up).</summary>
    public static void Apply(World world) => world.Audio.Muted = !Read(world.Prefs);
}
