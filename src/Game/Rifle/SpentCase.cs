using System.Numerics;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Rifle;

/// <summary>The tinkle of a case landing, once, a moment after it was thrown.</summary>
public sealed class ShellSound : Component
{
    public AudioClip? clip;
    private float age;
    private bool played;

    /// <summary>Listens for the next landing, as when the case was new.</summary>
    public void Restart()
    {
        age = 0f;
        played = false;
    }

    protected override void onTick()
    {
        age += Time.deltaTime;
        if (played || age < 0.45f || clip == null) return;
        played = true;
        var src = sceneObject.GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        src.volume = 0.5f;
        src.PlayOneShot(clip);
    }
}

/// <summary>
/// A spent case that can be thrown again: after its lifetime it is put away (hidden, its body frozen
/// far below the level, out of reach of every ray and body) instead of destroyed, and the rifle picks
/// it up for a later shot, so ejecting costs no new objects.
/// </summary>
public sealed class SpentCase : Component
{
    public float lifetime = Gun.ShellLifetime;
    private float age;
    private bool away;
    private Rigidbody? body;
    private readonly List<MeshRenderer> renderers = new();

    protected override void onCreate()
    {
        body = GetComponent<Rigidbody>();
        renderers.AddRange(sceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)); // children are not yet active here
    }

    protected override void onTick()
    {
        if (away) return;
        age += Time.deltaTime;
        if (age >= lifetime) PutAway();
    }

    public bool isAway => away;

    /// <summary>Where put-away cases wait: far below any level.</summary>
    public static readonly Vector3 Parking = new(0f, -5000f, 0f);

    private void PutAway()
    {
        away = true;
        foreach (var r in renderers) r.enabled = false;
        if (body == null) { transform.position = Parking; return; }
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.isKinematic = true;
        body.position = Parking;
    }

    /// <summary>Brings the case back at a pose, at rest and shown, to be thrown.</summary>
    public void Throw(Vector3 position, Quaternion rotation)
    {
        age = 0f;
        away = false;
        foreach (var r in renderers) r.enabled = true;
        GetComponent<ShellSound>()?.Restart();
        if (body == null) { transform.position = position; transform.rotation = rotation; return; }
        body.isKinematic = false;
        body.position = position;
        body.rotation = rotation;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }
}
