using LifespanRun.Engine;
using Microsoft.Data.Sqlite;

namespace LifespanRun.Desktop.Storage;

public sealed partial class SqlitePreferenceStore
{
    // A long run without scene loads still checkpoints now and then, so the log cannot grow without end.
    private const int AutoCheckpointPages = 4000;

    /// <summary>
    /// Opens (or creates) the store in a data folder. A file that is corrupt or cannot be read is moved
    /// aside (kept, never deleted), the log says where, and a fresh store starts in its place.
    /// </summary>
    public static SqlitePreferenceStore OpenInFolder(string dataFolder, Log log, Func<DateTime>? now = null) =>
        Open(System.IO.Path.Combine(dataFolder, FileName), log, now);

    public static SqlitePreferenceStore Open(string path, Log log, Func<DateTime>? now = null)
    {
        path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        try
        {
            return OpenFile(path, log);
        }
        catch (Exception ex) when (IsUnreadableFile(ex))
        {
            var aside = MoveAside(path, (now ?? (() => DateTime.Now))());
            log.Error($"The preference store \"{path}\" could not be read ({Reason(ex)}); it was moved to \"{aside}\" and a fresh store was started.");
            return OpenFile(path, log);
        }
    }

    private static SqlitePreferenceStore OpenFile(string path, Log log)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose (and after it was moved aside).
            Pooling = false,
        }.ToString());
        SqlitePreferenceStore? store = null;
        try
        {
            connection.Open();
            ExecuteOn(connection, "PRAGMA journal_mode=WAL");
            ExecuteOn(connection, "PRAGMA synchronous=NORMAL");
            ExecuteOn(connection, $"PRAGMA wal_autocheckpoint={AutoCheckpointPages}");
            var check = ScalarOn(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new CorruptStoreException(check ?? "the integrity check gave no answer");
            ExecuteOn(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            store = new SqlitePreferenceStore(path, connection, log);
            store.LoadAll();
            return store;
        }
        catch
        {
            if (store != null) store.CloseWithoutCheckpoint();
            else connection.Dispose();
            throw;
        }
    }

    private void LoadAll()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var isNull = reader.IsDBNull(2);
            switch ((ValueKind)reader.GetInt64(1))
            {
                case ValueKind.Int when !isNull:
                    _values[key] = new StoredValue(ValueKind.Int, (int)reader.GetInt64(2), 0f, null);
                    break;
                case ValueKind.Float:
                    _values[key] = new StoredValue(ValueKind.Float, 0, isNull ? float.NaN : (float)reader.GetDouble(2), null);
                    break;
                case ValueKind.Text when !isNull:
                    _values[key] = new StoredValue(ValueKind.Text, 0, 0f, reader.GetString(2));
                    break;
                // A row of an unknown kind (a newer build's) is left alone rather than guessed at.
            }
        }
    }

    private void CloseWithoutCheckpoint()
    {
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    /// <summary>Busy or locked means another process holds the file: that is not damage, so it is never moved.</summary>
    private static bool IsUnreadableFile(Exception ex) => ex switch
    {
        CorruptStoreException => true,
        SqliteException s => s.SqliteErrorCode is not (SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED),
        InvalidCastException or FormatException => true,
        _ => false,
    };

    private static string Reason(Exception ex) => ex is SqliteException s ? s.Message.TrimEnd('.') : ex.Message.TrimEnd('.');

    /// <summary>Renames the file (and its write-ahead log and index) to a name that says when it was set aside.</summary>
    private static string MoveAside(string path, DateTime when)
    {
        var stamp = when.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 2; Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void ExecuteOn(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? ScalarOn(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private sealed class CorruptStoreException(string detail) : Exception($"integrity check: {detail}");
}
