using Sniper.Platform.Core;
namespace Sniper.Platform.Audio;

/// <summary>
/// Plays a clip on its object: one main voice (clip, loop) and any number of overlapping one-shots.
/// Volume and pitch changes reach the voices that are playing.
/// </summary>
public sealed class AudioSource : Component
{
    private int mainVoice = -1;
    private readonly List<int> oneShots = new();
    private float volume_ = 1f, pitch_ = 1f;
    private bool loop_;

    public AudioClip? clip { get; set; }
    /// <summary>Starts the clip when the object first becomes active.</summary>
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => volume_;
        set
        {
            volume_ = Math.Clamp(value, 0f, 1f);
            if (!Exists) return;
            var audio = engine.Audio;
            if (mainVoice >= 0) audio.SetVolume(mainVoice, volume_);
            foreach (var v in oneShots) audio.SetVolume(v, volume_);
        }
    }

    public float pitch
    {
        get => pitch_;
        set
        {
            pitch_ = value;
            if (Exists && mainVoice >= 0) engine.Audio.SetPitch(mainVoice, pitch_);
        }
    }

    public bool loop
    {
        get => loop_;
        set
        {
            loop_ = value;
            if (Exists && mainVoice >= 0) engine.Audio.SetLoop(mainVoice, loop_);
        }
    }

    public bool isPlaying => Exists && mainVoice >= 0 && engine.Audio.IsPlaying(mainVoice);

    private bool Exists => sceneObject != null && !isDestroyed;

    /// <summary>Plays <see cref="clip"/> from the start on the main voice.</summary>
    public void Play()
    {
        if (!Exists || clip == null) return;
        var audio = engine.Audio;
        if (mainVoice >= 0) audio.Stop(mainVoice);
        mainVoice = audio.Play(clip, volume_, pitch_, loop_);
    }

    public void Stop()
    {
        if (!Exists || mainVoice < 0) return;
        engine.Audio.Stop(mainVoice);
        mainVoice = -1;
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (!Exists || shot == null) return;
        var audio = engine.Audio;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!audio.IsPlaying(oneShots[i])) oneShots.RemoveAt(i);
        oneShots.Add(audio.Play(shot, Math.Clamp(volume_ * volumeScale, 0f, 1f), pitch_, false));
    }

    protected override void onActivate()
    {
        if (playOnAwake && clip != null && !isPlaying) Play();
    }

    // like a switched-off speaker: a hidden object falls silent
    protected override void onDeactivate() => StopAllVoices();

    protected override void onDestroy() => StopAllVoices();

    private void StopAllVoices()
    {
        var audio = engine.Audio;
        if (mainVoice >= 0) audio.Stop(mainVoice);
        foreach (var v in oneShots) audio.Stop(v);
        mainVoice = -1;
        oneShots.Clear();
    }
}
