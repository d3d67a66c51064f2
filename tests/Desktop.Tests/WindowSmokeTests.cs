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
        using var display = VirtualDisplay.Acquire();
        if (display.Display == null)
        {
            var required = Environment.GetEnvironmentVariable("LIFESPAN_REQUIRE_WINDOW_TEST") == "1";
            Assert.False(required, "LIFESPAN_REQUIRE_WINDOW_TEST=1 but " + display.WhyNone);
            Skip.If(true, display.WhyNone);
        }
        var shot = _folder.File("shots/window.png");

        var result = GameExecutable.Run(
            ["--seconds", "3", "--screenshot", shot, "--autoplay", "--seed", "5", "--data-dir", _folder.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        // With a sound device or without one: one line says which, and the sound libraries add none of their own.
        var log = File.ReadAllLines(Path.Combine(_folder.File("data"), Hosting.GameSession.LogFileName));
        Assert.Single(log, l => l.StartsWith("Sound:", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", result.Error + result.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var (colours, commonest) = image.ColourSpread();
        Assert.True(colours >= 12, $"only {colours} distinct colours: the picture looks blank");
        // The road itself fills much of a portrait view; a blank or failed frame is one colour throughout.
        Assert.True(commonest < 0.9, $"one colour covers {commonest:P0} of the picture");
    }
}
