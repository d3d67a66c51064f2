using System.Text;
using LifespanRun.Desktop.Data;
using LifespanRun.Engine;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace LifespanRun.Desktop.Storage;

public sealed partial class SqlitePreferenceStore
{
    // A long run without scene loads still checkpoints now and then, so the log cannot grow without end.
    private const int AutoCheckpointPages = 4000;

    /// <summary>
    /// Opens (or creates) the store in a data folder. A file that is damaged (not a database, corrupt
    /// pages, a table of another shape) is moved aside (kept, never deleted), the log says where, and a
    /// fresh store starts in its place. A file that is sound but cannot be used now (a full disk, a
    /// read-only folder, a file that cannot be opened) is left alone: that failure is thrown.
    /// </summary>
    public static SqlitePreferenceStore OpenInFolder(string dataFolder, Log log, Func<DateTime>? now = null) =>
        Open(System.IO.Path.Combine(dataFolder, FileName), log, now);

    /// <summary>
    /// The store for a run: <see cref="OpenInFolder"/>, or, when the file is sound but cannot be used
    /// now, an in-memory copy of what could be read from it. The file is kept as it is (one line in the
    /// log says so) and the next start tries it again, so a full disk never costs stored progress.
    /// </summary>
    public static IPreferenceStore OpenOrCopy(string dataFolder, Log log, Func<DateTime>? now = null)
    {
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder, FileName));
        try
        {
            return Open(path, log, now);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            var copy = new MemoryPreferenceStore();
            var values = TryReadValues(path);
            foreach (var (key, value) in values ?? new Dictionary<string, StoredValue>())
            {
                switch (value.Kind)
                {
                    case ValueKind.Int: copy.SetInt(key, value.Int); break;
                    case ValueKind.Float: copy.SetFloat(key, value.Float); break;
                    default: copy.SetString(key, value.Text!); break;
                }
            }
            var read = values == null ? "nothing could be read from it" : $"{values.Count} values were read from it";
            log.Error($"The preference store \"{path}\" cannot be used now ({Reason(ex)}); it is kept as it is and tried again at the next start. " +
                      $"This run keeps preferences in memory ({read}).");
            return copy;
        }
    }

    public static SqlitePreferenceStore Open(string path, Log log, Func<DateTime>? now = null)
    {
        path = System.IO.Path.GetFullPath(path);
        var clock = now ?? (() => DateTime.Now);
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) PrivateFiles.CreateFolder(folder);
        try
        {
            if (Directory.Exists(path)) throw new DamagedStoreException("a folder stands where the file should be");
            SetAsideForeignLog(path, log, clock);
            return OpenFile(path, log);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            var aside = MoveAside(path, clock(), "unreadable");
            log.Error($"The preference store \"{path}\" could not be read ({Reason(ex)}); it was moved to \"{aside}\" and a fresh store was started.");
            return OpenFile(path, log);
        }
    }

    private static SqlitePreferenceStore OpenFile(string path, Log log)
    {
        // SQLite gives its write-ahead log and index the database file's mode: a new file starts private.
        PrivateFiles.CreateFile(path);
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        SqlitePreferenceStore? store = null;
        try
        {
            connection.Open();
            ExecuteOn(connection, "PRAGMA journal_mode=WAL");
            ExecuteOn(connection, "PRAGMA synchronous=NORMAL");
            ExecuteOn(connection, $"PRAGMA wal_autocheckpoint={AutoCheckpointPages}");
            var check = ScalarOn(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new DamagedStoreException($"integrity check: {check ?? "the integrity check gave no answer"}");
            ExecuteOn(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            GiveIdentity(connection);
            store = new SqlitePreferenceStore(path, connection, log);
            ReadValues(connection, store._values);
            return store;
        }
        catch
        {
            if (store != null) store.CloseWithoutCheckpoint();
            else connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose (and after it was moved aside).
            Pooling = false,
        }.ToString());

    private static void ReadValues(SqliteConnection connection, Dictionary<string, StoredValue> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var isNull = reader.IsDBNull(2);
            switch ((ValueKind)reader.GetInt64(1))
            {
                case ValueKind.Int when !isNull:
                    values[key] = new StoredValue(ValueKind.Int, (int)reader.GetInt64(2), 0f, null);
                    break;
                case ValueKind.Float:
                    values[key] = new StoredValue(ValueKind.Float, 0, isNull ? float.NaN : (float)reader.GetDouble(2), null);
                    break;
                case ValueKind.Text when !isNull:
                    values[key] = new StoredValue(ValueKind.Text, 0, 0f, reader.GetString(2));
                    break;
                // A row of an unknown kind (a newer build's) is left alone rather than guessed at.
            }
        }
    }

    /// <summary>
    /// Every store carries a random identity of its own, written once. It tells whether a write-ahead log
    /// left by a killed run was written for this database. Failing to write it (a full disk) costs only
    /// that check, so it never stops the open.
    /// </summary>
    private static void GiveIdentity(SqliteConnection connection)
    {
        try
        {
            ExecuteOn(connection, "CREATE TABLE IF NOT EXISTS store_identity(id TEXT NOT NULL)");
            if (ScalarOn(connection, "SELECT id FROM store_identity LIMIT 1") != null) return;
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO store_identity(id) VALUES($id)";
            insert.Parameters.AddWithValue("$id", Guid.NewGuid().ToString("N"));
            insert.ExecuteNonQuery();
        }
        catch (SqliteException ex) when (!IsDamage(ex))
        {
        }
    }

    /// <summary>
    /// A write-ahead log left by a killed run is replayed over the database at the next open. One that
    /// came from another store (a restored backup next to a leftover log) would replace this database's
    /// pages with the other's, so it is moved aside first and the database keeps its own values. The
    /// database file alone says whose it is; the log says whose it is once read through it.
    /// </summary>
    private static void SetAsideForeignLog(string path, Log log, Func<DateTime> now)
    {
        var wal = path + "-wal";
        if (!File.Exists(wal) || new FileInfo(wal).Length == 0 || !File.Exists(path)) return;
        var own = TryReadSnapshot(path, mainFileOnly: true)?.Identity;
        // A database that does not carry its identity yet (new, or from an older build) has only the log to go by.
        if (own == null) return;
        string? logged;
        try
        {
            logged = ReadSnapshot(path, mainFileOnly: false).Identity;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Pages that do not fit the database are the other store's; a failure to read at all is not
            // the log's doing and is met by the open itself.
            if (!IsDamage(ex)) return;
            logged = null;
        }
        if (logged == own) return;
        var stamp = Stamp(now());
        var aside = AsideName(wal, $"foreign-{stamp}");
        File.Move(wal, aside);
        if (File.Exists(path + "-shm")) File.Move(path + "-shm", AsideName(path + "-shm", $"foreign-{stamp}"));
        log.Warning($"The write-ahead log \"{wal}\" was written for another preference store; it was moved to \"{aside}\" and \"{path}\" keeps its own values.");
    }

    private sealed record Snapshot(Dictionary<string, StoredValue> Values, string? Identity);

    /// <summary>
    /// Reads the file without changing it: through its write-ahead log, or from the database file alone
    /// (immutable, so nothing is created beside it). Closing never folds the log into the database.
    /// </summary>
    private static Snapshot ReadSnapshot(string path, bool mainFileOnly)
    {
        using var connection = mainFileOnly ? Connect($"file:{UriPath(path)}?immutable=1", SqliteOpenMode.ReadOnly) : Connect(path, SqliteOpenMode.ReadOnly);
        connection.Open();
        raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        string? identity = null;
        if (ScalarOn(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'store_identity'") is long and > 0)
            identity = ScalarOn(connection, "SELECT id FROM store_identity LIMIT 1") as string;
        if (ScalarOn(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'") is long and > 0)
            ReadValues(connection, values);
        return new Snapshot(values, identity);
    }

    private static Snapshot? TryReadSnapshot(string path, bool mainFileOnly)
    {
        try
        {
            return File.Exists(path) ? ReadSnapshot(path, mainFileOnly) : null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    /// <summary>What could be read: through the write-ahead log when it can be opened, else the database file alone.</summary>
    private static Dictionary<string, StoredValue>? TryReadValues(string path) =>
        (TryReadSnapshot(path, mainFileOnly: false) ?? TryReadSnapshot(path, mainFileOnly: true))?.Values;

    /// <summary>The path as a URI's path: every byte but unreserved ones and '/' percent-encoded.</summary>
    private static string UriPath(string path)
    {
        var text = new StringBuilder("//");
        foreach (var b in Encoding.UTF8.GetBytes(path))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '.' or '_' or '~') text.Append(c);
            else text.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private void CloseWithoutCheckpoint()
    {
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    /// <summary>
    /// Damage is what no retry mends: not a database, corrupt pages, a table of another shape. Anything
    /// else (a full disk, a read-only or vanished folder, a file that cannot be opened, another process
    /// holding it) says nothing about the file, so it is never moved for it.
    /// </summary>
    private static bool IsDamage(Exception ex) => ex switch
    {
        DamagedStoreException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT or raw.SQLITE_FORMAT
            or raw.SQLITE_SCHEMA or raw.SQLITE_MISMATCH or raw.SQLITE_ERROR,
        InvalidCastException or FormatException => true,
        _ => false,
    };

    private static string Reason(Exception ex) => ex is SqliteException s ? s.Message.TrimEnd('.') : ex.Message.TrimEnd('.');

    private static string Stamp(DateTime when) => when.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A free name beside the file that says why and when it was set aside.</summary>
    private static string AsideName(string path, string why)
    {
        var aside = $"{path}.{why}";
        for (var n = 2; Exists(aside); n++) aside = $"{path}.{why}-{n}";
        return aside;
    }

    /// <summary>Renames the file (and its write-ahead log and index) to a name that says when it was set aside.</summary>
    private static string MoveAside(string path, DateTime when, string why)
    {
        var aside = AsideName(path, $"{why}-{Stamp(when)}");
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

    private sealed class DamagedStoreException(string detail) : Exception(detail);
}
