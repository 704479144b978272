using System.Numerics;
using Sniper.Platform.Animators;

namespace Sniper.Game.Soldiers;

/// <summary>
/// A simple walker on a legacy clip player: it alternates between walking towards random points
/// (or along its route) and standing still, always turning towards where it is heading; no
/// targets, no hearing, no fire.
/// </summary>
public sealed class Walker : Wanderer
{
    public Animation? AnimationObject;
    public string RunPose = "Run";
    public string IdlePose = "Idle";

    protected override void onBegin()
    {
        AnimationObject ??= GetComponent<Animation>();
        FindBody();
        AnimationObject?.PlayQueued(IdlePose);
    }

    protected override void onTick()
    {
        float dt = Time.deltaTime;
        Think(dt);
        isGrounded = GroundChecking();
        var pos = transform.position;
        targetPosition.Y = pos.Y;
        var dir = Heading(pos, targetPosition);
        if (Time.time < heldUntil) Stand(); // hurt: the flinch plays and the stagger moves him; the walk waits
        else
        {
            if (dir != Vector3.Zero) Face(dir, dt);
            Walk(dir, dt);
        }
        MoveBody(dt);
        Fall(dt);
    }

    private void Walk(Vector3 dir, float dt)
    {
        if (state == 0)
        {
            AnimationObject?.CrossFade(RunPose, 0.3f);
            WalkTowards(dir, dt);
        }
        else
        {
            AnimationObject?.CrossFade(IdlePose, 0.3f);
            Stand();
        }
    }
}
