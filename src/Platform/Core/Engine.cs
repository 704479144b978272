using System.Numerics;
using System.Runtime;
using Sniper.Platform.Audio;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;
using Sniper.Platform.Scenes;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Platform.Core;

/// <summary>Settings an engine starts with.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder of the store and the log file; null keeps both in memory only (tests).</summary>
    public string? DataDirectory { get; init; }
    public int Seed { get; init; } = 1;
    public bool EchoLog { get; init; } = true;
    /// <summary>The reverse-DNS identifier of the application.</summary>
    public string ApplicationIdentifier { get; init; } = "com.stillwater.ridgeline";
    /// <summary>A log made before the engine (the host logs while it opens the window); the engine owns it from then on.</summary>
    public Log? Log { get; init; }
    /// <summary>
    /// The store, opened before the engine (the host opens it on a worker while the window opens);
    /// the engine owns it from then on. Null opens the one in <see cref="DataDirectory"/>.
    /// </summary>
    public PrefStore? Store { get; init; }
}

/// <summary>
/// The engine: owns the scene graph, the clock, the random source, the store, the log and the
/// frame loop. One engine is one run of the game; what it owns is reached through it, so engines
/// side by side (tests, tools) never see each other's objects.
///
/// Frame order: input → fixed physics steps → onTick → timed routines → delayed calls → drawing
/// → onGuiPass → destruction of objects marked for it → pending scene switch.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<SceneObject> rootObjects = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject obj, float at)> timedDestroys = new();
    private readonly List<(Component comp, float at)> componentDestroys = new();
    private readonly Dictionary<string, List<SceneObject>> tagged = new();
    private float physicsAccumulator;
    private bool disposed;

    public Engine(IBackend backend, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Backend = backend;
        Log = options.Log ?? new Log(options.DataDirectory == null ? null : LogPath(options.DataDirectory), options.EchoLog);
        Time = new GameClock();
        Random = new RandomSource(options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
        Messages = new Messages(this);
        Scenes = new SceneManager(this);
        Store = options.Store ?? PrefStore.Open(StorePath(options.DataDirectory), Log);
        Device = new Device(this, options.ApplicationIdentifier);
        Input = new InputState();
        ducking = new DuckingAudio(backend.Audio);
        Rendering = new RenderSystem(this);
        Ui = new UiSystem(this);
        ColliderPointer = new ColliderPointer(this);
        PhysicsWorld = new PhysicsWorld(this);
        Physics = PhysicsWorld;
    }

    public static string LogPath(string dataDirectory) => Path.Combine(dataDirectory, "game.log");
    /// <summary>The store's file in a data folder; null (no folder) keeps the store in memory.</summary>
    public static string? StorePath(string? dataDirectory) => dataDirectory == null ? null : Path.Combine(dataDirectory, "prefs.db");

    public EngineOptions Options { get; }
    public IBackend Backend { get; }
    public Log Log { get; }
    public GameClock Time { get; }
    public RandomSource Random { get; }
    public PrefStore Store { get; }
    public SceneManager Scenes { get; }
    public Device Device { get; }
    public InputState Input { get; }
    /// <summary>The sound device, through the ducking that full-screen ads turn down.</summary>
    public IAudioDevice Audio => ducking;
    private readonly DuckingAudio ducking;
    /// <summary>The ducking under <see cref="Audio"/>, for an overlay that covers the game to turn it down.</summary>
    public DuckingAudio AudioDucking => ducking;
    public RenderSystem Rendering { get; }

    /// <summary>Time and allocations of the frames, per stage (benchmarks print it).</summary>
    public FrameProfile Profile { get; } = new();
    public UiSystem Ui { get; }
    /// <summary>Pointer drags and releases on 3D colliders.</summary>
    public ColliderPointer ColliderPointer { get; }
    /// <summary>The physics world, when one was attached (it steps in the fixed steps).</summary>
    public IPhysicsStep? Physics { get; set; }
    /// <summary>The engine's own physics world (what <see cref="Physics"/> is set to at start).</summary>
    public PhysicsWorld PhysicsWorld { get; }

    /// <summary>What lives as long as this engine: the game's settings, bindings, sounds, ads and the like.</summary>
    public ServiceSet Services { get; } = new("engine");
    /// <summary>What lives as long as the current scene: emptied when the scene is unloaded.</summary>
    public ServiceSet SceneServices { get; } = new("scene");

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls Delayed { get; }
    internal Messages Messages { get; }

    public int ScreenWidth => Backend.Width;
    public int ScreenHeight => Backend.Height;

    /// <summary>Number of root objects of the current scene and the persistent root.</summary>
    public int RootCount => rootObjects.Count;
    public IReadOnlyList<SceneObject> Roots => rootObjects;
    internal int TickingCount => Lifecycle.TickingCount;
    public int RunningRoutines => Routines.Count;

    /// <summary>The destroyed-object test: false for null and for objects the engine destroyed.</summary>
    public static bool Exists(SceneObject? o) => o != null && !o.isDestroyed;
    public static bool Exists(Component? c) => c != null && !c.isDestroyed && c.sceneObject != null && !c.sceneObject.isDestroyed;

    // ---------------------------------------------------------------- objects

    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name, active);
        Register(o);
        parent ??= Scenes.Collecting ? Scenes.StagingRoot : null;
        if (parent != null) o.transform.SetParent(parent, false);
        else o.RefreshActivation(false);
        return o;
    }

    /// <summary>Builds an object from a template at a pose, optionally under a parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = new SceneObject(this, template.name, false);
        Register(o);
        parent ??= Scenes.Collecting ? Scenes.StagingRoot : null;
        if (parent != null) o.transform.SetParent(parent, false);
        try { template.Build(o); }
        catch (Exception e) { ReportError(null, $"building {template}", e); }
        o.transform.position = position;
        o.transform.rotation = rotation;
        o.SetActive(true);
        return o;
    }

    private void Register(SceneObject o)
    {
        o.registered = true;
        rootObjects.Add(o);
    }

    internal void OnParentChanged(SceneObject o, Transform? newParent)
    {
        if (newParent == null) { if (!rootObjects.Contains(o)) rootObjects.Add(o); }
        else rootObjects.Remove(o);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        // A scene being built sits under the loader's staging root: mark the scene's top-level
        // object, which becomes a root at the switch, not the staging root that is thrown away.
        var t = o.transform;
        var staging = Scenes.StagingRoot;
        while (t.parent != null && t.parent != staging) t = t.parent;
        t.sceneObject.persistent = true;
    }

    /// <summary>Marks an object for destruction at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.isDestroyed || o.markedForDestroy) return;
        o.markedForDestroy = true;
        destroyQueue.Add(o);
    }

    /// <summary>Destroys an object after some seconds of game time.</summary>
    public void Destroy(SceneObject? o, float delay)
    {
        if (o == null || o.isDestroyed) return;
        if (delay <= 0f) { Destroy(o); return; }
        timedDestroys.Add((o, Time.time + delay));
    }

    /// <summary>Removes one component at the end of the frame (or after a delay).</summary>
    public void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.isDestroyed) return;
        componentDestroys.Add((c, Time.time + MathF.Max(0f, delay)));
    }

    /// <summary>Destroys now, skipping the end-of-frame queue (scene unloads, tests).</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.isDestroyed) return;
        if (o.activeInHierarchy)
        {
            // deactivation hooks first, children included
            o.SetActiveInternalForDestroy();
        }
        DestroyRecursive(o);
        o.transform.parent?.ChildList.Remove(o.transform);
        rootObjects.Remove(o);
    }

    private void DestroyRecursive(SceneObject o)
    {
        var kids = o.transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyRecursive(kids[i].sceneObject);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].isDestroyed) Lifecycle.Destroyed(comps[i]);
        Untag(o);
        o.isDestroyed = true;
    }

    // ---------------------------------------------------------------- tags and finding

    internal void Untag(SceneObject o)
    {
        foreach (var list in tagged.Values) list.Remove(o);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in rootObjects)
        {
            var f = FindTagged(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (!o.activeInHierarchy) return null;
        if (o.tag == tag) return o;
        foreach (var c in o.transform.ChildList)
        {
            var f = FindTagged(c.sceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>All active objects with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in rootObjects) CollectTagged(r, tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the active objects with the tag, without allocating; returns the count.</summary>
    public int FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < rootObjects.Count; i++) CollectTagged(rootObjects[i], tag, into);
        return into.Count;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.activeInHierarchy) return;
        if (o.tag == tag) list.Add(o);
        var kids = o.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectTagged(kids[i].sceneObject, tag, list);
    }

    /// <summary>The first active component of a type, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in rootObjects)
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in rootObjects) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Finds an active root-level or nested object by name (depth first).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in rootObjects)
        {
            if (!r.activeInHierarchy) continue;
            if (r.name == name) return r;
            var t = r.transform.FindDeep(name);
            if (t != null && t.sceneObject.activeInHierarchy) return t.sceneObject;
        }
        return null;
    }

    // ---------------------------------------------------------------- errors

    /// <summary>Logs an exception with its context; the frame goes on.</summary>
    public void ReportError(Component? where, string phase, Exception e)
    {
        var at = where == null ? "" : $" in {where}";
        Log.Error($"{phase}{at}: {e.GetType().Name}: {e.Message} | {FirstFrames(e)}");
    }

    private static string FirstFrames(Exception e)
    {
        var st = e.StackTrace;
        if (st == null) return "";
        var lines = st.Split('\n');
        return string.Join(" / ", lines.Take(3).Select(l => l.Trim()));
    }

    // ---------------------------------------------------------------- scene switching

    /// <summary>True while a scene is being torn down (its objects' onDestroy hooks run then).</summary>
    public bool isUnloadingScene { get; private set; }

    internal void UnloadScene(SceneObject? except)
    {
        isUnloadingScene = true;
        try
        {
            for (int i = rootObjects.Count - 1; i >= 0; i--)
            {
                if (i >= rootObjects.Count) continue;
                var r = rootObjects[i];
                if (r.persistent || r == except) continue;
                DestroyImmediate(r);
            }
        }
        finally { isUnloadingScene = false; }
        destroyQueue.Clear();
        timedDestroys.RemoveAll(t => t.obj.isDestroyed);
        componentDestroys.RemoveAll(t => t.comp.isDestroyed);
        Rendering.SceneUnloaded();
        PhysicsWorld.SceneUnloaded();
        SceneServices.Clear();
    }

    /// <summary>
    /// After a scene switch, at a moment the player already waits: the old scene's objects are
    /// collected now (a full, compacting collection), so the backend can free their GPU buffers and
    /// sounds at once and the heap does not keep the old scene's room as well as the new one's.
    /// </summary>
    internal void ReleaseUnused()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        try { Backend.ReleaseUnused(); }
        catch (Exception e) { ReportError(null, "releasing the old scene's resources", e); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        isUnloadingScene = true;
        for (int i = rootObjects.Count - 1; i >= 0; i--)
            if (i < rootObjects.Count) DestroyImmediate(rootObjects[i]);
        SceneServices.Clear();
        Services.Clear();
        PhysicsWorld.Dispose();
        Store.Dispose();
        Log.Dispose();
    }
}
