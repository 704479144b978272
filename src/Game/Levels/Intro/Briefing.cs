using System.Collections;
using Sniper.Game.Boot;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;
using Sniper.Platform.UI;

namespace Sniper.Game.Levels.Intro;

/// <summary>
/// The briefing: types the level's line one character at a time with a looping typing sound; its
/// button (at any moment) ends the intro and starts the play.
/// </summary>
public sealed class Briefing : Component
{
    public const float FirstPause = 0.05f;
    public const float CharacterPause = 0.06f;

    /// <summary>One briefing line per level index; null where a level has none.</summary>
    public string?[] dialogues = Array.Empty<string?>();
    public Text? dialogueTxt;
    public Button? skipBtn;
    public AudioSource? ac;
    public string selectedDialogue = "";
    public RoutineHandle? typerRef;

    /// <summary>True once the whole line is on screen.</summary>
    public bool typed { get; private set; }

    public bool HasLine(int level) => level >= 0 && level < dialogues.Length && dialogues[level] != null;

    protected override void onBegin()
    {
        ac = GetComponent<AudioSource>();
        int level = Store.GetInt(StoredKeys.SelectedLevel, 0);
        // the container plays no intro for a level without a line; an empty line types nothing
        selectedDialogue = HasLine(level) ? dialogues[level]! : "";
        typerRef = StartRoutine(PrintDialogue(selectedDialogue));
        skipBtn?.onClick.AddListener(SkipDialogue);
    }

    public IEnumerator PrintDialogue(string dialogue)
    {
        if (dialogueTxt != null) dialogueTxt.content = "";
        if (ac != null)
        {
            ac.Play();
            ac.loop = true;
        }
        yield return Wait.Seconds(FirstPause);
        for (int i = 0; i < dialogue.Length; i++)
        {
            if (dialogueTxt != null) dialogueTxt.content = dialogue[..(i + 1)];
            yield return Wait.Seconds(CharacterPause);
        }
        StopSound();
        typed = true;
    }

    public void StopSound()
    {
        if (ac == null) return;
        ac.Stop();
        ac.loop = false;
    }

    public void SkipDialogue()
    {
        var container = engine.SceneServices.Find<IntroDirector>();
        if (container == null || !container.isActiveAndEnabled) return;
        if (typerRef != null) StopRoutine(typerRef);
        StopSound();
        container.StartGameplay();
        sceneObject.SetActive(false);
    }
}
