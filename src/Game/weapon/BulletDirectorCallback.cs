using Sniper.Platform;
using Sniper.Platform.Kit;

namespace Sniper.Game.Weapon;

/// <summary>On the bullet-follow template: when its timeline ends, the last enemy dies and the bullet goes.</summary>
public sealed class BulletDirectorCallback : Component
{
    public TimelineDirector? director;

    protected override void onActivate()
    {
        if (director != null) director.stopped += OnDirectorStopped;
    }

    protected override void onDeactivate()
    {
        if (director != null) director.stopped -= OnDirectorStopped;
    }

    public void OnDirectorStopped(TimelineDirector stopped)
    {
        stopped.Stop();
        GetComponent<QD_BulletController>()?.DestroyEnemy();
        sceneObject.SetActive(false);
    }
}
