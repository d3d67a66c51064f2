namespace LifespanRun.App;

/// <summary>What the host tells the game at start-up.</summary>
public sealed class GameAppSettings
{
    /// <summary>The kit's build configuration file; shipped next to the game as content/kit-config.json.</summary>
    public string KitConfigPath { get; init; } = DefaultKitConfigPath;

    public static string DefaultKitConfigPath => Path.Combine(AppContext.BaseDirectory, "content", "kit-config.json");
}
