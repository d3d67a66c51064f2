/*
 * Takes the kit from app load to a running container. InitialLoad subscribes to the ad-mediation
 * SDK and starts it; the SDK's event leads through OnSdkInitialized to OtherInit, which
 * instantiates the container, starts its modules and launches WaitForReady. A module sits in mods
 * from its start until it reports through ModuleReadyToUse, and WaitForReady stops polling once
 * that list is empty. Callbacks queued by ExecuteOnInitConfirmed run once the modules have been
 * started, which can be before they are ready.
 */
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

public sealed partial class Bramble
{
    private const string ContainerResource = "BrambleSDK";

    // One handler object, created once and reused, so a second InitialLoad cannot subscribe twice.
    private static Action<AdMediationConfiguration>? sdkInitializedHandler;

    /// <summary>The load-time entry point: starts the ad-mediation SDK before the first scene's objects exist.</summary>
    public static void InitialLoad()
    {
        var world = World.Current;
        if (world == null) return;
        hasConsent = true;
        var sdk = VendorSdk.Find<IAdMediationSdk>(world, nameof(Bramble), "the service kit cannot start");
        if (sdk == null) return;
        // Subscribed before InitializeSdk, so an event raised during that call is not missed.
        if (sdkInitializedHandler == null)
        {
            sdkInitializedHandler = OnSdkInitialized;
            sdk.SdkInitialized += sdkInitializedHandler;
        }
        sdk.SetVerboseLogging(false);
        sdk.SetSdkKey(BrambleConfig.Current.sdkKey);
        sdk.InitializeSdk();
    }

    private static void OnSdkInitialized(AdMediationConfiguration configuration)
    {
        hasConsent = true;
        consentDialogApplicableDetected = configuration.ConsentDialogState == ConsentDialogState.Applies;
        World.Current?.Log.Info("<color=#00ffff>Max Initialized</color>");
        OtherInit();
    }

    private static void OtherInit()
    {
        // Once a run has completed, a repeated SDK event stops here instead of building a second
        // container.
        if (initialized) return;
        var world = World.Current;
        if (world == null) return;
        var template = world.Resources.Load(ContainerResource);
        if (template == null) return;
        brambleGo = world.Instantiate(template);
        bramble = brambleGo.GetComponent<Bramble>();
        world.DontDestroyOnLoad(brambleGo);
        if (bramble == null)
        {
            world.Log.Error($"The \"{ContainerResource}\" container has no Bramble component on its root; the service kit cannot start.");
            return;
        }

        // Copies are walked, so a module that adds or removes children or components while
        // starting does not disturb the loops. Components on the root itself are not considered.
        foreach (var child in brambleGo.Children.ToArray())
        {
            foreach (var component in child.Components.ToArray())
            {
                if (component is not IBrambleInitiatable module) continue;
                bramble.initialCount += 1;
                // Listed before it starts, because a module may report ready from inside
                // InitializeSuperEarly and ModuleReadyToUse looks for it here.
                bramble.mods.Add(module);
                try
                {
                    if (bramble.disableBrambleLogs) module.ForceDisableLogs();
                    module.InitializeSuperEarly(hasConsent, ModuleReadyToUse);
                }
                catch (Exception e)
                {
                    world.Log.Error(e.Message);
                    world.Log.ErrorFormat("A bramble SDK wrapper has failed to initialize properly!: {0}", component.GetType().FullName);
                    // A failed module must leave the list, or WaitForReady would keep polling for
                    // it; initialCount still includes it, so it counts as finished progress.
                    bramble.mods.Remove(module);
                }
            }
        }

        // Started after the loop, since WaitForReady takes an empty list to mean that the modules
        // are ready.
        bramble.StartCoroutine(WaitForReady());
        onInitializationCallback?.Invoke(hasConsent);
        initialized = true;
    }

    /// <summary>
    /// The first report removes the module; a second one, or one from a module dropped after
    /// throwing, finds no entry and ends in the error line.
    /// </summary>
    private static void ModuleReadyToUse(IBrambleInitiatable readyPot)
    {
        if (bramble != null && RemoveSame(bramble.mods, readyPot))
        {
            // One line per module, so the start-up log shows which module held readiness up and for how long.
            KitLog("Bramble module ready: " + readyPot.GetType().Name);
            return;
        }
        World.Current?.Log.Error("Ready bramble is not listed!");
    }

    // Modules are compared as the same object, whatever equality they might define.
    private static bool RemoveSame(List<IBrambleInitiatable> list, IBrambleInitiatable module)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], module)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
