using System.Globalization;
using System.Numerics;
using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The consent flow: a full-screen panel of four pages (intro, benefits, options, warning) with two
/// main buttons whose labels change from page to page, the analytics and ads toggles, the partners'
/// link buttons, and the reopening button outside the panel. Opened with a completion, it ends by
/// calling that completion once with the choices; what they mean is the consent module's business.
/// </summary>
public sealed class GDPRFlowController : Component
{
    /// <summary>The pages; a page's value is the index of its object among the children of <see cref="panelRoot"/>.</summary>
    public enum GDPRpage
    {
        Intro = 0,
        Benefits = 1,
        Options = 2,
        Warning = 3,
    }

    public const string AgreeLabel = "Awesome! I support that :)";
    public const string ManageLabel = "Manage Data Settings";
    public const string NextLabel = "Next";
    public const string AcceptLabel = "Accept";
    public const string BackLabel = "Back";
    public const string FixLabel = "Let me fix my settings";
    public const string UnderstandLabel = "I understand";

    /// <summary>Canvas units between two partner link buttons.</summary>
    private const float LinkGap = 8f;

    /// <summary>The reopening button outside the panel; hidden while the flow is open.</summary>
    public Button? disruptiveButton;

    /// <summary>The flow panel (its capturing canvas); shown while the flow is open.</summary>
    public Node? root;

    /// <summary>Parent of the page objects, one child per page in <see cref="GDPRpage"/> order.</summary>
    public Node? panelRoot;

    public Button? proceedButton;
    public Button? paranoiaButton;
    public Toggle? analyticsToggle;
    public Toggle? adsToggle;
    public Label? proceedText;
    public Label? paranoiaText;

    /// <summary>Container of the partner link buttons.</summary>
    public Node? linkRoot;

    /// <summary>Template of one link button; carries a <see cref="QuickLinkButton"/>.</summary>
    public Node? linkPrefab;

    private Action<bool, bool>? onComplete_analytics_ads;
    private GDPRpage currentPage;

    public Label? introHeader;
    public Label? introBody;
    public Label? benefitsTitle;
    public Label? warningBody;

    /// <summary>The game's name in the page texts; set by <see cref="SetName"/>.</summary>
    public string currentGameName = "";

    /// <summary>The page shown (for readers such as the bot and tests).</summary>
    public GDPRpage CurrentPage => currentPage;

    /// <summary>Whether the panel is shown.</summary>
    public bool IsOpen => root != null && !root.IsDestroyed && root.ActiveSelf;

    protected override void Start()
    {
        proceedButton?.onClick.AddListener(Proceed);
        paranoiaButton?.onClick.AddListener(BeParanoid);
    }

    /// <summary>Opens the flow for a first choice, at the intro page.</summary>
    public void StartFlow(Action<bool, bool> onComplete_analytics_ads)
    {
        PresetToggles();
        World.Log.Info("first time choice");
        Open(onComplete_analytics_ads);
        SetPage(GDPRpage.Intro);
    }

    /// <summary>Reopens the flow at the options page, the toggles showing the stored choices.</summary>
    public void ReturnToFlow(Action<bool, bool> onComplete_analytics_ads)
    {
        PresetToggles();
        Open(onComplete_analytics_ads);
        SetPage(GDPRpage.Options);
    }

    /// <summary>Hides the panel and the reopening button; a waiting completion is neither called nor cleared.</summary>
    public void Disable()
    {
        root?.SetActive(false);
        disruptiveButton?.Node.SetActive(false);
    }

    /// <summary>Appends one link button per link, in order, below the ones already there.</summary>
    public void PopulateLinks(List<string> links)
    {
        if (linkPrefab == null || linkRoot == null) return;
        foreach (var link in links)
        {
            var copy = World.Instantiate(linkPrefab, linkRoot);
            copy.LocalScale = Vector3.One;
            copy.GetComponent<QuickLinkButton>()?.SetLink(link);
        }
        StackLinks();
    }

    /// <summary>Composes the page texts around the game's name.</summary>
    public void SetName(string newGDPRname)
    {
        currentGameName = newGDPRname;
        if (introHeader != null) introHeader.text = string.Format(CultureInfo.CurrentCulture, "Make {0} better and stay free!", newGDPRname);
        if (introBody != null)
            introBody.text = string.Format(CultureInfo.CurrentCulture, "Hey! We hope you're excited to try {0}. {1} {2} {3} {4}",
                newGDPRname,
                "Before you get started though, our team wanted to let you know, upon getting your consent we're going to continue improving our game with your device data.",
                "Specifically, we will be using your device data to optimize your gameplay mechanics, application stability, and show relevant ads which will give you more in-game currency.",
                "As always, we thank you for playing our game and helping us in anyway possible.",
                "If you're ever interested in sharing your data, you can always adjust your settings at a later time as well.");
        if (benefitsTitle != null) benefitsTitle.text = string.Format(CultureInfo.CurrentCulture, "How your data makes {0} better!", newGDPRname);
        if (warningBody != null)
            warningBody.text = string.Format(CultureInfo.CurrentCulture, "If you don't give us consent to use your data, you will be making our ability to support {0} harder, {1}",
                newGDPRname, "which may result in negatively affecting the user experience.");
    }

    private void PresetToggles()
    {
        if (analyticsToggle != null) analyticsToggle.isOn = GDPRMan.HasAnalyticsPermission;
        if (adsToggle != null) adsToggle.isOn = GDPRMan.HasAdPermission;
    }

    private void Open(Action<bool, bool> completion)
    {
        // Only the latest opener hears the result.
        onComplete_analytics_ads = completion;
        disruptiveButton?.Node.SetActive(false);
        root?.SetActive(true);
    }

    private void SetPage(GDPRpage page)
    {
        currentPage = page;
        var (proceed, paranoia) = page switch
        {
            GDPRpage.Intro => (AgreeLabel, ManageLabel),
            GDPRpage.Benefits => (AgreeLabel, NextLabel),
            GDPRpage.Options => (AcceptLabel, BackLabel),
            GDPRpage.Warning => (FixLabel, UnderstandLabel),
            _ => ("", ""),
        };
        if (proceedText != null) proceedText.text = proceed;
        if (paranoiaText != null) paranoiaText.text = paranoia;
        if (panelRoot == null) return;
        for (var i = 0; i < panelRoot.ChildCount; i++) panelRoot.GetChild(i).SetActive(i == (int)page);
    }

    private void Proceed()
    {
        switch (currentPage)
        {
            case GDPRpage.Intro:
            case GDPRpage.Benefits:
                Action_Complete(true, true);
                break;
            case GDPRpage.Options:
                if (ToggleOn(analyticsToggle) && ToggleOn(adsToggle)) Action_Complete(true, true);
                else SetPage(GDPRpage.Warning);
                break;
            case GDPRpage.Warning:
                SetPage(GDPRpage.Options);
                break;
            default:
                World.Log.Error("Unknown case!");
                break;
        }
    }

    private void BeParanoid()
    {
        switch (currentPage)
        {
            case GDPRpage.Intro:
                SetPage(GDPRpage.Benefits);
                break;
            case GDPRpage.Benefits:
                SetPage(GDPRpage.Options);
                break;
            case GDPRpage.Options:
                SetPage(GDPRpage.Benefits);
                break;
            case GDPRpage.Warning:
                Action_Complete(ToggleOn(analyticsToggle), ToggleOn(adsToggle));
                break;
            default:
                World.Log.Error("Unknown case!");
                break;
        }
    }

    private static bool ToggleOn(Toggle? toggle) => toggle != null && toggle.isOn;

    private void Action_Complete(bool analytics, bool ads)
    {
        root?.SetActive(false);
        // Cleared before the call, so a completion that reopens the flow keeps its new completion.
        var completion = onComplete_analytics_ads;
        onComplete_analytics_ads = null;
        completion?.Invoke(analytics, ads);
    }

    /// <summary>
    /// The link buttons one under the other from the top of the list, each as tall as its link needs;
    /// a column taller than the list is squeezed to its height, so no button slides under the
    /// page's own buttons.
    /// </summary>
    private void StackLinks()
    {
        var rects = new List<(UiRect rect, float height)>();
        for (var i = 0; i < linkRoot!.ChildCount; i++)
        {
            var child = linkRoot.GetChild(i);
            var rect = child.GetComponent<UiRect>();
            if (rect == null) continue;
            var link = child.GetComponent<QuickLinkButton>();
            rects.Add((rect, link != null ? QuickLinkButton.HeightFor(link.link) : rect.sizeDelta.Y));
        }
        var column = rects.Sum(r => r.height) + LinkGap * Math.Max(0, rects.Count - 1);
        var room = linkRoot.GetComponent<UiRect>()?.sizeDelta.Y ?? column;
        var scale = column > room && column > 0f ? room / column : 1f;
        var top = 0f;
        foreach (var (rect, height) in rects)
        {
            var top01 = new Vector2(0.5f, 1f);
            rect.anchorMin = rect.anchorMax = rect.pivot = top01;
            rect.anchoredPosition = new Vector2(0f, -top);
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, height * scale);
            top += (height + LinkGap) * scale;
        }
    }
}
