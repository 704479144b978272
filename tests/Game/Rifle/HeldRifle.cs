using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Rifle;

/// <summary>
/// A bolt-action rifle in a player's hands: a view controller and gun holder on the player, the view
/// camera, and the rifle with the game's own animator (or, for the legacy rifle, its clips in a clip
/// player) on a bare model: the bones the clips drive, no meshes. Bullets and spent cases are
/// recorded instead of flying.
/// </summary>
public sealed class HeldRifle
{
    public const float Fov = 60f;

    public SceneObject player = null!;
    public ViewController view = null!;
    public GunHolder holder = null!;
    public Camera camera = null!;
    public Gun gun = null!;
    public Animator animator = null!;
    public Animation clips = null!;
    public AudioSource audio = null!;
    public ObjectTemplate bulletTemplate = null!;
    /// <summary>Every bullet spawned, with the game time of its spawn.</summary>
    public readonly List<(SceneObject bullet, float time)> shots = new();
    public int shells;

    /// <summary>
    /// Builds the rifle on <paramref name="player"/> (a fresh active one when null). <paramref name="tune"/>
    /// sets the rifle's tunables before it is attached, as scene data would.
    /// </summary>
    public static HeldRifle Build(TestHost h, SceneObject? player = null, Action<Gun>? tune = null, bool legacy = false,
        bool reloadClip = true)
    {
        var e = h.Engine;
        var r = new HeldRifle();
        r.player = player ?? e.CreateObject("Player");
        r.view = r.player.GetComponent<ViewController>() ?? r.player.AddComponent<ViewController>();
        r.holder = r.player.AddComponent<GunHolder>();
        var camObj = e.CreateObject("ViewCamera", r.player.transform);
        r.camera = camObj.AddComponent<Camera>();
        r.camera.fieldOfView = Fov;
        r.view.cameraPivot = camObj.transform;

        var rifle = e.CreateObject("Rifle", camObj.transform);
        rifle.transform.localPosition = new Vector3(0.2f, -0.2f, -0.6f);
        var model = e.CreateObject(RifleAnimations.Model, rifle.transform);
        e.CreateObject("Bolt", model.transform);
        e.CreateObject("Magazine", model.transform);
        var shellSpawn = e.CreateObject("ShellSpawn", model.transform);
        if (legacy)
        {
            r.clips = rifle.AddComponent<Animation>();
            r.clips.AddClip(RifleAnimations.Idle());
            r.clips.AddClip(RifleAnimations.Shoot());
            r.clips.AddClip(RifleAnimations.Bolt());
            if (reloadClip) r.clips.AddClip(RifleAnimations.Reload());
        }
        else r.animator = RifleAnimations.BuildAnimator(rifle);
        r.audio = rifle.AddComponent<AudioSource>();

        r.bulletTemplate = new ObjectTemplate("Bullet", o => r.shots.Add((o, e.Time.time)));
        var g = r.gun = legacy ? new Gun() : new AnimatedGun();
        g.rootObject = r.player;
        g.Bullets = r.bulletTemplate;
        g.Shell = new ObjectTemplate("Shell", _ => r.shells++);
        g.ShellSpawn = shellSpawn.transform;
        g.NormalCamera = r.camera;
        g.ZoomFOVLists = new[] { 30f, 20f, 10f };
        g.SoundGunFire = Clip("fire");
        g.SoundBoltStart = Clip("boltStart");
        g.SoundBoltEnd = Clip("boltEnd");
        g.SoundReloadStart = Clip("reloadStart");
        g.SoundReloadEnd = Clip("reloadEnd");
        g.InfinityAmmo = false;
        g.ClipSize = 5;
        g.Clip = 5;
        g.AmmoPack = 0;
        tune?.Invoke(g);
        rifle.AddComponent(g);
        r.holder.SwitchTo(r.gun);
        return r;
    }

    private static AudioClip Clip(string name) => new(name, new float[441]);

    /// <summary>How many times the rifle played the named sound of its cycle.</summary>
    public static int Played(TestHost h, string sound) => h.Backend.HeadlessAudio.CountPlayed(sound);

    /// <summary>The rifle ready to fire with <paramref name="clip"/> rounds in the magazine and one chambered.</summary>
    public void Ready(int clip)
    {
        gun.gunState = 0;
        gun.AmmoIn = 1;
        gun.Clip = clip;
    }
}
