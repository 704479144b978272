using System.Numerics;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Physics;

namespace Sniper.Game.Rifle;

public enum ImpactKind { Dust, Sparks, Blood, Wood, Water }

/// <summary>
/// Something a bullet can strike that reacts: the bullet calls <see cref="OnHit"/> for it. The base
/// behaviour shows the hit: a decal along the bullet, an impact puff along the surface normal, and
/// a flow effect (for flesh) that stays on the struck object.
/// </summary>
public class HitReceiver : Component
{
    /// <summary>Body-part code passed with the damage: 0 body, 1 head, 2 arm, 3 leg, 4 buttocks.</summary>
    public int Suffix;
    /// <summary>This part may start the bullet-follow shot.</summary>
    public bool HasAction;
    public ImpactKind impact = ImpactKind.Dust;
    public Color impactColor = new(0.55f, 0.5f, 0.42f);
    public bool leaveDecal = true;
    /// <summary>A lasting flow (blood) attached to the struck object.</summary>
    public bool flowEffect;
    public AudioClip[] hitSounds = Array.Empty<AudioClip>();
    public float hitVolume = 1f;

    internal void CallOnHit(RaycastHit hit, FlyingBullet bullet) => OnHit(hit, bullet);

    /// <summary>The bullet struck this collider.</summary>
    public virtual void OnHit(RaycastHit hit, FlyingBullet bullet)
    {
        ShowEffects(hit, bullet.forward, withFlow: true);
    }

    /// <summary>The same effects for a given hit and bullet direction, without the flow.</summary>
    public virtual void OnHitCustom(RaycastHit hit, Vector3 bulletForward) => ShowEffects(hit, bulletForward, withFlow: false);

    /// <summary>Plays one of the hit sounds at a point.</summary>
    public void AddAudio(Vector3 point)
    {
        if (hitSounds.Length == 0) return;
        var clip = hitSounds[Random.Range(0, hitSounds.Length)];
        OneShotSounds.Of(engine).Play(clip, point, hitVolume);
    }

    protected void ShowEffects(RaycastHit hit, Vector3 bulletForward, bool withFlow)
    {
        var normal = hit.normal.LengthSquared() > 0.5f ? hit.normal : -Vector3.Normalize(bulletForward);
        var attach = hit.collider?.transform;
        switch (impact)
        {
            case ImpactKind.Sparks: SceneEffects.Of(engine).ImpactSparks(hit.point, normal); break;
            case ImpactKind.Blood: SceneEffects.Of(engine).ImpactBlood(hit.point, normal); break;
            // water takes no bullet hole
            case ImpactKind.Water: SceneEffects.Of(engine).ImpactSplash(hit.point); return;
            default: SceneEffects.Of(engine).ImpactDust(hit.point, normal, impactColor); break;
        }
        // the decal lies along the bullet's path, so it faces back towards the shooter
        if (leaveDecal) SceneEffects.Of(engine).Decal(hit.point, -Vector3.Normalize(bulletForward) * 0.3f + normal * 0.7f, attach);
        if (withFlow && flowEffect) SceneEffects.Of(engine).ImpactBlood(hit.point, -Vector3.Normalize(bulletForward));
    }
}
