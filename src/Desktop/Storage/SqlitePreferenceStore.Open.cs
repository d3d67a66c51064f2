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
            var values = TryReadValues(path, log);
            var read = values == null ? "nothing could be read from it" : $"{values.Count} values were read from it";
            log.Error($"The preference store \"{path}\" cannot be used now ({Reason(ex)}); it is kept as it is and tried again at the next start. " +
                      $"This run keeps preferences in memory ({read}).");
            return new MemoryPreferenceStore(values);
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
        try
        {
            connection.Open();
            ExecuteOn(connection, "PRAGMA journal_mode=WAL");
            ExecuteOn(connection, "PRAGMA synchronous=NORMAL");
            ExecuteOn(connection, $"PRAGMA wal_autocheckpoint={AutoCheckpointPages}");
            var check = ScalarOn(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new DamagedStoreException($"integrity check: {check ?? "the integrity check gave no answer"}");
            var commits = SetUp(connection);
            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            ReadValues(connection, values, path, log);
            return new SqlitePreferenceStore(path, connection, log, values, commits);
        }
        catch
        {
            connection.Dispose();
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

    /// <summary>
    /// The table, and the store's identity: a random number in the database header, given once, which
    /// every commit writes again together with the commit's number (<see cref="Committer"/>). Returns the
    /// number of the last commit. A store that has both makes no write here.
    /// </summary>
    private static uint SetUp(SqliteConnection connection)
    {
        var identity = Convert.ToInt32(ScalarOn(connection, "PRAGMA application_id"), System.Globalization.CultureInfo.InvariantCulture);
        var commits = unchecked((uint)Convert.ToInt32(ScalarOn(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture));
        var hasTable = ScalarOn(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is long and > 0;
        // Earlier builds kept the identity in a table of its own, which no commit touched.
        var oldIdentity = ScalarOn(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'store_identity'") is long and > 0;
        if (identity != 0 && hasTable && !oldIdentity) return commits;
        using var committer = new Committer(connection.Handle!);
        committer.Run(commits + 1, (connection, identity), static s =>
        {
            ExecuteOn(s.connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            ExecuteOn(s.connection, "DROP TABLE IF EXISTS store_identity");
            if (s.identity == 0)
                ExecuteOn(s.connection, "PRAGMA application_id = " + NewIdentity().ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        return commits + 1;
    }

    /// <summary>
    /// A random identity from 1 up, unseeded (two stores made with one --seed must still differ). Taken
    /// from a new GUID's bytes: the cryptographic generator would load OpenSSL into the first start.
    /// </summary>
    private static int NewIdentity() => Math.Max(1, BitConverter.ToInt32(Guid.NewGuid().ToByteArray()) & int.MaxValue);

    /// <summary>
    /// Reads every row. A row whose value does not fit its kind (a number past an int's range, which
    /// another program may have written) is damaged: it is left out, so the game reads its default,
    /// and the log names it. A row of an unknown kind (a newer build's) is left alone rather than guessed at.
    /// </summary>
    private static void ReadValues(SqliteConnection connection, Dictionary<string, PreferenceValue> values, string path, Log? log)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var storage = reader.GetString(3);
            string? damage = null;
            switch ((PreferenceKind)reader.GetInt64(1))
            {
                case PreferenceKind.Int when storage == "integer":
                    var number = reader.GetInt64(2);
                    if (number is >= int.MinValue and <= int.MaxValue) values[key] = PreferenceValue.Of((int)number);
                    else damage = $"{number.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside the range of an int";
                    break;
                case PreferenceKind.Int:
                    damage = $"a value of type {storage} where an int belongs";
                    break;
                case PreferenceKind.Float when storage == "null":
                    values[key] = PreferenceValue.Of(float.NaN);
                    break;
                case PreferenceKind.Float when storage is "real" or "integer":
                    var real = reader.GetDouble(2);
                    if (!double.IsFinite(real) || Math.Abs(real) <= float.MaxValue) values[key] = PreferenceValue.Of((float)real);
                    else damage = $"{real.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, outside the range of a float";
                    break;
                case PreferenceKind.Float:
                    damage = $"a value of type {storage} where a float belongs";
                    break;
                case PreferenceKind.Text when storage != "null":
                    values[key] = PreferenceValue.Of(reader.GetString(2));
                    break;
            }
            if (damage != null)
                log?.Warning($"The preference \"{key}\" in \"{path}\" holds {damage}; it is damaged and reads as its default.");
        }
    }

    /// <summary>
    /// A write-ahead log left by a killed run is replayed over the database at the next open. One that
    /// is not this database's (another store's, beside a restored backup or a copied file) would replace
    /// this database's pages with the other's, so it is moved aside first and the database keeps its own
    /// values. The log is kept next to it, never deleted.
    /// </summary>
    private static void SetAsideForeignLog(string path, Log log, Func<DateTime> now)
    {
        var wal = path + "-wal";
        var reason = ForeignLogReason(path);
        if (reason == null) return;
        var stamp = Stamp(now());
        var aside = AsideName(wal, $"foreign-{stamp}");
        File.Move(wal, aside);
        if (File.Exists(path + "-shm")) File.Move(path + "-shm", AsideName(path + "-shm", $"foreign-{stamp}"));
        log.Warning($"The write-ahead log \"{wal}\" {reason}; it was moved to \"{aside}\" and \"{path}\" keeps its own values.");
    }

    /// <summary>
    /// Why the leftover write-ahead log must not be replayed over the database file, or null when it may
    /// (it is this database's, or an open would take nothing from it). Every commit of this store writes
    /// the database header with the store's identity and the commit's number, so each commit in its log
    /// carries them; the database file's own header says up to which commit its pages were brought. A
    /// database without an identity yet (new, or from an earlier build) has only the log to go by.
    /// </summary>
    internal static string? ForeignLogReason(string path)
    {
        var walPath = path + "-wal";
        if (!File.Exists(walPath) || !DatabaseHeader.TryRead(path, out var own) || own.Identity == 0) return null;
        var wal = WriteAheadLog.Read(walPath);
        if (wal == null) return null;
        // SQLite refuses to open beside a log of a format it does not know.
        if (wal.Format != WriteAheadLog.KnownFormat) return $"is of another format ({wal.Format})";
        if (wal.Commits.Count == 0) return null;
        if (wal.PageSize != own.PageSize) return $"holds pages of {wal.PageSize} bytes, the database pages of {own.PageSize}";
        if (wal.Commits.Any(c => c.Header is not { } header || header.Identity != own.Identity)) return "was written for another preference store";
        // The log's commits must take over from the state the database file is in: it holds the commit
        // before the log's first (the log started over after a full checkpoint) or one of the log's own.
        var before = wal.Commits[0].Header!.Value.Commit - 1;
        var last = wal.Commits[^1].Header!.Value.Commit;
        if (unchecked(own.Commit - before) > unchecked(last - before))
            return $"does not follow the database file (its commits run from {before + 1} to {last}, the file holds commit {own.Commit})";
        return null;
    }

    /// <summary>
    /// Reads the file without changing it: through its write-ahead log, or from the database file alone
    /// (immutable, so nothing is created beside it). Closing never folds the log into the database.
    /// </summary>
    private static Dictionary<string, PreferenceValue> ReadSnapshot(string path, bool mainFileOnly, Log log)
    {
        using var connection = mainFileOnly ? Connect($"file:{UriPath(path)}?immutable=1", SqliteOpenMode.ReadOnly) : Connect(path, SqliteOpenMode.ReadOnly);
        connection.Open();
        raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (ScalarOn(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'") is long and > 0)
            ReadValues(connection, values, path, log);
        return values;
    }

    private static Dictionary<string, PreferenceValue>? TryReadSnapshot(string path, bool mainFileOnly, Log log)
    {
        try
        {
            return File.Exists(path) ? ReadSnapshot(path, mainFileOnly, log) : null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// What could be read: through the write-ahead log when it can be opened and is the database's own,
    /// else the database file alone.
    /// </summary>
    private static Dictionary<string, PreferenceValue>? TryReadValues(string path, Log log)
    {
        string? foreign;
        try
        {
            foreign = ForeignLogReason(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            foreign = "cannot be read";
        }
        return (foreign == null ? TryReadSnapshot(path, mainFileOnly: false, log) : null) ?? TryReadSnapshot(path, mainFileOnly: true, log);
    }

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
