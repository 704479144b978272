/*
 * Checks the pool of sources that plays one-off sounds at a point, from first use to reuse. One
 * test fills every source with 10 s sounds, asks for one more, then lets that short one finish and
 * asks again. The number of AudioSource objects must not change meanwhile.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Host;

namespace Sniper.Tests.Platform.Audio;

/// <summary>Sounds played once at a point from the scene's few reusable sources.</summary>
public class OneShotSoundsTests
{
    /// <summary>
    /// Silent samples: just the length matters here, and 0.5 s makes 22050 of them.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    [Fact]
    public void Sounds_play_at_their_point_and_reuse_the_sources_taking_the_oldest_when_all_are_busy()
    {
        using var h = new TestHost();
        h.Step();
        var audio = h.Backend.HeadlessAudio;
        var first = OneShotSounds.Of(h.Engine).Play(Clip("first", 10f), new Vector3(1, 2, 3), 0.4f)!;
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        Assert.Equal(0.4f, first.volume);
        Assert.Single(audio.History, p => p.clip == "first" && p.volume == 0.4f && !p.loop);
        int objects = h.Engine.FindObjectsOfType<AudioSource>().Count;

        // Moves the clock on so that "first" is older than the sounds started next.
        h.Step();
        var busy = new List<AudioSource> { first };
        for (int i = 1; i < OneShotSounds.SourceCount; i++) busy.Add(OneShotSounds.Of(h.Engine).Play(Clip("long" + i, 10f), Vector3.Zero)!);
        Assert.Equal(OneShotSounds.SourceCount, busy.Distinct().Count());
        // every source busy: the one started longest ago gives way
        h.Step();
        var next = OneShotSounds.Of(h.Engine).Play(Clip("next", 1f), new Vector3(5, 0, 0));
        Assert.Same(first, next);
        Assert.Equal(objects, h.Engine.FindObjectsOfType<AudioSource>().Count);

        // once a short sound has finished its source is free again
        h.StepSeconds(1.2f);
        // The other sources still have seconds left to play, so the finished one is chosen.
        Assert.Same(first, OneShotSounds.Of(h.Engine).Play(Clip("again", 1f), Vector3.Zero));
        Assert.Null(OneShotSounds.Of(h.Engine).Play(null, Vector3.Zero));
    }
}
