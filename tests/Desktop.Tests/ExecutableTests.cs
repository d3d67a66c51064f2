/*
 * Launches the built program and judges it from outside, by exit code, output and files, which the
 * in-process parser tests cannot do. Each test gives its arguments to GameExecutable and waits for
 * the end; runs that reach the data folder get a temporary one, removed afterwards. Failures must
 * leave one exact line on standard error, while played runs are checked through the log and the
 * store.
 */
using LifespanRun.Desktop.Options;
using LifespanRun.Desktop.Session;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>The real program, run as a user would: help, usage errors, no display, a headless run.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Help_exits_0_and_lists_the_options()
    {
        var result = GameExecutable.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--data-dir DIR", result.Output);
        Assert.Contains("--autoplay", result.Output);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "lifespan-run: unknown option '--bogus' (see --help)")]
    [InlineData(new[] { "--seconds", "x" }, "lifespan-run: --seconds needs a positive number of seconds, not 'x'")]
    public void A_usage_error_exits_2_with_one_line(string[] args, string line)
    {
        var result = GameExecutable.Run(args);

        Assert.Equal(CommandLine.UsageExitCode, result.ExitCode);
        // Equality rather than a search, so a stack trace or second line beside the message fails
        // the test.
        Assert.Equal(line, result.Error.TrimEnd('\n'));
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_non_zero_instead_of_crashing()
    {
        // Both display variables are cleared for the child, so the test takes the same path on a
        // machine with a desktop.
        var result = GameExecutable.Run(["--seconds", "1", "--data-dir", _data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Equal("lifespan-run: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); start it on a desktop session, or use --headless.",
            result.Error.TrimEnd('\n'));
    }

    [Fact]
    public void A_headless_run_plays_its_seconds_and_leaves_the_log_and_the_store_in_the_data_folder()
    {
        var result = GameExecutable.Run(["--headless", "--seconds", "4", "--autoplay", "--seed", "3", "--data-dir", _data.Path]);

        Assert.True(result.ExitCode == 0, result.Error);
        // Piped, the console leaves the colour markup out; the log file keeps it.
        Assert.Contains("\nBramble Is Ready\n", result.Output);
        Assert.DoesNotContain("<color=", result.Output);
        var log = File.ReadAllText(Path.Combine(_data.Path, GameSession.LogFileName));
        Assert.Contains("<color=#00ffff>Bramble Is Ready</color>", log);
        // Comparing the filtered list also rules out a second line about sound.
        Assert.Equal(["Sound: off in a headless run."], log.Split('\n').Where(l => l.StartsWith("Sound:", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(_data.Path, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void A_run_started_at_a_level_plays_that_level_and_the_data_folder_keeps_it()
    {
        // Level 21 is past the cycle's end: its number counts on while the first layout plays again.
        var result = GameExecutable.Run(["--headless", "--seconds", "4", "--autoplay", "--start-level", "21", "--data-dir", _data.Path]);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Contains("\nstart level called by 21\n", result.Output);
        using var store = SqlitePreferenceStore.OpenInFolder(_data.Path, new Log());
        // The stored index counts from 0, so level 21 is kept as 20. Had nothing been stored, the
        // default of 0 would come back and fail.
        Assert.Equal(20, store.GetInt(PreferenceKeys.LevelIndex, 0));
    }
}
