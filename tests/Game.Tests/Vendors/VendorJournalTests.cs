/*
 * Checks the journal's bounded memory: of ten calls recorded into a window of three, Call7 to
 * Call9 remain, oldest first, whether read through Entries, by index or by SDK name.
 */
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Vendors;

public sealed class VendorJournalTests
{
    [Fact]
    public void Memory_keeps_only_the_latest_window_of_calls_in_order()
    {
        using var journal = new VendorJournal(window: 3);
        for (var i = 0; i < 10; i++) journal.Record("sdk", "Call" + i);

        Assert.Equal(new[] { "Call7", "Call8", "Call9" }, journal.Entries.Select(e => e.Call));
        Assert.Equal("Call8", journal.Entries[1].Call);
        Assert.Equal(new[] { "Call7", "Call8", "Call9" }, journal.Of("sdk").Select(e => e.Call));
    }
}
