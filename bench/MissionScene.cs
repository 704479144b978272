using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Bench;

/// <summary>
/// The mission scene booted at a level on some backend, with the handles the benchmarks steer it
/// by: the held rifle, the view, the zoom bar and the level's targets.
/// </summary>
internal sealed class MissionScene : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    public readonly Engine Engine;
    public readonly GameAssets Assets;
    private readonly string benchmark;

    public MissionScene(string benchmark, IBackend backend, string dataDirectory, int level, bool intros = false)
    {
        this.benchmark = benchmark;
        Engine = new Engine(backend, new EngineOptions { DataDirectory = dataDirectory, EchoLog = false });
        Assets = GameBoot.Boot(Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = level }, intros: intros);
        // the music is synthesised on a worker at boot; let it finish so it does not share the CPU with the frames
        foreach (var track in MusicTracks.Music) _ = Assets.Sounds.Get(track).length;
    }

    // found once the player is in place (after the first frame), kept when the player is switched off
    private GunHolder? holder;
    private ViewController? view;

    public GunHolder Holder => holder ??= Engine.FindObjectOfType<GunHolder>() ?? throw Broken("no gun holder in the scene");

    public AnimatedGun Rifle => Holder.CurrentGun as AnimatedGun ?? throw Broken("the player holds no rifle");

    public ViewController View => view ??= Engine.FindObjectOfType<ViewController>() ?? throw Broken("no view controller in the scene");

    public Camera ViewCamera => Rifle.NormalCamera ?? throw Broken("the rifle has no view camera");

    public Scrollbar ZoomBar =>
        Engine.Find("ZoomBar")?.GetComponent<Scrollbar>() ?? throw Broken("no zoom bar on the HUD");

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(FrameDelta);
    }

    /// <summary>
    /// Where to aim at each of the level's targets, nearest first: the centre of a practice target's
    /// plate, the chest of a standing figure.
    /// </summary>
    public List<Vector3> TargetCentres()
    {
        var eye = ViewCamera.transform.position;
        var centres = new List<Vector3>();
        foreach (var t in Engine.FindObjectsWithTag("Enemy"))
        {
            var box = t.transform.FindDeep("Plate")?.sceneObject.GetComponent<BoxCollider>();
            centres.Add(box != null ? box.transform.TransformPoint(box.center) : t.transform.position + new Vector3(0, 1.3f, 0));
        }
        if (centres.Count == 0) throw Broken("the level has no targets");
        centres.Sort((a, b) => Vector3.DistanceSquared(a, eye).CompareTo(Vector3.DistanceSquared(b, eye)));
        return centres;
    }

    /// <summary>
    /// Turns the view so the camera looks straight at <paramref name="point"/>: the turn and tilt are
    /// worked out against the firing pose, as a player's drag would set them.
    /// </summary>
    public void AimAt(Vector3 point)
    {
        var view = View;
        var cam = ViewCamera.transform;
        view.SetAngles(0, 0);
        var rest = cam.forward;
        var to = Vector3.Normalize(point - cam.position);
        float turnRight = Euler.Wrap180(Yaw(rest) - Yaw(to));
        float tiltUp = Pitch(to) - Pitch(rest);
        view.SetAngles(turnRight, tiltUp);
        float off = AngleBetween(cam.forward, to);
        if (off > 0.05f) throw Broken($"aiming missed by {off:0.###} degrees (turn {turnRight:0.##}, tilt {tiltUp:0.##})");
    }

    /// <summary>Degrees between where the camera looks and the direction to <paramref name="point"/>.</summary>
    public float AimError(Vector3 point)
    {
        var cam = ViewCamera.transform;
        return AngleBetween(cam.forward, Vector3.Normalize(point - cam.position));
    }

    /// <summary>
    /// Engages the scope at the zoom bar's last stop and runs frames until the field of view has
    /// eased onto that step; returns the field of view reached.
    /// </summary>
    public float EngageScope()
    {
        var rifle = Rifle;
        rifle.Zooming = true;
        ZoomBar.value = 1f;
        float target = rifle.ZoomFOVLists.Length > 0 ? rifle.ZoomFOVLists[^1] : throw Broken("the rifle has no zoom steps");
        var cam = ViewCamera;
        for (int i = 0; i < 600 && MathF.Abs(cam.fieldOfView - target) > 0.01f; i++) Engine.Frame(FrameDelta);
        if (!rifle.Zooming || MathF.Abs(cam.fieldOfView - target) > 0.01f)
            throw Broken($"the scope did not settle: field of view {cam.fieldOfView:0.###}, expected {target}");
        return cam.fieldOfView;
    }

    /// <summary>
    /// The player's own hit points become too many to lose: alerted enemies shoot back, and a run
    /// that measures the mission must not end with it.
    /// </summary>
    public void KeepPlayerAlive()
    {
        int bodies = 0;
        foreach (var d in Engine.FindObjectsOfType<Health>(includeInactive: true))
        {
            if (!d.IsPlayer) continue;
            d.hp = 1_000_000;
            bodies++;
        }
        if (bodies == 0) throw Broken("the player has no body to keep alive");
    }

    /// <summary>Throws when the mission is no longer what the benchmark meant to measure.</summary>
    public void Check()
    {
        BenchContext.ReportErrors(benchmark, Engine.Log);
        if (Engine.Log.ErrorCount > 0) throw Broken("the engine logged errors");
        if (Engine.Scenes.activeScene != SceneNames.GamePlay) throw Broken($"the run ended in scene '{Engine.Scenes.activeScene}'");
        if (!Holder.sceneObject.activeInHierarchy)
        {
            var manager = Engine.SceneServices.Find<MissionManager>();
            string why = manager == null ? "" : manager.hasWon ? ": the level was won" : $": {manager.gameFailNote}";
            throw Broken($"the mission ended during the run{why}");
        }
    }

    private static float Yaw(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Euler.Rad2Deg;
    private static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Euler.Rad2Deg;

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Euler.Rad2Deg;

    private InvalidOperationException Broken(string message) => new($"{benchmark}: {message}");

    public void Dispose() => Engine.Dispose();
}
