using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// The one way the kit reaches a vendor SDK. The host registers each SDK with the world; one that is
/// not registered is told once per module, in one error line that names what goes missing
/// ("AdjustMan: no attribution SDK is registered; installs are not attributed."), and the module gets
/// nothing to call (null), so it does nothing further with it. Nothing throws, and the kit's start-up
/// goes on.
/// </summary>
public static class VendorSdk
{
    private static readonly HashSet<(string module, Type sdk)> reported = new();

    static VendorSdk() => StaticState.Register(reported.Clear);

    /// <param name="world">The running app; none finds nothing.</param>
    /// <param name="module">Who asks, for the line: the module's name.</param>
    /// <param name="consequence">What the app goes without, the end of the line ("installs are not attributed").</param>
    public static T? Find<T>(World? world, string module, string consequence) where T : class
    {
#pragma warning disable RS0030 // The one place that looks a vendor SDK up.
        var sdk = world?.Services.TryGet<T>();
#pragma warning restore RS0030
        if (sdk == null && world != null && reported.Add((module, typeof(T))))
            world.Log.Error($"{module}: no {Name(typeof(T))} is registered; {consequence}.");
        return sdk;
    }

    private static string Name(Type contract) =>
        contract == typeof(IAdMediationSdk) ? "ad-mediation SDK"
        : contract == typeof(IAttributionSdk) ? "attribution SDK"
        : contract == typeof(ISocialSdk) ? "social-network SDK"
        : contract == typeof(IGameAnalyticsSdk) ? "game-analytics SDK"
        : contract == typeof(IEventAnalyticsSdk) ? "event-analytics SDK"
        : contract == typeof(IPublisherAnalyticsSdk) ? "publisher analytics kit"
        : contract.Name;
}
