using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Vendors.Local;
using static BrambleSDK.GDPRFlowController;

namespace LifespanRun.Game.Tests.Kit.Consent;

/// <summary>
/// One consent module with the shipped flow screens in an empty app, the recording ad-mediation and
/// attribution SDKs, and a record of the ready reports and of the module's notifications.
/// </summary>
internal sealed class ConsentRig : TestApp
{
    public ConsentRig(MemoryPreferenceStore? prefs = null, bool withScreens = true, bool waitForFlow = true, params string[] links)
        : base(new TestAppOptions { Prefs = prefs, Doubles = TestDoubles.AdMediation | TestDoubles.Attribution })
    {
        StartEmpty();
        GDPRMan.onGDPR_FlowEnableDisable += () => Notifications.Add(GDPRMan.isGDPR_flowActive);

        // The creation call runs when the build ends, with every field set.
        World.BeginBuild();
        Module = World.CreateNode("GDPRMan").AddComponent<GDPRMan>();
        if (withScreens) Module.gdprPrefab = ConsentScreens.Build(World);
        Module.waitForGDPRFlow = waitForFlow;
        Module.gameName = "Lifespan Run";
        Module.partnerLinks = links.ToList();
        World.EndBuild();
    }

    public RecordingAdMediationSdk Mediation => AdMediation;
    public GDPRMan Module { get; }
    public List<IBrambleInitiatable> ReadyReports { get; } = new();

    /// <summary><see cref="GDPRMan.isGDPR_flowActive"/> at each notification.</summary>
    public List<bool> Notifications { get; } = new();

    public GDPRFlowController Flow => GDPRMan.Screens!;
    public Button Reopen => Flow.disruptiveButton!;
    public string Labels => $"{Flow.proceedText!.text} | {Flow.paranoiaText!.text}";

    /// <summary>The kit starts the module; one frame lets the screens wire their buttons.</summary>
    public ConsentRig Start()
    {
        Module.InitializeSuperEarly(true, ReadyReports.Add);
        Host.Step();
        return this;
    }

    public void Proceed() => Flow.proceedButton!.Click();

    public void Paranoid() => Flow.paranoiaButton!.Click();

    /// <summary>The one page object shown, by its index under the pages node; -1 when none or several are.</summary>
    public int ShownPage
    {
        get
        {
            var pages = Flow.panelRoot!;
            var shown = Enumerable.Range(0, pages.ChildCount).Where(i => pages.GetChild(i).ActiveSelf).ToList();
            return shown.Count == 1 ? shown[0] : -1;
        }
    }

    /// <summary>Answers the open flow (or the reopened one) with a choice, the way a player would have to.</summary>
    public void Answer(bool analytics, bool ads)
    {
        if (!Flow.IsOpen) GDPRMan.RequestGDPRFlow();
        if (Flow.CurrentPage == GDPRpage.Intro)
        {
            if (analytics && ads)
            {
                Proceed();
                return;
            }
            Paranoid();
            Paranoid();
        }
        Flow.analyticsToggle!.isOn = analytics;
        Flow.adsToggle!.isOn = ads;
        Proceed();
        if (!(analytics && ads)) Paranoid();
    }

    public bool Stored(string key) => Prefs.GetInt(key) != 0;
}
