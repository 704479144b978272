using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Staging;

/// <summary>
/// Carries the kidnapped girl out once her animator plays its run: out through the cage's door, then
/// along the ground to the safe point, where she stops.
/// </summary>
public sealed class HostageRunner : Component
{
    public const string RunsLine = "staging: girl runs";
    public const string SafeLine = "staging: girl safe";
    public const string SafeTrigger = "Safe";

    public Animator? animator;
    /// <summary>The point just outside the cage's door, in the cage's own space.</summary>
    public Vector3 doorOutside = new(0, 0, 1.6f);
    public Transform? cage;
    /// <summary>Where she is taken out of the cage's hierarchy once she runs.</summary>
    public Transform? ground;
    public Vector3 safePoint;
    public float speed = 3.4f;

    public bool isRunning { get; private set; }
    public bool isSafe { get; private set; }
    private Vector3 exit;
    private bool pastDoor;

    protected override void onTick()
    {
        if (isSafe || animator == null) return;
        if (!isRunning)
        {
            if (animator.GetCurrentAnimatorStateInfo().name != HostageCue.RunTrigger) return;
            Leave();
        }
        var goal = pastDoor ? safePoint : exit;
        var p = transform.position;
        var to = new Vector3(goal.X - p.X, 0, goal.Z - p.Z);
        float left = to.Length();
        float step = speed * Time.deltaTime;
        if (left <= step)
        {
            transform.position = new Vector3(goal.X, 0, goal.Z);
            if (!pastDoor) { pastDoor = true; return; }
            isSafe = true;
            animator.SetTrigger(SafeTrigger);
            Log.Info(SafeLine);
            return;
        }
        var dir = to / left;
        transform.position = new Vector3(p.X + dir.X * step, 0, p.Z + dir.Z * step);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Z));
    }

    /// <summary>Steps out of the fallen cage: upright, on the ground, heading for the door.</summary>
    private void Leave()
    {
        isRunning = true;
        if (cage != null)
        {
            var door = cage.TransformPoint(doorOutside);
            exit = new Vector3(door.X, 0, door.Z);
        }
        else { exit = transform.position; }
        transform.SetParent(ground, worldPositionStays: true);
        var p = transform.position;
        transform.position = new Vector3(p.X, 0, p.Z);
        Log.Info(RunsLine);
    }
}
