namespace Sniper.Platform.Audio;

/// <summary>
/// Plays clips. A voice is one playing instance; one-shots get a voice each, so they overlap.
/// Voice numbers are never reused within a run.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when no sound can be heard (no device): calls still succeed silently.</summary>
    bool Available { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame with the real frame time (restarts loops, retires ended voices).</summary>
    void Update(float realDeltaTime);
}
