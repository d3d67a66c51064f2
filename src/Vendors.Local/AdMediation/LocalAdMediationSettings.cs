namespace LifespanRun.Vendors.Local;

/// <summary>How the local ad-mediation stand-in behaves: its timings and failures.</summary>
public sealed class LocalAdMediationSettings
{
    /// <summary>Real seconds between the initialise call and the initialised report.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.35f;

    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.DoesNotApply;

    /// <summary>Simulates an SDK that never finishes initialising.</summary>
    public bool NeverReportInitialized { get; set; }
}
