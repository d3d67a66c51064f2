/*
 * Drives the consent screens directly, with the test receiving the answer that the consent module
 * would otherwise take. Open starts the flow with Deliver as its completion, Press turns a string
 * of letters into clicks and toggle flips, and Deliver records each answer as text in _results.
 * The tests compare that list, the current page and the rig's view of the screens after a walk
 * through the pages. The later tests fill in the game name and the partner links, then read the
 * resulting texts, buttons and layout.
 */
using BrambleSDK;
using LifespanRun.Engine;
using static BrambleSDK.GDPRFlowController;

namespace LifespanRun.Game.Tests.Kit.Consent;

/// <summary>The flow screens on their own, opened with a completion of the test's.</summary>
public sealed class GDPRFlowControllerTests : IDisposable
{
    /// <summary>
    /// The rig starts with no partner links, so the children under linkRoot in the link tests come
    /// from those tests' own PopulateLinks calls.
    /// </summary>
    private readonly ConsentRig _rig = new(links: []);
    private readonly List<string> _results = new();

    private GDPRFlowController Flow => _rig.Flow;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Runs one frame before opening. ReturnToFlow lands on the options page and StartFlow on the
    /// intro page, which is why the same letters mean different walks in the two cases.
    /// </summary>
    private void Open(bool atOptions = false)
    {
        _rig.Host.Step();
        if (atOptions) Flow.ReturnToFlow(Deliver);
        else Flow.StartFlow(Deliver);
    }

    /// <summary>
    /// An answer becomes text such as "True False", analytics first, so one list shows both how
    /// often the completion ran and what it was given.
    /// </summary>
    private void Deliver(bool analytics, bool ads) => _results.Add($"{analytics} {ads}");

    /// <summary>Presses by letter: P proceed, B the second button, A the analytics toggle, D the ads toggle.</summary>
    private void Press(string presses)
    {
        // A character without a case is skipped, so the space in "P B" presses nothing.
        foreach (var p in presses)
        {
            switch (p)
            {
                case 'P': _rig.Proceed(); break;
                case 'B': _rig.Paranoid(); break;
                case 'A': Flow.analyticsToggle!.isOn = !Flow.analyticsToggle.isOn; break;
                case 'D': Flow.adsToggle!.isOn = !Flow.adsToggle.isOn; break;
            }
        }
    }

    /// <summary>
    /// On the options page P accepts only when both toggles are on. "BBAP" turns on analytics alone
    /// and so still reaches the warning, and a further P there, as in "BBPP", leads back to the
    /// options. None of these walks finishes the flow, hence the empty results and the open panel.
    /// </summary>
    [Theory]
    // From the intro page (both toggles off on a first choice): presses → page and both labels.
    [InlineData("", GDPRpage.Intro, "Awesome! I support that :) | Manage Data Settings")]
    [InlineData("B", GDPRpage.Benefits, "Awesome! I support that :) | Next")]
    [InlineData("BB", GDPRpage.Options, "Accept | Back")]
    [InlineData("BBB", GDPRpage.Benefits, "Awesome! I support that :) | Next")]
    [InlineData("BBP", GDPRpage.Warning, "Let me fix my settings | I understand")]
    [InlineData("BBAP", GDPRpage.Warning, "Let me fix my settings | I understand")]
    [InlineData("BBPP", GDPRpage.Options, "Accept | Back")]
    public void Every_page_shows_its_labels_and_its_page_object_only(string presses, GDPRpage page, string labels)
    {
        Open();
        Press(presses);

        Assert.Equal(page, Flow.CurrentPage);
        // The rig reports the visible page object as a number that has to equal the enum value, so
        // the order of GDPRpage matters to this check.
        Assert.Equal((int)page, _rig.ShownPage);
        Assert.Equal(labels, _rig.Labels);
        Assert.Empty(_results);
        Assert.True(Flow.IsOpen);
    }

    /// <summary>
    /// "BBADP" switches both toggles on and finishes without a warning. "PPDPB" starts at the
    /// options: P warns, P returns, D turns ads on, P warns again because analytics is still off,
    /// and B confirms "False True".
    /// </summary>
    [Theory]
    [InlineData(false, "P", "True True")]
    [InlineData(false, "BP", "True True")]
    [InlineData(false, "BBADP", "True True")]
    // Back from the options page to the benefits page: its agree button grants both whatever the toggles say.
    [InlineData(false, "BBABP", "True True")]
    [InlineData(false, "BBAPB", "True False")]
    [InlineData(false, "BBPB", "False False")]
    // Reopened with the stored choice (both refused here): toggles are kept through the warning page and back.
    [InlineData(true, "PPDPB", "False True")]
    [InlineData(true, "APB", "True False")]
    public void The_completion_hears_the_choice_once_and_the_panel_closes(bool atOptions, string presses, string result)
    {
        // With atOptions the toggles start from the stored choice, both off here, so "APB" turns
        // analytics on, is warned about ads and confirms "True False".
        Open(atOptions);
        Press(presses);
        Assert.False(Flow.IsOpen);

        // A closed panel's buttons do nothing.
        Press("PB");
        Assert.Equal(new[] { result }, _results);
    }

    /// <summary>
    /// Three openings take place: the second replaces the first's completion while the panel is
    /// still open, and the third follows a Disable. Only the third is answered, so the first
    /// completion stays silent and Deliver runs once.
    /// </summary>
    [Fact]
    public void Reopening_replaces_the_completion_and_disable_closes_without_delivering()
    {
        var first = new List<string>();
        _rig.Host.Step();
        Flow.StartFlow((a, b) => first.Add("first"));
        Flow.ReturnToFlow(Deliver);
        Assert.Equal(GDPRpage.Options, Flow.CurrentPage);

        Flow.Disable();
        Assert.False(Flow.IsOpen);
        // Closing through Disable also hides the disruptive button, not just the pages.
        Assert.False(Flow.disruptiveButton!.Node.ActiveSelf);
        Assert.Empty(_results);

        Flow.ReturnToFlow(Deliver);
        // Both toggles are off, so P leads to the warning and B confirms the refusal, which is the
        // single delivered result.
        Press("P B");
        Assert.Empty(first);
        Assert.Single(_results);
        // One StartFlow and two ReturnToFlow calls leave a single such line, so returning to the
        // options does not count as a first choice.
        Assert.Equal(1, _rig.Log.Count("first time choice"));
    }

    [Fact]
    public void The_name_goes_into_the_four_texts()
    {
        // The flow is not opened in this test, so the texts have to be filled in by SetName
        // itself.
        Flow.SetName("Tiny Quest");

        Assert.Equal("Tiny Quest", Flow.currentGameName);
        Assert.Equal("Make Tiny Quest better and stay free!", Flow.introHeader!.text);
        Assert.Equal(
            "Hey! We hope you're excited to try Tiny Quest. Before you get started though, our team wanted to let you know, upon getting your consent we're going to continue improving our game with your device data. "
            + "Specifically, we will be using your device data to optimize your gameplay mechanics, application stability, and show relevant ads which will give you more in-game currency. "
            + "As always, we thank you for playing our game and helping us in anyway possible. "
            + "If you're ever interested in sharing your data, you can always adjust your settings at a later time as well.",
            Flow.introBody!.text);
        Assert.Equal("How your data makes Tiny Quest better!", Flow.benefitsTitle!.text);
        Assert.Equal("If you don't give us consent to use your data, you will be making our ability to support Tiny Quest harder, which may result in negatively affecting the user experience.", Flow.warningBody!.text);
    }

    [Fact]
    public void Links_are_appended_in_order_each_call_and_open_their_page()
    {
        // The fixed part is 28 characters, so with 40 more the address has 68 and passes the 64 at
        // which a button grows taller.
        var longLink = "https://www.partner.example/" + new string('p', 40);
        Flow.PopulateLinks(["https://www.alpha.example/privacy", "https://beta.example/policy", longLink]);
        Flow.PopulateLinks(["https://www.gamma.example/p", "https://www.delta.example/p"]);
        Open(atOptions: true);
        // One more frame runs with the options page open before names, sizes and positions are
        // read.
        _rig.Host.Step();

        var buttons = Enumerable.Range(0, Flow.linkRoot!.ChildCount).Select(i => Flow.linkRoot.GetChild(i)).ToList();
        Assert.Equal(new[] { "alpha", "example/policy", "partner", "gamma", "delta" }, buttons.Select(b => b.Name));
        // A link past 64 characters gets a taller button (the five are squeezed together to fit the list).
        var heights = buttons.Select(b => b.GetComponent<UiRect>()!.sizeDelta.Y).ToList();
        // Squeezing changes the absolute heights, so each is compared as a ratio to the first
        // button: 95 / 65, about 1.4615, for the long link and 1 for the others.
        Assert.All(heights.Zip(new[] { 65f, 65f, 95f, 65f, 65f }), h => Assert.Equal(h.Second / 65f, h.First / heights[0], 4));
        Assert.Equal(longLink, buttons[2].GetComponentInChildren<Label>()!.text);
        // One under the other, none overlapping.
        var tops = buttons.Select(b => b.GetComponent<UiRect>()!.anchoredPosition.Y).ToList();
        Assert.Equal(tops.OrderByDescending(y => y), tops);

        buttons[1].GetComponent<Button>()!.Click();
        Assert.Equal("https://beta.example/policy", Assert.Single(_rig.Urls.Opened).ToString());
        Assert.Empty(_rig.Log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void Every_link_button_stays_inside_the_list_and_keeps_its_address_inside_it()
    {
        // The fixed part is 36 characters, so the address ends up four short of
        // MaxPartnerLinkLength, close to the longest one.
        var longLink = "https://www.partner.example/privacy?" + new string('x', BrambleConfig.MaxPartnerLinkLength - 40);
        Flow.PopulateLinks(["https://www.alpha.example/privacy", longLink, longLink]);
        Open(atOptions: true);
        _rig.Host.Step();

        var screen = _rig.World.Screen;
        var list = Flow.linkRoot!.GetComponent<UiRect>()!.GetCanvasRect(screen);
        for (var i = 0; i < Flow.linkRoot.ChildCount; i++)
        {
            var button = Flow.linkRoot.GetChild(i);
            var box = button.GetComponent<UiRect>()!.GetCanvasRect(screen);
            // Both rectangles are in canvas coordinates of the same screen, so their edges compare
            // directly; 0.01 absorbs float rounding.
            Assert.True(box.X >= list.X - 0.01f && box.Y >= list.Y - 0.01f && box.X + box.Width <= list.X + list.Width + 0.01f && box.Y + box.Height <= list.Y + list.Height + 0.01f,
                $"link button {i} at {box} leaves the list at {list}");
            // The address is drawn inside the button, broken and cut short where it must be.
            Assert.Equal(TextOverflow.Ellipsis, button.GetComponentInChildren<Label>()!.overflow);
        }
    }
}
