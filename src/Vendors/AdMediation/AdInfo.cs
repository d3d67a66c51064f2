namespace LifespanRun.Vendors;

/// <summary>What the ad-mediation SDK tells about an ad it loaded or showed.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string CreativeIdentifier, double Revenue);

/// <summary>Why a load or a display failed: the SDK's code and message.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    /// <summary>No ad network had an ad to fill the request.</summary>
    public const int NoFill = 204;

    /// <summary>The ad could not be put on screen.</summary>
    public const int DisplayFailed = -4205;
}

/// <summary>The reward a rewarded ad paid out: its label and amount as the ad network configured them.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>A colour as the SDK takes it: red, green, blue and alpha in [0, 1].</summary>
public readonly record struct AdColor(float R, float G, float B, float A);
