/*
 * Guards the intro block of a level file and holds the name tables that the rest of the intro
 * shares. Validate walks the block field by field and throws InvalidDataException at the first bad
 * value, naming the source and the field. IntroBuilder turns ease names into values with Ease, and
 * CutsceneStage splits target names with TryTarget, so the check and the use follow the same
 * rules. Validate has to come before building, which counts on its guarantees.
 */
using Sniper.Game.Audio;
using Sniper.Platform.Animators;
using Sniper.Platform.Tweening;

namespace Sniper.Game.Levels.Intro;

/// <summary>Checks a level's intro block: times inside the cutscene and in order, known names, targets the level has.</summary>
public static class IntroCheck
{
    public const float MaxDuration = 120f;

    /// <summary>
    /// Names match by exact case, so "InQuad" is unknown. A new ease needs only an entry here, as
    /// both Ease and Validate read this table.
    /// </summary>
    private static readonly Dictionary<string, TweenEase> eases = new(StringComparer.Ordinal)
    {
        ["linear"] = TweenEase.Linear, ["inQuad"] = TweenEase.InQuad, ["outQuad"] = TweenEase.OutQuad,
        ["inOutQuad"] = TweenEase.InOutQuad, ["inCubic"] = TweenEase.InCubic, ["outCubic"] = TweenEase.OutCubic,
        ["inOutCubic"] = TweenEase.InOutCubic, ["inOutSine"] = TweenEase.InOutSine,
    };

    public static TweenEase Ease(string name) => eases.TryGetValue(name, out var e) ? e : throw new InvalidDataException($"unknown ease '{name}'");

    /// <summary>
    /// A level without an intro passes untouched.
    /// </summary>
    public static void Validate(LevelData d, string source)
    {
        var intro = d.intro;
        if (intro == null) return;
        // The message arguments are evaluated even when the check holds, so they must not fail on
        // good data. Because a failed check throws, later lines may rely on the earlier ones.
        void Check(bool ok, string field, string what) { if (!ok) throw new InvalidDataException($"{source}: intro.{field}: {what}"); }
        float len = intro.duration;
        // A duration that is not a number fails too, since its comparison with 0 is false.
        Check(len > 0 && len <= MaxDuration, "duration", $"must be above 0 and at most {MaxDuration:0} seconds");
        Check(intro.speaker.Length > 0, "speaker", "must not be empty");
        // Both ends count as inside: in a 10 second cutscene, 0 and 10 pass and 10.1 fails.
        void Time(float t, string field) => Check(float.IsFinite(t) && t >= 0 && t <= len, field, "time outside the cutscene");
        // The vector itself is dropped; the call is made only so that LevelFile.Vec can object to
        // it under this field's name.
        void Vec(float[] v, string field) => LevelFile.Vec(v, $"{source}: intro.{field}");
        void EaseName(string e, string field) => Check(eases.ContainsKey(e), field, $"unknown ease '{e}'");

        Check(intro.camera.Length >= 1, "camera", "needs at least one key");
        for (int i = 0; i < intro.camera.Length; i++)
        {
            var k = intro.camera[i];
            string f = $"camera[{i}]";
            Time(k.time, f + ".time");
            // Strictly later, so no stretch between two keys has zero length: times 0, 3, 3 fail
            // at the third key.
            if (i > 0) Check(k.time > intro.camera[i - 1].time, f + ".time", "keys out of time order");
            Vec(k.position, f + ".position");
            Vec(k.lookAt, f + ".lookAt");
            Check(k.fov is null or (>= 5f and <= 120f), f + ".fov", "must be 5..120 degrees");
            EaseName(k.ease, f + ".ease");
        }
        for (int i = 0; i < intro.objects.Length; i++)
        {
            var o = intro.objects[i];
            string f = $"objects[{i}]";
            Check(TryTarget(o.target, out var list, out int index), f + ".target", $"'{o.target}' is not enemies[N] or civilians[N]");
            // The list is one of the two known names here, so anything but enemies means
            // civilians.
            int count = list == "enemies" ? d.enemies.Length : d.civilians.Length;
            Check(index < count, f + ".target", $"the level has no '{o.target}'");
            for (int j = 0; j < o.active.Length; j++)
            {
                var s = o.active[j];
                Time(s.from, $"{f}.active[{j}].from");
                Time(s.to, $"{f}.active[{j}].to");
                Check(s.to > s.from, $"{f}.active[{j}]", "ends before it starts");
            }
            for (int j = 0; j < o.move.Length; j++)
            {
                var k = o.move[j];
                Time(k.time, $"{f}.move[{j}].time");
                if (j > 0) Check(k.time > o.move[j - 1].time, $"{f}.move[{j}].time", "keys out of time order");
                Vec(k.position, $"{f}.move[{j}].position");
                EaseName(k.ease, $"{f}.move[{j}].ease");
            }
            for (int j = 0; j < o.play.Length; j++)
            {
                var p = o.play[j];
                Time(p.time, $"{f}.play[{j}].time");
                // True only when one is set and the other null; both or neither fail. The next
                // line can therefore read the length of whichever is there.
                Check((p.trigger != null) != (p.clip != null), $"{f}.play[{j}]", "needs a trigger or a clip, not both");
                Check((p.trigger ?? p.clip)!.Length > 0, $"{f}.play[{j}]", "empty name");
            }
        }
        for (int i = 0; i < intro.audio.Length; i++)
        {
            var a = intro.audio[i];
            Time(a.time, $"audio[{i}].time");
            // Equal times are allowed here, unlike for camera and move keys, so two sounds can
            // start together.
            if (i > 0) Check(a.time >= intro.audio[i - 1].time, $"audio[{i}].time", "cues out of time order");
            Check(SoundLibrary.Knows(a.sound), $"audio[{i}].sound", $"no sound named '{a.sound}'");
            Check(a.volume is >= 0f and <= 1f, $"audio[{i}].volume", "must be 0..1");
        }
        for (int i = 0; i < intro.markers.Length; i++)
        {
            var m = intro.markers[i];
            Time(m.time, $"markers[{i}].time");
            if (i > 0) Check(m.time >= intro.markers[i - 1].time, $"markers[{i}].time", "markers out of time order");
            Check(m.name.Length > 0, $"markers[{i}].name", "must not be empty");
        }
    }

    /// <summary>Reads "enemies[3]" or "civilians[0]".</summary>
    public static bool TryTarget(string target, out string list, out int index)
    {
        list = "";
        index = -1;
        int open = target.IndexOf('[');
        // An index of -1 means no bracket and 0 means no name before it. The closing bracket at
        // the end ensures that the length taken below is not negative.
        if (open <= 0 || !target.EndsWith(']')) return false;
        list = target[..open];
        if (list is not ("enemies" or "civilians")) return false;
        // For "enemies[3]" the bracket is at 7 and the length is 10, so one character from 8 is
        // parsed, giving 3. NumberStyles.None takes digits only, so "enemies[-1]", "enemies[ 1]"
        // and "enemies[]" fail and a parsed index is never negative.
        return int.TryParse(target.AsSpan(open + 1, target.Length - open - 2), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out index);
    }
}
