using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// Owns the game-analytics SDK's initialisation: at once where the platform asks no tracking
/// authorisation, otherwise (the iPhone platform) when the SDK delivers its answer on this listener.
/// Callers queue behind the initialisation through <see cref="Init"/>.
/// </summary>
public sealed class GACore : ITrackingAuthorizationListener
{
    private static GACore? Instance;

    /// <summary>Whether the core writes its coloured line; the module sets it at start-up.</summary>
    public static bool enableModuleLogs;

    public static string LogColorCode = "";

    private readonly List<Action> onInit = new();
    private bool initialized;

    static GACore() => StaticState.Register(() =>
    {
        Instance = null;
        enableModuleLogs = false;
        LogColorCode = "";
    });

    private GACore()
    {
        var world = World.Current;
        if (world?.Platform.RunningPlatform != RuntimePlatform.IPhonePlayer)
        {
            ManualInit();
            return;
        }
        // The answer to the platform's authorisation request arrives here.
        Sdk(world)?.SetTrackingAuthorizationListener(this);
    }

    /// <summary>The module's SDK; the module's one line when it is missing.</summary>
    internal static IGameAnalyticsSdk? Sdk(World? world) =>
        VendorSdk.Find<IGameAnalyticsSdk>(world, nameof(GameAnalyticsMan), "no game-analytics events are sent");

    /// <summary>Runs <paramref name="onInitialized"/> now when the SDK is initialised, else once it is.</summary>
    public static void Init(Action? onInitialized)
    {
        Instance ??= new GACore();
        if (Instance.initialized)
        {
            onInitialized?.Invoke();
            return;
        }
        if (onInitialized != null) Instance.onInit.Add(onInitialized);
    }

    private void ManualInit()
    {
        // A second answer from the SDK must neither start it again nor report the module ready twice.
        if (initialized) return;
        Sdk(World.Current)?.Initialize();
        foreach (var callback in onInit.ToArray()) callback();
        initialized = true;
    }

    public void GameAnalyticsATTListenerAuthorized()
    {
        ManualInit();
        if (enableModuleLogs) "GA log sent".Log(LogColorCode);
    }

    public void GameAnalyticsATTListenerDenied()
    {
        ManualInit();
        World.Current?.Log.Error("GA : ATTListenerDenied");
    }

    public void GameAnalyticsATTListenerNotDetermined()
    {
        ManualInit();
        World.Current?.Log.Error("GA : ATTListenerNotDetermined");
    }

    public void GameAnalyticsATTListenerRestricted()
    {
        ManualInit();
        World.Current?.Log.Warning("GA : ATTListenerRestricted");
    }
}
