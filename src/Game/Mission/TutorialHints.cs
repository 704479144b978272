using Sniper.Game.Controls;
using Sniper.Game.Levels;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission;

/// <summary>
/// The training level's hints: one line at a time on the mission screen, each going on to the next
/// when the player has done what it asks (look around, scope in, zoom, fire, and reload once the
/// magazine runs low). Shown only on a level whose file asks for them (<c>"tutorial": true</c>).
/// </summary>
public sealed class TutorialHints : Component
{
    public enum Step { Look, Scope, Zoom, Fire, Reload, Done, Off }

    public const int HintCount = 5;
    /// <summary>Degrees the view must turn before the look hint counts as done.</summary>
    public const float LookDegrees = 12f;
    /// <summary>Rounds loaded (chamber and magazine) at or below which the reload hint shows.</summary>
    public const int LowRounds = 2;
    /// <summary>Seconds the closing line stays up.</summary>
    public const float DoneSeconds = 4f;

    /// <summary>
    /// The hints of this mission, one per step, written for the player's setup (mouse look, his keys)
    /// when the mission starts.
    /// </summary>
    public IReadOnlyList<string> Lines => hintLines;
    private string[] hintLines = ControlHints.TutorialLines(false, new KeyBindings());

    // the captions are made once: the HUD allocates nothing while a hint stays up
    private static readonly string[] captions =
    {
        "TRAINING  1 / 5", "TRAINING  2 / 5", "TRAINING  3 / 5", "TRAINING  4 / 5", "TRAINING  5 / 5", "TRAINING DONE",
    };

    public SceneObject? panel;
    public Text? caption, line;

    /// <summary>Where the player is in the sequence; <see cref="Step.Off"/> on a level without hints.</summary>
    public Step currentStep { get; private set; } = Step.Off;
    /// <summary>The line on screen, or null when none shows.</summary>
    public string? shownLine => panel != null && panel.activeSelf ? line?.content : null;

    private int level = -1;
    private float turned, lastX, lastY, doneAt;
    private int zoomMark, clipMark;
    private float fireMark;
    private bool hasView;

    protected override void onTick()
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager == null || !Engine.Exists(manager)) { Show(false); return; }
        if (manager.selectedLevel != level)
        {
            level = manager.selectedLevel;
            currentStep = IsTutorial(manager, level) ? Step.Look : Step.Off;
            if (currentStep != Step.Off) hintLines = ControlHints.TutorialLines(MouseLookSetting.IsOn(engine), KeyBindings.Of(engine), LookSettings.BreathToggled(Store));
            hasView = false;
            turned = 0f;
        }
        if (currentStep is Step.Off) { Show(false); return; }
        var gun = manager.player?.GetComponent<GunHolder>()?.CurrentGun as Gun;
        var view = manager.ref_ViewController;
        if (gun == null || view == null || !manager.justOneTime) { Show(false); return; }

        var was = currentStep;
        switch (currentStep)
        {
            case Step.Look:
                if (hasView) turned += MathF.Abs(Euler.Wrap180(view.rotationX - lastX)) + MathF.Abs(view.rotationY - lastY);
                lastX = view.rotationX; lastY = view.rotationY; hasView = true;
                if (turned >= LookDegrees) currentStep = Step.Scope;
                break;
            case Step.Scope:
                if (gun.Zooming) currentStep = Step.Zoom;
                break;
            case Step.Zoom:
                if (!gun.Zooming) currentStep = Step.Scope;
                else if (CurrentZoomMark(gun) != zoomMark) currentStep = Step.Fire;
                break;
            case Step.Fire:
                if (gun.timefire != fireMark) currentStep = Step.Reload;
                break;
            case Step.Reload:
                // a reload under way, or one that has already filled the magazine this frame
                if (gun.gunState is 3 or 4 || gun.Clip > clipMark) { currentStep = Step.Done; doneAt = Time.time; }
                else clipMark = gun.Clip;
                break;
            case Step.Done:
                if (Time.time - doneAt >= DoneSeconds) currentStep = Step.Off;
                break;
        }
        if (currentStep != was) Begin(currentStep, gun);

        // the reload hint waits for the magazine to run low (and for spare rounds to load)
        bool waiting = currentStep == Step.Reload && !(CartridgePips.Rounds(gun).loaded <= LowRounds && gun.AmmoPack > 0);
        Show(currentStep != Step.Off && !waiting);
        if (currentStep != Step.Off && line != null && !ReferenceEquals(line.content, hintLines[(int)currentStep]))
        {
            line.content = hintLines[(int)currentStep];
            if (caption != null) caption.content = captions[(int)currentStep];
        }
    }

    /// <summary>Notes where a step starts from, so only what the player does after it counts.</summary>
    private void Begin(Step s, Gun gun)
    {
        if (s == Step.Zoom) zoomMark = CurrentZoomMark(gun);
        if (s == Step.Fire) fireMark = gun.timefire;
        if (s == Step.Reload) clipMark = gun.Clip;
    }

    private static int CurrentZoomMark(Gun gun)
    {
        var bar = gun.GetComponent<ScopeZoomSlider>()?.bar;
        return bar != null ? ScopeZoomSlider.StepOf(bar.value, bar.numberOfSteps) : gun.IndexZoom;
    }

    private static bool IsTutorial(MissionManager manager, int index) =>
        index >= 0 && index < manager.levels.Length && manager.levels[index]?.GetComponent<LevelContent>()?.data?.tutorial == true;

    private void Show(bool on)
    {
        if (panel != null && panel.activeSelf != on) panel.SetActive(on);
    }
}
