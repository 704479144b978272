using Microsoft.Data.Sqlite;
using SQLitePCL;
using Sniper.Platform.Audio.Synthesis;
using Sniper.Platform.Effects;
using Sniper.Platform.UI;

namespace Sniper.Platform.Store;

/// <summary>Why a store file could not be used: damaged (it may be moved aside) or merely out of reach.</summary>
internal sealed class StoreFault : Exception
{
    public StoreFault(string message, bool damaged, bool passing = false) : base(message)
    {
        Damaged = damaged;
        Passing = passing && !damaged;
    }

    /// <summary>The file is not a database, is corrupt, or holds tables of another shape.</summary>
    public bool Damaged { get; }

    /// <summary>A fault that may pass in the same run (a lock, a full disk, an input/output error): writing is tried again later.</summary>
    public bool Passing { get; }
}

/// <summary>
/// The database file of a store: one connection, prepared statements, explicit transactions.
/// Calls go to SQLite directly, so a lock held elsewhere costs <see cref="BusyMilliseconds"/> and
/// not the data provider's retry loop of whole seconds.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    /// <summary>How long a statement waits for a lock held by another process.</summary>
    public const int BusyMilliseconds = 100;

    public enum Kind : long { Int = 0, Float = 1, Text = 2 }

    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private sqlite3_stmt? upsertStatement, remove;

    private StoreFile(SqliteConnection connection)
    {
        this.connection = connection;
        db = connection.Handle!;
    }

    /// <summary>
    /// Opens the file and checks it can be read and written; throws <see cref="StoreFault"/> when not.
    /// <paramref name="waitMilliseconds"/>: how long the check waits for a lock held elsewhere (a retry in a frame waits for none).
    /// </summary>
    public static StoreFile Open(string path, int waitMilliseconds = BusyMilliseconds)
    {
        SqliteConnection c;
        try
        {
            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
        }
        catch (SqliteException e)
        {
            throw new StoreFault(e.Message, IsDamage(e.SqliteErrorCode), IsPassing(e.SqliteErrorCode));
        }
        var f = new StoreFile(c);
        try
        {
            f.Prepare(waitMilliseconds);
            return f;
        }
        catch
        {
            f.Dispose();
            throw;
        }
    }

    private void Prepare(int waitMilliseconds)
    {
        raw.sqlite3_busy_timeout(db, waitMilliseconds);
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=FULL");
        var check = QuickCheck();
        if (check != "ok") throw new StoreFault("integrity check: " + check, damaged: true);
        if (raw.sqlite3_db_readonly(db, "main") == 1) throw new StoreFault("the file is read-only", damaged: false);
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)");
        // a table of another shape is as unusable as a damaged file
        if (raw.sqlite3_prepare_v2(db, "SELECT key, kind, ivalue, fvalue, svalue FROM prefs LIMIT 1", out var probe) != raw.SQLITE_OK)
            throw new StoreFault("the prefs table has another shape: " + Message(), damaged: true);
        probe.Dispose();
        // a write that is rolled back: a lock held elsewhere or a file that cannot be written shows now
        Exec("BEGIN IMMEDIATE");
        Exec("ROLLBACK");
        raw.sqlite3_busy_timeout(db, BusyMilliseconds);
        upsertStatement = ShapeStatement("INSERT INTO prefs(key, kind, ivalue, fvalue, svalue) VALUES (?1, ?2, ?3, ?4, ?5) " +
                           "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, svalue = excluded.svalue");
        remove = ShapeStatement("DELETE FROM prefs WHERE key = ?1");
    }

    private static bool IsDamage(int code) => (code & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    // a lock held elsewhere, a disk that is full or failing, a file out of reach for now
    private static bool IsPassing(int code) =>
        (code & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_FULL or raw.SQLITE_IOERR or raw.SQLITE_NOMEM
            or raw.SQLITE_READONLY or raw.SQLITE_PROTOCOL;

    private string Message() => raw.sqlite3_errmsg(db).utf8_to_string();

    private StoreFault Fault(int rc) => new($"SQLite error {rc & 0xFF}: {Message()}", IsDamage(rc), IsPassing(rc));

    private sqlite3_stmt Statement(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out var s);
        if (rc != raw.SQLITE_OK) throw Fault(rc);
        return s;
    }

    // a statement the table's shape does not allow (a key without its unique index) marks the file unusable
    private sqlite3_stmt ShapeStatement(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out var s);
        if (rc != raw.SQLITE_OK) throw new StoreFault("the prefs table has another shape: " + Message(), damaged: true);
        return s;
    }

    /// <summary>Runs statements that return no rows.</summary>
    public void Exec(string sql)
    {
        int rc = raw.sqlite3_exec(db, sql);
        if (rc != raw.SQLITE_OK) throw Fault(rc);
    }

    private string QuickCheck()
    {
        var s = Statement("PRAGMA quick_check");
        try
        {
            int rc = raw.sqlite3_step(s);
            if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_text(s, 0).utf8_to_string();
            throw Fault(rc);
        }
        finally { s.Dispose(); }
    }

    /// <summary>
    /// Reads the entries of a file that cannot be written (read-only, a full disk, a lock on
    /// writes), so the run still shows the player's progress; false when it cannot be read either.
    /// A file this process may not write (<paramref name="readOnly"/>) is opened immutable, which
    /// needs no side file; only a write-ahead log with something in it is read through SQLite's
    /// read-only open, and a shared-memory file that open made is removed again.
    /// </summary>
    public static bool TryReadOnly(string path, bool readOnly, Action<string, Kind, long, double, string?> row)
    {
        if (!File.Exists(path)) return false;
        var wal = new FileInfo(path + "-wal");
        bool walHolds = wal.Exists && wal.Length > 0;
        if (!readOnly || walHolds)
        {
            bool hadShm = File.Exists(path + "-shm");
            bool read = TryRead(path, immutable: false, row);
            if (readOnly && !hadShm) TryDelete(path + "-shm");
            if (read) return true;
        }
        return TryRead(path, immutable: true, row);
    }

    private static bool TryRead(string path, bool immutable, Action<string, Kind, long, double, string?> row)
    {
        try
        {
            string source = immutable ? ImmutableUri(path) : path;
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
            c.Open();
            var f = new StoreFile(c);
            raw.sqlite3_busy_timeout(f.db, BusyMilliseconds);
            f.ReadAll(row);
            return true;
        }
        catch (Exception e) when (e is SqliteException or StoreFault)
        {
            return false;
        }
    }

    // the file as a URI SQLite reads without locks or side files: nothing else may change it meanwhile
    private static string ImmutableUri(string path)
    {
        var full = Path.GetFullPath(path).Replace("%", "%25", StringComparison.Ordinal)
            .Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal);
        return "file:" + full + "?immutable=1";
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Why this process cannot write the store at <paramref name="path"/> whatever the moment (the
    /// file or its folder read-only to it), or null. A full disk is not read-only.
    /// </summary>
    public static string? ReadOnlyReason(string path)
    {
        if (File.Exists(path) && RefusesWrites(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose()) is string file)
            return "the file is read-only: " + file;
        // the write-ahead log and its shared memory are made beside the file when they are missing
        if (File.Exists(path + "-wal") && File.Exists(path + "-shm")) return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var probe = Path.Combine(folder, $".store-probe-{Environment.ProcessId}");
        if (RefusesWrites(() => new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose()) is string dir)
            return "its folder is read-only: " + dir;
        return null;
    }

    private const int ReadOnlyFileSystem = 30;   // EROFS

    private static string? RefusesWrites(Action open)
    {
        try
        {
            open();
            return null;
        }
        catch (UnauthorizedAccessException e) { return e.Message; }
        catch (IOException e) when (e.HResult == ReadOnlyFileSystem || e.Message.Contains("Read-only file system", StringComparison.Ordinal)) { return e.Message; }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// Side files an earlier run left read-only beside a file that is writable again (SQLite gives
    /// them the file's mode when it makes them) get the file's write bits back, so this run can save.
    /// </summary>
    public static void RepairSideFiles(string path)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || !File.Exists(path)) return;
        try
        {
            const UnixFileMode writeBits = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            var mode = File.GetUnixFileMode(path);
            if ((mode & UnixFileMode.UserWrite) == 0) return;
            foreach (var side in new[] { path + "-wal", path + "-shm" })
            {
                if (!File.Exists(side)) continue;
                var sideMode = File.GetUnixFileMode(side);
                if ((sideMode & UnixFileMode.UserWrite) == 0) File.SetUnixFileMode(side, sideMode | (mode & writeBits));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Calls <paramref name="row"/> with each stored entry.</summary>
    public void ReadAll(Action<string, Kind, long, double, string?> row)
    {
        var s = Statement("SELECT key, kind, ivalue, fvalue, svalue FROM prefs");
        try
        {
            int rc;
            while ((rc = raw.sqlite3_step(s)) == raw.SQLITE_ROW)
            {
                var kind = (Kind)raw.sqlite3_column_int64(s, 1);
                if (kind is not (Kind.Int or Kind.Float or Kind.Text)) continue;
                if (raw.sqlite3_column_type(s, 0) != raw.SQLITE_TEXT) throw new StoreFault("a stored key is not text", damaged: true);
                string? text = raw.sqlite3_column_type(s, 4) == raw.SQLITE_NULL ? null : raw.sqlite3_column_text(s, 4).utf8_to_string();
                // SQLite keeps a NaN as NULL: a float row without its number was a NaN
                double real = raw.sqlite3_column_type(s, 3) == raw.SQLITE_NULL ? double.NaN : raw.sqlite3_column_double(s, 3);
                row(raw.sqlite3_column_text(s, 0).utf8_to_string(), kind, raw.sqlite3_column_int64(s, 2), real, text);
            }
            if (rc != raw.SQLITE_DONE) throw Fault(rc);
        }
        finally { s.Dispose(); }
    }

    public void Upsert(string key, Kind kind, long i, double f, string? text)
    {
        var s = upsertStatement!;
        raw.sqlite3_reset(s);
        raw.sqlite3_bind_text(s, 1, key);
        raw.sqlite3_bind_int64(s, 2, (long)kind);
        if (kind == Kind.Int) raw.sqlite3_bind_int64(s, 3, i); else raw.sqlite3_bind_null(s, 3);
        if (kind == Kind.Float) raw.sqlite3_bind_double(s, 4, f); else raw.sqlite3_bind_null(s, 4);
        if (kind == Kind.Text) raw.sqlite3_bind_text(s, 5, text ?? ""); else raw.sqlite3_bind_null(s, 5);
        Step(s);
    }

    public void Delete(string key)
    {
        var s = remove!;
        raw.sqlite3_reset(s);
        raw.sqlite3_bind_text(s, 1, key);
        Step(s);
    }

    private void Step(sqlite3_stmt s)
    {
        int rc = raw.sqlite3_step(s);
        raw.sqlite3_reset(s);
        if (rc != raw.SQLITE_DONE) throw Fault(rc);
    }

    /// <summary>Rolls back the open transaction; what it says is of no use to a caller already handling a fault.</summary>
    public void TryRollback() => raw.sqlite3_exec(db, "ROLLBACK");

    /// <summary>Runs <paramref name="work"/> with no wait on locks held elsewhere (a retry must not stall a frame).</summary>
    public void WithoutWaiting(Action work)
    {
        raw.sqlite3_busy_timeout(db, 0);
        try { work(); }
        finally { raw.sqlite3_busy_timeout(db, BusyMilliseconds); }
    }

    /// <summary>Whether a transaction is open on the connection.</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(db) == 0;

    public void Dispose()
    {
        upsertStatement?.Dispose();
        remove?.Dispose();
        upsertStatement = remove = null;
        try
        {
            if (InTransaction) raw.sqlite3_exec(db, "ROLLBACK");
            raw.sqlite3_exec(db, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (ObjectDisposedException) { }
        connection.Dispose();
    }
}
