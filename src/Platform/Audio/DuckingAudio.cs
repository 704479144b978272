using Sniper.Platform.Diagnostics;
namespace Sniper.Platform.Audio;

/// <summary>
/// The engine's view of the sound device: every voice's volume is scaled by <see cref="duck"/>, so
/// the whole game can be turned down under something that covers it (a full-screen ad) and come
/// back to the exact volumes it asked for.
/// </summary>
public sealed class DuckingAudio : IAudioDevice
{
    private readonly IAudioDevice inner;
    // room for every voice it keeps before pruning: growing it made garbage a few sounds at a time
    private const int PruneAbove = 256;
    private readonly Dictionary<int, float> asked = new(PruneAbove + 2);
    private float duck_ = 1f;

    public DuckingAudio(IAudioDevice device) => this.inner = device;

    /// <summary>The device underneath.</summary>
    public IAudioDevice Device => inner;

    /// <summary>0…1; 1 plays every voice at the volume asked for.</summary>
    public float duck
    {
        get => duck_;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == duck_) return;
            duck_ = value;
            Prune();
            foreach (var (voice, volume) in asked) inner.SetVolume(voice, volume * duck_);
        }
    }

    public bool Available => inner.Available;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (asked.Count > PruneAbove) Prune();
        int voice = inner.Play(clip, volume * duck_, pitch, loop);
        asked[voice] = volume;
        return voice;
    }

    public void Stop(int voice)
    {
        asked.Remove(voice);
        inner.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (asked.ContainsKey(voice)) asked[voice] = volume;
        inner.SetVolume(voice, volume * duck_);
    }

    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
    public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public void Update(float realDeltaTime) => inner.Update(realDeltaTime);

    private readonly List<int> ended = new();

    // voices that ended by themselves are forgotten now and then, not every frame
    private void Prune()
    {
        ended.Clear();
        foreach (var voice in asked.Keys) if (!inner.IsPlaying(voice)) ended.Add(voice);
        foreach (var voice in ended) asked.Remove(voice);
    }
}
