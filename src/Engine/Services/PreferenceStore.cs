namespace LifespanRun.Engine;

/// <summary>
/// The part every preference store shares: the values in memory (so reads cost nothing), the typed
/// reads, and the writes gathered into commits: one per write, or one per <see cref="WriteTogether"/>.
/// A store says how a commit is kept (<see cref="Persist"/>); the values in memory change after it.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    // The writes of the batch being gathered, in order; null outside a batch.
    private List<PreferenceChange>? _pending;

    protected PreferenceStore(IEnumerable<KeyValuePair<string, PreferenceValue>>? values = null)
    {
        if (values == null) return;
        foreach (var (key, value) in values) _values[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    public void SetInt(string key, int value) => Write(PreferenceChange.Set(Checked(key), PreferenceValue.Of(value)));

    public void SetFloat(string key, float value) => Write(PreferenceChange.Set(Checked(key), PreferenceValue.Of(value)));

    public void SetString(string key, string value) => Write(PreferenceChange.Set(Checked(key), PreferenceValue.Of(value)));

    public void DeleteKey(string key) => Write(PreferenceChange.Delete(Checked(key)));

    public void DeleteAll() => Write(PreferenceChange.DeleteEverything);

    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_pending != null)
        {
            writes();
            return;
        }
        // The batch's list is kept for the next batch: a level won stores its batch while the level runs.
        _pending = _batch;
        try
        {
            writes();
            _pending = null;
            if (_batch.Count > 0) Commit(_batch);
        }
        finally
        {
            _pending = null;
            _batch.Clear();
        }
    }

    // Room for the largest batch in use (a level won: the coin total, the level index and the analytics counters).
    private readonly List<PreferenceChange> _batch = new(16);

    public virtual void Checkpoint() { }

    /// <summary>
    /// Keeps one commit: every change in it, or none of them. A store that cannot keep it now (a full
    /// disk) reports that itself and returns; the values in memory take the changes either way, so
    /// the run plays on with them.
    /// </summary>
    protected abstract void Persist(IReadOnlyList<PreferenceChange> changes);

    /// <summary>The values as they are now (outside a batch, what the last commit left).</summary>
    protected IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    private void Write(PreferenceChange change)
    {
        if (_pending != null)
        {
            _pending.Add(change);
            return;
        }
        // A write on its own (a coin's total while a level runs) is committed from a list kept for it, so it makes nothing.
        if (_singleInUse)
        {
            Commit([change]);
            return;
        }
        _singleInUse = true;
        _single[0] = change;
        try
        {
            Commit(_single);
        }
        finally
        {
            _single[0] = default;
            _singleInUse = false;
        }
    }

    private readonly PreferenceChange[] _single = new PreferenceChange[1];
    private bool _singleInUse;

    private void Commit(IReadOnlyList<PreferenceChange> changes)
    {
        Persist(changes);
        for (var i = 0; i < changes.Count; i++) changes[i].ApplyTo(_values);
    }

    /// <summary>The value under the key, the batch's own writes first.</summary>
    private bool TryGet(string key, out PreferenceValue value)
    {
        if (_pending != null)
        {
            for (var i = _pending.Count - 1; i >= 0; i--)
            {
                var change = _pending[i];
                if (change.IsDeleteAll || change.Key == key)
                {
                    value = change.Value ?? default;
                    return change.Value != null;
                }
            }
        }
        return _values.TryGetValue(key, out value);
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
