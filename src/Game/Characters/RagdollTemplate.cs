using System.Numerics;
using static Sniper.Game.Characters.CharacterModel;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Characters;

/// <summary>
/// The dead body of a humanoid: the same named parts as the living one, each a rigid body of a
/// real weight, joined at the hips, shoulders and neck by ball sockets with cone and twist limits
/// and at the elbows and knees by limited hinges, so it falls and crumples. The parts of one body
/// never collide with each other.
/// </summary>
public static class RagdollTemplate
{
    private static int nextGroup = 1000;

    public static ObjectTemplate Build(CharacterLook look) => new($"Ragdoll {look.Name}", o => Assemble(o, look));

    private static void Assemble(SceneObject root, CharacterLook look)
    {
        var e = root.engine;
        var built = CharacterModel.Build(e, root.transform, look);
        int group = Interlocked.Increment(ref nextGroup);
        var bodies = new Rigidbody[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var spec = Parts[i];
            var part = built.parts[i];
            // the body before its shape, so the shape joins it directly when the ragdoll activates
            var body = part.AddComponent<Rigidbody>();
            body.mass = spec.Mass;
            body.drag = 0.15f;
            body.angularDrag = 2.5f;
            body.ignoreGroup = group;
            bodies[i] = body;
            AddShape(part, i, spec);
            part.AddComponent(new HitReceiver { impact = ImpactKind.Blood, leaveDecal = true });
        }
        for (int i = 0; i < Parts.Length; i++)
        {
            var spec = Parts[i];
            if (spec.Parent < 0) continue;
            var part = built.parts[i];
            switch (i)
            {
                case LowerArmL:
                case LowerArmR:
                    Hinge(part, bodies[spec.Parent], -5f, 135f);
                    break;
                case LowerLegL:
                case LowerLegR:
                    Hinge(part, bodies[spec.Parent], -135f, 5f);
                    break;
                case Torso:
                    Socket(part, bodies[spec.Parent], Vector3.UnitY, 25f, 20f);
                    break;
                case Head:
                    Socket(part, bodies[spec.Parent], Vector3.UnitY, 40f, 50f);
                    break;
                case UpperArmL:
                case UpperArmR:
                    Socket(part, bodies[spec.Parent], -Vector3.UnitY, 80f, 45f);
                    break;
                default:
                    Socket(part, bodies[spec.Parent], -Vector3.UnitY, 55f, 20f);
                    break;
            }
        }
    }

    /// <summary>The collision shape of a part, the same as the living one's.</summary>
    internal static Collider AddShape(SceneObject part, int index, PartSpec spec)
    {
        if (index == Head)
        {
            var s = part.AddComponent<SphereCollider>();
            s.radius = 0.125f;
            s.center = spec.BoxCenter;
            return s;
        }
        var b = part.AddComponent<BoxCollider>();
        b.size = spec.BoxSize;
        b.center = spec.BoxCenter;
        return b;
    }

    private static void Socket(SceneObject part, Rigidbody parent, Vector3 axis, float cone, float twist)
    {
        var j = part.AddComponent<BallSocketJoint>();
        j.axis = axis;
        j.coneAngle = cone;
        j.useTwistLimit = true;
        j.twistMin = -twist;
        j.twistMax = twist;
        j.connectedBody = parent;
    }

    private static void Hinge(SceneObject part, Rigidbody parent, float min, float max)
    {
        var j = part.AddComponent<HingeJoint>();
        j.axis = Vector3.UnitX;
        j.useLimits = true;
        j.minAngle = min;
        j.maxAngle = max;
        j.connectedBody = parent;
    }
}
