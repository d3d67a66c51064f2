namespace LifespanRun.Vendors.Local;

/// <summary>How the local ad-mediation stand-in behaves: its timings, its fill and its failures.</summary>
public sealed class LocalAdMediationSettings
{
    /// <summary>Real seconds between the initialise call and the initialised report.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.35f;

    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.DoesNotApply;

    /// <summary>Simulates an SDK that never finishes initialising.</summary>
    public bool NeverReportInitialized { get; set; }

    /// <summary>
    /// A JSON file of remote variables playing the server: one object of names to values, read when the
    /// SDK reports initialised. Absent: the server sends none.
    /// </summary>
    public string? RemoteVariablesPath { get; set; }

    /// <summary>Remote variables given in code (tests); the file's values are added over them.</summary>
    public IDictionary<string, string> RemoteVariables { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Real seconds between a load request and its answer (filled or failed).</summary>
    public float LoadLatencySeconds { get; set; } = 0.5f;

    /// <summary>Real seconds an interstitial stays up before its close control can be used.</summary>
    public float InterstitialCloseDelaySeconds { get; set; } = 2f;

    /// <summary>Real seconds a rewarded ad counts down before it pays out and can be closed.</summary>
    public float RewardedCountdownSeconds { get; set; } = 5f;

    public LocalAdUnitSettings Interstitial { get; init; } = new();

    public LocalAdUnitSettings Rewarded { get; init; } = new();

    /// <summary>
    /// The seed of the stand-in's own random numbers (fill by rate, which house ad is shown); absent: one
    /// drawn from the app's seed, so --seed repeats the fill too without touching the game's draws.
    /// </summary>
    public int? Seed { get; set; }
}

/// <summary>How loads and shows of one ad format go.</summary>
public sealed class LocalAdUnitSettings
{
    /// <summary>Share of loads that fill, from 0 (none) to 1 (all), once the load pattern is used up.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>
    /// The answers of the first loads, one letter each in order: O fills, X fails ("XXX" fails the first
    /// three). After the last letter the fill rate decides.
    /// </summary>
    public string LoadPattern { get; set; } = "";

    /// <summary>The outcome of the first shows of a ready ad, as the load pattern: O shows, X fails to display.</summary>
    public string DisplayPattern { get; set; } = "";
}
