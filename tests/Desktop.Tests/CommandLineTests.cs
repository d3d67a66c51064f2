/*
 * Pins how argument arrays become options or a refusal, what the help text must mention, and how
 * the application identifier and the data folder are chosen. The tests call that code directly,
 * without starting a game, and share no mutable state, so their order does not matter. Parsing is
 * held from both sides: one table gives the exact options for good lines, another a fragment of
 * the message for bad ones. The help tests take their expectations from the option table and the
 * key bindings, so an option or key added there must reach the help text too.
 */
using LifespanRun.Desktop.Data;
using LifespanRun.Desktop.Options;
using LifespanRun.Desktop.Session;
using LifespanRun.Desktop.Windowing;

namespace LifespanRun.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Borrows the test assembly as a path sure to exist, since parsing refuses --level for a
    /// missing file. That it is no level at all shows that parsing does not judge the content.
    /// </summary>
    private static readonly string AnExistingFile = Path.Combine(AppContext.BaseDirectory, "LifespanRun.Desktop.Tests.dll");

    /// <summary>
    /// Rows list just the options that differ from the defaults. Some pin less obvious rules: "-42"
    /// is accepted as a value despite its leading dash, "Casual" is stored in lower case, and
    /// --ad-test switches TestBuild on by itself.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Valid => new()
    {
        { [], new DesktopOptions() },
        { ["--data-dir", "saves/x"], new DesktopOptions { DataDir = "saves/x" } },
        { ["--data-dir=saves/y"], new DesktopOptions { DataDir = "saves/y" } },
        { ["--headless", "--seconds", "10"], new DesktopOptions { Headless = true, Seconds = 10 } },
        { ["--seconds", "0.5", "--screenshot", "out/shot.png"], new DesktopOptions { Seconds = 0.5, Screenshot = "out/shot.png" } },
        { ["--autoplay", "--seed", "-42", "--stats"], new DesktopOptions { AutoPlay = true, Seed = -42, Stats = true } },
        { ["--seed=7", "--help"], new DesktopOptions { Seed = 7, Help = true } },
        { ["--test-build", "--autoplay"], new DesktopOptions { TestBuild = true, AutoPlay = true } },
        // The ads test canvas is the test build's.
        { ["--ad-test", "rewarded"], new DesktopOptions { AdTest = "rewarded", TestBuild = true } },
        { ["--fullscreen"], new DesktopOptions { FullScreen = true } },
        { ["--autoplay", "--persona", "Casual"], new DesktopOptions { AutoPlay = true, Persona = "casual" } },
        { ["--level", AnExistingFile], new DesktopOptions { LevelFile = AnExistingFile } },
        { ["--start-level", "21"], new DesktopOptions { StartLevel = 21 } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Valid_command_lines_give_their_options(string[] args, DesktopOptions expected)
    {
        var (options, error) = CommandLine.Parse(args);

        // Checked before the options, so that a wrongly refused line fails with its message in
        // view.
        Assert.Null(error);
        // Compares the whole options object by value, so an option set by accident fails the row
        // as well.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The expected texts are fragments, so a row may leave out the end of a message. "Infinity"
    /// has its own row because it parses as a number and is greater than zero; "99999999999" is a
    /// whole number but exceeds an int's 2,147,483,647. In "--data-dir --headless" the second
    /// option must not be swallowed as the folder's name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--windowed" }, "unknown option '--windowed'")]
    [InlineData(new[] { "level1" }, "unexpected argument 'level1'")]
    [InlineData(new[] { "--seconds" }, "--seconds needs a value")]
    [InlineData(new[] { "--seconds", "soon" }, "--seconds needs a positive number of seconds, not 'soon'")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds needs a positive number")]
    [InlineData(new[] { "--seconds", "-3" }, "--seconds needs a positive number")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a positive number")]
    [InlineData(new[] { "--seconds", "Infinity" }, "--seconds needs a positive number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number, not '1.5'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value before --headless")]
    [InlineData(new[] { "--screenshot", "--autoplay", "x.png" }, "--screenshot needs a value before --autoplay")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--ad-test", "popup" }, "--ad-test needs one of interstitial, rewarded, banner, not 'popup'")]
    [InlineData(new[] { "--headless", "--fullscreen" }, "--fullscreen needs the window")]
    [InlineData(new[] { "--autoplay", "--persona", "pro" }, "--persona needs one of expert, keen, casual, careless, not 'pro'")]
    [InlineData(new[] { "--persona", "casual" }, "--persona says how the bot plays: give --autoplay with it")]
    [InlineData(new[] { "--level", "no-such-level.json" }, "--level: there is no level file 'no-such-level.json'")]
    [InlineData(new[] { "--start-level", "0" }, "--start-level needs a level number from 1 up, not '0'")]
    [InlineData(new[] { "--start-level", "-3" }, "--start-level needs a level number from 1 up")]
    public void Bad_command_lines_are_refused_with_one_clear_line(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);

        // A refusal gives no options at all, so a caller cannot start a game from a half-read
        // line.
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Help_lists_every_option_and_where_data_lives()
    {
        var help = CommandLine.HelpText();

        foreach (var option in CommandLine.Options) Assert.Contains(option.Name, help);
        Assert.Contains("~/.local/share/lifespan-run", help);
    }

    [Fact]
    public void Help_names_the_keys_the_game_reads()
    {
        // The keys come from the objects that read them, so a changed binding fails here until the
        // help follows.
        var help = CommandLine.HelpText();
        var pointer = new LifespanRun.Engine.KeyboardPointer();
        var keys = pointer.PressKeys.Concat(pointer.LeftKeys).Concat(pointer.RightKeys)
            .Concat(LifespanRun.Flow.PauseMenu.ToggleKeys).Append(LifespanRun.Flow.DesignerPanel.OpenKey);

        // The word boundaries keep a key with a one-letter name from being found inside some
        // longer word.
        foreach (var key in keys) Assert.Matches($@"\b{key}\b", help);
        Assert.Contains(GameWindow.FullScreenKey.ToString(), help);
    }

    /// <summary>
    /// The rows cover the order of choice: the test identifier in a test build, else the configured
    /// one, else the built-in default. The last row is a test build without a test identifier,
    /// which falls back to the normal one and must warn.
    /// </summary>
    [Theory]
    [InlineData(false, "{ \"applicationId\": \"com.example.runner\", \"attribution\": { \"testApplicationId\": \"com.example.qa\" } }", "com.example.runner", false)]
    [InlineData(true, "{ \"applicationId\": \"com.example.runner\", \"attribution\": { \"testApplicationId\": \"com.example.qa\" } }", "com.example.qa", false)]
    [InlineData(false, "{ }", "com.lifespanrun.game", false)]
    [InlineData(true, "{ \"applicationId\": \"com.example.runner\" }", "com.example.runner", true)]
    public void The_application_identifier_comes_from_the_kit_configuration_and_the_test_build_takes_the_test_one(bool testBuild, string json, string expected, bool warned)
    {
        var sink = new LifespanRun.Engine.MemoryLogSink();
        var log = new LifespanRun.Engine.Log(sink);
        var config = BrambleSDK.BrambleConfig.Parse(json, "kit-config.json", log);

        Assert.Equal(expected, GameSession.ApplicationIdentifier(config, testBuild, log));
        // Compared in both directions: rows that expect no warning fail if one naming --test-build
        // appears.
        Assert.Equal(warned, sink.Texts(LifespanRun.Engine.LogSeverity.Warning).Any(l => l.Contains("--test-build", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An explicit folder is taken as it stands, while XDG_DATA_HOME gets the application's folder
    /// name appended. An empty, missing or relative XDG_DATA_HOME counts as unset, so
    /// "relative/data" leads to the folder under HOME.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/ann", "/given")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/lifespan-run")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/lifespan-run")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/lifespan-run")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/lifespan-run")]
    public void The_data_folder_follows_the_option_then_the_user_data_home(string? option, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        // The environment is passed in as a lookup, which leaves the test process's own variables
        // untouched and out of the result.
        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name)));
    }
}
