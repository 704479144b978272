using System.Numerics;
using Sniper.Game.Accessibility;
using Sniper.Game.Settings;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Audio;

/// <summary>
/// Plays the background music and the interface and event sounds. Each scene brings one; the live
/// one is the engine's (in its services), and a later duplicate removes its own scene object while
/// the first still exists.
/// </summary>
public sealed class SoundController : Component
{
    public AudioSource? ref_MusicSource;
    public AudioSource? ref_audio;
    public AudioClip? ButtonSound;
    public AudioClip? rewardClip;
    public AudioClip? metalHitSound;
    public AudioClip? cageFallingSound;
    public AudioClip? femaleDeathSound;
    public AudioClip? maleDeathSound;
    public IReadOnlyList<AudioClip> enemyAlertVoices = Array.Empty<AudioClip>();
    public IReadOnlyList<AudioClip> music = Array.Empty<AudioClip>();
    public int selected_Music = 1;
    public int alertIndex;
    /// <summary>The captions of the sounds heard, when the player has them on.</summary>
    public readonly CaptionFeed captions = new();

    protected override void onCreate()
    {
        if (Engine.Exists(engine.Services.Find<SoundController>()))
        {
            engine.Destroy(sceneObject);
            return;
        }
        engine.Services.Set(this);
    }

    protected override void onBegin()
    {
        if (engine.Services.Find<SoundController>() != this) return; // a duplicate on its way out
        var settings = engine.Services.Find<GameSettings>();
        if (settings == null) return;
        if (ref_MusicSource != null) ref_MusicSource.volume = settings.GetMusicValue();
        if (ref_audio != null) ref_audio.volume = settings.GetSoundValue();
        if (!settings.MusicOn()) ref_MusicSource?.Stop();
    }

    private GameSettings? Settings
    {
        get
        {
            var c = engine.Services.Find<GameSettings>();
            return Engine.Exists(c) ? c : null;
        }
    }

    public void PlayButtonSound()
    {
        var settings = Settings;
        if (settings != null && settings.SoundOn()) ref_audio?.PlayOneShot(ButtonSound);
    }

    public void PlayBackgroundMusic()
    {
        if (Settings?.MusicOn() == true) ref_MusicSource?.Play();
    }

    public void StopBackgroundMusic()
    {
        if (Settings?.MusicOn() == true) ref_MusicSource?.Stop();
    }

    /// <summary>Switches the background music to the next track, in turn.</summary>
    public void NextMusicTrack()
    {
        if (Settings?.MusicOn() != true) return;
        if (music.Count == 0 || ref_MusicSource == null) return;
        if (selected_Music >= music.Count || selected_Music < 0) selected_Music = 0;
        ref_MusicSource.clip = music[selected_Music];
        ref_MusicSource.Play();
        selected_Music++;
        if (selected_Music == music.Count) selected_Music = 0;
    }

    public void RewardSound() => ref_audio?.PlayOneShot(rewardClip);
    public void PlayMetalSound()
    {
        ref_audio?.PlayOneShot(metalHitSound);
        Caption(CaptionCue.MetalClang);
    }

    public void PlayCageFallingSound()
    {
        ref_audio?.PlayOneShot(cageFallingSound);
        Caption(CaptionCue.CageCrash);
    }

    /// <param name="from">where the cry comes from, for the caption's side</param>
    public void PlayFemaleDeathSound(Vector3? from = null)
    {
        ref_audio?.PlayOneShot(femaleDeathSound);
        Caption(CaptionCue.WomanCry, from);
    }

    public void PlayMaleDeathSound(Vector3? from = null)
    {
        ref_audio?.PlayOneShot(maleDeathSound);
        Caption(CaptionCue.ManCry, from);
    }

    /// <summary>
    /// Shows a sound's caption when the player has captions on, with the side it came from when it
    /// has a place (seen from the main camera).
    /// </summary>
    public void Caption(CaptionCue cue, Vector3? from = null)
    {
        if (!AccessibilityChoices.Captions(Store)) return;
        var side = CaptionSide.None;
        var cam = engine.Rendering.MainCamera;
        if (from is Vector3 at && cam != null) side = CaptionLines.SideOf(cam.transform.position, cam.transform.forward, at);
        captions.Show(CaptionLines.Of(cue, side), Time.realTime);
    }

    /// <summary>Plays the next alert voice, in turn.</summary>
    public void PlayEnemyAlertSound()
    {
        if (enemyAlertVoices.Count == 0) return;
        if (alertIndex >= enemyAlertVoices.Count || alertIndex < 0) alertIndex = 0;
        ref_audio?.PlayOneShot(enemyAlertVoices[alertIndex]);
        // the voices say "Hey!", "There!" and "Sniper!", in that order
        Caption(alertIndex switch { 0 => CaptionCue.AlertHey, 1 => CaptionCue.AlertThere, _ => CaptionCue.AlertSniper });
        alertIndex++;
        if (alertIndex >= enemyAlertVoices.Count) alertIndex = 0;
    }
}
