using System.Collections;
using Sniper.Game.Audio;
using Sniper.Game.Characters;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;
using Sniper.Platform.Timing;
using Sniper.Platform.Tweening;

namespace Sniper.Game.Staging;

/// <summary>
/// The shootable part a cage hangs by. Shot, it lets go: the chain stops swaying, the part and the
/// cage fall, and the cage's door swings open three seconds later. It does so once.
/// </summary>
public sealed class CageShackle : Component, ICageRelease
{
    public const string FellLine = "staging: cage fell";
    public const string OpenLine = "staging: cage open";
    public const float SoundDelay = 2f, DoorDelay = 1f;

    public SceneEvent chainFall = new();
    public SceneObject? chainParent;
    public SceneObject? cage;
    /// <summary>The look of the struck part once it gave way (our meshes have no shapes to dent).</summary>
    public Color dentColor = new(0.32f, 0.3f, 0.28f);

    public bool hasFallen { get; private set; }
    public bool isOpen { get; private set; }

    public void FallCage()
    {
        // a second hit on a part already fallen changes nothing
        if (hasFallen) return;
        hasFallen = true;
        Log.Info(FellLine);
        chainParent?.GetComponent<TweenAnimation>()?.Kill();
        Release(sceneObject);
        var hinge = GetComponent<HingeJoint>();
        if (hinge != null)
        {
            hinge.Break();
            engine.Destroy(hinge);
        }
        Walk(sceneObject);
        if (cage != null) Release(cage);
        var look = GetComponent<MeshRenderer>();
        if (look != null) look.color = dentColor;
        StartRoutine(OpenCage());
        chainFall.Invoke();
    }

    /// <summary>Lets an object of the falling part drop; one without a rigid body is left as it is.</summary>
    public void GetColliderOfAllChildren(SceneObject currentChildern)
    {
        if (currentChildern != null) Release(currentChildern);
    }

    private void Walk(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        GetColliderOfAllChildren(o);
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).sceneObject);
    }

    private static void Release(SceneObject o)
    {
        var body = o.GetComponent<Rigidbody>();
        if (body == null) return;
        body.isKinematic = false;
        body.useGravity = true;
        body.WakeUp();
    }

    public IEnumerator OpenCage()
    {
        yield return Wait.Seconds(SoundDelay);
        engine.Services.Find<SoundController>()?.PlayCageFallingSound();
        yield return Wait.Seconds(DoorDelay);
        var t = cage != null && Engine.Exists(cage) ? cage.transform : null;
        var door = t != null && t.childCount > 1 ? t.GetChild(1).sceneObject.GetComponent<TweenAnimation>() : null;
        door?.Play();
        isOpen = true;
        Log.Info(OpenLine);
    }
}
