/*
 * Checks that WriteTogether turns several preference writes into one commit, shows them to reads
 * inside the batch, and drops them all when the callback throws. RecordingStore overrides Persist
 * to keep each commit as a line of text, so tests can compare both the values read back and the
 * way writes were grouped.
 */
namespace LifespanRun.Engine.Tests;

public sealed class PreferenceStoreTests
{
    /// <summary>A store that keeps the commits it was asked to make.</summary>
    private sealed class RecordingStore : MemoryPreferenceStore
    {
        public List<string> Commits { get; } = new();

        /// <summary>
        /// Base first, so a commit is recorded only once the base store has taken it.
        /// </summary>
        protected override void Persist(IReadOnlyList<PreferenceChange> changes)
        {
            base.Persist(changes);
            Commits.Add(string.Join(" ", changes.Select(Show)));
        }
    }

    /// <summary>
    /// Delete-all is tested first, then a missing value, which stands for the deletion of one key.
    /// Examples: -*, -gone, LEVEL_INDEX=3, COIN=12f, b="kept".
    /// </summary>
    private static string Show(PreferenceChange c) => c.IsDeleteAll ? "-*" : c.Value is not { } v ? $"-{c.Key}" : v.Kind switch
    {
        PreferenceKind.Int => $"{c.Key}={v.Int}",
        PreferenceKind.Float => $"{c.Key}={v.Float}f",
        _ => $"{c.Key}=\"{v.Text}\"",
    };

    [Fact]
    public void Writes_together_are_one_commit_and_reads_inside_see_them()
    {
        var store = new RecordingStore();
        store.SetInt("LEVEL_INDEX", 2);
        store.SetInt("gone", 1);
        int levelSeen = -1;
        var goneSeen = true;

        store.WriteTogether(() =>
        {
            store.SetInt("LEVEL_INDEX", store.GetInt("LEVEL_INDEX") + 1);
            store.DeleteKey("gone");
            // A batch inside a batch joins it.
            store.WriteTogether(() => store.SetFloat("COIN", 12f));
            // Read inside the batch, before its commit, so 3 can only come from the pending write.
            levelSeen = store.GetInt("LEVEL_INDEX");
            goneSeen = store.HasKey("gone");
        });

        // Writes outside a batch commit one by one. The batch adds a single entry in the order of
        // its calls, with the nested COIN write inside it and not in a commit of its own.
        Assert.Equal(new[] { "LEVEL_INDEX=2", "gone=1", "LEVEL_INDEX=3 -gone COIN=12f" }, store.Commits);
        Assert.Equal(3, levelSeen);
        Assert.False(goneSeen);
        Assert.Equal(3, store.GetInt("LEVEL_INDEX"));
        Assert.Equal(12f, store.GetFloat("COIN"));
    }

    [Fact]
    public void Delete_all_inside_a_batch_hides_every_earlier_value_from_later_reads()
    {
        var store = new RecordingStore();
        store.SetInt("a", 1);

        store.WriteTogether(() =>
        {
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            store.SetString("b", "kept");
        });

        Assert.False(store.HasKey("a"));
        Assert.Equal("kept", store.GetString("b"));
        // The order inside the commit matters: with the deletion after the write, b would be lost
        // too.
        Assert.Equal("-* b=\"kept\"", store.Commits[^1]);
    }

    [Fact]
    public void A_batch_that_throws_keeps_none_of_its_writes()
    {
        var store = new RecordingStore();
        store.SetInt("CONSENT_ADS", 1);

        Assert.Throws<InvalidOperationException>(() => store.WriteTogether(() =>
        {
            store.SetInt("CONSENT_ADS", 0);
            throw new InvalidOperationException("broken");
        }));

        Assert.Equal(1, store.GetInt("CONSENT_ADS"));
        // The one commit is the write before the batch, so nothing of the failed batch reached
        // Persist.
        Assert.Single(store.Commits);
        // The store takes writes as before.
        store.SetInt("CONSENT_ADS", 0);
        Assert.Equal(0, store.GetInt("CONSENT_ADS"));
    }
}
