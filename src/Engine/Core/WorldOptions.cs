namespace LifespanRun.Engine;

/// <summary>
/// What a host hands the world: its services, the seed and the screen. Left out, a service is the
/// machine's own (its calendar clock, its platform) or none (no browser: addresses are not opened, with
/// a line saying so); a host that wants a browser, or a test that wants a fixed date, passes its own.
/// </summary>
public sealed class WorldOptions
{
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();
    public Log Log { get; init; } = new();
    public int Seed { get; init; } = 1;
    public ISystemClock SystemClock { get; init; } = new LocalSystemClock();

    /// <summary>Opens addresses in the system browser; null: this run has none.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    public RuntimePlatform Platform { get; init; } = Engine.Platform.ThisMachine;
    public string ApplicationIdentifier { get; init; } = "com.lifespanrun.game";
    /// <summary>
    /// False when nothing will ever draw this world (the playtest lab's plays): look-only work, which
    /// moves only what is drawn (animation poses, spinning pickups, the camera's field of view), is
    /// skipped. What the game does, where its volumes are and what it draws from its random numbers are
    /// the same either way.
    /// </summary>
    public bool Drawn { get; init; } = true;

    /// <summary>
    /// False: <see cref="World.InstantiateReused"/> always makes a new clone and nothing is kept. The run is
    /// the same either way; this exists to show that it is.
    /// </summary>
    public bool ReuseCopies { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
