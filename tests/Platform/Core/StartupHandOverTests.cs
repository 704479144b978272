/*
 * Checks two things made outside the engine's own thread: a Log written by several threads at
 * once, and a PrefStore opened on a task and passed in through EngineOptions. Both tests work in a
 * temporary directory and look at the result twice, first through the live object and then from
 * disk after it has been disposed.
 */
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Ads;

namespace Sniper.Tests.Platform.Core;

/// <summary>What start-up work hands to the engine from other threads: log lines and an opened store.</summary>
public class StartupHandOverTests
{
    [Fact]
    public void Lines_logged_from_several_threads_at_once_all_arrive_whole_in_memory_and_in_the_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        const int threads = 6, each = 400;
        using (var log = new Log(path, echoToConsole: false))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < each; i++)
                {
                    if (i % 4 == 0) log.Error($"thread {t} line {i}");
                    else log.Info($"thread {t} line {i}");
                }
            });
            Assert.Equal(threads * each, log.Lines.Count);
            Assert.Equal(threads * each / 4, log.ErrorCount);
            Assert.True(log.Contains("error: thread 5 line 396"));
        }
        var written = File.ReadAllLines(path);
        Assert.Equal(threads * each, written.Length);
        // A torn or interleaved line would break this pattern. The single \d after "thread" holds
        // only while there are at most ten threads.
        Assert.All(written, l => Assert.Matches(@"^\S+ \S+ (error: )?thread \d line \d+$", l));
    }

    [Fact]
    public async Task An_engine_given_a_store_opened_before_it_uses_that_store_and_closes_it_with_itself()
    {
        using var dir = new TempDir();
        var log = new Log(null, echoToConsole: false);
        // StorePath gives the place an engine with this DataDirectory uses, so the second engine
        // below, given no store, opens the same one.
        var opened = await Task.Run(() => PrefStore.Open(Engine.StorePath(dir.Path), log));
        opened.SetInt("Cash", 120);
        using (var engine = new Engine(new HeadlessBackend(), new EngineOptions { DataDirectory = dir.Path, Log = log, Store = opened }))
        {
            Assert.Same(opened, engine.Store);
            engine.Store.SetInt("Cash", 150);
        }
        // closed with the engine: the file is free for the next run, which reads what was written
        using var next = new Engine(new HeadlessBackend(), new EngineOptions { DataDirectory = dir.Path, EchoLog = false });
        Assert.True(next.Store.Saves);
        Assert.Equal(150, next.Store.GetInt("Cash", 0));
    }
}
