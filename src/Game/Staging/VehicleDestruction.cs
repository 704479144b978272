using System.Numerics;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Effects;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Staging;

/// <summary>
/// A vehicle made of separate parts. Shot, it bursts once: every part gets a body of its own, turns
/// burnt and is thrown away from the vehicle's centre; the vehicle's own object goes 3 seconds later.
/// </summary>
public sealed class VehicleDestruction : Component
{
    public const string BurstLine = "staging: vehicle burst";
    public const float RemoveDelay = 3f;

    public Color blackMat = new(0.13f, 0.12f, 0.11f);
    public float explosionForce = 50f;
    public float explosionRadius = 4f;
    public float explosionUpward = 0.4f;
    public SceneObject[] vehicleMesh = Array.Empty<SceneObject>();
    /// <summary>Mass each part gets, kilograms.</summary>
    public float partMass = 4f;
    public AudioClip? explosionSound;

    public bool hasBurst { get; private set; }

    public void DestroyVehicle()
    {
        // every hit on a part raises the event; the vehicle bursts on the first
        if (hasBurst || isDestroyed) return;
        hasBurst = true;
        Log.Info(BurstLine);
        var centre = transform.position;
        foreach (var part in vehicleMesh)
        {
            if (!Engine.Exists(part)) continue;
            // the part's hit box becomes its body's shape; one without gets a box round its mesh
            if (part.GetComponent<BoxCollider>() == null) FitBox(part);
            var body = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
            body.mass = partMass;
            body.isKinematic = false;
            body.useGravity = true;
            var look = part.GetComponent<MeshRenderer>();
            if (look != null) look.color = blackMat;
            body.AddExplosionForce(explosionForce, centre, explosionRadius, explosionUpward, ForceMode.Impulse);
        }
        SceneEffects.Of(engine).ImpactSparks(centre + Vector3.UnitY, Vector3.UnitY);
        SceneEffects.Of(engine).ImpactDust(centre, Vector3.UnitY, new Color(0.25f, 0.23f, 0.22f));
        OneShotSounds.Of(engine).Play(explosionSound, centre, 1f);
        Delay(DestroyObject, RemoveDelay);
    }

    private static void FitBox(SceneObject part)
    {
        var box = part.AddComponent<BoxCollider>();
        var mesh = part.GetComponent<MeshRenderer>()?.mesh;
        if (mesh == null) return;
        box.size = mesh.boundsMax - mesh.boundsMin;
        box.center = mesh.boundsCenter;
    }

    public void DestroyObject() => engine.Destroy(sceneObject);
}
