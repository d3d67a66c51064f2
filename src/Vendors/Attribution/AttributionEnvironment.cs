namespace LifespanRun.Vendors;

/// <summary>Where the attribution SDK sends its data: the vendor's test servers or the real ones.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
