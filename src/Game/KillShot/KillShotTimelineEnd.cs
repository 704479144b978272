using Sniper.Platform.Core;
using Sniper.Platform.Timelines;

namespace Sniper.Game.KillShot;

/// <summary>On the bullet-follow template: when its timeline ends, the last enemy dies (the bullet holds on the impact, then goes).</summary>
public sealed class KillShotTimelineEnd : Component
{
    public TimelineDirector? director;
    private KillShotBullet? bullet;

    protected override void onActivate()
    {
        bullet ??= GetComponent<KillShotBullet>();
        if (director != null) director.stopped += OnDirectorStopped;
    }

    protected override void onDeactivate()
    {
        if (director != null) director.stopped -= OnDirectorStopped;
    }

    /// <summary>
    /// The template destroyed before its timeline stopped (its lifetime ran out first, or a script
    /// removed it) still finishes the kill: the controls are hidden by then, and nothing else would
    /// end the mission.
    /// </summary>
    protected override void onDestroy()
    {
        if (engine.isUnloadingScene) return;
        bullet?.DestroyEnemy();
    }

    public void OnDirectorStopped(TimelineDirector stopped)
    {
        stopped.Stop();
        GetComponent<KillShotBullet>()?.DestroyEnemy();
    }
}
