using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// The consent module. It keeps the player's analytics and ads choices, answers permission queries,
/// asks for a first choice before the first level (holding the kit's ready report back until then),
/// reopens the flow on request, and applies every result: the ads choice becomes the ad-mediation
/// SDK's user-consent flag, a refused analytics choice asks the attribution SDK once to forget the
/// device and closes <see cref="AnalyticsConsent"/> for every analytics sender.
/// </summary>
public sealed class GDPRMan : Component, IBrambleInitiatable
{
    // Preference keys of the four flags (int 1/0).
    public const string AnalyticsKey = "CONSENT_ANALYTICS";
    public const string AdsKey = "CONSENT_ADS";
    public const string ChoiceConfirmedKey = "CONSENT_CHOICE_CONFIRMED";
    public const string AttributionForgotKey = "CONSENT_ATTRIBUTION_FORGOT";

    private static HardData<bool>? analyticsState;
    private static HardData<bool>? adsState;
    private static HardData<bool>? choiceConfirmed;
    private static HardData<bool>? adjustForgot;
    private static GDPRFlowController? gdprCanvas;
    private static Action<IBrambleInitiatable>? ReportModuleIsReady;
    // One listener object for the reopening button, so it never carries two.
    private static Action? reopenListener;

    static GDPRMan() => StaticState.Register(ResetStatics);

    /// <summary>True from opening the flow until its result has been applied.</summary>
    public static bool isGDPR_flowActive { get; private set; }

    /// <summary>Whether consent rules apply to this player; nothing sets it, so it reads false.</summary>
    public static bool ConsentApplies { get; private set; }

    /// <summary>The set-up module; in place before any query can be answered.</summary>
    public static GDPRMan? Instance { get; private set; }

    /// <summary>Raised when the flow opens and when its result has been applied; read <see cref="isGDPR_flowActive"/> to tell which.</summary>
    public static event Action? onGDPR_FlowEnableDisable;

    /// <summary>Template of the flow screens, instantiated under this module at set-up.</summary>
    public Node? gdprPrefab;

    /// <summary>Hold the kit's ready report back until the first choice, so no level starts before it.</summary>
    internal bool waitForGDPRFlow;

    /// <summary>Read by no operation; kept for the designer.</summary>
    public bool enforceConsentFlow;

    /// <summary>The partners' privacy pages for the options page's link list.</summary>
    public List<string> partnerLinks = new();

    /// <summary>The game's name in the page texts.</summary>
    public string gameName = "";

    private bool enableModuleLogs = true;

    public bool IsReady { get; set; }

    public string LogColorCode => "440088";

    /// <summary>The module writes no informational lines; the switch is kept for the contract.</summary>
    internal bool LogsEnabled => enableModuleLogs;

    public void ForceDisableLogs() => enableModuleLogs = false;

    /// <summary>The screens the module drives (for readers such as the bot); empty before set-up.</summary>
    internal static GDPRFlowController? Screens => gdprCanvas;

    public static bool HasAnalyticsPermission => Read(analyticsState, nameof(HasAnalyticsPermission));

    public static bool HasAdPermission => Read(adsState, nameof(HasAdPermission));

    /// <summary>True while either choice is refused (or not yet made).</summary>
    public static bool IsPermissionPending
    {
        get
        {
            if (analyticsState == null || adsState == null)
            {
                NotSetUp($"{nameof(IsPermissionPending)} answers true");
                return true;
            }
            return !analyticsState.value || !adsState.value;
        }
    }

    /// <summary>
    /// The set-up: the four flags, the flow screens and <see cref="Instance"/>, before the kit starts
    /// any module, so every later query, request and result finds them. The analytics gate follows
    /// this module's choice from here on.
    /// </summary>
    protected override void Awake()
    {
        analyticsState = new HardData<bool>(AnalyticsKey, false);
        adsState = new HardData<bool>(AdsKey, false);
        choiceConfirmed = new HardData<bool>(ChoiceConfirmedKey, false);
        adjustForgot = new HardData<bool>(AttributionForgotKey, false);
        gdprCanvas = BuildScreens();
        Instance = this;
        AnalyticsConsent.FollowConsentModule(() => HasAnalyticsPermission);
        if (gdprCanvas == null) return;
        // Every start: the reopened flow shows the same names and links as the first one.
        gdprCanvas.SetName(gameName);
        gdprCanvas.PopulateLinks(partnerLinks);
    }

    private GDPRFlowController? BuildScreens()
    {
        if (gdprPrefab == null)
        {
            World.Log.Error("The consent module has no flow screens; the player cannot be asked for consent.");
            return null;
        }
        var screens = World.Instantiate(gdprPrefab, Node).GetComponent<GDPRFlowController>();
        if (screens == null) World.Log.Error("The consent screens carry no flow controller; the player cannot be asked for consent.");
        return screens;
    }

    /// <summary>
    /// A later start reports ready at once with the stored choice applied again. A first start shows
    /// the flow over the splash and holds the ready report until the first result.
    /// </summary>
    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse)
    {
        if (choiceConfirmed == null || adsState == null || gdprCanvas == null || IsNullOrDestroyed(gdprCanvas))
        {
            // Without screens nobody can answer: holding the report back would keep the kit from ever being ready.
            World.Log.Error("The consent module is not set up; it reports ready without asking.");
            onModuleReadyToUse?.Invoke(this);
            return;
        }
        if (choiceConfirmed.value)
        {
            // The mediation SDK keeps nothing across runs: it hears the stored choice before any ad is shown.
            AdMediation?.SetHasUserConsent(adsState.value);
            WireReopenButton();
            onModuleReadyToUse?.Invoke(this);
            IsReady = true;
            return;
        }
        if (waitForGDPRFlow) ReportModuleIsReady = onModuleReadyToUse;
        else onModuleReadyToUse?.Invoke(this);
        gdprCanvas.StartFlow(OnGDPRFlowResult);
        isGDPR_flowActive = true;
        onGDPR_FlowEnableDisable?.Invoke();
    }

    /// <summary>Opens the flow at the options page so the player can change the choices.</summary>
    public static void RequestGDPRFlow()
    {
        if (!IsSetUp($"{nameof(RequestGDPRFlow)} opens nothing")) return;
        gdprCanvas!.ReturnToFlow(OnGDPRFlowResult);
        isGDPR_flowActive = true;
        onGDPR_FlowEnableDisable?.Invoke();
    }

    private static void OnGDPRFlowResult(bool analytics, bool ads)
    {
        if (!IsSetUp("the consent result is not applied")) return;
        // The four values change together or not at all: a kill or a full disk between them would
        // store a choice the player never made. "Confirmed" is the last word of the answer.
        World.Current!.Prefs.WriteTogether(() =>
        {
            analyticsState!.value = analytics;
            adsState!.value = ads;
            // The ads choice is the mediation SDK's consent flag.
            AdMediation?.SetHasUserConsent(ads);
            // A refusal asks the attribution SDK to forget the device, once per install.
            if (!analytics && !adjustForgot!.value) ForgetDevice();
            choiceConfirmed!.value = true;
        });
        // A held-back ready report reaches the kit once.
        var report = ReportModuleIsReady;
        ReportModuleIsReady = null;
        report?.Invoke(Instance!);
        // Answered, the module is usable.
        Instance!.IsReady = true;
        // The reopening button: shown while a choice is refused, with its one listener.
        WireReopenButton();
        // The flow is over, and its listeners hear so.
        isGDPR_flowActive = false;
        onGDPR_FlowEnableDisable?.Invoke();
        // Sends that waited for the player's answer go out now if analytics was granted.
        AnalyticsConsent.ChoiceApplied();
    }

    private static void ForgetDevice()
    {
        // Not marked as done without the SDK, so the request goes out at a later start that has one.
        var attribution = VendorSdk.Find<IAttributionSdk>(World.Current, nameof(GDPRMan), "the forget-me request is not sent");
        if (attribution == null) return;
        attribution.ForgetDevice();
        adjustForgot!.value = true;
    }

    private static void WireReopenButton()
    {
        var button = gdprCanvas!.disruptiveButton;
        if (button == null) return;
        button.Node.SetActive(IsPermissionPending);
        button.onClick.RemoveAllListeners();
        reopenListener ??= RequestGDPRFlow;
        button.onClick.AddListener(reopenListener);
    }

    private static IAdMediationSdk? AdMediation => VendorSdk.Find<IAdMediationSdk>(World.Current, nameof(GDPRMan), "the ads choice is not passed on");

    private static bool Read(HardData<bool>? flag, string query)
    {
        if (flag != null) return flag.value;
        NotSetUp($"{query} answers false");
        return false;
    }

    private static bool IsSetUp(string outcome)
    {
        if (analyticsState != null && adsState != null && choiceConfirmed != null && adjustForgot != null
            && !IsNullOrDestroyed(Instance) && !IsNullOrDestroyed(gdprCanvas))
            return true;
        NotSetUp(outcome);
        return false;
    }

    private static void NotSetUp(string outcome) =>
        World.Current?.Log.Error($"The consent module is not set up yet: {outcome}.");

    private static void ResetStatics()
    {
        isGDPR_flowActive = false;
        ConsentApplies = false;
        Instance = null;
        onGDPR_FlowEnableDisable = null;
        analyticsState = null;
        adsState = null;
        choiceConfirmed = null;
        adjustForgot = null;
        gdprCanvas = null;
        ReportModuleIsReady = null;
        reopenListener = null;
    }
}
