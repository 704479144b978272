using System.Globalization;
using System.Numerics;
using System.Text;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Tools.Players;

/// <summary>
/// Follows every shot the built-in player fires to where its bullet ends: a hit on what it was fired
/// at counts for the hit rate of the summary line, and the person-like player writes one JSON line
/// per shot to its trace (what it judged against what was true, and the part it struck or a miss).
/// </summary>
public sealed partial class Autoplay
{
    /// <summary>Where the person-like player writes its trace, or null.</summary>
    public string? tracePath;

    /// <summary>What a shot was, as far as the trace tells it.</summary>
    internal sealed class ShotRecord
    {
        public int number;
        public string target = "";
        public float firedAt;
        public bool person;
        public float reactionS, aimErrorDeg, peakTurnDegS, rangeJudgedM, rangeTrueM, windJudgedMs, windTrueMs;
        public FlyingBullet? bullet;
        public string? outcome;
        /// <summary>The person-like player's own: whom it fired at, the part it aimed at, from where, and where the round was last seen.</summary>
        public SceneObject? who;
        public int part;
        public Vector3 eye, lastSeenAt;
        public float speed;
    }

    private readonly List<ShotRecord> shotsInFlight = new();
    private readonly HashSet<FlyingBullet> bulletsSeen = new();
    private readonly List<FlyingBullet> bulletScan = new();
    private bool traceStarted;

    /// <summary>Shots whose bullet struck what they were fired at (an enemy, a plate, a prop).</summary>
    public int shotsOnTarget { get; private set; }
    /// <summary>The trace lines written so far (tests read them).</summary>
    internal readonly List<string> traceLines = new();

    /// <summary>Notes a shot just fired; the person-like player fills in what it judged.</summary>
    private ShotRecord NoteShot(string target)
    {
        var r = new ShotRecord { number = shotsFired, target = target, firedAt = Time.time };
        shotsInFlight.Add(r);
        return r;
    }

    /// <summary>Gives each new bullet to the oldest shot still without one, and settles the shots whose bullet has stopped.</summary>
    private void FollowShots()
    {
        if (shotsInFlight.Count == 0) return;
        bool waiting = false;
        foreach (var s in shotsInFlight) waiting |= s.bullet == null;
        if (waiting)
        {
            bulletScan.Clear();
            bulletScan.AddRange(engine.FindObjectsOfType<FlyingBullet>());
            foreach (var b in bulletScan)
            {
                if (!bulletsSeen.Add(b)) continue;
                foreach (var s in shotsInFlight)
                    if (s.bullet == null) { s.bullet = b; break; }
            }
        }
        for (int i = 0; i < shotsInFlight.Count; i++)
        {
            var s = shotsInFlight[i];
            if (s.bullet != null && Engine.Exists(s.bullet)) s.lastSeenAt = s.bullet.transform.position;
            bool over = s.bullet == null ? Time.time - s.firedAt > 1f : s.bullet.spent || !Engine.Exists(s.bullet) || s.bullet.isDestroyed;
            if (!over) continue;
            s.outcome = s.bullet == null ? "miss" : Outcome(s.bullet);
            if (s.outcome is not ("miss" or "civilian")) shotsOnTarget++;
            // a round that stopped on a surface raised dust where the player could see it
            if (s.person && s.outcome == "miss" && s.bullet is { spent: true } b && b.travelled < b.maxDistance) LearnFromDust(s);
            if (s.person) WriteTrace(s);
            shotsInFlight.RemoveAt(i--);
        }
    }

    /// <summary>The part a bullet struck first (a man's body part, a plate, a prop), "civilian", or "miss".</summary>
    private static string Outcome(FlyingBullet bullet)
    {
        foreach (var c in bullet.struck)
        {
            if (c == null) continue;
            var part = c.GetComponent<ShootablePart>();
            if (part != null)
            {
                if (part.CivilianTag.Length > 0 && c.sceneObject.tag == part.CivilianTag) return "civilian";
                if (part.health is { countsAsEnemy: false, IsPlayer: false } && part.CustomTag.Length == 0) return "civilian";
                return c.sceneObject.name;
            }
            if (c.GetComponent<PracticeTarget>() != null || c.GetComponentInParent<PracticeTarget>() != null) return "Plate";
            return c.sceneObject.name;
        }
        return "miss";
    }

    /// <summary>Starts the trace file afresh (a mission with no shot leaves it empty).</summary>
    private void OpenTrace()
    {
        if (tracePath == null || traceStarted) return;
        traceStarted = true;
        try { File.WriteAllText(tracePath, "", new UTF8Encoding(false)); }
        catch (IOException e) { TraceFailed(e); }
        catch (UnauthorizedAccessException e) { TraceFailed(e); }
    }

    private void TraceFailed(Exception e)
    {
        engine.Log.Error($"autoplay: cannot write the trace to {tracePath}: {e.Message}");
        tracePath = null;
    }

    private void WriteTrace(ShotRecord s)
    {
        var line = TraceLine(s);
        traceLines.Add(line);
        if (tracePath == null) return;
        try
        {
            OpenTrace();
            if (tracePath != null) File.AppendAllText(tracePath, line + "\n", new UTF8Encoding(false));
        }
        catch (IOException e) { TraceFailed(e); }
        catch (UnauthorizedAccessException e) { TraceFailed(e); }
    }

    internal static string TraceLine(ShotRecord s)
    {
        static string F(float v, string format) => float.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "null";
        var b = new StringBuilder(256);
        b.Append("{\"shot\":").Append(s.number.ToString(CultureInfo.InvariantCulture));
        b.Append(",\"target\":\"").Append(s.target).Append('"');
        b.Append(",\"reactionS\":").Append(F(s.reactionS, "0.000"));
        b.Append(",\"aimErrorDeg\":").Append(F(s.aimErrorDeg, "0.0000"));
        b.Append(",\"peakTurnDegS\":").Append(F(s.peakTurnDegS, "0.00"));
        b.Append(",\"rangeJudgedM\":").Append(F(s.rangeJudgedM, "0.0"));
        b.Append(",\"rangeTrueM\":").Append(F(s.rangeTrueM, "0.0"));
        b.Append(",\"windJudgedMs\":").Append(F(s.windJudgedMs, "0.00"));
        b.Append(",\"windTrueMs\":").Append(F(s.windTrueMs, "0.00"));
        b.Append(",\"outcome\":\"").Append(s.outcome ?? "miss").Append("\"}");
        return b.ToString();
    }

    /// <summary>The summary line's tail: hit points left, the share of shots that struck what they were fired at, videos watched.</summary>
    private string SummaryTail()
    {
        int hp = body != null && Engine.Exists(body) ? Math.Max(0, body.hp) : Math.Max(0, bodyHp);
        int rate = shotsFired == 0 ? 0 : (int)MathF.Round(100f * shotsOnTarget / shotsFired);
        return string.Create(CultureInfo.InvariantCulture, $", HP left {hp}, hit rate {rate} %, videos {videosWatched}");
    }
}
