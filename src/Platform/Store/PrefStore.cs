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
/// out of reach (a full disk, no permission, a read-only file or folder, a lock held elsewhere, a
/// path SQLite cannot take) is left untouched: the run keeps its values in memory, says why once
/// in the log, and <see cref="MemoryReason"/> tells the game to show it.
/// </summary>
public sealed class PrefStore : IDisposable
{
    private readonly record struct Value(StoreFile.Kind kind, long i, double f, string? s);

    private readonly Dictionary<string, Value> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> typeMismatchLogged = new(StringComparer.Ordinal);
    private readonly Log log;
    private StoreFile? file;
    private FileStream? lockFile;
    private int batchDepth;

    /// <summary>Path of the database file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Why this run keeps its values in memory only, though it was given a file; null otherwise.</summary>
    public string? MemoryReason { get; private set; }

    /// <summary>Whether writes reach the database file.</summary>
    public bool Saves => file != null;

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
            ReadForThisRun(path);
            RunInMemory($"another instance of the game is using '{name}'");
            return;
        }
        try
        {
            file = OpenFile(path, name);
        }
        catch (StoreFault f)
        {
            bool read = ReadForThisRun(path);
            RunInMemory($"'{name}' cannot be used ({f.Message}); the file is left as it is{(read ? ", its values are read for this run" : "")}");
        }
    }

    // a file that cannot be written may still be read, so the run shows the player's progress
    private bool ReadForThisRun(string path)
    {
        cache.Clear();
        bool read = StoreFile.TryReadOnly(path, (key, kind, i, d, s) => cache[key] = new Value(kind, i, d, s));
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
        MemoryReason = why;
        log.Error($"store: {why}; this run keeps its values in memory and nothing will be saved");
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
        if (file == null) return;
        try { file.Delete(key); }
        catch (StoreFault f) { WriteFailed(key, f); }
    }

    private void Write(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        cache[key] = v;
        typeMismatchLogged.Remove(key);
        if (file == null) return;
        try { file.Upsert(key, v.kind, v.i, v.f, v.s); }
        catch (StoreFault f) { WriteFailed(key, f); }
    }

    // The values stay readable for this run; the file keeps its last committed state (an open
    // batch is rolled back), so it never holds half of a game event.
    private void WriteFailed(string key, StoreFault f) => RunInMemory($"could not write '{key}' ({f.Message})");

    /// <summary>
    /// Groups writes into one transaction: each is visible at once, all reach the file together
    /// when the outermost batch ends (a kill before then leaves the file as it was).
    /// </summary>
    public Batch BeginBatch()
    {
        if (batchDepth++ == 0 && file != null)
        {
            try { file.Exec("BEGIN IMMEDIATE"); }
            catch (StoreFault f) { RunInMemory($"could not start a write ({f.Message})"); }
        }
        return new Batch(this);
    }

    private void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0 || file == null) return;
        try { file.Exec("COMMIT"); }
        catch (StoreFault f) { RunInMemory($"could not commit ({f.Message})"); }
    }

    /// <summary>An open batch of writes; disposing it ends the batch.</summary>
    public readonly struct Batch : IDisposable
    {
        private readonly PrefStore? store;
        internal Batch(PrefStore store) => this.store = store;
        public void Dispose() => store?.EndBatch();
    }

    /// <summary>Writes everything out now: folds the write-ahead log into the database file.</summary>
    public void Save()
    {
        if (file == null || batchDepth > 0) return;
        try { file.Exec("PRAGMA wal_checkpoint(FULL)"); }
        catch (StoreFault f) { log.Error($"store: write-out failed: {f.Message}"); }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        lockFile?.Dispose();
        lockFile = null;
    }
}
