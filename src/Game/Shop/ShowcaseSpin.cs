using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Game.Shop;

/// <summary>
/// A showcase turntable: spins its object a little every frame about its own depth axis, turns it
/// with horizontal drags, flips the spin after a drag that ended moving right, and puts the pose
/// back when hidden.
/// </summary>
public sealed class ShowcaseSpin : Component
{
    public float rotationSpeed = 0.2f;
    public float autoRotateSpeed = 2f;
    public float XaxisRotation;
    public Quaternion initialRot = Quaternion.Identity;

    protected override void onActivate() => initialRot = transform.localRotation;

    protected override void onPointerDrag()
    {
        XaxisRotation = engine.Input.GetAxis("Mouse X") * rotationSpeed;
        DragTurn.Apply(transform, XaxisRotation);
    }

    protected override void onPointerRelease()
    {
        if (XaxisRotation >= 0f) autoRotateSpeed = -autoRotateSpeed;
    }

    // per frame, not per second: the spin is part of the look, tuned at the menu's frame rate
    protected override void onTick() => transform.Rotate(new Vector3(0f, 0f, autoRotateSpeed));

    protected override void onDeactivate() => transform.localRotation = initialRot;
}

/// <summary>The drag-only turntable.</summary>
public sealed class MouseDragRotate : Component
{
    public float rotationSpeed = 0.2f;

    protected override void onPointerDrag() => DragTurn.Apply(transform, engine.Input.GetAxis("Mouse X") * rotationSpeed);
}

/// <summary>The turn of a horizontal drag, in degrees per reference pixel of pointer movement times the factor.</summary>
internal static class DragTurn
{
    /// <summary>
    /// Turns about the vertical through the object's own position. The turn is about world up:
    /// in this right-handed frame that makes the side facing the camera follow the pointer.
    /// </summary>
    public static void Apply(Transform t, float degrees) => t.RotateAround(t.position, Vector3.UnitY, degrees);
}
