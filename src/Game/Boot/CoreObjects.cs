using Sniper.Game.Accessibility;
using Sniper.Game.Audio;
using Sniper.Game.Settings;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Boot;

/// <summary>
/// The objects every scene carries: the settings component (the first one lives on, later ones
/// remove themselves) and the scene's sound controller with its two sources.
/// </summary>
public static class CoreObjects
{
    /// <summary>
    /// Synthesises the clips every scene's sound controller is given, so building the first scene
    /// does not wait for them (start-up calls it on a worker while the window opens).
    /// </summary>
    public static void PrepareSounds(SoundLibrary s)
    {
        _ = s.Get(InterfaceSounds.ButtonClick); _ = s.Get(InterfaceSounds.RewardChime); _ = s.Get(WeaponSounds.MetalHit); _ = s.Get(WorldSounds.CageFall);
        _ = s.Get(VoiceSounds.FemaleDeathCry); _ = s.Get(VoiceSounds.MaleDeathCry);
        foreach (var voice in VoiceSounds.EnemyAlertVoices) _ = s.Get(voice);
    }

    public static void Add(Engine engine, GameAssets assets, AudioClip? firstMusic)
    {
        engine.CreateObject("Constants").AddComponent<GameSettings>();
        // the palette and the interface size are in place before any screen is built
        AccessibilityChoices.Apply(engine);

        var o = engine.CreateObject("SoundController");
        var musicSource = engine.CreateObject("Music", o.transform).AddComponent<AudioSource>();
        musicSource.loop = true;
        musicSource.clip = firstMusic;
        var sfx = engine.CreateObject("Effects", o.transform).AddComponent<AudioSource>();
        var s = assets.Sounds;
        var sc = new SoundController
        {
            ref_MusicSource = musicSource,
            ref_audio = sfx,
            ButtonSound = s.Get(InterfaceSounds.ButtonClick),
            rewardClip = s.Get(InterfaceSounds.RewardChime),
            metalHitSound = s.Get(WeaponSounds.MetalHit),
            cageFallingSound = s.Get(WorldSounds.CageFall),
            femaleDeathSound = s.Get(VoiceSounds.FemaleDeathCry),
            maleDeathSound = s.Get(VoiceSounds.MaleDeathCry),
            enemyAlertVoices = s.Clips(VoiceSounds.EnemyAlertVoices),
            music = s.Clips(MusicTracks.Music),
        };
        o.AddComponent(sc);
        // the first track starts with the scene when the music setting allows it
        o.AddComponent(new PlayMusicOnBegin());
    }
}

/// <summary>Starts the scene's music once the sound controller has applied the volumes.</summary>
public sealed class PlayMusicOnBegin : Component
{
    protected override void onBegin()
    {
        var sc = engine.Services.Find<SoundController>();
        if (sc?.ref_MusicSource?.clip != null && !sc.ref_MusicSource.isPlaying) sc.PlayBackgroundMusic();
    }
}
