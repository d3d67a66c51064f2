using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// What the level flow adds to every built level scene: the screens. Runs inside the scene build,
/// before any first frame. The designer's tuning is already in the level data the scene was built from
/// (<see cref="TuningControls.Tune"/>).
/// </summary>
public static class LevelScreens
{
    /// <summary>The screens of a level named <paramref name="levelName"/>; <paramref name="numbered"/> false for a designer's file played on its own.</summary>
    public static UICtrl Attach(World world, string levelName = "", bool numbered = true) => ScreensBuilder.Build(world, levelName, numbered);
}
