using LifespanRun.Engine;

namespace LifespanRun.Flow;

/// <summary>
/// What the level flow adds to every built level scene: the screens, and the designer's tuning values
/// applied to the level's speed, the steering and the end flight. Runs inside the scene build, before
/// any first frame, so the run starts with the tuned values.
/// </summary>
public static class LevelScreens
{
    public static UICtrl Attach(World world, PlayerController player)
    {
        ApplyTuning(world, player);
        return ScreensBuilder.Build(world);
    }

    public static void ApplyTuning(World world, PlayerController player)
    {
        var speed = TuningControls.LevelSpeed(world);
        foreach (var level in world.FindAll<LevelBase>()) level.movespeed *= speed;
        player.inputscale *= TuningControls.SteeringScale(world);
        player.endistscale *= TuningControls.EndDistanceScale(world);
    }
}
