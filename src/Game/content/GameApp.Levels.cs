/*
 * Hands the world to LevelScenes through a partial method; without this body, calls to it would
 * silently compile away.
 */
using LifespanRun.Engine;

public static partial class GameApp
{
    static partial void RegisterLevelScenes(World world) => LevelScenes.Register(world);
}
