using System.Globalization;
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
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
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
        _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _delete = Prepare("DELETE FROM prefs WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = Prepare("DELETE FROM prefs");
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Folds the write-ahead log into the database file; cheap when little was written.</summary>
    public override void Checkpoint()
    {
        if (_disposed) return;
        Execute("PRAGMA wal_checkpoint(PASSIVE)");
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
            Commit(_connection, _commits + 1, () =>
            {
                foreach (var change in changes) Run(change);
            });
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

    private void Run(PreferenceChange change)
    {
        if (change.IsDeleteAll)
        {
            _deleteAll.ExecuteNonQuery();
            return;
        }
        if (change.Value is not { } value)
        {
            _deleteKey.Value = change.Key;
            _delete.ExecuteNonQuery();
            return;
        }
        _upsertKey.Value = change.Key;
        _upsertKind.Value = (long)value.Kind;
        _upsertValue.Value = value.Kind switch
        {
            PreferenceKind.Int => value.Int,
            // SQLite keeps NaN as NULL; a float row with NULL reads back as NaN.
            PreferenceKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
            _ => value.Text!,
        };
        _upsertValue.SqliteType = value.Kind switch
        {
            PreferenceKind.Int => SqliteType.Integer,
            PreferenceKind.Float => SqliteType.Real,
            _ => SqliteType.Text,
        };
        _upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs the writes as one transaction that also writes the commit's number into the database
    /// header (page 1), next to the store's identity, so every commit carries both into the
    /// write-ahead log: that is how a leftover log is told to be this database's own (see
    /// <see cref="ForeignLogReason"/>). On any failure nothing of it stays.
    /// </summary>
    private static void Commit(SqliteConnection connection, uint number, Action writes)
    {
        ExecuteOn(connection, "BEGIN IMMEDIATE");
        try
        {
            writes();
            ExecuteOn(connection, "PRAGMA user_version = " + unchecked((int)number).ToString(CultureInfo.InvariantCulture));
            ExecuteOn(connection, "COMMIT");
        }
        catch
        {
            // A failed commit may have ended the transaction itself (a full disk rolls it back).
            if (raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                try
                {
                    ExecuteOn(connection, "ROLLBACK");
                }
                catch (SqliteException)
                {
                }
            }
            throw;
        }
    }

    private static string Describe(IReadOnlyList<PreferenceChange> changes)
    {
        if (changes.Any(c => c.IsDeleteAll)) return "every key";
        var keys = changes.Select(c => $"\"{c.Key}\"").Distinct().ToList();
        return keys.Count == 1 ? keys[0] : string.Join(", ", keys.Take(keys.Count - 1)) + " and " + keys[^1];
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Runs a statement on the store's own connection (tidying, and tests that limit its size).</summary>
    internal void Execute(string sql) => ExecuteOn(_connection, sql);

    private void Close()
    {
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }
}
