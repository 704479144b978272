using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;
namespace Sniper.Platform.Scenes;

/// <summary>Progress of an asynchronous scene load; it switches by itself when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string scene) => this.scene = scene;
    public string scene { get; }
    /// <summary>0 to 1; 1 once the new scene is active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
}

/// <summary>
/// Scenes are built by code: a builder per scene name. A new scene is built under an inactive
/// staging root while the old one still runs, then the old scene is unloaded and the new
/// objects are activated together, so their hooks see the finished scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Func<Engine, IEnumerable<float>>> builders = new();
    private string? pendingSync;
    private SceneLoadOperation? asyncOp;
    private IEnumerator<float>? asyncSteps;
    private SceneObject? staging;

    internal SceneManager(Engine engine) => this.engine = engine;

    /// <summary>Name of the scene on screen (empty before the first load).</summary>
    public string activeScene { get; private set; } = "";
    public int loadCount { get; private set; }

    /// <summary>Raised after a new scene has been activated.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<Engine> build) => builders[name] = e => Once(e, build);

    /// <summary>Registers a builder that yields its progress (0..1) between steps.</summary>
    public void Register(string name, Func<Engine, IEnumerable<float>> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    private static IEnumerable<float> Once(Engine e, Action<Engine> build)
    {
        build(e);
        yield break;
    }

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) { engine.Log.Error($"scene '{name}' is not registered"); return; }
        pendingSync = name;
    }

    /// <summary>Builds a scene over the next frames, reporting progress, and switches when done.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name)) { engine.Log.Error($"scene '{name}' is not registered"); return null; }
        AbortAsync();
        asyncOp = new SceneLoadOperation(name);
        return asyncOp;
    }

    /// <summary>Builds and activates a scene now (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"scene '{name}' is not registered");
        AbortAsync();
        BeginStaging();
        try
        {
            foreach (var _ in build(engine)) { }
        }
        catch (Exception e) { engine.ReportError(null, $"building scene '{name}'", e); }
        Activate(name);
    }

    internal bool BuildingScene => staging != null;
    internal Transform? StagingRoot => staging?.transform;

    internal void SwitchIfPending()
    {
        if (pendingSync != null)
        {
            var name = pendingSync;
            pendingSync = null;
            LoadNow(name);
            return;
        }
        if (asyncOp == null) return;
        try
        {
            if (asyncSteps == null)
            {
                BeginStaging();
                asyncSteps = builders[asyncOp.scene](engine).GetEnumerator();
            }
            bool more;
            staging!.name = "-Loading " + asyncOp.scene;
            using (new StagingScope(this)) more = asyncSteps.MoveNext();
            if (more)
            {
                asyncOp.progress = Math.Clamp(asyncSteps.Current, asyncOp.progress, 0.9f);
                return;
            }
        }
        catch (Exception e) { engine.ReportError(null, $"building scene '{asyncOp.scene}'", e); }
        var op = asyncOp;
        asyncSteps?.Dispose();
        asyncSteps = null;
        asyncOp = null;
        Activate(op.scene);
        op.progress = 1f;
        op.isDone = true;
    }

    private void AbortAsync()
    {
        asyncSteps?.Dispose();
        asyncSteps = null;
        asyncOp = null;
        if (staging != null && !staging.isDestroyed) engine.DestroyImmediate(staging);
        staging = null;
    }

    private void BeginStaging()
    {
        staging = engine.CreateObject("-Loading", null, active: false);
        collectRequested = true;
    }

    private bool collectRequested;
    internal bool Collecting => collectRequested && staging != null;

    private readonly struct StagingScope : IDisposable
    {
        private readonly SceneManager m;
        public StagingScope(SceneManager m) { this.m = m; m.collectRequested = true; }
        public void Dispose() => m.collectRequested = false;
    }

    private void Activate(string name)
    {
        collectRequested = false;
        var built = staging!;
        staging = null;
        engine.UnloadScene(except: built);
        // Out of the staging root, the built objects become roots and wake in building order.
        // The time scale carries over, as a load does not touch it.
        var kids = built.transform.ChildList.ToArray();
        foreach (var k in kids) k.SetParent(null, true);
        engine.DestroyImmediate(built);
        if (loadCount > 0) engine.ReleaseUnused();
        activeScene = name;
        loadCount++;
        engine.Log.Info($"scene loaded: {name}");
        SceneLoaded?.Invoke(name);
    }
}
