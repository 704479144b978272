using System.Collections;
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;

namespace Sniper.Game.Contracts;

/// <summary>Where an objective or a challenge stands: not yet, done (or holding), or out of reach.</summary>
public enum Standing { Pending, Met, Lost }

/// <summary>
/// The played contract's referee, a scene service: it watches the place's alarm, the marked men's
/// deaths, the escape and the window, fails the contract with a note that says why, declares the
/// win where the contract has a target (a place's first contract leaves the win to the level's
/// count, as it always did), and says how each objective and challenge stands.
/// </summary>
public sealed class ContractMission : Component
{
    public const string EscapedNote = "The target escaped";
    public const string AlarmNote = "The alarm was raised: the contract was to stay undetected";
    public const string WindowNote = "The target's window closed";
    /// <summary>Metres around a kill within which a living man sees it and raises the alarm.</summary>
    public const float WitnessRange = 25f;
    /// <summary>Metres from the exit at which a fleeing target is gone.</summary>
    public const float ExitReach = 2.5f;
    /// <summary>A fleeing target runs, metres per second.</summary>
    public const float FleeSpeed = 3.2f;

    public Contract? contract;
    /// <summary>How many contracts the played place has (the win opens the next).</summary>
    public int contractsInPlace = 1;
    public ContractPeople? people;
    public LevelMeta? level;

    /// <summary>The siren the alarm sounds, and where it plays from.</summary>
    public Sniper.Platform.Audio.AudioClip? siren;
    public Sniper.Platform.Audio.AudioSource? sirenSource;

    public bool alarm { get; private set; }
    /// <summary>Seconds of the mission clock at which the alarm went up.</summary>
    public float alarmAt { get; private set; }
    /// <summary>What raised the alarm ("a guard heard the rifle").</summary>
    public string alarmCause { get; private set; } = "";
    public bool fleeing { get; private set; }
    public bool escaped { get; private set; }
    public bool windowClosed { get; private set; }
    public bool wrongKill { get; private set; }
    public bool tooClose { get; private set; }
    public int targetsDown { get; private set; }
    /// <summary>Every marked target fell inside his window (when the contract has one).</summary>
    private bool inWindow = true;
    private bool failed, winStarted, wired;
    private Vector3[] escapeRoute = Array.Empty<Vector3>();
    private Vector3 exit;
    private readonly List<SceneObject> witnesses = new();
    private readonly List<Soldier> guards = new();

    /// <summary>The contract in play, if the scene has one.</summary>
    public static ContractMission? Of(Engine engine) => engine.SceneServices.Find<ContractMission>();

    /// <summary>The contract decides the win itself where it has a target; the level's count decides it otherwise.</summary>
    public bool DecidesWin => decides ??= contract != null && contract.Data.objectives.Any(o => ObjectiveKinds.NeedsTarget(o.kind));
    private bool? decides;

    public static bool DecidesWinIn(Engine engine) => Of(engine)?.DecidesWin == true;

    protected override void onCreate() => engine.SceneServices.Set(this);

    protected override void onDestroy() => engine.SceneServices.Remove(this);

    /// <summary>Seconds of the mission clock used so far.</summary>
    public float Elapsed
    {
        get
        {
            var t = engine.SceneServices.Find<MissionCountdown>();
            return t == null ? 0f : MathF.Max(0f, t.totalTime - MathF.Max(0f, t.timeLeft));
        }
    }

    private void Wire()
    {
        if (contract == null || level == null) return;
        // the level's people are built when its root wakes; wait for them
        if (people != null && contract.Data.marks.Length > 0 && people.built.Length == 0) return;
        wired = true;
        foreach (var e in level.enemies)
        {
            if (e == null) continue;
            if (e.GetComponent<Soldier>() is { } s) guards.Add(s);
            // a man sees a kill; a steel plate does not
            if (e.GetComponent<Health>() is not { } h) continue;
            witnesses.Add(e);
            h.OnDead.AddListener(() => Killed(e.transform.position, e));
        }
        if (level.GetComponent<Levels.LevelContent>() is { } content) witnesses.AddRange(content.civilians);
        var marks = people?.built ?? Array.Empty<SceneObject>();
        var window = contract.Objective(ObjectiveKinds.Window);
        for (int i = 0; i < marks.Length; i++)
        {
            var man = marks[i];
            var data = contract.Data.marks[i];
            witnesses.Add(man);
            if (man.GetComponent<Health>() is { } h)
            {
                var health = h;
                h.OnDead.AddListener(() => MarkDown(data, man, health));
            }
            // a window's man is elsewhere until it opens
            if (data.target && window != null && window.at > 0f) man.SetActive(false);
        }
        var escape = contract.Objective(ObjectiveKinds.Escape);
        if (escape?.route is { } r)
        {
            escapeRoute = r.Select(p => new Vector3(p[0], 0f, p[1])).ToArray();
            exit = escapeRoute[^1];
        }
    }

    private void MarkDown(MarkData data, SceneObject man, Health h)
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        float distance = h.distancedamage;
        manager?.RecordKill(h.deadsuffix == 1, distance);
        engine.FindObjectOfType<ScoreManager>()?.AddScore(h.GiveScore, distance, h.deadsuffix);
        Killed(man.transform.position, man);
        if (failed || contract == null) return;
        if (!data.target)
        {
            wrongKill = true;
            Fail(WrongManNote(contract, data));
            return;
        }
        targetsDown++;
        if (windowClosed) inWindow = false;
        if (contract.Objective(ObjectiveKinds.LongShot) is { distance: float least } && !(distance >= least))
        {
            tooClose = true;
            Fail($"Too close: the kill was {ObjectiveKinds.Whole(distance)} m, the contract wanted it from beyond {ObjectiveKinds.Whole(least)} m");
        }
    }

    /// <summary>"Wrong man: he wore a brown coat, bare-headed. The target: grey coat, black hat, carries a case".</summary>
    public static string WrongManNote(Contract c, MarkData shot) =>
        "Wrong man: he wore a " + Contract.Traits(shot).Split(';')[0] + ". The target: " + string.Join(" / ", c.TargetTraits());

    /// <summary>A kill seen by a living man close by raises the alarm.</summary>
    private void Killed(Vector3 at, SceneObject dead)
    {
        if (alarm) return;
        foreach (var w in witnesses)
        {
            if (w == dead || !Engine.Exists(w) || !w.activeInHierarchy) continue;
            if (w.GetComponent<Health>() is { isDead: true }) continue;
            if (Vector3.DistanceSquared(w.transform.position, at) <= WitnessRange * WitnessRange)
            {
                Raise("a man close by saw the kill");
                return;
            }
        }
    }

    public void Raise(string cause)
    {
        if (alarm) return;
        alarm = true;
        alarmCause = cause;
        alarmAt = Elapsed;
        Log.Info($"contract: alarm raised ({cause})");
        if (siren != null && sirenSource != null && engine.Services.Find<Settings.GameSettings>()?.SoundOn() != false) sirenSource.PlayOneShot(siren);
        if (contract?.Has(ObjectiveKinds.Undetected) == true) Fail(AlarmNote);
    }

    private void Fail(string note)
    {
        if (failed) return;
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager == null || !manager.justOneTime || manager.hasWon) return;
        failed = true;
        Log.Info($"contract: failed ({note})");
        manager.gameFailNote = note;
        manager.GameOverByDelay();
    }

    protected override void onTick()
    {
        if (contract == null) return;
        if (!wired) Wire();
        if (!wired) return;
        if (!alarm)
            for (int i = 0; i < guards.Count; i++)
                if (Engine.Exists(guards[i]) && guards[i].isAlert) { Raise("a guard took alarm"); break; }
        float elapsed = Elapsed;
        var marks = people?.built ?? Array.Empty<SceneObject>();
        if (contract.Objective(ObjectiveKinds.Window) is { } window)
        {
            float from = window.at ?? 0f, to = from + (window.seconds ?? 0f);
            for (int i = 0; i < marks.Length; i++)
            {
                if (!contract.Data.marks[i].target || !Engine.Exists(marks[i])) continue;
                if (!windowClosed && elapsed >= from && elapsed < to && !marks[i].activeSelf && !IsDead(marks[i])) marks[i].SetActive(true);
            }
            if (!windowClosed && elapsed >= to)
            {
                windowClosed = true;
                bool alive = false;
                for (int i = 0; i < marks.Length; i++)
                    if (contract.Data.marks[i].target && Engine.Exists(marks[i]) && !IsDead(marks[i])) { alive = true; marks[i].SetActive(false); }
                if (alive && !failed) { inWindow = false; Fail(WindowNote); }
            }
        }
        if (contract.Objective(ObjectiveKinds.Escape) is { } escape && escapeRoute.Length > 0)
        {
            if (!fleeing && (alarm || escape.at is float at && elapsed >= at))
            {
                fleeing = true;
                Log.Info("contract: the target makes for the exit");
                for (int i = 0; i < marks.Length; i++)
                    if (contract.Data.marks[i].target && Engine.Exists(marks[i]) && marks[i].GetComponent<Walker>() is { } w) w.Flee(escapeRoute, FleeSpeed);
            }
            if (fleeing && !escaped)
                for (int i = 0; i < marks.Length; i++)
                {
                    if (!contract.Data.marks[i].target || !Engine.Exists(marks[i]) || IsDead(marks[i])) continue;
                    var p = marks[i].transform.position;
                    float dx = p.X - exit.X, dz = p.Z - exit.Z;
                    if (dx * dx + dz * dz <= ExitReach * ExitReach)
                    {
                        escaped = true;
                        marks[i].SetActive(false);
                        Fail(EscapedNote);
                    }
                }
        }
        if (DecidesWin && !winStarted && !failed && targetsDown >= contract.Targets
            && (!contract.Has(ObjectiveKinds.EliminateAll) || level == null || level.enemiesLeft <= 0))
        {
            winStarted = true;
            StartRoutine(WinDelay());
        }
    }

    private static bool IsDead(SceneObject man) => man.GetComponent<Health>() is { isDead: true };

    private IEnumerator WinDelay()
    {
        yield return Wait.Seconds(2f);
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager == null || manager.Failing || failed) yield break;
        manager.hasWon = true;
        manager.GameWin();
    }

    /// <summary>How objective <paramref name="i"/> of the contract stands.</summary>
    public Standing Objective(int i)
    {
        if (contract == null || i < 0 || i >= contract.Data.objectives.Length) return Standing.Pending;
        bool targetsDone = contract.Targets > 0 && targetsDown >= contract.Targets;
        return contract.Data.objectives[i].kind switch
        {
            ObjectiveKinds.EliminateAll => level != null && level.enemiesLeft <= 0 ? Standing.Met : Standing.Pending,
            ObjectiveKinds.Target => wrongKill ? Standing.Lost : targetsDone ? Standing.Met : Standing.Pending,
            ObjectiveKinds.Escape => escaped ? Standing.Lost : targetsDone ? Standing.Met : Standing.Pending,
            ObjectiveKinds.Undetected => alarm ? Standing.Lost : Standing.Met,
            ObjectiveKinds.Window => !inWindow || windowClosed && !targetsDone ? Standing.Lost : targetsDone ? Standing.Met : Standing.Pending,
            ObjectiveKinds.LongShot => tooClose ? Standing.Lost : targetsDone ? Standing.Met : Standing.Pending,
            _ => Standing.Pending,
        };
    }

    /// <summary>How challenge <paramref name="i"/> stands now; at the win, Met is met.</summary>
    public Standing Challenge(int i)
    {
        if (contract == null || i < 0 || i >= contract.Data.challenges.Length) return Standing.Pending;
        var m = engine.SceneServices.Find<MissionManager>();
        var timer = engine.SceneServices.Find<MissionCountdown>();
        int kills = m?.kills ?? 0, heads = m?.headKills ?? 0, civilians = m?.civilianHits ?? 0;
        float longest = m?.longestKill ?? 0f;
        float limit = timer?.totalTime ?? 0f, left = timer != null ? MathF.Max(0f, timer.timeLeft) : 0f;
        var c = contract.Data.challenges[i];
        return Judge(c, kills, heads, civilians, longest, alarm, limit, left);
    }

    /// <summary>The rule of each challenge kind, from the mission's tally.</summary>
    public static Standing Judge(ChallengeData c, int kills, int headKills, int civilianHits, float longestKill, bool alarm, float timeLimit, float timeLeft) => c.kind switch
    {
        ChallengeKinds.Precise => civilianHits > 0 ? Standing.Lost : Mission.Records.MissionStars.Precise(civilianHits, kills, headKills) ? Standing.Met : Standing.Pending,
        ChallengeKinds.HalfTime => timeLimit > 0f && timeLeft > timeLimit * 0.5f ? Standing.Met : Standing.Lost,
        ChallengeKinds.HeadShots => kills > headKills ? Standing.Lost : kills > 0 ? Standing.Met : Standing.Pending,
        ChallengeKinds.NoAlarm => alarm ? Standing.Lost : Standing.Met,
        ChallengeKinds.Within => timeLimit - timeLeft <= c.value ? Standing.Met : Standing.Lost,
        ChallengeKinds.Beyond => longestKill > c.value ? Standing.Met : Standing.Pending,
        ChallengeKinds.NoCivilian => civilianHits > 0 ? Standing.Lost : Standing.Met,
        _ => Standing.Pending,
    };

    /// <summary>A won contract's stars: one for the win, one for each challenge met.</summary>
    public int Stars()
    {
        if (contract == null) return 0;
        int stars = 1;
        for (int i = 0; i < contract.Data.challenges.Length; i++) if (Challenge(i) == Standing.Met) stars++;
        return stars;
    }
}
