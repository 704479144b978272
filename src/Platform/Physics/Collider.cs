using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;
using Sniper.Platform.Core;

namespace Sniper.Platform.Physics;

/// <summary>
/// Collision geometry of an object. Without a <see cref="Rigidbody"/> on the object or a parent the
/// collider is static: it owns a static Jitter body that follows its transform (world scale applied),
/// pushed in before each step or by <see cref="PhysicsWorld.SyncTransforms"/>. Under a Rigidbody it
/// becomes one shape of that body. In the world while active and enabled, out of it otherwise.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    private Vector3 center_;
    private bool isTrigger_;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center { get => center_; set { center_ = value; GeometryChanged(); } }

    /// <summary>A trigger is seen by queries that ask for triggers but never collides.</summary>
    public bool isTrigger
    {
        get => isTrigger_;
        set
        {
            if (isTrigger_ == value) return;
            isTrigger_ = value;
            // contacts already made would otherwise persist
            OwnerBody?.ClearContactCache();
        }
    }

    /// <summary>The body this collider is a shape of; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }

    /// <summary>World-space box around the shape (a point at the object when not in the world).</summary>
    public Bounds bounds => shape != null ? shape.WorldBoundingBox.ToBounds() : new Bounds(transform.position, Vector3.Zero);

    /// <summary>The shape in Jitter's tree (the proxy queries report).</summary>
    internal RigidBodyShape? shape;
    /// <summary>Set while the collider is static.</summary>
    internal JBody? staticBody;
    internal int staticSlot = -1;
    internal int syncedVersion = -1;
    internal Vector3 syncedScale;

    internal bool InWorld => shape != null;
    internal JBody? OwnerBody => shape?.RigidBody;

    protected override void onActivate() => engine.PhysicsWorld.AttachCollider(this);
    protected override void onDeactivate() => engine.PhysicsWorld.DetachCollider(this);

    // ---------------------------------------------------------------- geometry of the kinds

    /// <summary>A fresh tagged primitive sized for the given absolute world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale);

    /// <summary>Turns the primitive's own axis into the collider's (capsules along X or Z).</summary>
    internal virtual Quaternion axisRotation => Quaternion.Identity;

    /// <summary>A 0..1 coordinate for a point on the surface, in the shape's own unscaled frame.</summary>
    internal abstract System.Numerics.Vector2 TextureCoordAt(Vector3 shapeLocalPoint, Vector3 shapeLocalNormal);

    internal Vector3 WorldCenter => transform.TransformPoint(center_);
    internal Quaternion WorldRotation => Quaternion.Normalize(transform.rotation * axisRotation);
    internal Vector3 AbsScale => JitterConvert.Abs(transform.lossyScale);

    /// <summary>Subclasses call this when a size changes: the shape is rebuilt where it lives.</summary>
    protected void GeometryChanged()
    {
        if (attachedRigidbody != null) attachedRigidbody.RebuildShapes();
        else if (staticBody != null) RebuildStatic();
    }

    // ---------------------------------------------------------------- static colliders

    internal void RebuildStatic()
    {
        var body = staticBody!;
        body.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        syncedScale = transform.lossyScale;
        shape = CreatePrimitive(JitterConvert.Abs(syncedScale));
        body.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        PlaceStatic();
    }

    /// <summary>Moves the static body to the transform when the transform changed since last time.</summary>
    internal void SyncStatic()
    {
        var t = transform;
        if (t.version == syncedVersion) return;
        if (t.lossyScale != syncedScale) RebuildStatic();
        else PlaceStatic();
    }

    private void PlaceStatic()
    {
        var body = staticBody!;
        body.Position = WorldCenter.ToJ();
        body.Orientation = WorldRotation.ToJ();
        syncedVersion = transform.version;
    }

    /// <summary>The texture coordinate of a world-space hit, from the collider's current pose.</summary>
    internal System.Numerics.Vector2 TextureCoordOfHit(Vector3 point, Vector3 normal)
    {
        var inv = Quaternion.Inverse(WorldRotation);
        var local = Vector3.Transform(point - WorldCenter, inv);
        var localNormal = Vector3.Transform(normal, inv);
        return TextureCoordAt(local, localNormal);
    }

    protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}
