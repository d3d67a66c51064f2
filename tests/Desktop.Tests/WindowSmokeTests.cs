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
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var (colours, commonest) = image.ColourSpread();
        Assert.True(colours >= 12, $"only {colours} distinct colours: the picture looks blank");
        // The road itself fills much of a portrait view; a blank or failed frame is one colour throughout.
        Assert.True(commonest < 0.9, $"one colour covers {commonest:P0} of the picture");
    }

    public static TheoryData<string[], string?, string> NoOpenGl33 => new()
    {
        { ["-extension", "GLX"], null, "offers no OpenGL (its X server has no GLX)" },
        { [], "2.1", "gives no OpenGL 3.3 context (its driver offers an older OpenGL)" },
    };

    [SkippableTheory]
    [MemberData(nameof(NoOpenGl33))]
    public void A_display_without_OpenGL_3_3_gets_one_line_saying_so_and_exit_code_1(string[] serverOptions, string? glVersion, string missing)
    {
        // A private server, so its OpenGL is the software one whose version can be held back.
        using var display = VirtualDisplay.StartXvfb(serverOptions);
        Skip.If(display.Display == null, display.WhyNone);

        var result = GameExecutable.Run(["--seconds", "1", "--data-dir", _folder.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null, ["MESA_GL_VERSION_OVERRIDE"] = glVersion },
            TimeSpan.FromSeconds(60));

        Assert.Equal(1, result.ExitCode);
        Assert.Equal($"lifespan-run: the window could not be opened: the display '{display.Display}' {missing}; use --headless there.", result.Error.TrimEnd('\n'));
    }
}
