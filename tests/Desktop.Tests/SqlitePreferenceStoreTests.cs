/*
 * Tests the SQLite preference store against real files in a temporary folder: durability, damaged
 * or mismatched files, failed writes and values of the wrong type. Most tests write through one
 * store, dispose it, change the files or the folder, then open again and check both the values and
 * the log lines. Crashes are made real by a child process that commits values and is killed while
 * its store is open. The stores a test opens share one memory log, so an assertion on a single
 * line covers the whole test up to that point.
 */
using System.Diagnostics;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;
using Microsoft.Data.Sqlite;

namespace LifespanRun.Desktop.Tests;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log;

    public SqlitePreferenceStoreTests() => _log = new Log(_lines);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens the same folder on each call, so disposing a store and calling this again stands for a
    /// restart of the game. The using blocks in the tests matter for that reason: the first store
    /// must be closed before the next one opens.
    /// </summary>
    private SqlitePreferenceStore Open() => SqlitePreferenceStore.OpenInFolder(_folder.Path, _log);

    /// <summary>
    /// The boxed type of the value picks the setter and getter in Write and Read. The entries sit
    /// at the edges of each type: the lowest int, the smallest positive float, NaN (which equals
    /// itself under Equals, though not under ==), an empty string, and text whose quotes would
    /// break an SQL statement built by joining strings.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "LEVEL_INDEX", 7 },
        { "negative", int.MinValue },
        { "COIN", 12.5f },
        { "tiny", float.Epsilon },
        { "not a number", float.NaN },
        { "infinite", float.NegativeInfinity },
        { "AB_KEY_speed", "fast" },
        { "empty", "" },
        { "unicode ✓", "ünïcödé ✓ 'quoted' \"double\"; DROP TABLE prefs" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_survives_closing_and_reopening(string key, object value)
    {
        using (var store = Open()) Write(store, key, value);

        using var reopened = Open();
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, Read(reopened, key, value));
        Assert.Empty(_lines.Lines);
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "text")]
    [InlineData("float", "int")]
    [InlineData("float", "text")]
    [InlineData("text", "int")]
    [InlineData("text", "float")]
    public void A_read_through_the_wrong_type_gives_the_default(string written, string read)
    {
        using (var store = Open())
        {
            // The number five is used in all three types, so a store that converted between them
            // would return 5 or "5" and fail. Only the default is accepted.
            if (written == "int") store.SetInt("k", 5);
            if (written == "float") store.SetFloat("k", 5f);
            if (written == "text") store.SetString("k", "5");
        }
        using var reopened = Open();
        // The cast to object gives the arms a common type, so each default is boxed as what it is.
        // An int -1 is then not equal to a float -1, and the getter's own type is checked too.
        Assert.Equal(read switch { "int" => -1, "float" => -1f, _ => (object)"default" }, read switch
        {
            "int" => reopened.GetInt("k", -1),
            "float" => reopened.GetFloat("k", -1f),
            _ => reopened.GetString("k", "default"),
        });
    }

    [Fact]
    public void Overwrites_deletes_and_delete_all_are_durable()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            // Overwriting replaces the type along with the value: after reopening, the text is
            // found and GetInt on the same key falls back to 0.
            store.SetString("a", "now text");
            store.SetInt("b", 2);
            store.DeleteKey("b");
            store.SetInt("c", 3);
        }
        using (var store = Open())
        {
            Assert.Equal("now text", store.GetString("a"));
            Assert.Equal(0, store.GetInt("a"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(3, store.GetInt("c"));
            store.DeleteAll();
        }
        using var last = Open();
        Assert.False(last.HasKey("a"));
        Assert.False(last.HasKey("c"));
    }

    [Theory]
    [InlineData(false, "TOGGLE_MOVE_STATUS=42")]
    [InlineData(true, "TOGGLE_MOVE_STATUS=42")]
    // The log started over after a checkpoint and holds a commit of two values.
    [InlineData(true, "TOGGLE_MOVE_STATUS=41", ChildProcess.Checkpoint, "TOGGLE_MOVE_STATUS=42,LEVEL_INDEX=3")]
    public void A_write_survives_the_process_being_killed_right_after_it(bool storeExistedBefore, params string[] steps)
    {
        // With an earlier store the child opens an existing database file; without one it has to
        // create the file itself before its first commit.
        if (storeExistedBefore)
            using (var earlier = Open()) earlier.SetInt("COIN", 5);

        KillRightAfterWriting(_folder.Path, steps);

        using var store = Open();
        Assert.Equal(42, store.GetInt("TOGGLE_MOVE_STATUS"));
        // Only the case with several steps writes LEVEL_INDEX, in the same commit as the final 42,
        // so both values of that commit must be there.
        if (steps.Length > 1) Assert.Equal(3, store.GetInt("LEVEL_INDEX"));
        Assert.Empty(_lines.Lines);
    }

    public static TheoryData<string> ForeignLogs => new()
    {
        "another store's log of its first second",
        "another store's log after its first checkpoint",
        "this store's log beside an older copy of its file",
    };

    /// <summary>
    /// Each case ends with a main file holding level 28 and 2771 coins beside a log that does not
    /// match it. Replaying that log would change the level or corrupt the tables, so the store must
    /// rename it, warn once and keep the file's own values.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignLogs))]
    public void A_write_ahead_log_that_does_not_belong_to_the_database_file_is_set_aside_and_the_played_values_stay(string what)
    {
        var database = _folder.File(SqlitePreferenceStore.FileName);
        // SQLite looks for the write-ahead log under the database's full name with "-wal" added,
        // so a file copied to this path is taken as this database's log.
        var wal = database + "-wal";
        using (var played = Open())
        {
            played.SetInt("LEVEL_INDEX", 28);
            played.SetFloat("COIN", 2771f);
        }
        using (var other = new TempFolder())
        {
            switch (what)
            {
                case "another store's log of its first second":
                    KillRightAfterWriting(other.Path, "CONSENT_ADS=0,LEVEL_INDEX=1");
                    // This copy does not overwrite, so it also relies on the played store having
                    // removed its own log when it closed.
                    File.Copy(other.File(SqlitePreferenceStore.FileName) + "-wal", wal);
                    break;
                case "another store's log after its first checkpoint":
                    // Its log then carries only the commits since: no page of the store's tables' layout.
                    KillRightAfterWriting(other.Path, "LEVEL_INDEX=1", ChildProcess.Checkpoint, "LEVEL_INDEX=2");
                    File.Copy(other.File(SqlitePreferenceStore.FileName) + "-wal", wal);
                    break;
                default:
                    // The copy is taken at level 28. The child then commits 29, folds it into the
                    // main file and commits 30 to the log. Putting the copy back leaves a log that
                    // follows level 29 beside a file that still says 28.
                    File.Copy(database, other.File("copy.db"));
                    KillRightAfterWriting(_folder.Path, "LEVEL_INDEX=29", ChildProcess.Checkpoint, "LEVEL_INDEX=30");
                    File.Copy(other.File("copy.db"), database, overwrite: true);
                    break;
            }
        }

        using (var store = Open())
        {
            Assert.Equal(28, store.GetInt("LEVEL_INDEX"));
            Assert.Equal(2771f, store.GetFloat("COIN"));
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + "-wal.foreign-*"));
        var warning = Assert.Single(_lines.Texts(LogSeverity.Warning));
        // The one warning has to name both the log's usual path and the path it was moved to, so
        // that a reader of the log can find the file again.
        Assert.Contains(wal, warning);
        Assert.Contains(aside, warning);
        Assert.Empty(_lines.Texts(LogSeverity.Error));
    }

    [Fact]
    public void A_write_ahead_log_left_by_another_store_is_set_aside_and_the_database_keeps_its_own_values()
    {
        // A killed run of one store leaves its write-ahead log behind ...
        KillRightAfterWriting(_folder.Path, "LEVEL_INDEX=1");
        var wal = _folder.File(SqlitePreferenceStore.FileName + "-wal");
        // Guards the setup: if the killed child left no log, or an empty one, the rest of the test
        // would pass without testing anything.
        Assert.True(new FileInfo(wal).Length > 0);
        // ... and a backup of another store is put back beside it.
        using (var other = new TempFolder())
        {
            using (var backup = SqlitePreferenceStore.OpenInFolder(other.Path, _log)) backup.SetInt("LEVEL_INDEX", 42);
            // The backup store is closed before its file is copied, so its value 42 is in the main
            // file and the copy needs no log of its own.
            File.Copy(other.File(SqlitePreferenceStore.FileName), _folder.File(SqlitePreferenceStore.FileName), overwrite: true);
        }

        using (var store = Open())
        {
            Assert.Equal(42, store.GetInt("LEVEL_INDEX"));
            // Writing after the foreign log was set aside shows that the store is still durable,
            // not merely readable: the 7 must survive the reopening below.
            store.SetInt("COIN", 7);
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + "-wal.foreign-*"));
        var warning = Assert.Single(_lines.Texts(LogSeverity.Warning));
        Assert.Contains(wal, warning);
        Assert.Contains(aside, warning);
        Assert.Empty(_lines.Texts(LogSeverity.Error));
        using var reopened = Open();
        Assert.Equal(42, reopened.GetInt("LEVEL_INDEX"));
        Assert.Equal(7, reopened.GetInt("COIN"));
    }

    public static TheoryData<string> NotDamage => new() { "a folder in place of its write-ahead log", "a data folder that refuses new files" };

    /// <summary>
    /// Being unable to use the store now is different from damage. OpenOrCopy must not move the
    /// file aside; it reads the values into a memory store for this run and logs one error. The
    /// test is skippable because Arrange cannot make a folder refuse new files on every machine.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(NotDamage))]
    public void A_sound_store_that_cannot_be_used_now_is_kept_and_the_run_plays_on_a_copy_of_it(string what)
    {
        using (var store = Open())
        {
            store.SetInt("LEVEL_INDEX", 42);
            store.SetFloat("COIN", 1028f);
        }

        using (Arrange(what))
        {
            var session = SqlitePreferenceStore.OpenOrCopy(_folder.Path, _log);

            Assert.IsType<MemoryPreferenceStore>(session);
            Assert.Equal(42, session.GetInt("LEVEL_INDEX"));
            Assert.Equal(1028f, session.GetFloat("COIN"));
            // This change goes to the memory copy only. The next start is expected to read 42 from
            // disk, not 43.
            session.SetInt("LEVEL_INDEX", 43);
            var line = Assert.Single(_lines.Lines);
            Assert.Equal(LogSeverity.Error, line.Severity);
            Assert.Contains($"\"{_folder.File(SqlitePreferenceStore.FileName)}\" cannot be used now", line.Text);
            Assert.Contains("kept as it is and tried again at the next start", line.Text);
            Assert.Contains("2 values were read from it", line.Text);
        }

        // Checked after the using block has undone the arrangement, so the folder is usable again
        // and the next Open works on the real file.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*.unreadable-*"));
        using var nextStart = Open();
        Assert.Equal(42, nextStart.GetInt("LEVEL_INDEX"));
        Assert.Equal(1028f, nextStart.GetFloat("COIN"));
    }

    /// <summary>Puts the store's folder in the state named; undone when disposed.</summary>
    private IDisposable Arrange(string what)
    {
        if (what == "a data folder that refuses new files")
        {
            var refusing = new Unwritable(_folder.Path);
            // Skip.IfNot throws, and the caller would then never receive the object to dispose, so
            // a folder state that did not take effect is undone here first.
            if (!refusing.Works) refusing.Dispose();
            Skip.IfNot(refusing.Works, Unwritable.WhyNot);
            return refusing;
        }
        var wal = _folder.File(SqlitePreferenceStore.FileName + "-wal");
        // A directory under the log's name keeps SQLite from opening its log there, while the
        // database file itself stays intact. The undo deletes without recursion, so the directory
        // must still be empty by then.
        Directory.CreateDirectory(wal);
        return new Undo(() => Directory.Delete(wal));
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>A real process makes the commits (and checkpoints) of <see cref="ChildProcess"/> and is killed while its store is open.</summary>
    private static void KillRightAfterWriting(string folder, params string[] steps)
    {
        // The test assembly is itself started through dotnet, with the mode, the folder and the
        // steps as arguments. ArgumentList passes each one separately, so a folder path with
        // spaces needs no quoting.
        var testAssembly = typeof(ChildProcess).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { testAssembly, ChildProcess.WriteAndWait, folder }.Concat(steps))
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        try
        {
            // Standard error is read only on failure: reading it first would wait for the child to end.
            if (child.StandardOutput.ReadLine() != "written")
                Assert.Fail("the child did not write: " + child.StandardError.ReadToEnd());
        }
        finally
        {
            // Killing skips the normal close, which would fold the log into the database and
            // remove it. Waiting for the exit matters as well: until the process is gone it may
            // still hold the files that the caller is about to open or copy.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    /// <summary>
    /// The three contents fail at different depths: no SQLite signature at all, the first 10 of its
    /// 16 bytes, and the full signature followed by 4096 bytes that form no valid header or page.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "garbage bytes", "this is not a database, just some text that happens to be here"u8.ToArray() },
        { "a truncated header", "SQLite format 3\0"u8.ToArray()[..10] },
        { "a header with a broken body", [.. "SQLite format 3\0"u8.ToArray(), .. Enumerable.Repeat((byte)0xAB, 4096)] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string what, byte[] content)
    {
        var path = _folder.File(SqlitePreferenceStore.FileName);
        File.WriteAllBytes(path, content);

        using (var store = Open())
        {
            Assert.False(store.HasKey("anything"), what);
            store.SetInt("fresh", 1);
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + ".unreadable-*"));
        // The damaged file must be kept byte for byte under its new name, so nothing that might be
        // recovered from it is lost.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(_lines.Texts(LogSeverity.Error));
        Assert.Contains(path, error);
        Assert.Contains(aside, error);
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_too()
    {
        var path = _folder.File(SqlitePreferenceStore.FileName);
        // The inner directory makes the obstacle non-empty, so a plain delete would not clear it;
        // it has to be moved as a whole.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        using var store = Open();
        store.SetFloat("COIN", 3f);

        Assert.Single(Directory.GetDirectories(_folder.Path, SqlitePreferenceStore.FileName + ".unreadable-*"));
        Assert.Equal(3f, store.GetFloat("COIN"));
    }

    [Fact]
    public void A_full_disk_does_not_stop_the_game_and_is_reported_once()
    {
        using var store = Open();
        store.SetInt("small", 1);
        // The checkpoint moves the first value into the main file. SQLite does not lower the page
        // limit below the file's present size, so the limit of 1 set next means no further growth.
        store.Checkpoint();
        // The file may not grow any more: the same failure a full disk gives.
        store.Execute("PRAGMA max_page_count = 1");
        // 65,536 characters do not fit in the pages already there, so storing them needs growth
        // and fails.
        var big = new string('x', 64 * 1024);

        store.SetString("big", big);
        store.SetString("bigger", big + big);

        // The value is still readable although it never reached the disk, so the running game sees
        // what it wrote. The second failed write adds no further error line.
        Assert.Equal(big, store.GetString("big"));
        var error = Assert.Single(_lines.Texts(LogSeverity.Error));
        Assert.Contains("could not store \"big\"", error);
    }

    [Fact]
    public void Values_written_together_that_cannot_be_stored_are_all_absent_on_disk_and_all_kept_for_the_run()
    {
        using (var store = Open())
        {
            store.SetInt("LEVEL_INDEX", 1);
            store.Checkpoint();
            // The file may not grow any more: the same failure a full disk gives.
            store.Execute("PRAGMA max_page_count = 1");
            var big = new string('x', 64 * 1024);

            // The new level alone might fit in the existing page, but it shares a transaction with
            // the text that cannot. Both fail together: the run sees 2 and the text, while the
            // disk keeps level 1 and no "big" key.
            store.WriteTogether(() =>
            {
                store.SetInt("LEVEL_INDEX", 2);
                store.SetString("big", big);
            });

            Assert.Equal(2, store.GetInt("LEVEL_INDEX"));
            Assert.Equal(big, store.GetString("big"));
            var error = Assert.Single(_lines.Texts(LogSeverity.Error));
            Assert.Contains("could not store \"LEVEL_INDEX\" and \"big\"", error);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("LEVEL_INDEX"));
        Assert.False(reopened.HasKey("big"));
    }

    [Theory]
    // Past an int's range both ways: 2^32 would wrap to 0, 2^62 + 1 to 1.
    [InlineData("4294967296")]
    [InlineData("4611686018427387905")]
    [InlineData("-2147483649")]
    // Not a whole number at all.
    [InlineData("2.5")]
    [InlineData("'1'")]
    public void An_int_stored_out_of_range_reads_as_damaged_with_a_warning_never_wrapped(string stored)
    {
        // The key is first stored as a proper int, so the row is already marked as one when its
        // value is replaced behind the store's back.
        using (var store = Open())
        {
            store.SetInt("CONSENT_ADS", 0);
            store.SetInt("LEVEL_INDEX", 3);
        }
        // Pooling is off so that disposing the connection really closes the file; a pooled
        // connection would keep it open while the store reopens.
        using (var other = new SqliteConnection($"Data Source={_folder.File(SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var update = other.CreateCommand();
            // The stored text goes into the statement as an SQL literal, which is why '1' arrives
            // as text and 2.5 as a real. The value -2147483649 is one below the int range and
            // would wrap to 2147483647.
            update.CommandText = $"UPDATE prefs SET value = {stored} WHERE key = 'CONSENT_ADS'";
            update.ExecuteNonQuery();
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("CONSENT_ADS"));
        Assert.Equal(-1, reopened.GetInt("CONSENT_ADS", -1));
        // One damaged row costs only its own key; the others are still read.
        Assert.Equal(3, reopened.GetInt("LEVEL_INDEX"));
        var warning = Assert.Single(_lines.Texts(LogSeverity.Warning));
        Assert.Contains("\"CONSENT_ADS\"", warning);
        Assert.Contains("damaged", warning);
        Assert.Contains(reopened.Path, warning);
    }

    [Fact]
    public void Checkpoint_folds_the_log_into_the_database_file()
    {
        using var store = Open();
        for (var i = 0; i < 50; i++) store.SetInt("k" + i, i);
        store.Checkpoint();
        // This later write may sit only in the log, so the test makes no claim about it in the
        // copy.
        store.SetInt("after", 1);

        // A copy of the main file alone (no write-ahead log) holds everything written before the checkpoint.
        var copy = _folder.File("copy.db");
        File.Copy(store.Path, copy);
        // The copy has a different name, so the first store's log is not picked up with it, and
        // k49, the last value before the checkpoint, must come from the main file.
        using var fromCopy = SqlitePreferenceStore.Open(copy, _log);
        Assert.Equal(49, fromCopy.GetInt("k49"));
    }

    private static void Write(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }

    /// <summary>
    /// Only the type of the last argument is used, never its value. The fallbacks -1, -1f and
    /// "missing" match no entry in Values, so a lost value cannot pass as a stored one.
    /// </summary>
    private static object Read(IPreferenceStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -1),
        float => store.GetFloat(key, -1f),
        _ => store.GetString(key, "missing"),
    };
}
