namespace LifespanRun.Vendors.Local;

/// <summary>How the local social-network stand-in behaves: its timings and failures.</summary>
public sealed class LocalSocialSettings
{
    /// <summary>Real seconds between the initialise call and its completion.</summary>
    public float InitializeDelaySeconds { get; set; } = 0.6f;

    /// <summary>The SDK counts as initialised from the start (it was initialised by someone else).</summary>
    public bool StartInitialized { get; set; }

    /// <summary>Simulates an SDK that never calls its initialisation completion.</summary>
    public bool NeverCompleteInit { get; set; }
}
