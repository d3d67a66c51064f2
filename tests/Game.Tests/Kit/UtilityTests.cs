/*
 * Checks the kit's small helpers: the identifier holder, the string extensions and the link
 * button. The string extensions are handed no world, yet their lines arrive in the log of the app
 * started in the field, so that app has to exist before a test body runs. Link tests build their
 * button through LinkButton, call SetLink, and then read the node, the opened addresses or the
 * error log.
 */
using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit;

public sealed class UtilityTests
{
    private readonly TestApp _app = new TestApp().StartEmpty();

    /// <summary>
    /// The iOS identifier never stands in for a missing Android one, and a null identifier reads
    /// back as an empty string.
    /// </summary>
    [Theory]
    [InlineData("and-id", "ios-id", true, "and-id")]
    [InlineData("", "ios-id", false, "")]
    [InlineData(null, "ios-id", false, "")]
    public void IDKeeper_uses_the_android_identifier_on_this_platform(string? android, string? ios, bool valid, string id)
    {
        var keeper = new IDKeeper(android, ios);
        Assert.Equal(valid, keeper.isValid);
        Assert.Equal(id, keeper.id);
        string asText = keeper;
        Assert.Equal(id, asText);
        Assert.False(new IDKeeper().isValid);
    }

    [Fact]
    public void Coloured_log_lines_carry_the_markup_verbatim()
    {
        "plain".Log();
        "coloured".Log("29487d");
        Assert.Equal(new[] { "plain", "<color=#29487d>coloured</color>" }, _app.Log.Texts());
    }

    [Fact]
    public void CleanWhiteSpace_removes_spaces_only_and_logs_the_result()
    {
        // The tab survives because only the space character is taken out.
        Assert.Equal("ab\tcd", "a b\tc d".CleanWhiteSpace());
        Assert.Equal(new[] { "ab\tcd" }, _app.Log.Texts());
        Assert.True("headtarget".Compare("head", "target"));
        // Differs from its two parts only in the capital H, so the comparison is case-sensitive.
        Assert.False("HeadTarget".Compare("head", "Target"));
    }

    /// <summary>
    /// The link component is added last, when the button and the child label already exist. Without
    /// a button the tuple holds null in its place, so such a caller must not touch it.
    /// </summary>
    private (QuickLinkButton link, Button button, Label label, UiRect rect) LinkButton(bool withButton = true)
    {
        var node = _app.World.CreateNode("Link Button");
        var rect = node.AddComponent<UiRect>();
        rect.sizeDelta = new System.Numerics.Vector2(300, 40);
        var button = withButton ? node.AddComponent<Button>() : null!;
        var label = _app.World.CreateNode("Text", node).AddComponent<Label>();
        return (node.AddComponent<QuickLinkButton>(), button, label, rect);
    }

    /// <summary>
    /// Length counts the whole address, including the 24 characters of the prefix. The height
    /// changes between 64 and 65 characters, while the width of 300 must stay.
    /// </summary>
    [Theory]
    [InlineData(64, 65f)]
    [InlineData(65, 95f)]
    public void A_link_sizes_labels_and_names_its_button(int length, float height)
    {
        var prefix = "https://www.example.com/";
        var link = prefix + new string('a', length - prefix.Length);
        var (quick, _, label, rect) = LinkButton();

        quick.SetLink(link);

        Assert.Equal(height, rect.sizeDelta.Y);
        Assert.Equal(300f, rect.sizeDelta.X);
        Assert.Equal(link, label.text);
        Assert.Equal("example", quick.Node.Name);
    }

    [Fact]
    public void A_clicked_link_opens_once_even_when_wired_twice()
    {
        var (quick, button, _, _) = LinkButton();
        quick.SetLink("https://policies.example.org/privacy");
        _app.Host.Step(); // first frame wires it again

        button.Click();

        Assert.Equal(new[] { new Uri("https://policies.example.org/privacy") }, _app.Urls.Opened);
        // SetLink has already wired the button, so a count of one shows that the second wiring did
        // not add another listener.
        Assert.Equal(1, button.onClick.RuntimeListenerCount);
        Assert.Empty(_app.Log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void A_link_without_a_dot_keeps_the_button_name()
    {
        var (quick, _, _, _) = LinkButton();
        quick.SetLink("http://localhost/terms");
        Assert.Equal("Link Button", quick.Node.Name);
    }

    /// <summary>
    /// The address without a scheme is refused just like the file and script ones.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("www.example.com")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_and_opens_nothing(string link)
    {
        var (quick, button, _, _) = LinkButton();
        var earlier = 0;
        button.onClick.AddListener(() => earlier++);

        quick.SetLink(link);
        button.Click();

        Assert.Contains("Please set link properly!", _app.Log.Texts(LogSeverity.Error));
        Assert.Empty(_app.Urls.Opened);
        Assert.Equal(1, earlier); // listeners left untouched
    }

    [Fact]
    public void A_link_button_without_a_button_is_an_error()
    {
        var (quick, _, _, _) = LinkButton(withButton: false);
        // The address is valid, so the error can only come from the missing button.
        quick.SetLink("https://www.example.com");
        Assert.Equal(new[] { "Please set link properly!" }, _app.Log.Texts(LogSeverity.Error));
    }
}
