using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Timelines;
using Sniper.Platform.UI;

namespace Sniper.Game.Levels.Intro;

/// <summary>
/// The intro's keys: Esc skips (the whole cutscene, or the briefing), Space or Enter continues
/// (a cutscene ends into its briefing; the briefing ends into the play).
/// </summary>
public sealed class IntroKeys : Component
{
    protected override void onTick()
    {
        var container = GetComponent<IntroDirector>();
        if (container == null) return;
        var input = engine.Input;
        bool skip = input.GetKeyDown(Key.Escape);
        bool next = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);
        if (!skip && !next) return;
        switch (container.Phase)
        {
            case IntroPhase.Cutscene:
                if (skip) Press(container.SkipBtn);
                else container.CurrentCutscene?.GetComponent<TimelineDirector>()?.Stop();
                break;
            case IntroPhase.Briefing:
                var dialogue = container.Dialogue;
                if (dialogue?.skipBtn != null && dialogue.skipBtn.isActiveAndEnabled) dialogue.skipBtn.onClick.Invoke();
                break;
        }
    }

    private static void Press(SceneObject? button)
    {
        if (button == null || !button.activeInHierarchy) return;
        button.GetComponent<Button>()?.onClick.Invoke();
    }
}
