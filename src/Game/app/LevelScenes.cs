using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// Registers the level scenes at build indices 1 to 20, each built from its level file. A file that does
/// not validate never crashes the game: the error goes to the log and the scene shows an error screen.
/// </summary>
public static class LevelScenes
{
    public const int FirstIndex = 1;

    public static void Register(World world)
    {
        for (var i = 0; i < LevelFiles.Shipped.Count; i++)
        {
            var file = LevelFiles.Shipped[i];
            world.Scenes.Register(FirstIndex + i, $"Level{i + 1}", w => Build(w, file));
        }
    }

    /// <summary>Builds the scene of a level file into the world, or the error screen when the file is rejected.</summary>
    public static PlayerController? Build(World world, string fileName)
    {
        if (!LevelFiles.TryLoad(fileName, out var level, out var error))
        {
            ShowError(world, error);
            return null;
        }
        return Build(world, level);
    }

    /// <summary>Builds a level from a file's text (a designer's file, a test fixture), or the error screen.</summary>
    public static PlayerController? BuildFromText(World world, string fileName, string text)
    {
        if (!LevelFileReader.TryRead(fileName, text, out var level, out var error))
        {
            ShowError(world, error);
            return null;
        }
        return Build(world, level);
    }

    /// <summary>Builds a level from its file's data as the designer's tuning plays it, then adds the screens.</summary>
    public static PlayerController Build(World world, LevelData level)
    {
        var player = LevelBuilder.Build(world, TuningControls.Tune(world, level));
        LevelScreens.Attach(world);
        return player;
    }

    public static void ShowError(World world, LevelFileError error)
    {
        world.Log.Error("Level file rejected: " + error.Message);
        LevelErrorScreen.Build(world, error);
    }
}
