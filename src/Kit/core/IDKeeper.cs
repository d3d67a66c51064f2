namespace BrambleSDK;

/// <summary>
/// An identifier pair for the two phone platforms (ad units, app tokens). This build runs as the
/// Android platform, so the Android identifier is the one in use; the iPhone one is only carried.
/// </summary>
public sealed class IDKeeper
{
    private readonly string? androidID;
    private readonly string? iosID;

    public IDKeeper() { }

    public IDKeeper(string? androidID, string? iosID)
    {
        this.androidID = androidID;
        this.iosID = iosID;
    }

    /// <summary>The running platform's identifier, empty when unset.</summary>
    public string id => androidID ?? "";

    /// <summary>The identifier carried for the iPhone platform; read by no operation here.</summary>
    internal string iphoneID => iosID ?? "";

    public bool isValid => !string.IsNullOrEmpty(androidID);

    public static implicit operator string(IDKeeper keeper) => keeper.id;
}
