using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Characters;

/// <summary>
/// How a man falls, by the part the round struck and the way it flew. The struck part takes the
/// round's blow, capped at <see cref="MaxPartBlow"/> (a rifle's full blow would throw a body metres);
/// then a head shot drops him where he stands, a body shot throws him back along the
/// round, a leg shot sweeps his legs along it so he topples onto his back the other way, an arm shot
/// spins him round and down to the side the round pushes.
/// </summary>
public static class DeathBlows
{
    /// <summary>The impulses (newton-seconds) each kind of death gives, per part of the dead body, for a round along <paramref name="blow"/>.</summary>
    public const float MaxPartBlow = 45f;

    public static void Apply(SceneObject ragdoll, string part, Vector3 blow)
    {
        float strength = blow.Length();
        var flat = new Vector3(blow.X, 0f, blow.Z);
        var dir = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -ragdoll.transform.forward;
        var down = -Vector3.UnitY;
        var t = ragdoll.transform;
        void Push(string name, Vector3 impulse)
        {
            if (t.FindDeep(name)?.sceneObject.GetComponent<Rigidbody>() is { } body) body.AddForce(impulse, ForceMode.Impulse);
        }
        if (strength > 1e-4f) Push(part, blow * (MathF.Min(strength, MaxPartBlow) / strength));
        if (part == "Head")
        {
            // the knees go first: he sags onto them and folds
            Push("Hips", down * 60f - dir * 10f);
            Push("LowerLeg_L", -dir * 8f);
            Push("LowerLeg_R", -dir * 8f);
            Push("Torso", down * 40f - dir * 20f);
            return;
        }
        switch (PartNames.Wound(part))
        {
            case WoundKind.Leg:
                Push(part, dir * 20f + Vector3.UnitY * 8f);
                Push("Hips", dir * 25f);
                Push("Torso", -dir * 35f + down * 20f);
                break;
            case WoundKind.Arm:
                var side = Vector3.Cross(Vector3.UnitY, dir);
                Push("Torso", dir * 25f + side * (part.EndsWith("_L", StringComparison.Ordinal) ? 55f : -55f));
                Push("Hips", dir * 10f);
                break;
            default:
                Push("Torso", dir * 50f);
                Push("Hips", dir * 25f);
                break;
        }
    }
}
