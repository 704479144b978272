using System.Globalization;
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Game.Wind;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>
/// The built-in player as a person who knows only what the screen shows. It acts on a picture at
/// least its delay old (<see cref="Picture"/>): it notices a man a reaction time after he shows (by his
/// marker or by eye), reads his motion off the pictures, judges range from the scope's read-out and
/// wind from its arrow and number (each with the error it drew for the run), turns by aimed
/// movements (<see cref="Hand"/>), holds its breath scoped, aims at the head of a near man when the
/// scope is steady and at the chest otherwise, and presses only when the picture shows the aim settled
/// with no civilian near the line. Props are gone for once seen, first when the briefing it read
/// named them.
/// </summary>
public sealed partial class Autoplay
{
    /// <summary>What the person-like player knows of one man or prop, all from pictures.</summary>
    private sealed class Known
    {
        public float firstSeen, noticeAt, lastSeen, firstMoveAt = float.NaN;
        public float judgedRange = float.NaN;
        public bool rangeFromReadout;
        /// <summary>Where the crosshair waits for him to walk in, since when, and whether it is laid.</summary>
        public Vector2 ambushAt;
        public float ambushSince, ambushReadyAt;
        /// <summary>What the dust of misses at him has taught of the range: his judged range is taken times this.</summary>
        public float rangeScale = 1f;
        public bool ambushSet;
        /// <summary>Whether he is taken to be walking (set past the ambush's drift, cleared well below it).</summary>
        public bool walking;
        public float onTargetSince = float.NaN;
        /// <summary>Whether his head is the mark (decided once through the scope), or undecided.</summary>
        public bool? wantsHead;
        /// <summary>Since when the player could have gone for him: his first showing, or the last shot if later (the trace's reaction counts from it).</summary>
        public float freeSince;
        public float ignoreUntil = float.NegativeInfinity;
        /// <summary>Where his aimed part stood (hand look angles), picture by picture: his motion on screen.</summary>
        public readonly List<(float time, Vector2 at)> track = new();
    }

    private const float LostSeconds = 1.0f, TrackSeconds = 0.6f;
    /// <summary>Whether the last press was made waiting for a walker rather than tracking him (tests read it).</summary>
    internal bool pressFromAmbush;
    /// <summary>
    /// A walker beyond this range (metres), crossing faster than this (degrees a second), is waited for
    /// rather than tracked: the crosshair goes this far ahead of him (seconds of his walk) and waits,
    /// a while longer than that before it is laid again.
    /// </summary>
    private const float AmbushRange = 150f, AmbushDrift = 0.3f, AmbushLeadSeconds = 1.2f, AmbushPatience = 1.5f;
    /// <summary>How long a marker with nobody seen under it is followed, and how long the recoil keeps a hand from correcting.</summary>
    private const float MarkChaseSeconds = 4f, RecoilSeconds = 0.6f;
    private const float ChestWidth = 0.45f, HeadWidth = 0.22f, PropWidth = 0.3f;

    private readonly Dictionary<SceneObject, Known> known = new();
    private readonly List<(float time, Vector2 at)> turnSamples = new();
    private Hand? hand;
    private RandomSource? mind;
    private float rangeBias, windSpeedBias, windAngleBias;
    private Vector3 judgedWind;
    private bool windRead;
    private SceneObject? personAim;
    private bool aimHead;
    private float chooseUntil, scopeUpAt = float.NegativeInfinity, lastPictureLearned = float.NegativeInfinity;
    private float lastShotAt = float.NegativeInfinity, lastShotFlight;
    private SceneObject? personShotTarget;
    private float pressFlight;
    private Vector3 trueVelocity, lastTruePoint;
    private bool hasTruePoint;
    private float peakTurn, sweepUntil;
    private int sweepSide = 1;
    private ShotRecord? pressing;

    /// <summary>The range and wind errors drawn for this run (tests read them).</summary>
    internal float rangeError => rangeBias;
    internal float windError => windSpeedBias;
    /// <summary>The man or prop the person-like player is going for.</summary>
    internal SceneObject? personTargetNow => personAim;
    /// <summary>When the player first took in a picture showing <paramref name="who"/> (NaN when never).</summary>
    internal float FirstSeen(SceneObject who) => known.TryGetValue(who, out var k) ? k.firstSeen : float.NaN;

    partial void PlayAsPerson(PlayerProfile p)
    {
        if (!TryRig(out var manager, out var meta, out var holder, out var gun, out var view, out var cam)) return;
        holder.fireHeld = false;
        if (!manager.player!.activeInHierarchy || !cam.isActiveAndEnabled || Time.timeScale != 1f || Time.time < 1.5f)
        {
            hand?.Forget();
            pressing = null;
            return;
        }
        float now = Time.time;
        if (hand == null)
        {
            ReadAtmosphere(manager);
            // the person's own draws come from a source the engine's seeds once: the game's draws, which
            // follow its frames, and the person's, which follow its decisions, then never shift each other
            mind = new RandomSource(unchecked((int)engine.Random.NextUInt()));
            hand = new Hand(p, mind);
            // the person's own judgement this run: range off by 10-25 %, wind by about a third, its heading within a clock sector
            rangeBias = mind.Range(0.10f, 0.25f) * (mind.value < 0.5f ? -1f : 1f);
            windSpeedBias = mind.Range(0.25f, 0.4f) * (mind.value < 0.5f ? -1f : 1f);
            windAngleBias = mind.Range(-15f, 15f) * Euler.Deg2Rad;
            OpenTrace();
        }
        var viewNow = new Vector2(view.rotationX, view.rotationY);
        if (float.IsNegativeInfinity(hand.moveEnd)) hand.Hold(now, viewNow, Vector2.Zero);
        NoteTurn(now, viewNow);
        // where the hand itself is, before its tremble: movements start from there
        var handNow = hand.Base(now);

        Look(view, cam, gun, meta, p);
        var seen = pictures.Recall(now - p.observationDelay);
        bool scoped = gun.Zooming;
        bool breathHeld = breathHold != null && Engine.Exists(breathHold) && breathHold.breath.holding;
        if (seen == null)
        {
            Drive(view, now, scoped, breathHeld);
            return;
        }
        if (seen.time > lastPictureLearned)
        {
            Learn(seen, p);
            lastPictureLearned = seen.time;
        }

        if (pressing != null)
        {
            Press(manager, holder, gun, view, cam, now, scoped, breathHeld);
            return;
        }

        var target = Choose(seen, now, p);
        if (target != personAim) TakeUpTarget(target, now, seen, p);
        if (target == null)
        {
            Breathe(manager, gun, false);
            LookAround(seen, view, gun, holder, now, p);
            Drive(view, now, scoped, breathHeld);
            return;
        }

        var k = known[target];
        bool inPicture = seen.TryFind(target, out var g);
        // a man in plain clothes not yet made out is a bearing to look closer at, never one to shoot
        if (inPicture && g.kind == SeenKind.Civilian) inPicture = false;
        if (!inPicture)
        {
            // a mark with no figure seen under it: turn to it, and scope in to pick him out
            if (FindMark(seen, target, out var mark))
            {
                var markGoal = seen.hand + mark.offset;
                if (!hand.moving(now) && seen.time >= hand.moveEnd && now >= chooseUntil && (markGoal - handNow).Length() > 1f)
                    Move(now, handNow, markGoal, 2f, scoped ? p.turnScoped : p.turnUnscoped, Vector2.Zero, k);
                else if (!scoped && !hand.moving(now) && (markGoal - handNow).Length() <= 2f && gun.gunState == 0 && now >= scopeUpAt) ScopeUp(gun, holder, now, p, 300f, Vector2.Zero);
                // scoped wide for a search, a man to make out wants the scope's full zoom
                else if (scoped && Suspect(target) && !hand.moving(now) && (markGoal - handNow).Length() <= 2f) SetZoomFor(gun, 300f);
            }
            Drive(view, now, scoped, breathHeld);
            return;
        }

        float speed = MuzzleVelocity(gun);
        float range = JudgeRange(k, seen, g);
        ReadWind(seen);
        bool plate = g.kind == SeenKind.Enemy && IsPlate(target);
        var drift = Motion(k, seen.time);
        // the head of a near man standing still, chosen once through the scope (a walker gets the chest);
        // a plate's head ring only when its centre is hidden
        if (scoped && k.wantsHead == null && now >= scopeUpAt) k.wantsHead = !plate && range < p.headRange && drift.Length() < 0.15f;
        if (k.wantsHead == true && drift.Length() > 0.3f) k.wantsHead = false;
        bool headWanted = plate || !scoped ? !g.chestSeen : k.wantsHead == true || !g.chestSeen;
        aimHead = g.kind == SeenKind.Enemy && g.headSeen && headWanted;
        var part = aimHead ? g.head : g.chest;
        float width = (g.kind == SeenKind.Prop ? PropWidth : aimHead ? HeadWidth : ChestWidth) / MathF.Max(range, 1f) * Euler.Rad2Deg;
        float flight = range / speed;
        var hold = Holdover(range, flight, seen);
        // where the hand must hold for the shot to meet him, as the picture shows it, and how that moves
        var goalAtPicture = seen.hand + part + hold + drift * flight;
        Vector2 GoalAt(float t) => goalAtPicture + drift * (t - seen.time);
        var error = goalAtPicture - seen.hand;
        bool settled = error.Length() <= 0.35f * width;
        if (seen.time > k.onTargetSince || float.IsNaN(k.onTargetSince))
        {
            if (!settled) k.onTargetSince = float.NaN;
            else if (float.IsNaN(k.onTargetSince)) k.onTargetSince = seen.time;
        }
        FollowTruth(PartPoint(target, aimHead ? CharacterModel.Head : CharacterModel.Torso));

        // the shot's own recoil: the picture jumps and settles before the hand corrects again
        bool kicked = seen.kick > 0.05f || view.kick > 0.3f || seen.time < lastShotAt + RecoilSeconds;
        // a walker far off is not tracked but waited for; a man who stops ends the wait
        // walking or standing, with a margin: a standing man's drift on screen flickers with the sway
        if (drift.Length() > AmbushDrift) k.walking = true;
        else if (drift.Length() < AmbushDrift * 0.4f) k.walking = false;
        bool ambush = scoped && !plate && g.kind == SeenKind.Enemy && range > AmbushRange && k.walking
            && error.Length() < 0.5f * ScopedFieldDegrees(ZoomStepFov(gun), ScopeFieldRadius(gun));
        if (!ambush) k.ambushSet = false;
        bool waitingForScope = now < scopeUpAt || (scoped && !ScopeSettled(gun));
        if (!hand.moving(now) && !kicked && !waitingForScope && now >= chooseUntil && seen.time >= hand.moveEnd)
        {
            float cap = scoped ? p.turnScoped : p.turnUnscoped;
            float field = ScopedFieldDegrees(ZoomStepFov(gun), ScopeFieldRadius(gun));
            // without the scope the eye only brings him near the middle: close enough, up with the scope
            float enough = scoped ? 0.3f * width : MathF.Min(1.5f, 0.4f * field);
            if (scoped && error.Length() > field && gun.gunState == 0)
            {
                // a man far off the scope's field is found faster without it
                holder.Zoom();
                scopeUpAt = now + 0.25f;
            }
            else if (ambush)
            {
                // far off and walking: the crosshair waits ahead on his way, still, and he walks into it
                // (along his walk across the view; his rise and fall on screen is mostly his gait)
                var walk = new Vector2(drift.X, 0f);
                var lead = goalAtPicture + walk * (now + AmbushLeadSeconds - seen.time);
                var off = GoalAt(now) - k.ambushAt;
                bool passed = k.ambushSet && (off.X * MathF.Sign(drift.X) > width || MathF.Abs(off.Y) > 1.5f * width);
                if (!k.ambushSet || passed || now > k.ambushSince + AmbushLeadSeconds + AmbushPatience)
                {
                    k.ambushAt = lead;
                    k.ambushSet = true;
                    k.ambushSince = now;
                    Move(now, handNow, lead, width, cap, Vector2.Zero, k);
                    k.ambushReadyAt = hand.moveEnd + p.settleSeconds;
                }
            }
            else if (error.Length() > enough)
            {
                float w = scoped ? width : MathF.Max(width, 0.5f * enough);
                float est = Hand.MoveSeconds((GoalAt(now) - handNow).Length(), w, cap, p);
                Move(now, handNow, GoalAt(now + est), w, cap, drift, k);
            }
            else if (!scoped && gun.gunState == 0) ScopeUp(gun, holder, now, p, range, drift);
            else hand.Hold(now, handNow, drift);
        }
        if (scoped) SetZoomFor(gun, range);

        bool near = scoped && error.Length() < MathF.Max(0.5f, 8f * width);
        bool breathSteady = Breathe(manager, gun, near);
        Drive(view, now, scoped, breathHeld);
        if (!scoped || waitingForScope || kicked || !breathSteady || hand.moving(now)) return;
        if (ambush)
        {
            // the hand held still a moment, and where he will be when the press ends is on the crosshair
            if (!k.ambushSet || now < k.ambushReadyAt) return;
            var meet = GoalAt(now + p.pressSeconds) - handNow;
            if (MathF.Abs(meet.X) > 0.35f * width || MathF.Abs(meet.Y) > 0.5f * width) return;
        }
        else if (float.IsNaN(k.onTargetSince) || seen.time - k.onTargetSince < p.settleSeconds) return;
        if (gun.gunState != 0 || gun.AmmoIn <= 0 || !(now > gun.timefire + gun.FireRate)) return;
        // a man shot at is watched until the picture shows where the round went
        if (target == personShotTarget && seen.time < lastShotAt + lastShotFlight + 0.15f) return;
        if (HostageWatch(out _)) return;
        if (CivilianNearLine(seen, part, part + hold + drift * flight, p)) return;
        bool armed = g.kind != SeenKind.Prop && !plate && gun.GetComponent<TargetDetector>()?.isEnableLastBullet == true;
        if (armed && engine.FindObjectOfType<ScoreManager>() is { showdistance: true }) return;

        // the press: it takes its time and moves the aim, more so with his shot on its way
        bool rushed = g.aiming;
        pressFromAmbush = ambush;
        hand.StartPress(now, rushed);
        pressing = new ShotRecord
        {
            person = true,
            target = target.name,
            reactionS = k.firstMoveAt - k.freeSince,
            rangeJudgedM = range,
            windJudgedMs = judgedWind.Length(),
        };
        pressFlight = flight;
        Drive(view, now, scoped, breathHeld);
    }

    /// <summary>A press under way: the hand holds on (it follows its drift), and the shot leaves when the press ends.</summary>
    private void Press(MissionManager manager, GunHolder holder, AnimatedGun gun, ViewController view, Camera cam, float now, bool scoped, bool breathHeld)
    {
        Breathe(manager, gun, true);
        Drive(view, now, scoped, breathHeld);
        if (!hand!.pressDone(now)) return;
        var r = pressing!;
        pressing = null;
        hand.EndPress(now);
        var target = personAim;
        if (target == null || gun.gunState != 0 || gun.AmmoIn <= 0 || !(now > gun.timefire + gun.FireRate)) return;
        var eye = cam.transform.position;
        var point = PartPoint(target, aimHead ? CharacterModel.Head : CharacterModel.Torso);
        bool lastShot = gun.GetComponent<TargetDetector>()?.isEnableLastBullet == true && gun.isLastEnemy
            && gun.enemyTarget != null && gun.enemyTarget.transform.IsChildOf(target.transform);
        holder.fireHeld = true;
        var shot = LogShot(target.name, Vector3.Distance(eye, point), lastShot);
        shot.person = true;
        shot.who = target;
        shot.part = aimHead ? CharacterModel.Head : CharacterModel.Torso;
        shot.eye = eye;
        shot.speed = MuzzleVelocity(gun);
        shot.reactionS = r.reactionS;
        shot.rangeJudgedM = r.rangeJudgedM;
        shot.windJudgedMs = r.windJudgedMs;
        shot.rangeTrueM = Vector3.Distance(eye, point);
        shot.windTrueMs = WindReading.Length();
        shot.peakTurnDegS = peakTurn;
        // how far the shot left from the one that would have met the aimed point, all truths known
        var ideal = Vector3.Normalize(IdealAim(eye, point, MuzzleVelocity(gun)) - eye);
        var fwd = cam.transform.forward;
        shot.aimErrorDeg = MathF.Acos(Math.Clamp(Vector3.Dot(ideal, fwd), -1f, 1f)) * Euler.Rad2Deg;
        lastShotAt = now;
        personShotTarget = target;
        lastShotFlight = pressFlight;
        if (known.TryGetValue(target, out var k)) k.onTargetSince = float.NaN;
        peakTurn = 0f;
    }

    /// <summary>Notes what a new picture shows: who is in it since when, and where each aimed part stood.</summary>
    private void Learn(Picture seen, PlayerProfile p)
    {
        int crowd = seen.seen.Count;
        foreach (var g in seen.seen)
        {
            if (g.kind == SeenKind.Civilian) continue;
            var k = Know(g.who, seen.time, p, g.marked ? 1f : g.contrast, crowd);
            k.lastSeen = seen.time;
            var at = seen.hand + (g.chestSeen ? g.chest : g.head);
            k.track.Add((seen.time, at));
            while (k.track.Count > 0 && k.track[0].time < seen.time - TrackSeconds) k.track.RemoveAt(0);
        }
        foreach (var m in seen.marks)
        {
            if (!m.inView) continue;
            var known = Know(m.who, seen.time, p, 1f, crowd);
            // a man in plain clothes still to be made out is in sight, not a marker's bearing
            if (Suspect(m.who)) known.lastSeen = seen.time;
        }
    }

    private Known Know(SceneObject who, float time, PlayerProfile p, float contrast, int crowd)
    {
        if (known.TryGetValue(who, out var k)) return k;
        // a reaction, and the search through a crowd or a faint figure (a marker draws the eye at once)
        float search = 0.25f * (1f / MathF.Max(contrast, 0.05f) - 1f) + 0.05f * crowd;
        k = new Known { firstSeen = time, noticeAt = time + mind!.Range(p.reactionMin, p.reactionMax) + MathF.Min(1.5f, search), lastSeen = time };
        known[who] = k;
        return k;
    }

    /// <summary>The one to go for: the current one while seen a moment ago, a prop the briefing named or long in sight, an alert man, else the nearest the crosshair.</summary>
    private SceneObject? Choose(Picture seen, float now, PlayerProfile p)
    {
        // the picture only holds men still standing in it: one who fell is gone from it
        // (a man in plain clothes made out as a bystander is nobody to keep to)
        if (personAim != null && known.TryGetValue(personAim, out var cur) && now >= cur.ignoreUntil && seen.TryFind(personAim, out var held) && held.kind != SeenKind.Civilian)
            return personAim;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var g in seen.seen)
        {
            if (g.kind == SeenKind.Civilian || !known.TryGetValue(g.who, out var k) || now < k.noticeAt || now < k.ignoreUntil) continue;
            float score = (g.chestSeen ? g.chest : g.head).Length();
            if (g.kind == SeenKind.Prop)
            {
                // a person takes a prop for a target when told of it, or once it has been in sight a while
                if (!BriefingNamed(g.who) && seen.time - k.firstSeen < 1.5f) continue;
                score -= 5000f;
            }
            else if (g.alert) score -= 1000f;
            if (score < bestScore) { bestScore = score; best = g.who; }
        }
        if (best != null) return best;
        // nobody in sight to shoot: a marker is followed a while for the man under it
        if (personAim != null && known.TryGetValue(personAim, out cur) && now >= cur.ignoreUntil && FindMark(seen, personAim, out _))
        {
            if (now - cur.lastSeen < MarkChaseSeconds) return personAim;
            cur.ignoreUntil = now + 5f;
        }
        foreach (var m in seen.marks)
        {
            if (!m.inView || !known.TryGetValue(m.who, out var k) || now < k.noticeAt || now < k.ignoreUntil) continue;
            float score = m.offset.Length();
            if (score < bestScore) { bestScore = score; best = m.who; }
        }
        return best;
    }

    private void TakeUpTarget(SceneObject? target, float now, Picture seen, PlayerProfile p)
    {
        personAim = target;
        if (target != null && known.TryGetValue(target, out var taken))
        {
            taken.freeSince = MathF.Max(taken.firstSeen, lastShotAt);
            taken.firstMoveAt = float.NaN;
        }
        hasTruePoint = false;
        trueVelocity = Vector3.Zero;
        peakTurn = 0f;
        if (target == null) return;
        // choosing the next one after a shot: longer with more in sight (Hick)
        if (now - lastShotAt < 3f) chooseUntil = now + p.chooseSeconds * MathF.Log2(1f + MathF.Max(1, seen.seen.Count));
    }

    /// <summary>Whether the briefing the player read named a prop of this kind.</summary>
    private bool BriefingNamed(SceneObject prop)
    {
        if (briefingRead.Length == 0) return false;
        foreach (var h in cageHolders)
            if (h.sceneObject == prop)
                return Mentions("cage") || Mentions("shackle") || Mentions("chain");
        return Mentions("car") || Mentions("vehicle") || Mentions("truck") || Mentions("van") || Mentions("explosive");
    }

    private bool Mentions(string word) => briefingRead.Contains(word, StringComparison.OrdinalIgnoreCase);

    private static bool FindMark(Picture seen, SceneObject who, out MarkSeen mark)
    {
        foreach (var m in seen.marks)
            if (m.who == who && m.inView) { mark = m; return true; }
        mark = default;
        return false;
    }

    /// <summary>
    /// The range to him as the player takes it: the scope's read-out when the picture shows the
    /// crosshair on him, else judged by his size on screen; off by the run's error either way.
    /// </summary>
    private float JudgeRange(Known k, Picture seen, Glimpse g)
    {
        float eye = (g.kind == SeenKind.Enemy && g.who != null && IsPlate(g.who) ? PlateHeight : PersonHeight)
            * engine.ScreenHeight / (2f * MathF.Tan(seen.fov * 0.5f * Euler.Deg2Rad) * MathF.Max(g.pixels, 1f));
        float halfWidth = 0.3f / MathF.Max(eye, 1f) * Euler.Rad2Deg;
        bool onHim = MathF.Abs(g.chest.X) < halfWidth && g.head.Y > -halfWidth && g.chest.Y < 2.5f * halfWidth;
        // read once, with the crosshair on him: a read-out far from what the eye judges reads something behind him
        if (!k.rangeFromReadout && seen.scoped && onHim && TryReadMetres(seen.rangeText, out float read) && read > 0.87f * eye && read < 1.15f * eye)
        {
            k.judgedRange = JudgedRange(read, rangeBias);
            k.rangeFromReadout = true;
        }
        else if (!k.rangeFromReadout) k.judgedRange = JudgedRange(eye, rangeBias);
        return k.judgedRange * k.rangeScale;
    }

    /// <summary>A range as a person takes it, off by <paramref name="error"/> (a fraction).</summary>
    internal static float JudgedRange(float metres, float error) => MathF.Max(1f, metres * (1f + error));

    internal static bool TryReadMetres(string? text, out float metres)
    {
        metres = float.NaN;
        if (text == null || !text.EndsWith(" m", StringComparison.Ordinal)) return false;
        return float.TryParse(text.AsSpan(0, text.Length - 2), NumberStyles.Float, CultureInfo.InvariantCulture, out metres);
    }

    /// <summary>The wind as read off the scope's arrow and number, with the run's error; kept while the scope is down.</summary>
    private void ReadWind(Picture seen)
    {
        if (!seen.scoped) return;
        if (seen.windText == null)
        {
            judgedWind = Vector3.Zero;
            windRead = true;
            return;
        }
        var text = seen.windText;
        if (!text.EndsWith(" m/s", StringComparison.Ordinal)
            || !float.TryParse(text.AsSpan(0, text.Length - 4), NumberStyles.Float, CultureInfo.InvariantCulture, out float read)) return;
        float speed = MathF.Max(0f, read * (1f + windSpeedBias));
        float a = seen.windAngle + windAngleBias;
        judgedWind = (seen.forward * MathF.Cos(a) + Vector3.Normalize(new Vector3(seen.right.X, 0f, seen.right.Z)) * MathF.Sin(a)) * speed;
        windRead = true;
    }

    /// <summary>How far above and beside the man to hold, look units: the drop and the judged wind's drift over the flight.</summary>
    private Vector2 Holdover(float range, float flight, Picture seen)
    {
        float drop = 0.5f * Gravity * flight * flight;
        var drift = windRead ? 0.5f * flight * flight * Ballistics.Drift(judgedWind + windFromDust) : Vector3.Zero;
        var right = Vector3.Normalize(new Vector3(seen.right.X, 0f, seen.right.Z));
        float side = Vector3.Dot(drift, right);
        return new Vector2(-MathF.Atan2(side, range) * Euler.Rad2Deg, MathF.Atan2(drop - drift.Y, range) * Euler.Rad2Deg);
    }

    /// <summary>
    /// A miss's dust seen above or below the man, on something about as far off as he is, makes the player
    /// take his range shorter or longer by a share of the gap. Seen beside him, at a difficulty with no wind read-out to go by, the player takes the sideways
    /// gap as wind it did not allow for, and holds that much more into it from then on, under-correcting
    /// as people do (a share of the gap drawn at the event). Dust too far from the man to tie to him
    /// teaches nothing; where the read-out is on (silent on a calm level), the player goes by it.
    /// </summary>
    private void LearnFromDust(ShotRecord s)
    {
        if (s.who == null || !Engine.Exists(s.who) || mind == null) return;
        var aimed = PartPoint(s.who, s.part);
        var toMan = aimed - s.eye;
        var toDust = s.lastSeenAt - s.eye;
        if (toMan.Length() < 1f || toDust.Length() < 1f) return;
        // dust far behind him (the ground beyond, seen from above) sits higher on the screen however the
        // round flew: only dust about his own distance away tells how high the round went
        bool besideHim = MathF.Abs(toDust.Length() - toMan.Length()) < 0.1f * toMan.Length();
        // how far above the man the dust rose, as an angle from the eye
        float rise = MathF.Asin(Math.Clamp(Vector3.Normalize(toDust).Y, -1f, 1f)) - MathF.Asin(Math.Clamp(Vector3.Normalize(toMan).Y, -1f, 1f));
        toMan.Y = 0f; toDust.Y = 0f;
        float range = toMan.Length();
        if (range < 1f || toDust.Length() < 1f) return;
        var along = toMan / range;
        var right = new Vector3(-along.Z, 0f, along.X);
        // the dust's bearing from the man's, as an angle: a round that flew on past him shows the same bearing
        float gap = MathF.Atan2(Vector3.Dot(toDust, right), Vector3.Dot(toDust, along));
        if (MathF.Abs(gap) > DustSeenDegrees * Euler.Deg2Rad || MathF.Abs(rise) > DustSeenDegrees * Euler.Deg2Rad) return;
        float flight = range / MathF.Max(s.speed, 1f);
        float share = mind.Range(0.5f, 0.9f);
        // dust above him: the range was taken too long, and the hold too high; a share of it is taken back
        float dropAngle = MathF.Atan2(0.5f * Gravity * flight * flight, range);
        if (besideHim && known.TryGetValue(s.who, out var k) && dropAngle > 1e-4f)
            k.rangeScale = Math.Clamp(k.rangeScale * (1f - share * rise / dropAngle), 0.7f, 1.3f);
        // the player knows the difficulty it chose: only one without the read-out leaves the wind unsaid
        if (MissionDifficulty.Of(engine).windReadout) return;
        float perWind = 0.5f * flight * flight * Ballistics.WindPush;
        if (perWind < 1e-4f) return;
        // dust to the right: the wind pushes harder that way than allowed for, so more of it is held off
        windFromDust += right * (gap * range / perWind * share);
    }

    /// <summary>How far beside the man (degrees) a miss's dust is still taken as his.</summary>
    private const float DustSeenDegrees = 1.5f;
    /// <summary>Wind the player has learnt from where its misses struck (world, m/s).</summary>
    private Vector3 windFromDust;
    internal Vector3 windLearnt => windFromDust;

    /// <summary>His motion on screen over the last pictures, look units a second (a straight-line fit).</summary>
    private static Vector2 Motion(Known k, float upTo)
    {
        var t = k.track;
        if (t.Count < 3 || t[^1].time - t[0].time < 0.2f) return Vector2.Zero;
        float mt = 0f;
        var mp = Vector2.Zero;
        foreach (var (time, at) in t) { mt += time; mp += at; }
        mt /= t.Count;
        mp /= t.Count;
        float stt = 0f;
        var stp = Vector2.Zero;
        foreach (var (time, at) in t)
        {
            float d = time - mt;
            stt += d * d;
            stp += d * (at - mp);
        }
        return stt > 1e-6f ? stp / stt : Vector2.Zero;
    }

    /// <summary>Whether a civilian stands near the line from the crosshair's hold to the aimed point, as the picture shows it.</summary>
    private static bool CivilianNearLine(Picture seen, Vector2 aimed, Vector2 crosshair, PlayerProfile p)
    {
        foreach (var g in seen.seen)
        {
            if (g.kind != SeenKind.Civilian) continue;
            // his width on screen, from his height in pixels: the margin is counted in his widths
            float widthDeg = g.pixels * seen.fov / seen.screenHeight * (ChestWidth / PersonHeight);
            float margin = MathF.Max(0.05f, (0.5f + p.civilianMargin) * widthDeg);
            if (DistanceToSegment(g.chest, aimed, crosshair) < margin || DistanceToSegment(g.head, aimed, crosshair) < margin) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private void Move(float now, Vector2 here, Vector2 goal, float width, float cap, Vector2 follow, Known k)
    {
        if (float.IsNaN(k.firstMoveAt)) k.firstMoveAt = now;
        hand!.MoveTo(now, here, goal, width, cap, follow);
    }

    private void ScopeUp(AnimatedGun gun, GunHolder holder, float now, PlayerProfile p, float range, Vector2 follow)
    {
        if (!gun.Zooming) holder.Zoom();
        SetZoomFor(gun, range);
        scopeUpAt = now + p.scopeIn;
        hand!.Hold(now, hand.Base(now), follow);
    }

    /// <summary>Follows the aimed point's true motion, for the trace's aim error only (smoothed per second, not per frame).</summary>
    private void FollowTruth(Vector3 point)
    {
        float dt = Time.deltaTime;
        if (hasTruePoint && dt > 0f)
        {
            var v = (point - lastTruePoint) / dt;
            trueVelocity = Vector3.Lerp(trueVelocity, v, 1f - MathF.Exp(-dt / 0.15f));
        }
        lastTruePoint = point;
        hasTruePoint = true;
    }

    /// <summary>Where a perfect shot would have pointed: the true walk, drop and wind over the flight.</summary>
    private Vector3 IdealAim(Vector3 eye, Vector3 point, float speed)
    {
        var aim = point;
        for (int i = 0; i < 3; i++)
        {
            float t = Vector3.Distance(eye, aim) / speed;
            aim = point + trueVelocity * t - 0.5f * t * t * Ballistics.Acceleration(WindReading);
        }
        return aim;
    }

    /// <summary>Nothing to go for: off the scope after a moment, then slow sweeps across the view's limits, towards a marker's edge arrow when one shows.</summary>
    private void LookAround(Picture seen, ViewController view, AnimatedGun gun, GunHolder holder, float now, PlayerProfile p)
    {
        // a dossier's man is searched for by eye, then through the scope, the place swept row by row,
        // turn about
        if (Dossier() != null && (int)(now / SearchTurnSeconds) % 2 == 1)
        {
            SearchScoped(view, gun, holder, now, p);
            return;
        }
        var handNow = hand!.Base(now);
        if (gun.Zooming)
        {
            if (now >= scopeUpAt + LostSeconds && gun.gunState == 0 && !hand!.moving(now))
            {
                holder.Zoom();
                scopeUpAt = now + 0.3f;
                sweepUntil = now + 0.5f;
            }
            return;
        }
        if (hand!.moving(now) || now < sweepUntil || now < scopeUpAt) return;
        float step = 35f;
        foreach (var m in seen.marks)
        {
            if (m.inView) continue;
            sweepSide = m.offset.X >= 0f ? 1 : -1;
            break;
        }
        bool limited = view.minimumX > -360f || view.maximumX < 360f;
        if (limited && view.rotationX >= view.maximumX - 2f) sweepSide = -1;
        if (limited && view.rotationX <= view.minimumX + 2f) sweepSide = 1;
        float x = handNow.X + sweepSide * step;
        if (limited) x = Math.Clamp(x, view.minimumX + 1f, view.maximumX - 1f);
        // level with the rest pose, where the ground ahead lies
        var goal = new Vector2(x, handNow.Y * 0.5f);
        float seconds = hand.MoveTo(now, handNow, goal, 5f, p.turnUnscoped * 0.6f, Vector2.Zero);
        sweepUntil = now + seconds + 0.8f;
    }

    /// <summary>Tilts of the rows a scoped search sweeps, degrees from the rest pose: the place's middle, then nearer ground.</summary>
    private static readonly float[] searchRows = { -1f, -9f };
    private int searchRow;
    /// <summary>Degrees one step of a scoped search turns, about the scope's field at its search zoom.</summary>
    private const float SearchStep = 14f, SearchRange = 45f;
    /// <summary>Seconds a search keeps to the naked eye or to the scope before it changes over.</summary>
    private const float SearchTurnSeconds = 20f;

    /// <summary>
    /// Scoped in at a middle zoom, the view steps across the look limits along a row of ground, then
    /// back along the next: a person scanning a place for a face.
    /// </summary>
    private void SearchScoped(ViewController view, AnimatedGun gun, GunHolder holder, float now, PlayerProfile p)
    {
        var handNow = hand!.Base(now);
        if (hand.moving(now) || now < sweepUntil || now < scopeUpAt || gun.gunState != 0) return;
        if (!gun.Zooming)
        {
            ScopeUp(gun, holder, now, p, SearchRange, Vector2.Zero);
            return;
        }
        // back out to the search's wide field after a closer look
        SetZoomFor(gun, SearchRange);
        bool limited = view.minimumX > -360f || view.maximumX < 360f;
        float x = handNow.X + sweepSide * SearchStep;
        if (limited && (x > view.maximumX - 1f || x < view.minimumX + 1f))
        {
            // the row's end: turn back along the next row
            sweepSide = -sweepSide;
            searchRow = (searchRow + 1) % searchRows.Length;
            x = Math.Clamp(x, view.minimumX + 1f, view.maximumX - 1f);
        }
        // the firing position faces the place: its rest pose's row, and one lower for the near ground
        float y = Math.Clamp(searchRows[searchRow], view.minimumY + 0.5f, view.maximumY - 0.5f);
        float seconds = hand.MoveTo(now, handNow, new Vector2(x, y), 0.5f, p.turnScoped, Vector2.Zero);
        sweepUntil = now + seconds + 0.35f;
    }

    /// <summary>Puts the view where the hand holds it now.</summary>
    private void Drive(ViewController view, float now, bool scoped, bool breathHeld)
    {
        var want = hand!.At(now, scoped, breathHeld);
        view.Look(want.X - view.rotationX, want.Y - view.rotationY);
    }

    /// <summary>Keeps the fastest turn over 50 ms of the way to the current target.</summary>
    private void NoteTurn(float now, Vector2 at)
    {
        turnSamples.Add((now, at));
        while (turnSamples.Count > 2 && turnSamples[1].time <= now - 0.05f) turnSamples.RemoveAt(0);
        var first = turnSamples[0];
        float span = now - first.time;
        if (span >= 0.05f - 1e-4f)
        {
            float rate = new Vector2(Euler.Wrap180(at.X - first.at.X), at.Y - first.at.Y).Length() / span;
            peakTurn = MathF.Max(peakTurn, rate);
        }
    }
}
