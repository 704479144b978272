using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Store;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests;

/// <summary>A headless engine stepped with a fixed frame time, in the style of "do, wait until, assert".</summary>
public sealed class TestHost : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <param name="ads">Puts in the game's ad SDK as its boot does, for tests that use ads without booting the game.</param>
    public TestHost(string? dataDir = null, int seed = 1, bool ads = false)
    {
        Backend = new HeadlessBackend();
        Engine = new Engine(Backend, new EngineOptions { DataDirectory = dataDir, Seed = seed, EchoLog = false });
        Engine.Device.launchBrowser = false;
        if (ads) AdSdk.Install(Engine);
    }

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public Log Log => Engine.Log;
    public PrefStore Store => Engine.Store;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="limit"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int limit = 10000, float dt = Dt)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Engine.Frame(dt);
        }
        Assert.Fail($"condition not met within {limit} frames");
        return limit;
    }

    /// <summary>Steps for a span of game (or real, when paused) seconds.</summary>
    public void StepSeconds(float seconds, float dt = Dt) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public SceneObject Create(string name, bool active = true) => Engine.CreateObject(name, null, active);

    public void Dispose() => Engine.Dispose();
}

/// <summary>A temporary folder removed at the end of the test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("sniper-test-").FullName;
    public string Path { get; }
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>One set of game assets for all tests: sounds are synthesised once, not per test.</summary>
public static class SharedAssets
{
    private static GameAssets? assets;

    public static GameAssets Get(Log log) => assets ??= GameAssets.Load(log);
}
