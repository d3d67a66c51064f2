namespace LifespanRun.Engine;

/// <summary>A preference store kept in memory: for tests and headless runs without a data folder.</summary>
public class MemoryPreferenceStore : PreferenceStore
{
    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, PreferenceValue>>? values = null) : base(values) { }

    /// <summary>Counts writes, so tests can tell that a read never wrote.</summary>
    public int WriteCount { get; private set; }

    public IReadOnlyDictionary<string, object> Snapshot() =>
        Values.ToDictionary(v => v.Key, v => v.Value.Kind switch
        {
            PreferenceKind.Int => (object)v.Value.Int,
            PreferenceKind.Float => v.Value.Float,
            _ => v.Value.Text!,
        });

    protected override void Persist(IReadOnlyList<PreferenceChange> changes) => WriteCount += changes.Count;
}
