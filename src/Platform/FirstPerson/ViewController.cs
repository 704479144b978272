using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.FirstPerson;

/// <summary>
/// First-person view: turns its object about the vertical axis and tilts it, from pointer drags,
/// within look limits. Angles are degrees relative to the pose the object had when it first became
/// active (the firing position): x turns right for positive values, y tilts up.
/// The rifle writes sensitivity multipliers, kick, aim noise and a camera offset; it reads the
/// last rotation change, the sideways input and the character's velocity.
/// </summary>
public class ViewController : Component
{
    // look limits (degrees)
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;
    /// <summary>Base look sensitivity (the settings value, 2 by default); see <see cref="DegreesPerPixel"/>.</summary>
    public float sensitivityX = 2f, sensitivityY = 2f;
    /// <summary>Degrees of turn per pixel of drag at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.06f;
    /// <summary>Multipliers the rifle sets (lower while zoomed).</summary>
    public float sensitivityXMult = 1f, sensitivityYMult = 1f;

    /// <summary>Up on the mouse or the stick tilts the view down (the player's "invert look").</summary>
    public bool invertY;

    /// <summary>Whether dragging the 3D view turns it.</summary>
    public bool dragToLook = true;
    /// <summary>The camera that looks; tilt, kick and offset apply to it.</summary>
    public Transform? cameraPivot;

    public float rotationX { get; private set; }
    public float rotationY { get; private set; }
    /// <summary>The last change of the view rotation: x pitch, y yaw (degrees).</summary>
    public Vector2 lastRotationDelta { get; private set; }
    /// <summary>Movement input direction (x sideways); a fixed position has none unless set.</summary>
    public Vector2 moveInput { get; set; }
    public Vector3 characterVelocity { get; set; }

    // what the rifle writes: kick, aim noise, a camera offset, the view model's visibility
    /// <summary>Vertical kick in degrees, added to the tilt and decaying by itself.</summary>
    public float verticalKick;
    /// <summary>How fast the kick decays, per second (exponential).</summary>
    public float kickRecovery = 6f;
    /// <summary>Whether the view wanders a little (breathing) while aiming.</summary>
    public bool aimNoise;
    /// <summary>Amplitude of the aim noise, degrees.</summary>
    public float aimNoiseAmount = 0.12f;
    /// <summary>Multiplies the aim noise: below 1 a held breath steadies it, above 1 a spent one shakes it.</summary>
    public float aimNoiseScale = 1f;
    /// <summary>Euler offset (degrees) added to the camera's rest rotation; it eases back to zero.</summary>
    public Vector3 cameraRotationOffset;
    public float offsetRecovery = 5f;
    /// <summary>The rifle's view model, shown or hidden through <see cref="ShowGunModel"/>.</summary>
    public SceneObject? gunModel;
    public bool gunModelVisible { get; private set; } = true;

    private float kickAngle, noiseTime;

    public void ShowGunModel(bool show)
    {
        gunModelVisible = show;
        if (gunModel != null) SetRenderersEnabled(gunModel.transform, show);
    }

    // The rifle calls this every frame it is held, so the model is walked in place rather than
    // gathered into a fresh list each time; inactive parts count too.
    private static void SetRenderersEnabled(Transform t, bool show)
    {
        var parts = t.sceneObject.Components;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] is MeshRenderer r && !r.isDestroyed) r.enabled = show;
        for (int i = 0; i < t.childCount; i++) SetRenderersEnabled(t.GetChild(i), show);
    }

    // the rest pose as turn and tilt, so look angles add to it in the usual order (turn, then tilt)
    private float restTurn, restTilt;
    private bool hasRest;
    private Vector2 pendingLook;

    protected override void onActivate()
    {
        if (!hasRest) CaptureRest();
        Apply();
    }

    /// <summary>Takes the current pose as the rest pose and zeroes the look angles.</summary>
    public void ResetRest()
    {
        CaptureRest();
        rotationX = rotationY = 0;
        Apply();
    }

    private void CaptureRest()
    {
        var e = Euler.FromQuaternion(transform.localRotation);
        restTilt = Euler.Wrap180(e.X);
        restTurn = Euler.Wrap180(e.Y);
        hasRest = true;
    }

    /// <summary>Adds a look change in degrees (x right, y up), as a drag would.</summary>
    public void Look(float degreesRight, float degreesUp) => pendingLook += new Vector2(degreesRight, degreesUp);

    /// <summary>Adds a drag in pixels (x right, y down on screen).</summary>
    public void Drag(Vector2 pixels) =>
        pendingLook += new Vector2(pixels.X * sensitivityX * sensitivityXMult * DegreesPerPixel,
                                   (invertY ? pixels.Y : -pixels.Y) * sensitivityY * sensitivityYMult * DegreesPerPixel);

    /// <summary>Points the view at angles directly (clamped), e.g. to restore a pose.</summary>
    public void SetAngles(float x, float y)
    {
        rotationX = Clamp(x, minimumX, maximumX);
        rotationY = Clamp(y, minimumY, maximumY);
        Apply();
    }

    protected override void onTick()
    {
        var input = engine.Input;
        if (dragToLook && input.GetMouseButton(MouseButton.Left) && !input.pressStartedOnUI && !input.GetMouseButtonDown(MouseButton.Left))
            Drag(input.mouseDelta);
        float oldX = rotationX, oldY = rotationY;
        rotationX = Clamp(rotationX + pendingLook.X, minimumX, maximumX);
        rotationY = Clamp(rotationY + pendingLook.Y, minimumY, maximumY);
        pendingLook = Vector2.Zero;
        lastRotationDelta = new Vector2(rotationY - oldY, rotationX - oldX);
        UpdateView();
        Apply();
    }

    /// <summary>Turns the kick, the noise and the offset into this frame's camera motion.</summary>
    protected virtual void UpdateView()
    {
        float dt = Time.deltaTime;
        // the kick jumps the view up at once and eases back down
        if (verticalKick > 0f)
        {
            kickAngle = MathF.Max(kickAngle, verticalKick);
            verticalKick = 0f;
        }
        kickAngle *= MathF.Exp(-kickRecovery * dt);
        if (kickAngle < 0.001f) kickAngle = 0f;
        cameraRotationOffset *= MathF.Exp(-offsetRecovery * dt);
        noiseTime += dt;
    }

    /// <summary>Extra tilt, turn and roll of the camera on top of the look angles.</summary>
    protected virtual Vector3 CameraExtra
    {
        get
        {
            var extra = cameraRotationOffset + new Vector3(kickAngle, 0, 0);
            if (aimNoise)
            {
                // two slow incommensurate waves read as breathing, not jitter
                float t = noiseTime;
                extra += new Vector3(MathF.Sin(t * 1.3f) * 0.6f + MathF.Sin(t * 3.1f) * 0.25f,
                                     MathF.Cos(t * 0.9f) * 0.5f + MathF.Sin(t * 2.3f) * 0.2f, 0) * (aimNoiseAmount * aimNoiseScale);
            }
            return extra;
        }
    }

    /// <summary>
    /// A kick of <paramref name="kick"/> degrees at the <paramref name="restFieldOfView"/> scaled to
    /// the <paramref name="fieldOfView"/> seen now: the view jumps by the same share of its field at
    /// every zoom, so through a narrow scope what was under the centre stays in sight. Never more
    /// than the kick itself.
    /// </summary>
    public static float KickForZoom(float kick, float fieldOfView, float restFieldOfView)
    {
        if (!(restFieldOfView > 0f) || !(fieldOfView > 0f)) return kick;
        return kick * MathF.Min(1f, fieldOfView / restFieldOfView);
    }

    /// <summary>Current kick angle in degrees (tests, HUD).</summary>
    public float kick => kickAngle;

    private void Apply()
    {
        var extra = CameraExtra;
        if (cameraPivot != null && cameraPivot != transform)
        {
            transform.localRotation = Euler.ToQuaternion(0, restTurn - rotationX, 0);
            cameraPivot.localRotation = Euler.ToQuaternion(restTilt + rotationY + extra.X, -extra.Y, extra.Z);
        }
        else transform.localRotation = Euler.ToQuaternion(restTilt + rotationY + extra.X, restTurn - rotationX - extra.Y, extra.Z);
    }

    /// <summary>Clamps an angle, reading full turns (±360) as "no limit".</summary>
    public static float Clamp(float angle, float min, float max)
    {
        if (min <= -360f && max >= 360f) return Euler.Wrap180(angle);
        return Math.Clamp(angle, min, max);
    }
}
