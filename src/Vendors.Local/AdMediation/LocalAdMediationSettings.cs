namespace LifespanRun.Vendors.Local;

/// <summary>How the local ad-mediation stand-in behaves: its timings and failures.</summary>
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
}
