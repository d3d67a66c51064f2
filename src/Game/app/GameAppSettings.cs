namespace LifespanRun.App;

/// <summary>What the host tells the game at start-up.</summary>
public sealed class GameAppSettings
{
    /// <summary>The kit's build configuration file; shipped next to the game as content/kit-config.json.</summary>
    public string KitConfigPath { get; init; } = DefaultKitConfigPath;

    /// <summary>The configuration when the host has read it already (it needs the application identifier first); then the path is not read again.</summary>
    public BrambleSDK.BrambleConfig? KitConfig { get; init; }

    /// <summary>Run as the test build, with the test tools drawn (<see cref="GameBuild"/>); the player build otherwise.</summary>
    public bool TestBuild { get; init; }

    /// <summary>A designer's level file that every level scene plays instead of the shipped levels (F5 reads it again); null plays the shipped cycle.</summary>
    public string? LevelFile { get; init; }

    public static string DefaultKitConfigPath => Path.Combine(AppContext.BaseDirectory, "content", "kit-config.json");
}
