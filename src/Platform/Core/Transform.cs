using System.Numerics;

namespace Sniper.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Right-handed, Y up; forward is -Z, right is +X. Angles in the public API are degrees.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition_;
    private Quaternion localRotation_ = Quaternion.Identity;
    private Vector3 localScale_ = Vector3.One;
    private Matrix4x4 world_ = Matrix4x4.Identity;
    private bool dirty = true;
    private readonly List<Transform> children = new();

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;

    /// <summary>Bumped on every change of this transform or an ancestor (renderers and colliders cache on it).</summary>
    public int version { get; private set; }

    public Vector3 localPosition { get => localPosition_; set { localPosition_ = value; MarkDirty(); } }
    public Quaternion localRotation { get => localRotation_; set { localRotation_ = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => localScale_; set { localScale_ = value; MarkDirty(); } }

    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(localRotation_);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (dirty)
            {
                var local = Matrix4x4.CreateScale(localScale_) * Matrix4x4.CreateFromQuaternion(localRotation_) *
                            Matrix4x4.CreateTranslation(localPosition_);
                world_ = parent == null ? local : local * parent.localToWorldMatrix;
                dirty = false;
            }
            return world_;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parent == null ? value : Vector3.Transform(value, Inverse(parent.localToWorldMatrix));
    }

    public Quaternion rotation
    {
        // Hamilton products: the right-hand factor acts first, so local turns happen inside the parent's frame
        get => parent == null ? localRotation_ : Quaternion.Normalize(parent.rotation * localRotation_);
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 lossyScale => parent == null ? localScale_ : localScale_ * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(-Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse(localToWorldMatrix));
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Turns the transform so that its forward points at the target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Euler.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotation_ * Euler.ToQuaternion(eulerDegrees);

    /// <summary>
    /// Turns the transform by <paramref name="degrees"/> about a world axis through a world point,
    /// moving its position round the point. Right-hand rule: a positive angle about world up turns
    /// +X towards -Z.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f || !float.IsFinite(degrees)) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept; without it the
    /// local values are kept (so the world pose becomes relative to the new parent).
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant");

        Vector3 pos = position, scale = lossyScale;
        Quaternion rot = rotation;
        bool wasActive = sceneObject.activeInHierarchy;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        sceneObject.OnParentChanged();

        if (worldPositionStays)
        {
            dirty = true;
            position = pos;
            rotation = rot;
            var parentScale = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        MarkDirty();
        sceneObject.RefreshActivation(wasActive);
    }

    /// <summary>Moves this transform to a place among its siblings (0 draws first, under the others).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Finds a descendant by name; a path with '/' walks level by level ("Arm/Hand").</summary>
    public Transform? Find(string name)
    {
        var slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var first = Find(name[..slash]);
            return first?.Find(name[(slash + 1)..]);
        }
        foreach (var c in children) if (c.sceneObject.name == name) return c;
        return null;
    }

    /// <summary>Finds any descendant, depth first, with the given name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.sceneObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    private void MarkDirty()
    {
        dirty = true;
        version++;
        foreach (var c in children) c.MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
