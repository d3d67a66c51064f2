/*
 * Pins what a launched game does with its data folder, judged by its exit code, its lines on
 * standard error and the files it leaves. A folder named on the command line that fails is refused
 * before play; a failing default folder, journal or console costs one warning and the game goes
 * on. The tests prepare a path in a temporary folder, run the game to its end and then read the
 * files. Where two games must overlap they are started in the background instead, and have to be
 * killed before the temporary folder is removed.
 */
using LifespanRun.Desktop.Data;
using LifespanRun.Desktop.Options;
using LifespanRun.Desktop.Session;
using LifespanRun.Desktop.Storage;

namespace LifespanRun.Desktop.Tests;

/// <summary>The real program against a data folder that is unusable, shared, full or new.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows get separate folders and can
    /// all use the name "data".
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Shared start of the command lines; --seconds makes the run end by itself. Tests add
    /// --data-dir or set the environment to choose the folder.
    /// </summary>
    private static readonly string[] Headless = ["--headless", "--seconds", "4", "--seed", "1"];

    /// <summary>
    /// The first value selects the set-up in the test's switch. A row added without its own case
    /// falls to the default branch and tests the lock file that is a folder.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file", "it is a file, not a folder" },
        { "a path under a file", "is a file, not a folder" },
        { "a read-only folder", "it cannot be written" },
        { "a folder whose lock file is a folder", $"\"{DataFolderClaim.LockFileName}\" in it is a folder" },
        { "a folder whose lock file has mode 000", $"its lock file \"{DataFolderClaim.LockFileName}\" cannot be opened (permission denied; its mode is 000)" },
    };

    /// <summary>
    /// Skippable because Skip.IfNot ends a case by throwing, which a plain theory would report as a
    /// failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(UnusableFolders))]
    public void An_explicit_data_folder_that_cannot_be_used_is_refused_with_one_line_and_exit_code_2(string what, string reason)
    {
        var folder = _temp.File("data");
        // Stays null for the rows that need no permissions changed; the using block below accepts
        // null.
        Unwritable? refusing = null;
        switch (what)
        {
            case "a file": File.WriteAllText(folder, "not a folder"); break;
            case "a path under a file":
                File.WriteAllText(folder, "not a folder");
                // The game is given a path below the file, so the message opens with this longer
                // path while its reason concerns the file above it.
                folder = Path.Combine(folder, "inside");
                break;
            case "a read-only folder":
                Directory.CreateDirectory(folder);
                refusing = new Unwritable(folder);
                // Disposed by hand because the skip on the next line throws before the using block
                // is reached.
                if (!refusing.Works) refusing.Dispose();
                Skip.IfNot(refusing.Works, Unwritable.WhyNot);
                break;
            case "a folder whose lock file has mode 000":
                Directory.CreateDirectory(folder);
                refusing = new Unwritable(Path.Combine(folder, DataFolderClaim.LockFileName), asFile: true);
                if (!refusing.Works) refusing.Dispose();
                Skip.IfNot(refusing.Works, Unwritable.WhyNot);
                break;
            // Creating the folder under the lock file's name also creates the data folder above
            // it.
            default: Directory.CreateDirectory(Path.Combine(folder, DataFolderClaim.LockFileName)); break;
        }
        // Holds the refusal in force while the game runs and lifts it before the temporary folder
        // is deleted.
        using (refusing)
        {
            var result = GameExecutable.Run([.. Headless, "--data-dir", folder]);

            Assert.Equal(CommandLine.UsageExitCode, result.ExitCode);
            var line = result.Error.TrimEnd('\n');
            Assert.DoesNotContain('\n', line);
            Assert.StartsWith($"lifespan-run: the data folder \"{folder}\" cannot be used: ", line);
            Assert.Contains(reason, line);
            // Nothing on standard output shows that the refusal comes before the game prints its
            // start line.
            Assert.Equal("", result.Output);
        }
    }

    [Fact]
    public void An_unusable_default_folder_leaves_the_game_running_in_memory_with_one_warning()
    {
        var notAFolder = _temp.File("xdg-data");
        File.WriteAllText(notAFolder, "a file where the data home should be");

        // No --data-dir here: the folder is a default derived from XDG_DATA_HOME, which is why the
        // game falls back to memory instead of refusing.
        var result = GameExecutable.Run([.. Headless, "--autoplay"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = notAFolder });

        Assert.True(result.ExitCode == 0, result.Error);
        var warning = Assert.Single(result.Error.TrimEnd('\n').Split('\n'));
        // The message names two paths, the folder that was wanted and the parent that is really a
        // file, so the user can see which one to mend.
        Assert.Equal($"The data folder \"{Path.Combine(notAFolder, DataFolder.AppFolderName)}\" cannot be used (\"{notAFolder}\" is a file, not a folder); " +
                     "preferences, the log and the vendor journal are kept in memory for this run only.", warning);
        Assert.Contains("Lifespan Run: seed 1, data in memory only, application ", result.Output);
        Assert.Contains("Bramble Is Ready", result.Output);
    }

    [Fact]
    public void A_folder_named_like_the_journal_file_costs_only_the_journal_file()
    {
        var folder = _temp.File("data");
        // A directory under the journal's name makes opening that file fail while the rest of the
        // folder stays usable.
        Directory.CreateDirectory(Path.Combine(folder, GameSession.JournalFileName));

        var result = GameExecutable.Run([.. Headless, "--autoplay", "--data-dir", folder]);

        Assert.True(result.ExitCode == 0, result.Error);
        var warning = Assert.Single(result.Error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"The vendor journal \"{Path.Combine(folder, GameSession.JournalFileName)}\" cannot be written", warning);
        // The same warning must reach the log, which together with the store below shows that the
        // other files still work.
        Assert.Contains(warning, File.ReadAllText(Path.Combine(folder, GameSession.LogFileName)));
        Assert.True(File.Exists(Path.Combine(folder, SqlitePreferenceStore.FileName)));
    }

    public static TheoryData<string> FullDisks => new() { "the vendor journal", "the console output" };

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void A_full_disk_during_play_is_reported_once_and_the_game_plays_on(string what)
    {
        var folder = _temp.File("data");
        Directory.CreateDirectory(folder);
        string? shell = null;
        // Linux fails writes to /dev/full with "No space left on device", so the link gives the
        // journal a full disk without filling one. The other case redirects standard output there;
        // exec replaces the shell, so the exit code is the game's own.
        if (what == "the vendor journal") File.CreateSymbolicLink(Path.Combine(folder, GameSession.JournalFileName), "/dev/full");
        else shell = "exec \"$@\" > /dev/full";

        var result = GameExecutable.Run([.. Headless, "--autoplay", "--data-dir", folder], shell: shell);

        Assert.True(result.ExitCode == 0, result.Error);
        var report = Assert.Single(result.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains("cannot be written (No space left on device", report);
        var log = File.ReadAllText(Path.Combine(folder, GameSession.LogFileName));
        Assert.Contains(report, log);
        // Read from the log because in the console case nothing arrives on standard output.
        Assert.Contains("<color=#00ffff>Bramble Is Ready</color>", log);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_and_leaves_the_first_ones_files_alone()
    {
        var folder = _temp.File("data");
        // The first game keeps real time until it is ended.
        using var first = GameExecutable.Start(["--headless", "--autoplay", "--seed", "2", "--data-dir", folder]);
        try
        {
            string? line;
            // Waits for the start line, taken as the sign that the first game holds the folder;
            // starting the second sooner would be a race. If the first game ends early, ReadLine
            // returns null and the assertion below fails instead of the loop hanging.
            while ((line = first.StandardOutput.ReadLine()) != null && !line.StartsWith("Lifespan Run: seed", StringComparison.Ordinal)) { }
            Assert.NotNull(line);

            var second = GameExecutable.Run([.. Headless, "--data-dir", folder]);

            Assert.Equal(DataFolderClaim.InUseExitCode, second.ExitCode);
            Assert.Equal($"lifespan-run: the data folder \"{folder}\" is in use by another running game; close that one first or give another --data-dir.",
                second.Error.TrimEnd('\n'));
            // The first game's log was not rotated away under it, nor its store opened twice.
            Assert.False(File.Exists(Path.Combine(folder, "lifespan-run-prev.log")));
            // The second game ran with seed 1, so finding seed 2 shows the log is still the first
            // game's.
            Assert.Contains("Lifespan Run: seed 2", File.ReadAllText(Path.Combine(folder, GameSession.LogFileName)));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill returns before the process is gone, and the next start needs the lock released.
            first.WaitForExit();
        }

        // A killed game's lock ends with it.
        var after = GameExecutable.Run([.. Headless, "--data-dir", folder]);
        Assert.True(after.ExitCode == 0, after.Error);
    }

    /// <summary>Every int the game and the kit keep.</summary>
    private static readonly string[] IntKeys =
    [
        PreferenceKeys.LevelIndex, PreferenceKeys.MoveStatus, PreferenceKeys.SoundStatus, PreferenceKeys.AttemptNumber,
        PreferenceKeys.LevelNumber, PreferenceKeys.ShopTracking, PreferenceKeys.TownCenterTracking, PreferenceKeys.UpgradeCenterTracking,
        PreferenceKeys.SawmillTracking, PreferenceKeys.FarmTracking,
        BrambleSDK.GDPRMan.AnalyticsKey, BrambleSDK.GDPRMan.AdsKey, BrambleSDK.GDPRMan.ChoiceConfirmedKey, BrambleSDK.GDPRMan.AttributionForgotKey,
    ];

    [Theory]
    // 2^32 + 1 and 2^62 + 1: wrapped to 32 bits both read as 1 (level 2, consent given).
    [InlineData(4294967297L)]
    [InlineData(4611686018427387905L)]
    public void Every_int_stored_past_an_ints_range_reads_as_its_default_with_a_warning(long stored)
    {
        var folder = _temp.File("data");
        // Writes valid values first so that the rows exist; the oversized number cannot go through
        // SetInt, which takes an int.
        using (var store = SqlitePreferenceStore.OpenInFolder(folder, new LifespanRun.Engine.Log()))
            foreach (var key in IntKeys) store.SetInt(key, 1);
        // Without pooling, disposing the connection really closes the database file before the
        // game opens it.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var update = other.CreateCommand();
            // No WHERE clause: all stored values are damaged at once, which SQLite allows because
            // its integers have 64 bits.
            update.CommandText = "UPDATE prefs SET value = $v";
            update.Parameters.AddWithValue("$v", stored);
            update.ExecuteNonQuery();
        }

        var result = GameExecutable.Run([.. Headless, "--autoplay", "--data-dir", folder]);

        Assert.True(result.ExitCode == 0, result.Error);
        var warnings = result.Error.TrimEnd('\n').Split('\n');
        // Demands exactly one warning per key, so neither a silent default nor a repeated report
        // passes.
        Assert.All(IntKeys, key => Assert.Single(warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal)));
        // Level 1 (the index's default), and the consent page of a first start, which the bot answers.
        Assert.Contains("start level called by 1", result.Output);
        Assert.Contains("first time choice", result.Output);
        using var after = SqlitePreferenceStore.OpenInFolder(folder, new LifespanRun.Engine.Log());
        // The bot's answer has replaced the damaged value, so the next start finds a usable
        // consent.
        Assert.Equal(1, after.GetInt(BrambleSDK.GDPRMan.ChoiceConfirmedKey));
    }

    [Fact]
    public void Two_games_starting_at_once_on_a_new_folder_always_leave_one_running_and_the_other_with_the_in_use_line()
    {
        // Each round is one race of two starts; a fault that shows in one race of four is missed by all of them once in a hundred runs.
        const int rounds = 16;
        // One slot per round, where null means the round went as expected. Rounds write to their
        // own slots, so the parallel loop needs no lock.
        var outcomes = new string?[rounds];
        Parallel.For(0, rounds, new ParallelOptions { MaxDegreeOfParallelism = 4 }, round =>
        {
            // Neither "race-N" nor "data" exists yet, so the two games also race to create the
            // folders.
            var folder = _temp.File($"race-{round}/data");
            // Without --seconds a headless game keeps real time, so the winner holds the folder until it is ended.
            string[] args = ["--headless", "--seed", "1", "--data-dir", folder];
            using var first = GameExecutable.Start(args);
            using var second = GameExecutable.Start(args);
            try
            {
                // Reading starts before the wait so that a game cannot block on a full error pipe.
                // The order matches the wait below, letting one index pick both the process and
                // its text.
                var errors = new[] { first.StandardError.ReadToEndAsync(), second.StandardError.ReadToEndAsync() };
                // Gives the index of whichever game ends first, which should be the refused one as
                // the winner runs on, or -1 after 60 seconds.
                var loser = Task.WaitAny([first.WaitForExitAsync(), second.WaitForExitAsync()], TimeSpan.FromSeconds(60));
                if (loser < 0)
                {
                    outcomes[round] = "neither start ended";
                    return;
                }
                var ended = loser == 0 ? first : second;
                ended.WaitForExit();
                var error = errors[loser].Result.TrimEnd('\n');
                var expected = $"lifespan-run: the data folder \"{folder}\" is in use by another running game; close that one first or give another --data-dir.";
                // Records the mismatch instead of asserting, so the other rounds still finish and
                // report.
                if (ended.ExitCode != DataFolderClaim.InUseExitCode || error != expected)
                    outcomes[round] = $"exit {ended.ExitCode}: {error}";
            }
            finally
            {
                foreach (var game in new[] { first, second })
                {
                    // Disposing a Process does not stop it, so the winner must be killed here, as
                    // must both games after a timeout.
                    if (!game.HasExited) game.Kill(entireProcessTree: true);
                    game.WaitForExit();
                }
            }
        });

        Assert.All(outcomes, outcome => Assert.Null(outcome));
    }

    [Fact]
    public void A_new_data_folder_is_0700_and_its_files_0600_whatever_the_umask()
    {
        var folder = _temp.File("new/data");
        // The second run moves the first one's log to lifespan-run-prev.log, so the mode of the
        // rotated file is checked too. A umask of 000 removes no bits: a file created with the
        // usual 0666 would stay open to all users and fail the test.
        for (var run = 0; run < 2; run++)
        {
            var result = GameExecutable.Run([.. Headless, "--autoplay", "--data-dir", folder], shell: "umask 000; exec \"$@\"");
            Assert.True(result.ExitCode == 0, result.Error);
        }

        const UnixFileMode folderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // The parent folder was created by the game as well, so it must be just as private.
        Assert.Equal(folderMode, File.GetUnixFileMode(_temp.File("new")));
        Assert.Equal(folderMode, File.GetUnixFileMode(folder));
        var files = Directory.GetFiles(folder);
        // Asserted by name because the check over all files would not notice a missing one.
        Assert.Contains(Path.Combine(folder, "lifespan-run-prev.log"), files);
        Assert.Contains(Path.Combine(folder, GameSession.JournalFileName), files);
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{f} is {File.GetUnixFileMode(f)}"));
    }
}
