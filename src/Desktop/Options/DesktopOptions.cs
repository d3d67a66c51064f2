namespace LifespanRun.Desktop.Options;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Overrides the user's data folder (preferences, log, vendor journal).</summary>
    public string? DataDir { get; init; }

    /// <summary>No window: the same frame loop at a fixed step of 1/60 s.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many seconds of the app's own clock (fixed steps when headless).</summary>
    public double? Seconds { get; init; }

    /// <summary>A PNG written from the window's last frame at quit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The bot drives the pointer instead of the mouse.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>The random seed; a fresh one each run when absent.</summary>
    public int? Seed { get; init; }

    /// <summary>Opens in borderless full screen (F11 switches back).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Keys pressed unattended at given seconds of the app's clock.</summary>
    public ScheduledKeyPresses? Presses { get; init; }

    /// <summary>Smooth edges with four samples a pixel even on the software rasteriser (always on a graphics card).</summary>
    public bool Msaa { get; init; }

    /// <summary>Prints frame-time figures at quit.</summary>
    public bool Stats { get; init; }

    /// <summary>Run as the test build: the test application identifier of the kit configuration.</summary>
    public bool TestBuild { get; init; }

    /// <summary>The ads test button (interstitial, rewarded, banner) pressed once after the first level starts.</summary>
    public string? AdTest { get; init; }

    /// <summary>A folder to write the game's sounds to as WAV files instead of running the game.</summary>
    public string? WriteSounds { get; init; }

    /// <summary>A designer's level file played in place of the shipped levels; F5 reads it again.</summary>
    public string? LevelFile { get; init; }

    /// <summary>The level to start at: the stored level reached becomes this one before the first level loads.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The persona the bot plays as with --autoplay (the expert when absent).</summary>
    public string? Persona { get; init; }

    public bool Help { get; init; }
}
