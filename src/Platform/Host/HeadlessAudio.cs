using Sniper.Platform.Audio;
namespace Sniper.Platform.Host;

/// <summary>
/// Audio with no device: voices "play" for the clip's length of real time, and every start is
/// recorded with its volume so tests can tell what was heard.
/// </summary>
public sealed class HeadlessAudio : IAudioDevice
{
    public readonly record struct Played(string clip, float volume, bool loop, int voice);

    private sealed class Voice { public AudioClip clip = null!; public float left; public float pitch; public bool loop; }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> ended = new();
    // voices that ended, kept to play the next sounds: a shot's few sounds make no garbage
    private readonly Stack<Voice> spare = new();
    private int next = 1;

    public bool Available => true;
    public List<Played> History { get; } = new();
    /// <summary>Keep the history (off in benchmarks).</summary>
    public bool Record { get; set; } = true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = next++;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = clip;
        v.left = clip.length / MathF.Max(0.01f, MathF.Abs(pitch));
        v.pitch = pitch;
        v.loop = loop;
        voices[id] = v;
        if (Record) History.Add(new Played(clip.name, volume, loop, id));
        return id;
    }

    public void Stop(int voice) => Forget(voice);

    private void Forget(int voice)
    {
        if (voices.Remove(voice, out var v)) spare.Push(v);
    }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.pitch = pitch; }
    public void SetLoop(int voice, bool loop) { if (voices.TryGetValue(voice, out var v)) v.loop = loop; }
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void Update(float realDeltaTime)
    {
        if (voices.Count == 0) return;
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.loop) continue;
            v.left -= realDeltaTime;
            if (v.left <= 0) ended.Add(id);
        }
        foreach (var id in ended) Forget(id);
    }

    /// <summary>
    /// Counts recorded starts, so plays made while Record was off are missing.
    /// </summary>
    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var p in History) if (p.clip == clipName) n++;
        return n;
    }
}
