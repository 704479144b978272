using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.KillShot;

/// <summary>
/// The last enemy's kill shot as it was fired: enough to play it again in the same scene (the
/// bullet's origin and direction, the marked hit, the struck part, the time, the random state,
/// the body's pose and what it was built from).
/// </summary>
public sealed class KillShotRecord
{
    public Vector3 origin, direction;
    public RaycastHit hit;
    /// <summary>Name of the struck body part.</summary>
    public string part = "";
    public float time;
    public (uint, uint, uint, uint) seed;
    public ObjectTemplate? bullet;
    public ObjectTemplate[] ragdolls = Array.Empty<ObjectTemplate>();
    /// <summary>The body as it stood: root first, then every descendant by name, depth first.</summary>
    public PoseNode pose = new("", Vector3.Zero, Quaternion.Identity, Array.Empty<PoseNode>());
    /// <summary>The kill's dead body and death camera, once they exist.</summary>
    public SceneObject? ragdoll, deathCam;

    /// <summary>Metres from the muzzle to the hit.</summary>
    public float distance => Vector3.Distance(origin, hit.point);

    public sealed record PoseNode(string name, Vector3 position, Quaternion rotation, PoseNode[] children);

    public static PoseNode Capture(Transform t)
    {
        var kids = new PoseNode[t.childCount];
        for (int i = 0; i < kids.Length; i++) kids[i] = Capture(t.GetChild(i));
        return new PoseNode(t.sceneObject.name, t.position, t.rotation, kids);
    }

    /// <summary>Poses <paramref name="t"/> and its children of the same names as recorded.</summary>
    public static void Apply(PoseNode pose, Transform t)
    {
        t.position = pose.position;
        t.rotation = pose.rotation;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var name = child.sceneObject.name;
            foreach (var p in pose.children)
                if (p.name == name) { Apply(p, child); break; }
        }
    }
}
