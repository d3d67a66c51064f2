using System.Numerics;
using BrambleSDK;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The consent flow's screens, the template the consent module instantiates: a light card on a
/// capturing canvas over whatever shows below (the splash on a first start), four pages in page order,
/// the two main buttons under them, and, on a canvas of its own that leaves the game its pointer, the
/// small PRIVACY button that reopens the flow. The texts the flow does not compose are ours, here.
/// </summary>
public static class ConsentScreens
{
    public const string PrivacyCaption = "PRIVACY";

    // The card keeps clear of the banner band below and leaves a margin at the top.
    private static readonly Vector2 CardSize = new(500, 840);
    private const float CardBottom = UiKit.BannerBandHeight + 10f;
    private const float PageWidth = 460f;
    private const float PagesHeight = 650f;
    private const float TextIndent = 58f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    internal static readonly (string heading, string text)[] Benefits =
    [
        ("Fairer levels", "We see where runs end and tune the roads, so every level is a fair challenge."),
        ("Fewer crashes", "Reports about errors and slow frames help us fix problems before you meet them."),
        ("Ads that fit", "Relevant ads keep the game free and pay out more coins for your runs."),
        ("You decide", "Nothing is shared until you say so. The next page lets you pick."),
    ];

    public const string OptionsTitle = "Your data, your choice";
    public const string OptionsIntro = "Tick what we may use your data for. Nothing is ticked until you choose.";
    public const string AnalyticsCaption = "Analytics";
    public const string AnalyticsDescription = "Game statistics that help us improve the levels and fix crashes.";
    public const string AdsCaption = "Personalised ads";
    public const string AdsDescription = "Ads chosen for you. Without it you still see ads, just less relevant ones.";
    public const string PartnersCaption = "Our partners' privacy policies";
    public const string WarningTitle = "Are you sure?";
    public const string WarningNote = "You can change your mind later: while something is switched off, the PRIVACY button at the top left of the game screen opens these settings again.";

    public static Node Build(World world)
    {
        var root = world.CreateTemplate("GDPR Screens");
        var flow = root.AddComponent<GDPRFlowController>();

        var canvas = UiKit.Canvas(world, "Consent Canvas", CanvasLayer.KitPanels, capturesPointer: true, parent: root).Node;
        // The dim layer only darkens what is below; no control sits in the banner band.
        UiKit.Fill(UiKit.Stretched(world, canvas, "Backdrop"), Palette.ConsentBackdrop, 0f);
        var card = UiKit.Panel(world, canvas, "Card", Bottom, new Vector2(0f, CardBottom), CardSize, Palette.ConsentCard, 0.06f);

        var pages = UiKit.Rect(world, card, "Pages", Top, new Vector2(0f, -16f), new Vector2(PageWidth, PagesHeight));
        var intro = Page(world, pages, "Intro");
        var benefits = Page(world, pages, "Benefits");
        var options = Page(world, pages, "Options");
        var warning = Page(world, pages, "Warning");

        BuildIntro(world, intro, flow);
        BuildBenefits(world, benefits, flow);
        BuildOptions(world, options, flow);
        BuildWarning(world, warning, flow);
        flow.panelRoot = pages;

        flow.proceedButton = UiKit.PushButton(world, card, "ProceedButton", "", Palette.ConsentAgree, Color.White,
            Bottom, new Vector2(0f, 92f), new Vector2(440, 76), 26f, outline: false);
        flow.proceedText = Caption(flow.proceedButton);
        flow.paranoiaButton = UiKit.PushButton(world, card, "ParanoiaButton", "", Palette.ConsentSecondary, Palette.ConsentText,
            Bottom, new Vector2(0f, 20f), new Vector2(440, 58), 22f, Palette.ConsentSecondaryEdge, outline: false);
        flow.paranoiaText = Caption(flow.paranoiaButton);

        flow.root = canvas;
        canvas.SetActive(false);

        var privacy = UiKit.Canvas(world, "Privacy Canvas", CanvasLayer.KitPanels, parent: root).Node;
        // Top left, under the run's clock and clear of the lifetime readout: the bottom row between the
        // switches holds the ads test buttons, which the button would cover.
        flow.disruptiveButton = UiKit.PushButton(world, privacy, "PrivacyButton", PrivacyCaption, Palette.PanelDark, Color.White,
            TopLeft, new Vector2(12f, -94f), new Vector2(104, 36), 16f, Palette.Edge);
        flow.disruptiveButton.Node.SetActive(false);

        flow.linkPrefab = BuildLinkTemplate(world);
        return root;
    }

    private static Node Page(World world, Node pages, string name)
    {
        var page = UiKit.Stretched(world, pages, name);
        page.SetActive(false);
        return page;
    }

    private static void Badge(World world, Node page, string text) =>
        UiKit.Text(world, page, "Badge", text, 17f, Palette.ConsentAccent, Top, new Vector2(0f, -4f), new Vector2(PageWidth, 24), outline: false);

    private static Label Title(World world, Node page, string text, float y, float height, float size = 32f, Color? color = null) =>
        UiKit.Text(world, page, "Title", text, size, color ?? Palette.ConsentTitle, Top, new Vector2(0f, y), new Vector2(PageWidth, height), outline: false);

    private static Label Body(World world, Node page, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null) =>
        UiKit.Text(world, page, name, text, size, color ?? Palette.ConsentText, anchor, position, box, TextAlign.Left, outline: false);

    private static void BuildIntro(World world, Node page, GDPRFlowController flow)
    {
        Badge(world, page, "YOUR PRIVACY");
        flow.introHeader = Title(world, page, "", -34f, 92f);
        flow.introBody = Body(world, page, "Body", "", 22f, Top, new Vector2(0f, -136f), new Vector2(PageWidth, 420));
    }

    private static void BuildBenefits(World world, Node page, GDPRFlowController flow)
    {
        Badge(world, page, "WHY IT MATTERS");
        flow.benefitsTitle = Title(world, page, "", -34f, 92f, 30f);
        for (var i = 0; i < Benefits.Length; i++)
        {
            var y = -146f - i * 122f;
            var (heading, text) = Benefits[i];
            Body(world, page, "Heading", heading, 24f, TopLeft, new Vector2(0f, y), new Vector2(PageWidth, 32), Palette.ConsentAccent);
            Body(world, page, "Text", text, 19f, TopLeft, new Vector2(0f, y - 32f), new Vector2(PageWidth, 56));
        }
    }

    private static void BuildOptions(World world, Node page, GDPRFlowController flow)
    {
        Badge(world, page, "YOUR SETTINGS");
        Title(world, page, OptionsTitle, -34f, 48f, 30f);
        Body(world, page, "Intro", OptionsIntro, 19f, Top, new Vector2(0f, -88f), new Vector2(PageWidth, 50));

        flow.analyticsToggle = Choice(world, page, "AnalyticsToggle", AnalyticsCaption, AnalyticsDescription, -140f);
        flow.adsToggle = Choice(world, page, "AdsToggle", AdsCaption, AdsDescription, -252f);

        Body(world, page, "Partners", PartnersCaption, 20f, TopLeft, new Vector2(0f, -370f), new Vector2(PageWidth, 30), Palette.ConsentAccent);
        flow.linkRoot = UiKit.Rect(world, page, "Links", Top, new Vector2(0f, -404f), new Vector2(PageWidth, PagesHeight - 404f));
    }

    /// <summary>A tick box with its caption (the whole row takes the click) and a line saying what it allows.</summary>
    private static Toggle Choice(World world, Node page, string name, string caption, string description, float y)
    {
        var row = UiKit.Rect(world, page, name, TopLeft, new Vector2(0f, y), new Vector2(PageWidth, 52));
        var toggle = row.AddComponent<Toggle>();
        Body(world, row, "Caption", caption, 24f, new Vector2(0f, 0.5f), new Vector2(TextIndent, 0f), new Vector2(PageWidth - TextIndent, 40), Palette.ConsentTitle);
        Body(world, page, name + " Description", description, 18f, TopLeft, new Vector2(TextIndent, y - 54f), new Vector2(PageWidth - TextIndent, 52));
        return toggle;
    }

    private static void BuildWarning(World world, Node page, GDPRFlowController flow)
    {
        Badge(world, page, "BEFORE YOU GO ON");
        Title(world, page, WarningTitle, -34f, 60f, 34f, Palette.Warn);
        flow.warningBody = Body(world, page, "Body", "", 22f, Top, new Vector2(0f, -100f), new Vector2(PageWidth, 160));
        var summary = Body(world, page, "Choice", "", 22f, Top, new Vector2(0f, -276f), new Vector2(PageWidth, 64), Palette.ConsentTitle);
        var reminder = summary.Node.AddComponent<ConsentChoiceSummary>();
        reminder.analyticsToggle = flow.analyticsToggle;
        reminder.adsToggle = flow.adsToggle;
        reminder.label = summary;
        Body(world, page, "Note", WarningNote, 19f, Top, new Vector2(0f, -370f), new Vector2(PageWidth, 110));
    }

    /// <summary>One partner link: a light button showing the address, as tall as the address needs, the address kept inside it.</summary>
    private static Node BuildLinkTemplate(World world)
    {
        var link = world.CreateTemplate("Partner Link");
        link.AddComponent<UiRect>().At(Top, Vector2.Zero, new Vector2(PageWidth - 20f, 65));
        UiKit.Fill(link, Palette.ConsentLinkFace, 0.3f, Palette.ConsentSecondaryEdge);
        link.AddComponent<Button>();
        link.AddComponent<QuickLinkButton>();
        var label = UiKit.Stretched(world, link, "Address", 10f).AddComponent<Label>();
        label.fontSize = 18f;
        label.color = Palette.ConsentLink;
        label.outline = false;
        // An address without spaces would not wrap: it breaks where the button ends, and a long one ends in "…".
        label.overflow = TextOverflow.Ellipsis;
        return link;
    }

    private static Label Caption(Button button) => button.Node.Find("Caption")!.GetComponent<Label>()!;
}
