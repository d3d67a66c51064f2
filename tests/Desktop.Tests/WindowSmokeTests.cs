using System.Globalization;
using System.Text.RegularExpressions;
using LifespanRun.Desktop.Session;
using LifespanRun.Desktop.Windowing;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// Runs the real program in a window (a private Xvfb, else the session's display) with the bot playing,
/// and checks that it ends cleanly, that its screenshot shows a scene, not one flat colour, and that its
/// stats count the frames' draw calls and text (batching that falls apart shows there first); once in
/// a window, which it remembers, and once switched to full screen, with bars beside the picture.
/// On the session's own display the window has whatever size the display leaves it, so the screenshot
/// is held against the size the game kept in window.json and looked at in the picture's 540 × 960.
/// Skipped when no display can be had, unless LIFESPAN_REQUIRE_WINDOW_TEST=1 (CI) makes that a failure.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_plays_three_seconds_in_a_few_draw_calls_and_its_screenshot_shows_the_road(bool fullScreen)
    {
        using var display = AcquireDisplay();
        var shot = _folder.File("shots/window.png");

        string[] args = ["--seconds", "3", "--screenshot", shot, "--autoplay", "--seed", "5", "--stats", "--data-dir", _folder.File("data")];
        var result = GameExecutable.Run(fullScreen ? [.. args, "--fullscreen"] : args,
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        // With a sound device or without one: one line says which, and the sound libraries add none of their own.
        var log = File.ReadAllLines(Path.Combine(_folder.File("data"), GameSession.LogFileName));
        Assert.Single(log, l => l.StartsWith("Sound:", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", result.Error + result.Output);
        var image = PngImage.Load(shot);
        var kept = KeptWindowSize(_folder.File("data"));
        if (fullScreen)
        {
            // The whole display, at least the window's size, with the picture in its shape between
            // black bars wherever the display leaves room.
            Assert.True(image.Width >= kept.width && image.Height >= kept.height && (image.Width, image.Height) != kept, $"{image.Width} x {image.Height}");
            var picture = PictureArea.Fit(image.Width, image.Height, GameSession.PictureWidth, GameSession.PictureHeight);
            if (display.IsPrivate) Assert.True(picture.X > 10, $"no room for bars in {image.Width} x {image.Height}");
            (int x, int y)[] bars = picture.X > 2
                ? [(0, image.Height / 2), (picture.X - 2, image.Height / 2), (image.Width - 1, image.Height / 2), (picture.X + picture.Width + 1, image.Height / 2)]
                : picture.Y > 2
                    ? [(image.Width / 2, 0), (image.Width / 2, picture.Y - 2), (image.Width / 2, image.Height - 1), (image.Width / 2, picture.Y + picture.Height + 1)]
                    : [];
            foreach (var (x, y) in bars) Assert.Equal(((byte)0, (byte)0, (byte)0), image.Pixel(x, y));
        }
        else
        {
            // The window's size and place are kept for the next start; on a roomy display it is the default.
            Assert.Equal(kept, (image.Width, image.Height));
            if (display.IsPrivate) Assert.Equal((GameSession.PictureWidth, GameSession.PictureHeight), kept);
        }
        var (colours, commonest) = image.ColourSpread();
        Assert.True(colours >= 12, $"only {colours} distinct colours: the picture looks blank");
        // The road itself fills much of a portrait view; a blank or failed frame is one colour throughout.
        Assert.True(commonest < 0.9, $"one colour covers {commonest:P0} of the picture");

        var drawCalls = Regex.Match(result.Output, @"draw calls +(\d+) /");
        Assert.True(drawCalls.Success, "the stats report no draw calls:\n" + result.Output);
        Assert.InRange(int.Parse(drawCalls.Groups[1].Value, CultureInfo.InvariantCulture), 1, 25);
        Assert.Matches(@"text +\d+ / +\d+ runs, \d+ / \d+ glyph quads per frame", result.Output);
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

    [SkippableFact]
    public void The_ab_settings_panel_opens_with_its_key_over_the_game_with_every_row_and_the_apply_button()
    {
        using var display = AcquireDisplay();
        var shot = _folder.File("shots/ab-panel.png");
        var data = _folder.File("data-ab");
        Directory.CreateDirectory(data);
        File.WriteAllText(System.IO.Path.Combine(data, "remote-variables.json"), """{ "interstitial_gap": 60 }""");

        var result = GameExecutable.Run(
            ["--seconds", "4", "--press", "F4@2.5", "--screenshot", shot, "--autoplay", "--seed", "5", "--test-build", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("[AB test] Test panel opened with 3 settings", result.Output);
        var image = Picture(shot, data);
        // The card covers most of the window; the apply button is green at the foot of the card (left of its caption), above the banner band.
        var (colours, commonest) = image.ColourSpread();
        Assert.True(colours >= 8, $"only {colours} distinct colours");
        Assert.True(commonest > 0.4, $"the panel's card covers only {commonest:P0} of the picture");
        var (r, g, b) = image.Pixel(140, 802);
        Assert.True(g > 150 && g > r + 60 && g > b + 60, $"no green apply button at its place: ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void An_interstitial_from_the_test_canvas_covers_the_game_with_its_ad_mark()
    {
        // On a first start the bot answers the consent page, so the ad is pressed about 3.3 s in; its close
        // control becomes usable 2 s later and the bot reads it for a second before it closes it. At 5 s
        // the ad is up with the most room either side, for a machine too busy to keep to the usual times.
        var image = Screenshot("interstitial", "--seconds", "5", "--ad-test", "interstitial");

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

    [SkippableFact]
    public void The_road_in_front_of_the_running_character_is_drawn_whole_once_its_pieces_are_still_batches()
    {
        // Eight seconds in, the road under the character has long joined its pieces' still batches, which
        // the driver keeps; a batch that lost what it is drawn by joins its vertices into stray triangles
        // and what lies behind shows through the road: the sky's blue, or the frame's black where the
        // ground was counted on to hide the sky. What stands on the road (a coin, a gate's post and its
        // shadow, the character) differs with the window's clock, so the test looks for what lies behind.
        var image = Screenshot("road", "--seconds", "8");

        var behind = image.ShareWhere(0, 480, 540, 950, p => SkyBlue(p) || p == (0, 0, 0));
        Assert.True(behind < 0.02, $"the sky's blue or the black behind it shows through {behind:P0} of the road's half of the picture");
        var road = image.ShareNear(0, 480, 540, 950, (78, 80, 92), tolerance: 20);
        Assert.True(road > 0.3, $"the road's grey covers only {road:P0} of the road's half of the picture");
    }

    /// <summary>The sky's gradient, from its deep blue at the top to its pale blue at the horizon.</summary>
    private static bool SkyBlue((byte r, byte g, byte b) pixel) => pixel.b >= 220 && pixel.b - pixel.r >= 35 && pixel.b >= pixel.g;

    /// <summary>Runs the program in a window with the bot and gives the screenshot written at quit.</summary>
    private PngImage Screenshot(string name, params string[] args)
    {
        using var display = AcquireDisplay();
        var shot = _folder.File($"shots/{name}.png");

        var data = _folder.File("data-" + name);

        var result = GameExecutable.Run(
            [.. args, "--screenshot", shot, "--autoplay", "--seed", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        return Picture(shot, data);
    }

    /// <summary>
    /// The screenshot of a windowed run in the picture's pixels: it has the size the game kept for its
    /// window (a small display shrinks the window) and the picture's shape, and is scaled to 540 × 960.
    /// </summary>
    private static PngImage Picture(string shot, string dataFolder)
    {
        var image = PngImage.Load(shot);
        Assert.Equal(KeptWindowSize(dataFolder), (image.Width, image.Height));
        Assert.InRange(image.Width * (double)GameSession.PictureHeight / (image.Height * GameSession.PictureWidth), 0.99, 1.01);
        return image.Resized(GameSession.PictureWidth, GameSession.PictureHeight);
    }

    /// <summary>The window size the game kept at quit in the data folder's window.json.</summary>
    private static (int width, int height) KeptWindowSize(string dataFolder)
    {
        var kept = WindowPlacement.Load(dataFolder, new Log());
        Assert.NotNull(kept);
        return (kept.Width, kept.Height);
    }

    private static VirtualDisplay AcquireDisplay()
    {
        var display = VirtualDisplay.Acquire();
        if (display.Display != null) return display;
        var why = display.WhyNone;
        display.Dispose();
        var required = Environment.GetEnvironmentVariable("LIFESPAN_REQUIRE_WINDOW_TEST") == "1";
        Assert.False(required, "LIFESPAN_REQUIRE_WINDOW_TEST=1 but " + why);
        Skip.If(true, why);
        return display;
    }

    [SkippableFact]
    public void A_later_start_opens_on_the_title_over_the_waiting_level()
    {
        using var display = AcquireDisplay();
        var data = _folder.File("data-title");
        // A first run, in which the bot agrees on the consent page, keeps the choice for the next.
        var first = GameExecutable.Run(["--headless", "--seconds", "3", "--autoplay", "--seed", "5", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Error}");
        var shot = _folder.File("shots/title.png");

        var result = GameExecutable.Run(["--seconds", "3", "--screenshot", shot, "--seed", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The game's name in gold across the top, the green PLAY button in the middle, the level behind.
        var name = image.ShareNear(40, 120, 500, 340, (255, 209, 64), 24);
        Assert.True(name > 0.1, $"the title's name covers only {name:P0} of its place");
        var play = image.ShareNear(140, 530, 400, 600, (56, 189, 92), 24);
        Assert.True(play > 0.5, $"the PLAY button covers only {play:P0} of its place");
        var (colours, _) = image.ColourSpread();
        Assert.True(colours >= 12, $"only {colours} distinct colours: no level behind the title");
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_window_run_leaves_a_private_start_up_profile_and_one_it_cannot_read_is_replaced()
    {
        using var display = AcquireDisplay();
        var data = _folder.File("data-profile");
        var profile = Path.Combine(data, StartupJitProfile.FileName);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };
        string[] args = ["--seconds", "2", "--seed", "5", "--data-dir", data];

        var first = GameExecutable.Run(args, environment, shell: "umask 000; exec \"$@\"");
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Error}");
        Assert.True(new FileInfo(profile).Length > 0, "the first run wrote no profile");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(profile));

        var damaged = new byte[4096];
        new Random(5).NextBytes(damaged);
        File.WriteAllBytes(profile, damaged);
        var second = GameExecutable.Run(args, environment);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Error}");
        Assert.NotEqual(damaged, File.ReadAllBytes(profile));
    }

    [SkippableFact]
    public void A_first_start_shows_the_consent_intro_page_over_the_splash()
    {
        using var display = AcquireDisplay();
        var shot = _folder.File("shots/consent.png");

        var result = GameExecutable.Run(
            ["--seconds", "2", "--screenshot", shot, "--seed", "5", "--data-dir", _folder.File("fresh-data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("first time choice", result.Output);
        var image = Picture(shot, _folder.File("fresh-data"));
        // The page is a light card over the dimmed splash: most of the picture is the card's near-white,
        // with the green agree button and dark text on it.
        Assert.True(image.ShareWhere(0, 0, image.Width, image.Height, p => p.r > 235 && p.g > 235 && p.b > 240) > 0.4, "no light consent card");
        Assert.True(image.ShareWhere(0, 0, image.Width, image.Height, p => p.g > 120 && p.r < 60 && p.b < 100) > 0.02, "no green agree button");
        Assert.True(image.ShareWhere(0, 0, image.Width, image.Height, p => p.r < 90 && p.g < 90 && p.b < 120) > 0.05, "no dark text or backdrop");
    }

    [SkippableFact]
    public void A_still_screen_paused_and_resumed_shows_the_picture_it_showed_before()
    {
        using var display = AcquireDisplay();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };
        // A first start holds still on its consent page over the splash, kept as a still picture; one run
        // pauses and resumes meanwhile, one stays paused, one is left alone.
        var runs = new (string name, string[] presses)[] { ("left", []), ("resumed", ["--press", "Escape@1.5,Escape@2.5"]), ("paused", ["--press", "Escape@1.5"]) };
        // One after the other: windows side by side on one display take the focus from each other, which pauses them.
        foreach (var (name, presses) in runs)
        {
            var result = GameExecutable.Run([.. presses, "--seconds", "3", "--screenshot", _folder.File($"shots/{name}.png"), "--seed", "5", "--data-dir", _folder.File(name)], environment);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        }
        var left = PngImage.Load(_folder.File("shots/left.png"));
        var resumed = PngImage.Load(_folder.File("shots/resumed.png"));
        var paused = PngImage.Load(_folder.File("shots/paused.png"));
        Assert.Equal(left.Rgba, resumed.Rgba);
        Assert.NotEqual(left.Rgba, paused.Rgba);
    }
}
