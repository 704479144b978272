using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Levels.Intro;

/// <summary>
/// The intro's root. When the mission scene begins it plays this level's cutscene, or, for a level
/// without one, activates the gameplay root at once. The gameplay root (mission manager, timer)
/// stays inactive through the intro, so the countdown starts with the play.
/// </summary>
public sealed partial class IntroDirector : Component
{
    public bool isTest;
    public int lvlIndex;
    public SceneObject? gamePlaydata;
    public SceneObject? extraCamera;
    public SceneObject? dialogueCanvas;
    public SceneObject? SkipBtn;
    public SceneObject? dialogueBar;
    /// <summary>One cutscene per level index; a null entry, or an index past the end, has none.</summary>
    public SceneObject?[] timeLineList = Array.Empty<SceneObject?>();
    public int selectedLevel;
    public int totalCuttScene;

    /// <summary>The cutscene playing or played for this mission, or null when the level has none.</summary>
    public SceneObject? CurrentCutscene { get; private set; }

    protected override void onBegin()
    {
        if (!engine.Device.isEditor) isTest = false;
        else if (isTest) Store.SetInt(StoredKeys.SelectedLevel, lvlIndex);
        engine.SceneServices.Set(this);
        selectedLevel = Store.GetInt(StoredKeys.SelectedLevel, 0);
        totalCuttScene = timeLineList.Length;
        if (HasIntro(selectedLevel))
        {
            CurrentCutscene = timeLineList[selectedLevel];
            Log.Info($"intro: level {selectedLevel} cutscene starts");
            CurrentCutscene!.SetActive(true);
        }
        else
        {
            gamePlaydata?.SetActive(true);
            dialogueCanvas?.SetActive(false);
        }
        extraCamera?.SetActive(false);
    }

    /// <summary>
    /// Whether level <paramref name="level"/> opens with an intro: it has a cutscene, and the dialogue
    /// has a briefing line for it (a cutscene whose briefing could not be typed is not played).
    /// </summary>
    public bool HasIntro(int level)
    {
        if (level < 0 || level >= timeLineList.Length || timeLineList[level] == null) return false;
        var dialogue = Dialogue;
        return dialogue != null && dialogue.HasLine(level);
    }

    /// <summary>The dialogue of the intro's bar (found while the bar is hidden).</summary>
    public Briefing? Dialogue => dialogueBar?.GetComponent<Briefing>();

    /// <summary>Where the intro stands: its cutscene, its briefing, or over (the gameplay runs).</summary>
    public IntroPhase Phase
    {
        get
        {
            if (!isActiveAndEnabled || gamePlaydata == null || gamePlaydata.activeInHierarchy) return IntroPhase.Over;
            return dialogueBar != null && dialogueBar.activeInHierarchy ? IntroPhase.Briefing : IntroPhase.Cutscene;
        }
    }

    /// <summary>Ends the intro: the intro's root goes, the gameplay root comes.</summary>
    internal void StartGameplay()
    {
        sceneObject.SetActive(false);
        gamePlaydata?.SetActive(true);
        Log.Info("intro: gameplay starts");
    }
}

public enum IntroPhase { Cutscene, Briefing, Over }
