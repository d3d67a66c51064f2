using System.Reflection;

namespace LifespanRun.Content;

/// <summary>The level files shipped inside the game (embedded as "levels/levelN.json").</summary>
public static class LevelFiles
{
    /// <summary>Levels in the shipped cycle; level N is the file "levelN.json".</summary>
    public const int Count = 20;

    /// <summary>The cycle's files in order: level 1 first.</summary>
    public static readonly IReadOnlyList<string> Shipped = Enumerable.Range(1, Count).Select(n => $"level{n}.json").ToArray();

    /// <summary>The text of a shipped level file, or null when the game holds no file of that name.</summary>
    public static string? Read(string fileName)
    {
        using var stream = typeof(LevelFiles).Assembly.GetManifestResourceStream("levels/" + fileName);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads and validates a shipped level file.</summary>
    public static bool TryLoad(string fileName, out LevelData level, out LevelFileError error)
    {
        var text = Read(fileName);
        if (text == null)
        {
            level = null!;
            error = new LevelFileError(fileName, "", "the game holds no level file of this name");
            return false;
        }
        return LevelFileReader.TryRead(fileName, text, out level, out error);
    }
}
