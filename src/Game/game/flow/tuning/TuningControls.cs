using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The tuning values the game reads. Each is the value of the designer-panel control of the same
/// object name; level builders read them when they build a level, so a change applies from the next level.
/// </summary>
public static class TuningControls
{
    public const string LevelSpeedName = PreferenceKeys.TuneLevelSpeed;
    public const string SteeringScaleName = PreferenceKeys.TuneSteeringScale;
    public const string EndDistanceScaleName = PreferenceKeys.TuneEndDistanceScale;

    /// <summary>Multiplies the speed at which the level is carried towards the character.</summary>
    public static float LevelSpeed(World world) => designinterface.Read(world.Prefs, LevelSpeedName, 1f);

    /// <summary>Multiplies how far the character moves for a drag across the screen.</summary>
    public static float SteeringScale(World world) => designinterface.Read(world.Prefs, SteeringScaleName, 1f);

    /// <summary>Multiplies how far the character flies at the end for each month of lifetime.</summary>
    public static float EndDistanceScale(World world) => designinterface.Read(world.Prefs, EndDistanceScaleName, 1f);
}
