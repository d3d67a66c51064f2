/*
 * Checks the vendor journal against real files: rotation at a size cap, two writers on one path, a
 * full device, and a folder standing where the file belongs. Each test records calls through a
 * VendorJournal over an AppendFile, then reads them back from disk or, where writing cannot
 * succeed, from the entries in memory. xUnit builds a new instance for each test, so each one has
 * its own folder, made in the constructor and deleted in Dispose after the test's journals are
 * closed.
 */
using System.Text.Json;
using LifespanRun.Desktop.Data;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Desktop.Tests;

/// <summary>The vendor journal written to its file in the data folder, as the game keeps it.</summary>
public sealed class JournalFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lr-journal-" + Guid.NewGuid().ToString("N"));

    public JournalFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "vendor-journal.jsonl");

    [Fact]
    public void The_file_is_rotated_at_its_cap_so_the_two_files_never_hold_more_than_twice_that()
    {
        using (var journal = new VendorJournal(new AppendFile(FilePath, cap: 1000)))
            for (var i = 0; i < 60; i++) journal.Record("sdk", "Call", ("n", i));

        var current = File.ReadAllLines(FilePath);
        var previous = File.ReadAllLines(AppendFile.PreviousPathOf(FilePath));
        // The lower bound of 1 rules out an empty file left behind by a rotation that came after
        // the last record.
        Assert.InRange(new FileInfo(FilePath).Length, 1, 1000);
        Assert.InRange(new FileInfo(AppendFile.PreviousPathOf(FilePath)).Length, 1, 1000);
        // The newest calls are in the current file, the ones before them in the previous file, none torn.
        Assert.Equal("59", JsonDocument.Parse(current[^1]).RootElement.GetProperty("args").GetProperty("n").GetString());
        var numbers = previous.Concat(current).Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("args").GetProperty("n").GetString()!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Only two files remain, so the first surviving number follows from the count: if 25 lines
        // are left, they must be 35 to 59 in order. A lost, doubled or swapped call breaks the
        // match.
        Assert.Equal(Enumerable.Range(60 - numbers.Count, numbers.Count), numbers);

        // A new run that finds the file at its cap starts a new one.
        File.AppendAllText(FilePath, new string(' ', 1000) + "\n");
        // The padding alone is 1001 bytes, so the file is past the cap whatever the earlier
        // rotation left in it.
        using (var next = new VendorJournal(new AppendFile(FilePath, cap: 1000))) next.Record("sdk", "Later");
        Assert.Single(File.ReadAllLines(FilePath));
    }

    [Fact]
    public void Two_journals_appending_to_one_file_at_once_leave_only_whole_lines()
    {
        // Lines longer than any write buffer: a line written in pieces, or at a stale offset, would tear or vanish.
        var big = new string('x', 20_000);
        using var first = new VendorJournal(new AppendFile(FilePath));
        using var second = new VendorJournal(new AppendFile(FilePath));
        // Each index records through its own journal and AppendFile, so the two meet only at the
        // path.
        Parallel.For(0, 2, w =>
        {
            var journal = w == 0 ? first : second;
            for (var i = 0; i < 100; i++) journal.Record("sdk" + w, "Call", ("i", i), ("payload", big));
        });

        var lines = File.ReadAllLines(FilePath);
        // A lost line lowers the count of 2 × 100; a torn one fails to parse or carries a
        // shortened payload.
        Assert.Equal(200, lines.Length);
        foreach (var line in lines) Assert.Equal(big, JsonDocument.Parse(line).RootElement.GetProperty("args").GetProperty("payload").GetString());
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_calls_go_on_in_memory()
    {
        var reports = new List<string>();
        // On Linux, /dev/full can be opened but refuses what is written to it for lack of space.
        // The link puts that behind the usual path, which is the one the report must name.
        File.CreateSymbolicLink(FilePath, "/dev/full");

        using var journal = new VendorJournal(new AppendFile(FilePath), onFailure: reports.Add);
        journal.Record("sdk", "First");
        journal.Record("sdk", "Second");

        Assert.Equal(new[] { "First", "Second" }, journal.Entries.Select(e => e.Call));
        var report = Assert.Single(reports);
        Assert.StartsWith($"The vendor journal \"{FilePath}\" cannot be written (No space left on device", report);
        Assert.EndsWith("later calls are kept in memory only.", report);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_once_and_nothing_throws()
    {
        var reports = new List<string>();
        // A directory cannot be opened as a file for writing, so no write is ever reached, unlike
        // with the full disk.
        Directory.CreateDirectory(FilePath);

        using var journal = new VendorJournal(new AppendFile(FilePath), onFailure: reports.Add);
        journal.Record("sdk", "Call");

        Assert.Single(reports);
        Assert.Single(journal.Entries);
    }
}
