using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// The auto-move setting, read and written here only: on, the run keeps going when the pointer lifts;
/// off, lifting it stops the level. The character reads it, the settings switch writes it.
/// </summary>
public static class AutoMoveSetting
{
    public static bool Read(IPreferenceStore prefs) => prefs.GetInt(PreferenceKeys.MoveStatus, 1) != 0;

    public static void Write(IPreferenceStore prefs, bool on) => prefs.SetInt(PreferenceKeys.MoveStatus, on ? 1 : 0);
}
