namespace LifespanRun.Engine;

/// <summary>What a host hands the world: its services, the seed and the screen.</summary>
public sealed class WorldOptions
{
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();
    public Log Log { get; init; } = new();
    public int Seed { get; init; } = 1;
    public ISystemClock SystemClock { get; init; } = new FixedSystemClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local));
    public IUrlLauncher UrlLauncher { get; init; } = new RecordingUrlLauncher();
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Android;
    public string ApplicationIdentifier { get; init; } = "com.lifespanrun.game";
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
