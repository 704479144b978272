using System.Runtime.InteropServices;
using Raylib_cs;
using Sniper.Game.Shop;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Host;
using Sniper.Platform.Timelines;

namespace Sniper.Desktop;

/// <summary>
/// Plays clips through raylib's mixer. A clip is uploaded once; each voice is a raylib sound that
/// shares the clip's samples (the clip's own sound first, aliases for overlapping copies). Ended
/// voices go back to a pool, so steady play does not allocate.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private sealed class ClipSounds
    {
        public required WeakReference<AudioClip> Source;
        public required RaylibAudio Owner;
        public Sound Base;
        public bool Valid;
        public bool BaseBusy;
        public int Busy;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private sealed class Voice
    {
        public int Id;
        public ClipSounds Clip = null!;
        public Sound Sound;
        public bool IsBase;
        public bool Loop;
    }

    private const int SweepInterval = 600;

    private readonly Dictionary<int, Voice> byId = new();
    private readonly List<Voice> active = new();
    private readonly Stack<Voice> voicePool = new();
    private readonly List<ClipSounds> clips = new();
    private int nextVoice;
    private int updates;
    private bool disposed;

    internal RaylibAudio(bool available) => Available = available;

    public bool Available { get; private set; }

    internal int ActiveVoices => active.Count;
    internal int LoadedClips => clips.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++nextVoice;
        if (!Available) return id;
        var sounds = Resolve(clip);
        if (!sounds.Valid) return id;

        Sound sound;
        bool isBase = false;
        if (!sounds.BaseBusy) { sound = sounds.Base; isBase = true; sounds.BaseBusy = true; }
        else if (sounds.FreeAliases.Count > 0) sound = sounds.FreeAliases.Pop();
        else
        {
            // only a valid sound may be aliased: raylib crashes aliasing an empty one
            sound = Raylib.LoadSoundAlias(sounds.Base);
            if (!Raylib.IsSoundValid(sound)) return id;
            sounds.AllAliases.Add(sound);
        }
        sounds.Busy++;

        var v = voicePool.Count > 0 ? voicePool.Pop() : new Voice();
        v.Id = id; v.Clip = sounds; v.Sound = sound; v.IsBase = isBase; v.Loop = loop;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, ClampPitch(pitch));
        Raylib.SetSoundPan(sound, 0.5f);
        Raylib.PlaySound(sound);
        byId.Add(id, v);
        active.Add(v);
        return id;
    }

    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    private ClipSounds Resolve(AudioClip clip)
    {
        if (clip.BackendData is ClipSounds s && s.Owner == this) return s;
        s = new ClipSounds { Source = new WeakReference<AudioClip>(clip), Owner = this };
        if (clip.samples.Length > 0)
        {
            s.Base = Upload(clip);
            s.Valid = Raylib.IsSoundValid(s.Base);
        }
        clip.BackendData = s;
        clips.Add(s);
        return s;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        int n = clip.samples.Length;
        // 32-bit float mono is what the mixer works in, so no conversion happens on load
        float* data = (float*)NativeMemory.Alloc((nuint)n, sizeof(float));
        try
        {
            var samples = new Span<float>(data, n);
            clip.samples.CopyTo(samples);
            foreach (ref var x in samples) x = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;
            var wave = new Wave
            {
                SampleCount = (uint)n, // frames; mono, so the same as samples
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Stop(int voice)
    {
        if (!byId.TryGetValue(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Retire(v, active.IndexOf(v));
    }

    public void SetVolume(int voice, float volume)
    {
        if (byId.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (byId.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, ClampPitch(pitch));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (byId.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    // a looping voice counts as playing in the instant between its end and the restart in Update
    public bool IsPlaying(int voice) =>
        byId.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void Update(float realDeltaTime)
    {
        if (!Available) return;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            // raylib sounds do not loop by themselves
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else Retire(v, i);
        }
        if (++updates % SweepInterval == 0) ReleaseDropped();
    }

    private void Retire(Voice v, int index)
    {
        byId.Remove(v.Id);
        if (index >= 0)
        {
            active[index] = active[^1];
            active.RemoveAt(active.Count - 1);
        }
        var clip = v.Clip;
        clip.Busy--;
        if (v.IsBase) clip.BaseBusy = false;
        else clip.FreeAliases.Push(v.Sound);
        v.Clip = null!;
        voicePool.Push(v);
    }

    /// <summary>Frees the sounds of clips the game no longer references and that have no voice left.</summary>
    internal void ReleaseDropped()
    {
        for (int i = clips.Count - 1; i >= 0; i--)
        {
            var c = clips[i];
            if (c.Busy > 0 || c.Source.TryGetTarget(out _)) continue;
            Unload(c);
            clips[i] = clips[^1];
            clips.RemoveAt(clips.Count - 1);
        }
    }

    private static void Unload(ClipSounds c)
    {
        foreach (var a in c.AllAliases) Raylib.UnloadSoundAlias(a);
        c.AllAliases.Clear();
        c.FreeAliases.Clear();
        if (c.Valid) Raylib.UnloadSound(c.Base);
        c.Valid = false;
    }

    /// <summary>Stops everything and frees every sound; the device itself is closed by the backend.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in active) Raylib.StopSound(v.Sound);
        active.Clear();
        byId.Clear();
        foreach (var c in clips) Unload(c);
        clips.Clear();
        Available = false;
    }
}
