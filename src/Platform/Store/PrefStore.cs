using Microsoft.Data.Sqlite;

namespace Sniper.Platform;

/// <summary>
/// The persistent key-value store: each key holds one int32, float or string together with the
/// type of its last write. Reads of a missing key, or of another type than the stored one, yield
/// the reader's default. A write is committed to the database file before the call returns.
/// Reads are served from memory.
/// </summary>
public sealed class PrefStore : IDisposable
{
    private enum Kind : long { Int = 0, Float = 1, Text = 2 }

    private readonly record struct Value(Kind kind, long i, double f, string? s);

    private readonly Dictionary<string, Value> cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection? db;
    private readonly SqliteCommand? upsert, remove;
    private readonly SqliteParameter? pKey, pKind, pInt, pReal, pText, pDelKey;
    private readonly Log log;

    /// <summary>Path of the database file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    private PrefStore(string? path, SqliteConnection? connection, Log log)
    {
        FilePath = path;
        db = connection;
        this.log = log;
        if (db == null) return;
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, ivalue, fvalue, svalue) VALUES ($k, $t, $i, $f, $s) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, svalue = excluded.svalue";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
        pInt = upsert.Parameters.Add("$i", SqliteType.Integer);
        pReal = upsert.Parameters.Add("$f", SqliteType.Real);
        pText = upsert.Parameters.Add("$s", SqliteType.Text);
        upsert.Prepare();
        remove = db.CreateCommand();
        remove.CommandText = "DELETE FROM prefs WHERE key = $k";
        pDelKey = remove.Parameters.Add("$k", SqliteType.Text);
        remove.Prepare();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            var kind = (Kind)r.GetInt64(1);
            if (kind is not (Kind.Int or Kind.Float or Kind.Text)) continue;
            cache[r.GetString(0)] = new Value(kind, r.IsDBNull(2) ? 0 : r.GetInt64(2), r.IsDBNull(3) ? 0 : r.GetDouble(3), r.IsDBNull(4) ? null : r.GetString(4));
        }
    }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a readable store
    /// is moved aside with a log line and a fresh store starts on defaults.
    /// </summary>
    public static PrefStore Open(string? path, Log log)
    {
        if (path == null) return new PrefStore(null, null, log);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            return OpenOn(path, log);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or FormatException or InvalidOperationException)
        {
            SqliteConnection.ClearAllPools();
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                    if (File.Exists(path + extra)) File.Move(path + extra, aside + extra, overwrite: true);
                log.Info($"store: '{Path.GetFileName(path)}' was unreadable ({e.Message}); moved aside as '{Path.GetFileName(aside)}', starting on defaults");
            }
            catch (IOException io)
            {
                log.Error($"store: '{path}' is unreadable and could not be moved aside ({io.Message}); running on defaults in memory");
                return new PrefStore(null, null, log);
            }
            return OpenOn(path, log);
        }
    }

    private static PrefStore OpenOn(string path, Log log)
    {
        var c = Connect(path);
        try { return new PrefStore(path, c, log); }
        catch
        {
            // let go of the file, so that it can be moved aside (Windows refuses to move an open file)
            c.Dispose();
            throw;
        }
    }

    private static SqliteConnection Connect(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        try
        {
            Exec(c, "PRAGMA journal_mode=WAL");
            Exec(c, "PRAGMA synchronous=FULL");
            var check = Scalar(c, "PRAGMA quick_check");
            if (check != "ok") throw new InvalidDataException("integrity check: " + check);
            Exec(c, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)");
            // a table of another shape is as unreadable as a damaged file
            Exec(c, "SELECT key, kind, ivalue, fvalue, svalue FROM prefs LIMIT 1");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    // ------------------------------------------------------------ reads

    public bool HasKey(string key) => cache.ContainsKey(key);

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) =>
        cache.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.i : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) =>
        cache.TryGetValue(key, out var v) && v.kind == Kind.Float ? (float)v.f : defaultValue;

    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) =>
        cache.TryGetValue(key, out var v) && v.kind == Kind.Text ? v.s ?? "" : defaultValue;

    // ------------------------------------------------------------ writes

    public void SetInt(string key, int value) => Write(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Write(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Write(key, new Value(Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        cache.Remove(key);
        if (remove == null) return;
        pDelKey!.Value = key;
        Guard(() => remove.ExecuteNonQuery(), key);
    }

    private void Write(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        cache[key] = v;
        if (upsert == null) return;
        pKey!.Value = key;
        pKind!.Value = (long)v.kind;
        pInt!.Value = v.kind == Kind.Int ? v.i : DBNull.Value;
        pReal!.Value = v.kind == Kind.Float ? v.f : DBNull.Value;
        pText!.Value = v.kind == Kind.Text ? v.s : DBNull.Value;
        Guard(() => upsert.ExecuteNonQuery(), key);
    }

    private void Guard(Func<int> write, string key)
    {
        try { write(); }
        catch (SqliteException e)
        {
            // the value stays readable for this run; the next write tries the disk again
            log.Error($"store: could not write '{key}': {e.Message}");
        }
    }

    /// <summary>Writes everything out now: folds the write-ahead log into the database file.</summary>
    public void Save()
    {
        if (db == null) return;
        try { Exec(db, "PRAGMA wal_checkpoint(FULL)"); }
        catch (SqliteException e) { log.Error($"store: write-out failed: {e.Message}"); }
    }

    public void Dispose()
    {
        upsert?.Dispose();
        remove?.Dispose();
        if (db != null)
        {
            try { Exec(db, "PRAGMA wal_checkpoint(TRUNCATE)"); } catch (SqliteException) { }
            db.Dispose();
        }
    }
}
