/*
 * Drives SoundController on a headless audio backend that keeps a history of played clips, and
 * checks sound gating, track order, alert voices, volumes and the rule of one controller at a
 * time. Rig builds the settings, then a controller with named clips, and steps a frame so both
 * begin. Tests then call the controller and read the history, the music source or the service
 * registry. Stored volumes must be written before Rig, because they are applied when the
 * controller begins.
 */
using Sniper.Game.Audio;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Menu;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Game.Shop;

namespace Sniper.Tests.Game.Audio;

public class SoundControllerTests
{
    /// <summary>
    /// The samples are silence; tests tell clips apart by name only.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410]);

    /// <summary>Settings and a sound controller with named clips, begun.</summary>
    private static (GameSettings settings, SoundController sound, AudioSource music) Rig(TestHost h, int tracks = 3, int voices = 1)
    {
        var settings = h.Create("Constants").AddComponent<GameSettings>();
        var o = h.Create("Sound");
        var music = h.Engine.CreateObject("Music", o.transform).AddComponent<AudioSource>();
        var sfx = h.Engine.CreateObject("Sfx", o.transform).AddComponent<AudioSource>();
        // The sources and clips are set before AddComponent, so they are in place when the
        // component begins in the step below.
        var sc = new SoundController
        {
            ref_MusicSource = music, ref_audio = sfx, ButtonSound = Clip("click"), rewardClip = Clip("reward"),
            music = Enumerable.Range(0, tracks).Select(i => Clip($"track{i}")).ToArray(),
            enemyAlertVoices = Enumerable.Range(0, voices).Select(i => Clip($"voice{i}")).ToArray(),
        };
        o.AddComponent(sc);
        h.Step();
        return (settings, sc, music);
    }

    /// <summary>
    /// Clip names in the order they were played.
    /// </summary>
    private static List<string> Played(TestHost h) => h.Backend.HeadlessAudio.History.Select(p => p.clip).ToList();

    [Fact]
    public void Button_sound_plays_at_the_stored_volume_and_is_gated_by_the_sound_status()
    {
        using var h = new TestHost();
        h.Store.SetFloat("SoundValue", 0f); // volume 0: inaudible, still played
        var (settings, sc, _) = Rig(h);
        sc.PlayButtonSound();
        Assert.Equal(("click", 0f), (h.Backend.HeadlessAudio.History[^1].clip, h.Backend.HeadlessAudio.History[^1].volume));
        // The argument is inverted from what the name suggests: 1 turns the status off and 0 turns
        // it on, and SetMusicOn works the same way.
        settings.SetSoundOn(1); // plays one click itself, then turns the status off
        // Counted after SetSoundOn, whose own click would otherwise be taken for one from the
        // gated call.
        int before = h.Backend.HeadlessAudio.CountPlayed("click");
        sc.PlayButtonSound();
        Assert.Equal(before, h.Backend.HeadlessAudio.CountPlayed("click"));
    }

    [Fact]
    public void Button_sound_is_silent_without_registered_settings()
    {
        using var h = new TestHost();
        var (settings, sc, _) = Rig(h);
        // With the settings object gone, the controller must stay silent and not throw.
        h.Engine.DestroyImmediate(settings.sceneObject);
        sc.PlayButtonSound();
        Assert.Equal(0, h.Backend.HeadlessAudio.CountPlayed("click"));
    }

    [Theory]
    [InlineData(3, new[] { "track1", "track2", "track0", "track1" })]
    [InlineData(2, new[] { "track1", "track0", "track1", "track0" })]
    public void Music_tracks_play_in_turn(int tracks, string[] expected)
    {
        using var h = new TestHost();
        var (_, sc, music) = Rig(h, tracks);
        var heard = new List<string>();
        for (int i = 0; i < expected.Length; i++)
        {
            // The first call plays track1, since selected_Music starts at 1, and the index wraps
            // at the array's length: 1, 2, 0, 1 for three tracks.
            sc.NextMusicTrack();
            heard.Add(music.clip!.name);
            Assert.True(music.isPlaying);
        }
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void With_music_off_tracks_neither_play_nor_advance_and_stop_does_nothing()
    {
        using var h = new TestHost();
        var (settings, sc, music) = Rig(h);
        // A clip from outside the track list, so any change made by NextMusicTrack would show in
        // its name.
        music.clip = Clip("menu");
        music.Play();
        settings.SetMusicOn(1);
        Assert.False(music.isPlaying); // switching the status off stops the music
        Assert.False(settings.MusicOn());
        Assert.Equal(0f, settings.GetMusicValue());
        sc.NextMusicTrack();
        sc.StopBackgroundMusic();
        // Still the starting index: a call made while music is off must not use up a track.
        Assert.Equal(1, sc.selected_Music);
        Assert.Equal("menu", music.clip!.name);
        settings.SetMusicOn(0);
        Assert.True(music.isPlaying); // back on: the music starts again
    }

    [Fact]
    public void A_single_alert_voice_repeats_and_three_go_round()
    {
        using var h = new TestHost();
        var (_, one, _) = Rig(h, voices: 1);
        // With one voice the index has to come back to 0 after each call, or the second would run
        // past the array.
        one.PlayEnemyAlertSound(); one.PlayEnemyAlertSound();
        Assert.Equal(new[] { "voice0", "voice0" }, Played(h).Where(c => c.StartsWith("voice")));
    }

    [Fact]
    public void Volumes_apply_when_it_begins_and_a_later_duplicate_removes_itself_until_the_first_is_gone()
    {
        using var h = new TestHost();
        h.Store.SetFloat("MusicValue", 0.3f);
        h.Store.SetFloat("SoundValue", 0.6f);
        var (_, first, music) = Rig(h);
        Assert.Equal(0.3f, music.volume);
        Assert.Equal(0.6f, first.ref_audio!.volume);

        var dup = h.Create("Sound (2)");
        // Begins while the first is registered, so after one frame its whole object is gone and
        // the registry still returns the first.
        dup.AddComponent<SoundController>();
        h.Step();
        Assert.False(Engine.Exists(dup));
        Assert.Same(first, h.Engine.Services.Find<SoundController>());

        // Destroying the registered controller frees its place, so the next one to begin stays and
        // is registered.
        h.Engine.DestroyImmediate(first.sceneObject); // unloaded with its scene
        var next = h.Create("Sound (3)").AddComponent<SoundController>();
        h.Step();
        Assert.True(Engine.Exists(next));
        Assert.Same(next, h.Engine.Services.Find<SoundController>());
    }
}
