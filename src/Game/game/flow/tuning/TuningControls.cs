using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// The tuning values the game reads. Each is the value of the designer-panel control of the same
/// object name; a level is built from its data tuned by them, so a change applies from the next level.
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

    /// <summary>
    /// The level data as the current tuning plays it, for the builder to build from. A value the level
    /// could not run with (a speed or steering of zero or less, a negative end distance) is left out
    /// with a warning, so a mistyped value never builds a level that stands still or flies backwards.
    /// A tuning that takes the level past the limits of its file (a speed or a flight the builder could
    /// not keep up with) is left out as a whole, with a warning.
    /// </summary>
    public static LevelData Tune(World world, LevelData level)
    {
        var tuned = level.Tuned(
            Usable(world, LevelSpeedName, LevelSpeed(world), zeroAllowed: false),
            Usable(world, SteeringScaleName, SteeringScale(world), zeroAllowed: false),
            Usable(world, EndDistanceScaleName, EndDistanceScale(world), zeroAllowed: true));
        if (LevelFileLimits.Broken(tuned) is not { } broken) return tuned;
        world.Log.Warning($"The tuning values would give {level.FileName} {broken}; the level keeps its own values.");
        return level;
    }

    private static float Usable(World world, string name, float value, bool zeroAllowed)
    {
        if (float.IsFinite(value) && (value > 0f || (zeroAllowed && value == 0f))) return value;
        world.Log.Warning($"Tuning value {name} = {value} cannot apply to a level; the level keeps its own value.");
        return 1f;
    }
}
