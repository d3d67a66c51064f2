using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// What the level flow adds to every built level scene: the screens. Runs inside the scene build,
/// before any first frame. The designer's tuning is already in the level data the scene was built from
/// (<see cref="TuningControls.Tune"/>).
/// </summary>
public static class LevelScreens
{
    public static UICtrl Attach(World world) => ScreensBuilder.Build(world);
}
