using System.Globalization;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>
/// The built-in player of scripted runs. In the menu it starts the selected level; a mission ends the
/// run with exit code 0 on a win and 3 on a failure. It plays either by snapping onto each target,
/// <see cref="humanPaced"/> with a person's reaction, turning speed and aim, or, given a
/// <see cref="profile"/>, as a person who knows only what the screen shows.
/// </summary>
public sealed partial class Autoplay : Component
{
    public const int WinExitCode = 0, FailExitCode = 3;

    public FrameLoop? loop;
    /// <summary>Plays at a person's pace instead of snapping onto each target.</summary>
    public bool humanPaced;
    /// <summary>Plays as a person who acts on what the screen showed a moment ago (careful or expert); null for the others.</summary>
    public PlayerProfile? profile;
    /// <summary>Skips a mission's intro at once instead of sitting through it.</summary>
    public bool skipIntro;
    private float menuWait;

    /// <summary>Shots the built-in player fired in this mission (logs and tests read it).</summary>
    public int shotsFired { get; private set; }
    /// <summary>Damaging hits the player's body took in this mission.</summary>
    public int hitsTaken { get; private set; }
    private Health? body;
    private int bodyHp = int.MinValue;

    protected override void onTick()
    {
        var scene = engine.Scenes.activeScene;
        if (scene == SceneNames.MainMenu)
        {
            StartFromMenu();
            return;
        }
        if (scene != SceneNames.GamePlay) return;
        menuWait = 0;
        if (WatchIntro()) return;
        var manager = engine.SceneServices.Find<MissionManager>();
        CountHits(manager);
        FollowShots();
        if (manager == null || manager.justOneTime)
        {
            if (manager != null && CanAct(manager) && HandleOutOfBullets(manager)) return;
            if (manager != null && CanAct(manager)) UseThermal(manager);
            if (profile != null) PlayAsPerson(profile);
            else if (humanPaced) PlayLikeAPerson();
            else PlayMission();
            return;
        }
        var won = manager.hasWon;
        var outcome = won ? "autoplay: mission won" : $"autoplay: mission failed ({manager.gameFailNote})";
        engine.Log.Info($"{outcome}, {Count(shotsFired, "shot", "shots")}, {TimeLeftText()} s left, {Count(hitsTaken, "hit", "hits")} taken{SummaryTail()}");
        loop?.RequestExit(won ? WinExitCode : FailExitCode);
        enabled = false;
    }

    /// <summary>The mission is in play: the rifle in hand, nothing slowed or paused, the start behind.</summary>
    private bool CanAct(MissionManager manager) =>
        manager.player != null && manager.player.activeInHierarchy && Time.timeScale == 1f && Time.time >= 1.5f;

    private static string Count(int n, string one, string many) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    /// <summary>The mission clock's seconds left, as the shot and summary lines give it.</summary>
    private string TimeLeftText()
    {
        var timer = engine.SceneServices.Find<MissionCountdown>();
        float left = timer == null ? 0f : MathF.Max(0f, timer.timeLeft);
        return left.ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>Counts each frame the player's hit points drop as one hit taken.</summary>
    private void CountHits(MissionManager? manager)
    {
        if (body == null || !Engine.Exists(body))
        {
            body = manager?.player?.transform.Find("PlayerBody")?.sceneObject.GetComponent<Health>();
            bodyHp = body?.hp ?? int.MinValue;
            return;
        }
        if (body.hp < bodyHp) hitsTaken++;
        bodyHp = body.hp;
    }

    /// <summary>The log line of a shot: whom at, how far, and the mission clock; the shot is followed to where it lands.</summary>
    private ShotRecord LogShot(string target, float distance, bool lastEnemy)
    {
        shotsFired++;
        engine.Log.Info($"autoplay: shot {shotsFired} at {target}, {distance:0} m{(lastEnemy ? ", the last enemy" : "")}, {TimeLeftText()} s left");
        return NoteShot(target);
    }

    /// <summary>
    /// The way a player starts a mission: after a second, "Play" opens level selection, the
    /// selected level is tapped and confirmed, and the loading panel takes it from there.
    /// </summary>
    private void StartFromMenu()
    {
        if (float.IsNegativeInfinity(menuWait)) return;
        menuWait += Time.realDeltaTime;
        if (menuWait <= 1.0f) return;
        var bar = engine.SceneServices.Find<TopBar>();
        var selection = bar?.levelSelectionPanel?.GetComponent<LevelSelectionPanel>();
        if (bar == null || selection == null) return;
        if (!selection.sceneObject.activeInHierarchy)
        {
            engine.FindObjectOfType<MainMenuPanel>()?.ButtonClicked("Play");
            return;
        }
        menuWait = float.NegativeInfinity;
        int wanted = Store.GetInt(StoredKeys.SelectedLevel, 0);
        selection.ButtonClicked(wanted);
        if (!selection.isAnyLevelSelected || selection.selectedLevelIndex != wanted)
            engine.Log.Info($"autoplay: level {wanted} is locked; starting the latest unlocked level");
        engine.Log.Info("autoplay: starting the selected level");
        selection.SelectButton();
    }

    /// <summary>Aiming and firing join here once the mission has targets.</summary>
    partial void PlayMission();
    /// <summary>The same at a person's pace.</summary>
    partial void PlayLikeAPerson();
    /// <summary>The same as a person who knows only what the screen shows.</summary>
    partial void PlayAsPerson(PlayerProfile p);
}
