using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;

namespace Sniper.Game.Rifle;

/// <summary>
/// Something an incendiary round sets alight (a vehicle and its fuel): struck by one, it burns
/// where it was hit for <see cref="BurnSeconds"/>, flames licking up and dark smoke rising, once.
/// </summary>
public sealed class Flammable : Component
{
    public const float BurnSeconds = 20f;
    private const float FlameEvery = 0.12f, SmokeEvery = 0.3f;
    public const string AlightLine = "fire: set alight";

    public bool burning { get; private set; }
    public bool burntOut { get; private set; }
    private Vector3 seat;
    private float litAt, nextSmoke;
    private Action? burnStep;

    /// <summary>Sets it burning at <paramref name="point"/>; a fire already lit (or burnt out) stays as it is.</summary>
    public void Ignite(Vector3 point)
    {
        if (burning || burntOut) return;
        burning = true;
        seat = point;
        (litAt, nextSmoke) = (Time.time, 0f);
        Log.Info($"{AlightLine}: {sceneObject.name}");
        // delayed calls, not a tick: a prop that never burns adds nothing to the frame
        burnStep ??= Burn;
        Burn();
    }

    private void Burn()
    {
        if (!burning) return;
        float burnt = Time.time - litAt;
        if (burnt >= BurnSeconds)
        {
            (burning, burntOut) = (false, true);
            return;
        }
        var fx = SceneEffects.Of(engine);
        var jitter = new Vector3(Random.Range(-0.3f, 0.3f), 0f, Random.Range(-0.3f, 0.3f));
        fx.MuzzleFlash(seat + jitter, Vector3.Normalize(Vector3.UnitY + jitter));
        if (burnt >= nextSmoke)
        {
            nextSmoke = burnt + SmokeEvery;
            fx.ImpactDust(seat + Vector3.UnitY * 0.4f, Vector3.UnitY, new Color(0.12f, 0.11f, 0.1f));
        }
        Delay(burnStep!, FlameEvery);
    }
}
