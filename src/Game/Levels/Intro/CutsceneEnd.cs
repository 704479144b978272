using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timelines;
using Sniper.Platform.UI;

namespace Sniper.Game.Levels.Intro;

/// <summary>
/// On each cutscene: the skip button ends the whole intro at once; a cutscene that runs to its
/// end hands over to the briefing (the dialogue bar shows, the skip button goes).
/// </summary>
public sealed class CutsceneEnd : Component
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

    protected override void onBegin()
    {
        var button = engine.SceneServices.Find<IntroDirector>()?.SkipBtn?.GetComponent<Button>();
        button?.onClick.AddListener(SkipCuttScene);
    }

    public void OnDirectorStopped(TimelineDirector stopped)
    {
        stopped.Stop();
        var container = engine.SceneServices.Find<IntroDirector>();
        if (container == null) return;
        container.dialogueBar?.SetActive(true);
        container.SkipBtn?.SetActive(false);
    }

    public void SkipCuttScene()
    {
        var container = engine.SceneServices.Find<IntroDirector>();
        // a second press in the same frame, or one after the intro ended, finds nothing to skip
        if (container == null || !container.isActiveAndEnabled) return;
        director?.Stop();
        container.dialogueCanvas?.SetActive(false);
        Log.Info("intro: skipped");
        container.StartGameplay();
    }
}
