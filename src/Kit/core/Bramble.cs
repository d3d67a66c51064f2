using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The kit's spine, on the root of the kit container: starts the ad-mediation SDK as the app loads,
/// brings up the container and its modules once the SDK has initialised, tracks the pending modules,
/// drives the splash and raises <see cref="IsReady"/>.
/// </summary>
public sealed partial class Bramble : Component
{
    public const string LogColorCode = "00ffff";

    /// <summary>Silences the kit's own progress lines and the modules' logs.</summary>
    public bool disableBrambleLogs;

    /// <summary>Become ready without the splash sequence and without loading a scene.</summary>
    public bool skipUsingSplashScene;

    /// <summary>In the splash sequence, do not load a scene.</summary>
    public bool skipAutoLoadNextScene;

    /// <summary>Build index loaded after the splash; 0 or negative means 1.</summary>
    public int autoLoadSceneIndex = 1;

    /// <summary>Number of modules found in the container, failed ones included.</summary>
    public float initialCount;

    /// <summary>Modules started and not yet reported ready.</summary>
    public List<IBrambleInitiatable> mods = new();

    static Bramble() => StaticState.Register(ResetStatics);

    public static bool IsReady { get; private set; }
    public static float progress { get; private set; }
    public static bool initialized { get; private set; }
    public static bool hasConsent { get; private set; }
    public static bool consentDialogApplicableDetected { get; private set; }
    public static bool ios14_5plusDetected { get; private set; }

    private static Action<bool>? onInitializationCallback;
    private static Node? brambleGo;
    private static Bramble? bramble;

    /// <summary>The running container object, for readers that need the modules.</summary>
    public static Node? Container => brambleGo;

    protected override void Awake()
    {
        // A clone shares list objects with its template; each container keeps its own pending set.
        mods = new List<IBrambleInitiatable>();
    }

    /// <summary>
    /// Runs <paramref name="onConfirmed"/> with <see cref="hasConsent"/> once the modules have started:
    /// queued before that, at once after.
    /// </summary>
    public static void ExecuteOnInitConfirmed(Action<bool>? onConfirmed)
    {
        if (!initialized)
        {
            onInitializationCallback += onConfirmed;
            return;
        }
        onConfirmed?.Invoke(hasConsent);
    }

    private static void ResetStatics()
    {
        IsReady = false;
        progress = 0f;
        initialized = false;
        hasConsent = false;
        consentDialogApplicableDetected = false;
        ios14_5plusDetected = false;
        onInitializationCallback = null;
        brambleGo = null;
        bramble = null;
        sdkInitializedHandler = null;
    }
}
