using System.Diagnostics;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log;

    public SqlitePreferenceStoreTests() => _log = new Log(_lines);

    public void Dispose() => _folder.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.OpenInFolder(_folder.Path, _log);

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
            if (written == "int") store.SetInt("k", 5);
            if (written == "float") store.SetFloat("k", 5f);
            if (written == "text") store.SetString("k", "5");
        }
        using var reopened = Open();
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

    [Fact]
    public void A_write_survives_the_process_being_killed_right_after_it()
    {
        var testAssembly = typeof(ChildProcess).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { testAssembly, ChildProcess.WriteAndWait, _folder.Path, "TOGGLE_MOVE_STATUS", "42" })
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
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        using var store = Open();
        Assert.Equal(42, store.GetInt("TOGGLE_MOVE_STATUS"));
    }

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
        store.Checkpoint();
        // The file may not grow any more: the same failure a full disk gives.
        store.Execute("PRAGMA max_page_count = 1");
        var big = new string('x', 64 * 1024);

        store.SetString("big", big);
        store.SetString("bigger", big + big);

        Assert.Equal(big, store.GetString("big"));
        var error = Assert.Single(_lines.Texts(LogSeverity.Error));
        Assert.Contains("could not store \"big\"", error);
    }

    [Fact]
    public void Checkpoint_folds_the_log_into_the_database_file()
    {
        using var store = Open();
        for (var i = 0; i < 50; i++) store.SetInt("k" + i, i);
        store.Checkpoint();
        store.SetInt("after", 1);

        // A copy of the main file alone (no write-ahead log) holds everything written before the checkpoint.
        var copy = _folder.File("copy.db");
        File.Copy(store.Path, copy);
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

    private static object Read(IPreferenceStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -1),
        float => store.GetFloat(key, -1f),
        _ => store.GetString(key, "missing"),
    };
}
