namespace LifespanRun.Vendors.Local;

public enum StandInAdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>Where an ad unit of the stand-in stands, as its mediation debugger shows it.</summary>
public enum StandInAdState
{
    NotLoaded,
    Loading,
    Ready,
    LoadFailed,
    Showing,
}

/// <summary>One ad unit the stand-in has been asked about: its format, identifier, state and the house ad it holds.</summary>
public sealed class StandInAdUnit(StandInAdFormat format, string id)
{
    public StandInAdFormat Format { get; } = format;
    public string Id { get; } = id;
    public StandInAdState State { get; internal set; }

    /// <summary>Loads that failed since the last one that filled.</summary>
    public int FailedInARow { get; internal set; }

    /// <summary>The house ad of the loaded (or shown) ad.</summary>
    internal HouseAd? Creative { get; set; }

    public string FormatName => Format switch
    {
        StandInAdFormat.Interstitial => "Interstitial",
        StandInAdFormat.Rewarded => "Rewarded",
        _ => "Banner",
    };
}
