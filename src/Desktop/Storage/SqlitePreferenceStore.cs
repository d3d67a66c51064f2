using LifespanRun.Engine;
using Microsoft.Data.Sqlite;

namespace LifespanRun.Desktop.Storage;

/// <summary>
/// The preference store in an SQLite file: int, float and text by key. Every write is its own
/// committed transaction in WAL mode, so a process killed right after a write keeps it. Reads come
/// from an in-memory copy loaded at open, so the game may read preferences every frame for free.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.db";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly Log _log;
    private bool _writeFailing;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection, Log log)
    {
        Path = path;
        _log = log;
        _connection = connection;
        _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _delete = Prepare("DELETE FROM prefs WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Store(key, new StoredValue(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Store(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Store(key, new StoredValue(ValueKind.Text, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _deleteKey.Value = key;
        Persist(_delete, key);
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        using var command = _connection.CreateCommand();
        command.CommandText = "DELETE FROM prefs";
        Persist(command, "every key");
        _values.Clear();
    }

    /// <summary>Folds the write-ahead log into the database file; cheap when little was written.</summary>
    public void Checkpoint()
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
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _connection.Dispose();
        }
    }

    private void Store(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _upsertKey.Value = key;
        _upsertKind.Value = (long)value.Kind;
        _upsertValue.Value = value.Kind switch
        {
            ValueKind.Int => value.Int,
            // SQLite keeps NaN as NULL; a float row with NULL reads back as NaN.
            ValueKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
            _ => value.Text!,
        };
        _upsertValue.SqliteType = value.Kind switch
        {
            ValueKind.Int => SqliteType.Integer,
            ValueKind.Float => SqliteType.Real,
            _ => SqliteType.Text,
        };
        Persist(_upsert, key);
        _values[key] = value;
    }

    /// <summary>
    /// Runs one write. A failing disk (full, gone read-only) must not stop the game: the value is still
    /// kept for this run, and the log says once that writes are not being stored until one succeeds again.
    /// </summary>
    private void Persist(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            if (_writeFailing) _log.Info($"The preference store \"{Path}\" is writable again.");
            _writeFailing = false;
        }
        catch (SqliteException ex)
        {
            if (!_writeFailing)
                _log.Error($"The preference store \"{Path}\" could not store \"{key}\" ({ex.Message.TrimEnd('.')}); changes are kept for this run only until writing works again.");
            _writeFailing = true;
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Runs a statement on the store's own connection (tidying, and tests that limit its size).</summary>
    internal void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private enum ValueKind { Int = 0, Float = 1, Text = 2 }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
