using Sniper.Game.Levels.Intro;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Tools.Players;

/// <summary>
/// The built-in player in a mission's intro: it watches the cutscene and reads the briefing, then
/// presses the dialogue's button, as a person would; told to skip, it presses SKIP at once.
/// </summary>
public sealed partial class Autoplay
{
    /// <summary>Seconds spent on the typed line before pressing on: a glance, plus reading time per character.</summary>
    public const float ReadPause = 0.6f, ReadPerCharacter = 0.02f;

    private float readFor = -1f;
    /// <summary>The briefing as the player read it; empty when the intro was skipped.</summary>
    private string briefingRead = "";

    /// <summary>True while an intro holds the mission (the player has nothing else to do yet).</summary>
    private bool WatchIntro()
    {
        var container = engine.SceneServices.Find<IntroDirector>();
        if (container == null || !Engine.Exists(container)) return false;
        var phase = container.Phase;
        if (phase == IntroPhase.Over) return false;
        if (skipIntro)
        {
            var skip = phase == IntroPhase.Cutscene ? container.SkipBtn?.GetComponent<Button>() : container.Dialogue?.skipBtn;
            if (skip != null && skip.isActiveAndEnabled)
            {
                engine.Log.Info("autoplay: skipping the intro");
                skip.onClick.Invoke();
            }
            return true;
        }
        var dialogue = container.Dialogue;
        if (phase != IntroPhase.Briefing || dialogue == null || !dialogue.typed) return true;
        if (readFor < 0f) readFor = ReadPause + ReadPerCharacter * dialogue.selectedDialogue.Length;
        readFor -= Time.deltaTime;
        if (readFor > 0f) return true;
        readFor = -1f;
        engine.Log.Info("autoplay: briefing read, starting the mission");
        briefingRead = dialogue.selectedDialogue;
        dialogue.skipBtn?.onClick.Invoke();
        return true;
    }
}
