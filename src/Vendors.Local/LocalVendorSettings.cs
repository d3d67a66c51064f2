namespace LifespanRun.Vendors.Local;

/// <summary>Settings of every local stand-in, so a host or a test can script their timings and failures.</summary>
public sealed class LocalVendorSettings
{
    public LocalAdMediationSettings AdMediation { get; init; } = new();
    public LocalSocialSettings Social { get; init; } = new();
}
