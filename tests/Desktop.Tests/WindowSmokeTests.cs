namespace LifespanRun.Desktop.Tests;

/// <summary>
/// Runs the real program in a window (the session's display, else a private Xvfb) with the bot playing,
/// and checks that it ends cleanly and that its screenshot shows a scene, not one flat colour.
/// Skipped when no display can be had, unless LIFESPAN_REQUIRE_WINDOW_TEST=1 (CI) makes that a failure.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void The_window_plays_three_seconds_and_its_screenshot_shows_the_road()
    {
        var image = Screenshot("window", "--seconds", "3");
        Assert.Equal((540, 960), (image.Width, image.Height));
        var (colours, commonest) = image.ColourSpread();
        Assert.True(colours >= 12, $"only {colours} distinct colours: the picture looks blank");
        // The road itself fills much of a portrait view; a blank or failed frame is one colour throughout.
        Assert.True(commonest < 0.9, $"one colour covers {commonest:P0} of the picture");
    }

    [SkippableFact]
    public void An_interstitial_from_the_test_canvas_covers_the_game_with_its_ad_mark()
    {
        // Pressed about 2.5 s in; its close control becomes usable 2 s later, so at 4 s it is still up.
        var image = Screenshot("interstitial", "--seconds", "4", "--ad-test", "interstitial");

        // The yellow "Ad" mark at the top left, where the HUD's timer would be.
        var mark = image.ShareNear(17, 21, 27, 45, (255, 214, 51));
        Assert.True(mark > 0.8, $"the ad mark covers only {mark:P0} of its place");
        var (colours, _) = image.ColourSpread();
        Assert.True(colours >= 12, $"only {colours} distinct colours: the ad looks blank");
    }

    [SkippableFact]
    public void A_banner_from_the_test_canvas_sits_in_the_band_at_the_bottom_in_white()
    {
        var image = Screenshot("banner", "--seconds", "5", "--ad-test", "banner");

        // The strip's white margins either side of the house ad, in the bottom band.
        var strip = (image.ShareNear(0, 880, 40, 955, (255, 255, 255)) + image.ShareNear(500, 880, 540, 955, (255, 255, 255))) / 2;
        Assert.True(strip > 0.95, $"the banner strip's margins are only {strip:P0} white");
        var above = image.ShareNear(0, 780, 540, 860, (255, 255, 255));
        Assert.True(above < 0.5, "the white reaches above the banner band");
    }

    /// <summary>Runs the program in a window with the bot and gives the screenshot written at quit.</summary>
    private PngImage Screenshot(string name, params string[] args)
    {
        using var display = VirtualDisplay.Acquire();
        if (display.Display == null)
        {
            var required = Environment.GetEnvironmentVariable("LIFESPAN_REQUIRE_WINDOW_TEST") == "1";
            Assert.False(required, "LIFESPAN_REQUIRE_WINDOW_TEST=1 but " + display.WhyNone);
            Skip.If(true, display.WhyNone);
        }
        var shot = _folder.File($"shots/{name}.png");

        var result = GameExecutable.Run(
            [.. args, "--screenshot", shot, "--autoplay", "--seed", "5", "--data-dir", _folder.File("data-" + name)],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        return PngImage.Load(shot);
    }
}
