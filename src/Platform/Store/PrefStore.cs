using Sniper.Platform.Diagnostics;
using Sniper.Platform.Effects;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;
namespace Sniper.Platform.Store;

/// <summary>
/// The persistent key-value store: each key holds one int32, float or string together with the
/// type of its last write. Reads of a missing key, or of another type than the stored one, yield
/// the reader's default. A write is visible at once and committed to the database file before the
/// call returns; inside a <see cref="Batch"/> the writes are visible at once and committed together
/// when the batch ends. Reads are served from memory.
///
/// A damaged file is moved aside and a fresh store starts on defaults. A file that is healthy but
/// out of reach is left untouched and the run keeps its values in memory, says why once in the
/// log, and <see cref="MemoryReason"/> tells the game to show it. A read-only file or folder, or
/// one held by another instance of the game, is read (opened immutable when it must be, so no side
/// file is made) and never written. A lock or a full disk is passing: the changes of the run are
/// kept, and <see cref="RetryIfDue"/> writes them all in one transaction as soon as the file takes
/// writes again, so the file goes from one whole state to the next.
/// </summary>
public sealed class PrefStore : IDisposable
{
    private readonly record struct Value(StoreFile.Kind kind, long i, double f, string? s);

    private readonly Dictionary<string, Value> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> typeMismatchLogged = new(StringComparer.Ordinal);
    private readonly Log log;
    // keys changed since the file last held what memory holds (written, or deleted when absent)
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    // keys written in the open transaction: pending again if it fails
    private readonly HashSet<string> uncommitted = new(StringComparer.Ordinal);
    private StoreFile? file;
    private FileStream? lockFile;
    private int batchDepth;
    private bool retrying;
    private float nextRetry;

    /// <summary>Seconds between attempts to write the kept changes while the file refuses them.</summary>
    public const float RetrySeconds = 2f;

    /// <summary>Longest path, in UTF-8 bytes, SQLite takes for a database file.</summary>
    public const int MaxPathBytes = 511;

    /// <summary>Path of the database file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Why this run keeps its values in memory only, though it was given a file; null otherwise.</summary>
    public string? MemoryReason { get; private set; }

    /// <summary>Whether writes reach the database file.</summary>
    public bool Saves => file != null && !retrying;

    /// <summary>Whether the run's changes are kept to be written when the file takes writes again (a lock, a full disk).</summary>
    public bool Retrying => retrying;

    /// <summary>Number of stored keys changed in this run and not yet in the file.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Whether the file took writes again after refusing them in this run.</summary>
    public bool Recovered { get; private set; }

    /// <summary>
    /// Whether the store can use <paramref name="path"/> as its file; false with the reason when
    /// SQLite would refuse it (too long for its path buffer, or a character its file name cannot hold).
    /// </summary>
    public static bool CanUsePath(string path, out string? why)
    {
        why = null;
        // the side files add their suffix to the same buffer
        int bytes = System.Text.Encoding.UTF8.GetByteCount(path) + "-journal".Length;
        if (bytes > MaxPathBytes)
        {
            why = $"the store's path would be {bytes} bytes long with its journal; the store takes at most {MaxPathBytes}";
            return false;
        }
        if (path.Contains('\0', StringComparison.Ordinal))
        {
            why = "the store's path holds a NUL character";
            return false;
        }
        return true;
    }

    private PrefStore(string? path, Log log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; null keeps it in memory (tests).</summary>
    public static PrefStore Open(string? path, Log log)
    {
        var store = new PrefStore(path, log);
        if (path != null) store.Attach(path);
        return store;
    }

    private void Attach(string path)
    {
        string name = Path.GetFileName(path);
        if (!CanUsePath(Path.GetFullPath(path), out var why))
        {
            RunInMemory($"'{name}' cannot be used ({why})");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            RunInMemory($"the folder of '{name}' cannot be made ({e.Message})");
            return;
        }
        if (StoreLock.TryTake(path, out lockFile) == StoreLock.Result.TakenByAnother)
        {
            ReadForThisRun(path, readOnly: false);
            RunInMemory($"another instance of the game is using '{name}'");
            return;
        }
        StoreFile.RepairSideFiles(path);
        if (StoreFile.ReadOnlyReason(path) is string readOnly)
        {
            // opened for writing, SQLite would make side files it cannot remove, read-only like the file
            bool read = ReadForThisRun(path, readOnly: true);
            RunInMemory($"'{name}' cannot be written ({readOnly}); the file is left as it is{(read ? ", its values are read for this run" : "")}");
            return;
        }
        // an empty file is a new store (a failed open may leave one behind)
        bool existed = File.Exists(path) && new FileInfo(path).Length > 0;
        try
        {
            file = OpenFile(path, name);
        }
        catch (StoreFault f)
        {
            bool read = ReadForThisRun(path, readOnly: false);
            // what this run changes can be written later only over the values it started from
            if (f.Passing && (read || !existed))
            {
                StartRetrying($"'{name}' cannot be used now ({f.Message}); the file is left as it is{(read ? ", its values are read for this run" : "")}");
                return;
            }
            RunInMemory($"'{name}' cannot be used ({f.Message}); the file is left as it is{(read ? ", its values are read for this run" : "")}");
        }
    }

    // a file that cannot be written may still be read, so the run shows the player's progress
    private bool ReadForThisRun(string path, bool readOnly)
    {
        cache.Clear();
        bool read = StoreFile.TryReadOnly(path, readOnly, (key, kind, i, d, s) => cache[key] = new Value(kind, i, d, s));
        if (!read) cache.Clear();
        return read;
    }

    // Opens the file and reads every entry; a file whose rows cannot be read is damaged.
    private StoreFile Load(string path)
    {
        var f = StoreFile.Open(path);
        try
        {
            cache.Clear();
            f.ReadAll((key, kind, i, d, s) => cache[key] = new Value(kind, i, d, s));
            return f;
        }
        catch
        {
            cache.Clear();
            f.Dispose();
            throw;
        }
    }

    // Only a file SQLite itself calls damaged is moved aside; anything else leaves it alone.
    private StoreFile OpenFile(string path, string name)
    {
        try
        {
            return Load(path);
        }
        catch (StoreFault f) when (f.Damaged)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                    if (File.Exists(path + extra)) File.Move(path + extra, aside + extra, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreFault($"damaged ({f.Message}) and it could not be moved aside ({e.Message})", damaged: false);
            }
            log.Info($"store: '{name}' was unreadable ({f.Message}); moved aside as '{Path.GetFileName(aside)}', starting on defaults");
            return Load(path);
        }
    }

    private void RunInMemory(string why)
    {
        file?.Dispose();
        file = null;
        retrying = false;
        pending.Clear();
        MemoryReason = why;
        log.Error($"store: {why}; this run keeps its values in memory and nothing will be saved");
    }

    // a passing fault: the run goes on from memory and its changes wait for the file
    private void StartRetrying(string why)
    {
        pending.UnionWith(uncommitted);
        uncommitted.Clear();
        if (retrying) return;
        retrying = true;
        Recovered = false;
        MemoryReason = why;
        nextRetry = float.NegativeInfinity;
        log.Error($"store: {why}; this run's progress is kept and written as soon as the file takes writes again");
    }

    // ------------------------------------------------------------ reads

    public bool HasKey(string key) => cache.ContainsKey(key);

    public int GetInt(string key) => GetInt(key, 0);
    /// <summary>The stored whole number, held at the ends of int32 (a larger stored value never wraps).</summary>
    public int GetInt(string key, int defaultValue) =>
        Read(key, StoreFile.Kind.Int, out var v) ? (int)Math.Clamp(v.i, int.MinValue, int.MaxValue) : defaultValue;

    /// <summary>The stored whole number as the file holds it (64 bits), for range checks of what another build wrote.</summary>
    public long GetLong(string key, long defaultValue) =>
        Read(key, StoreFile.Kind.Int, out var v) ? v.i : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) =>
        Read(key, StoreFile.Kind.Float, out var v) ? (float)v.f : defaultValue;

    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) =>
        Read(key, StoreFile.Kind.Text, out var v) ? v.s ?? "" : defaultValue;

    private bool Read(string key, StoreFile.Kind wanted, out Value v)
    {
        if (!cache.TryGetValue(key, out v)) return false;
        if (v.kind == wanted) return true;
        // said once per key: some readers rely on the default (a volume read as an on/off status)
        if (typeMismatchLogged.Add(key))
            log.Info($"store: '{key}' holds a {Name(v.kind)}; its {Name(wanted)} read takes the reader's default");
        return false;
    }

    private static string Name(StoreFile.Kind kind) => kind switch { StoreFile.Kind.Int => "int", StoreFile.Kind.Float => "float", _ => "string" };

    /// <summary>Stored kind of a key: "int", "float", "string", or null when absent.</summary>
    public string? KindOf(string key) => cache.TryGetValue(key, out var v) ? Name(v.kind) : null;

    // ------------------------------------------------------------ writes

    public void SetInt(string key, int value) => Write(key, new Value(StoreFile.Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Write(key, new Value(StoreFile.Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Write(key, new Value(StoreFile.Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        cache.Remove(key);
        typeMismatchLogged.Remove(key);
        if (!Track(key)) return;
        try { file!.Delete(key); }
        catch (StoreFault f) { WriteFailed(key, f); return; }
        Committed();
    }

    private void Write(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        cache[key] = v;
        typeMismatchLogged.Remove(key);
        if (!Track(key)) return;
        try { file!.Upsert(key, v.kind, v.i, v.f, v.s); }
        catch (StoreFault f) { WriteFailed(key, f); return; }
        Committed();
    }

    // true when the change goes to the file now; otherwise it is kept for later, or for nothing
    private bool Track(string key)
    {
        if (retrying)
        {
            pending.Add(key);
            return false;
        }
        if (file == null) return false;
        uncommitted.Add(key);
        return true;
    }

    // a single write outside a batch commits at once
    private void Committed()
    {
        if (batchDepth == 0) uncommitted.Clear();
    }

    // The values stay readable for this run; the file keeps its last committed state (an open
    // batch is rolled back), so it never holds half of a game event. A lock or a full disk passes:
    // the event is kept whole and written later; anything else stops the saving.
    private void WriteFailed(string key, StoreFault f) => Refused($"could not write '{key}'", f);

    private void Refused(string what, StoreFault f)
    {
        if (file != null && file.InTransaction) file.TryRollback();
        if (f.Passing) StartRetrying($"{what} ({f.Message})");
        else RunInMemory($"{what} ({f.Message})");
    }

    /// <summary>
    /// Groups writes into one transaction: each is visible at once, all reach the file together
    /// when the outermost batch ends (a kill before then leaves the file as it was).
    /// </summary>
    public Batch BeginBatch()
    {
        if (batchDepth++ == 0 && file != null && !retrying)
        {
            try { file.Exec("BEGIN IMMEDIATE"); }
            catch (StoreFault f) { Refused("could not start a write", f); }
        }
        return new Batch(this);
    }

    private void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0 || file == null || retrying) return;
        try { file.Exec("COMMIT"); }
        catch (StoreFault f) { Refused("could not commit", f); return; }
        uncommitted.Clear();
    }

    /// <summary>An open batch of writes; disposing it ends the batch.</summary>
    public readonly struct Batch : IDisposable
    {
        private readonly PrefStore? store;
        internal Batch(PrefStore store) => this.store = store;
        public void Dispose() => store?.EndBatch();
    }

    /// <summary>
    /// While the file refuses writes (<see cref="Retrying"/>), tries every <see cref="RetrySeconds"/>
    /// of <paramref name="now"/> to write the kept changes in one transaction; the engine calls it
    /// once a frame. Never inside a batch, so what is written is always whole events.
    /// </summary>
    public void RetryIfDue(float now)
    {
        if (!retrying || batchDepth > 0 || now < nextRetry || FilePath == null) return;
        nextRetry = now + RetrySeconds;
        TryWritePending();
    }

    private void TryWritePending()
    {
        try
        {
            // a file not opened at start is opened now; its values were read then, so memory leads
            file ??= StoreFile.Open(FilePath!, waitMilliseconds: 0);
            file.WithoutWaiting(() =>
            {
                file.Exec("BEGIN IMMEDIATE");
                foreach (var key in pending)
                {
                    if (cache.TryGetValue(key, out var v)) file.Upsert(key, v.kind, v.i, v.f, v.s);
                    else file.Delete(key);
                }
                file.Exec("COMMIT");
            });
        }
        catch (StoreFault f)
        {
            if (file != null && file.InTransaction) file.TryRollback();
            if (!f.Passing) RunInMemory($"the kept progress could not be written ({f.Message})");
            return;
        }
        log.Info($"store: the file takes writes again; {pending.Count} kept change(s) written");
        pending.Clear();
        retrying = false;
        Recovered = true;
        MemoryReason = null;
    }

    /// <summary>Writes everything out now: folds the write-ahead log into the database file.</summary>
    public void Save()
    {
        if (file == null || batchDepth > 0 || retrying) return;
        try { file.Exec("PRAGMA wal_checkpoint(FULL)"); }
        catch (StoreFault f) { log.Error($"store: write-out failed: {f.Message}"); }
    }

    public void Dispose()
    {
        // a last try for what is kept: the lock may be gone by now
        if (retrying && batchDepth == 0 && FilePath != null) TryWritePending();
        if (retrying && pending.Count > 0) log.Error($"store: {pending.Count} change(s) of this run could not be written: the file refused writes to the end");
        file?.Dispose();
        file = null;
        lockFile?.Dispose();
        lockFile = null;
    }
}
