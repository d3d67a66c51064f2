using LifespanRun.Engine;

namespace LifespanRun.Game.Tests;

/// <summary>
/// An in-memory store that also keeps what a store on disk would hold if the process were killed
/// (or the disk filled up) at a chosen commit: <see cref="Durable"/> takes every commit until
/// <see cref="DieAfter"/> commits more have been made, and none after. The run itself plays on.
/// </summary>
internal sealed class CrashingStore : MemoryPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _durable = new(StringComparer.Ordinal);
    private int? _commitsLeft;

    /// <summary>Every commit made, in order, as the keys it wrote.</summary>
    public List<string[]> Commits { get; } = new();

    /// <summary>What the store would hold on disk now.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Durable => _durable;

    /// <summary>Lets <paramref name="commits"/> more commits through to <see cref="Durable"/>, then no more.</summary>
    public void DieAfter(int commits) => _commitsLeft = commits;

    /// <summary>A fresh store holding what was kept: the next start after the crash.</summary>
    public MemoryPreferenceStore Restart() => new(_durable);

    protected override void Persist(IReadOnlyList<PreferenceChange> changes)
    {
        base.Persist(changes);
        Commits.Add(changes.Select(c => c.Key ?? "*").ToArray());
        if (_commitsLeft is <= 0) return;
        _commitsLeft--;
        foreach (var change in changes) change.ApplyTo(_durable);
    }
}
