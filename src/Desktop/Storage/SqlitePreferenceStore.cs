using LifespanRun.Engine;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace LifespanRun.Desktop.Storage;

/// <summary>
/// The preference store in an SQLite file: int, float and text by key. Every commit (one write, or the
/// writes of one <see cref="PreferenceStore.WriteTogether"/>) is one transaction in WAL mode, so a
/// process killed right after it keeps all of it and one killed before keeps none. Reads come from the
/// values in memory, so the game may read preferences every frame for free.
/// </summary>
public sealed partial class SqlitePreferenceStore : PreferenceStore, IDisposable
{
    public const string FileName = "preferences.db";

    private readonly SqliteConnection _connection;
    private readonly Log _log;
    private bool _writeFailing;
    // The writes are statements prepared once and run again with new values bound, straight on the
    // connection's SQLite handle: a commit while a level runs (a coin's total) makes nothing.
    private readonly Committer _committer;
    private readonly Statement _upsert;
    private readonly Statement _delete;
    private readonly Statement _deleteAll;
    // The number of the last commit, as the database header holds it.
    private uint _commits;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection, Log log, Dictionary<string, PreferenceValue> values, uint commits)
        : base(values)
    {
        Path = path;
        _log = log;
        _connection = connection;
        _commits = commits;
        var db = connection.Handle!;
        _committer = new Committer(db);
        _committer.PrepareAhead(commits);
        _upsert = new Statement(db, "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
                                    "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = new Statement(db, "DELETE FROM prefs WHERE key = $key");
        _deleteAll = new Statement(db, "DELETE FROM prefs");
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Folds the write-ahead log into the database file; cheap when little was written.</summary>
    public override void Checkpoint()
    {
        if (_disposed) return;
        Execute("PRAGMA wal_checkpoint(PASSIVE)");
        _committer.PrepareAhead(_commits);
    }

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            Execute("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// Stores one commit. A failing disk (full, gone read-only) must not stop the game: the values are
    /// still kept for this run, and the log says once that writes are not being stored until one
    /// succeeds again. The transaction is whole or absent on disk, never a part of it.
    /// </summary>
    protected override void Persist(IReadOnlyList<PreferenceChange> changes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            _committer.Run(_commits + 1, (this, changes), static s => s.Item1.RunAll(s.Item2));
            _commits++;
            if (_writeFailing) _log.Info($"The preference store \"{Path}\" is writable again.");
            _writeFailing = false;
        }
        catch (SqliteException ex)
        {
            if (!_writeFailing)
                _log.Error($"The preference store \"{Path}\" could not store {Describe(changes)} ({ex.Message.TrimEnd('.')}); changes are kept for this run only until writing works again.");
            _writeFailing = true;
        }
    }

    private void RunAll(IReadOnlyList<PreferenceChange> changes)
    {
        for (var i = 0; i < changes.Count; i++) Run(changes[i]);
    }

    private void Run(PreferenceChange change)
    {
        if (change.IsDeleteAll)
        {
            _deleteAll.Run();
            return;
        }
        if (change.Value is not { } value)
        {
            _delete.BindText(1, change.Key!);
            _delete.Run();
            return;
        }
        _upsert.BindText(1, change.Key!);
        _upsert.BindInteger(2, (long)value.Kind);
        switch (value.Kind)
        {
            case PreferenceKind.Int: _upsert.BindInteger(3, value.Int); break;
            // SQLite keeps NaN as NULL; a float row with NULL reads back as NaN.
            case PreferenceKind.Float when float.IsNaN(value.Float): _upsert.BindNull(3); break;
            case PreferenceKind.Float: _upsert.BindReal(3, value.Float); break;
            default: _upsert.BindText(3, value.Text!); break;
        }
        _upsert.Run();
    }

    private static string Describe(IReadOnlyList<PreferenceChange> changes)
    {
        if (changes.Any(c => c.IsDeleteAll)) return "every key";
        var keys = changes.Select(c => $"\"{c.Key}\"").Distinct().ToList();
        return keys.Count == 1 ? keys[0] : string.Join(", ", keys.Take(keys.Count - 1)) + " and " + keys[^1];
    }

    /// <summary>Runs a statement on the store's own connection (tidying, and tests that limit its size).</summary>
    internal void Execute(string sql) => ExecuteOn(_connection, sql);

    private void Close()
    {
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _committer.Dispose();
        _connection.Dispose();
    }
}
