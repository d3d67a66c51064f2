using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace LifespanRun.Desktop.Storage;

public sealed partial class SqlitePreferenceStore
{
    /// <summary>
    /// A statement prepared once on a connection's SQLite handle and run again and again, its values bound
    /// anew each time; running it makes nothing. A failure is thrown as the <see cref="SqliteException"/>
    /// the connection's own commands would throw, with SQLite's code and message.
    /// </summary>
    private sealed class Statement : IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _handle;

        public Statement(sqlite3 db, string sql)
        {
            _db = db;
            Check(raw.sqlite3_prepare_v2(db, sql, out _handle));
        }

        public void BindText(int index, string text) => Check(raw.sqlite3_bind_text16(_handle, index, text.AsSpan()));

        public void BindInteger(int index, long value) => Check(raw.sqlite3_bind_int64(_handle, index, value));

        public void BindReal(int index, double value) => Check(raw.sqlite3_bind_double(_handle, index, value));

        public void BindNull(int index) => Check(raw.sqlite3_bind_null(_handle, index));

        public void Run()
        {
            var rc = raw.sqlite3_step(_handle);
            try
            {
                if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, _db);
            }
            finally
            {
                raw.sqlite3_reset(_handle);
            }
        }

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
        }

        public void Dispose() => _handle.Dispose();
    }

    /// <summary>
    /// Runs writes as one transaction that also writes the commit's number into the database header
    /// (page 1), next to the store's identity, so every commit carries both into the write-ahead log:
    /// that is how a leftover log is told to be this database's own (see <see cref="ForeignLogReason"/>).
    /// On any failure nothing of it stays.
    /// </summary>
    private sealed class Committer : IDisposable
    {
        // The header's number takes no bound value ("PRAGMA user_version = N"), and preparing a statement
        // makes an object; the stamps of the next commits are prepared ahead, at open and at each
        // checkpoint (scene loads make one), so a commit while a level runs prepares none.
        private const int StampsAhead = 32;

        private readonly sqlite3 _db;
        private readonly Statement _begin;
        private readonly Statement _end;
        private readonly Statement _rollback;
        private readonly Statement?[] _stamps = new Statement?[StampsAhead];
        private readonly uint[] _stampNumbers = new uint[StampsAhead];

        public Committer(sqlite3 db)
        {
            _db = db;
            _begin = new Statement(db, "BEGIN IMMEDIATE");
            _end = new Statement(db, "COMMIT");
            _rollback = new Statement(db, "ROLLBACK");
        }

        /// <summary>The stamps of the commits after <paramref name="lastCommit"/>, prepared now.</summary>
        public void PrepareAhead(uint lastCommit)
        {
            for (var i = 1u; i <= StampsAhead; i++) Stamp(unchecked(lastCommit + i));
        }

        public void Run<T>(uint number, T state, Action<T> writes)
        {
            var stamp = Stamp(number);
            _begin.Run();
            try
            {
                writes(state);
                stamp.Run();
                _end.Run();
            }
            catch
            {
                // A failed commit may have ended the transaction itself (a full disk rolls it back).
                if (raw.sqlite3_get_autocommit(_db) == 0)
                {
                    try
                    {
                        _rollback.Run();
                    }
                    catch (SqliteException)
                    {
                    }
                }
                throw;
            }
        }

        private Statement Stamp(uint number)
        {
            var slot = (int)(number % StampsAhead);
            if (_stamps[slot] is { } kept && _stampNumbers[slot] == number) return kept;
            _stamps[slot]?.Dispose();
            _stampNumbers[slot] = number;
            return _stamps[slot] = new Statement(_db, "PRAGMA user_version = " + unchecked((int)number).ToString(CultureInfo.InvariantCulture));
        }

        public void Dispose()
        {
            _begin.Dispose();
            _end.Dispose();
            _rollback.Dispose();
            foreach (var stamp in _stamps) stamp?.Dispose();
        }
    }
}
