using System.Collections;
using Sniper.Game.Boot;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Routines;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission;

/// <summary>
/// The manager of the mission scene: shows the selected level, places the player, starts the
/// countdown, applies the level's look limits a second later, and owns the mission's outcome.
/// Only the first outcome takes effect.
/// </summary>
public sealed partial class MissionManager : Component
{
    /// <summary>Look limits of one level, copied into the view controller.</summary>
    public sealed class ClampTouchRotation
    {
        public string Name = "";
        public float minimumX, maximumX, minimumY, maximumY;
    }

    public ClampTouchRotation[] clampRotation = Array.Empty<ClampTouchRotation>();
    public SceneObject? player;
    public Text? bulletCounter;
    public SceneObject? playerControl;
    public SceneObject? gunCamera;
    public SceneObject? extraCamera;
    public Transform[] playerPos = Array.Empty<Transform>();
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public float[] lvlTime = Array.Empty<float>();
    public SceneObject? comboShotAlert;
    public SceneObject? gameWinPanel;
    public SceneObject? gameOverPanel;
    public SceneObject? gamePausePanel;
    public SceneObject? earnBulletScreen;
    public int headShotCounter;
    public int selectedLevel;
    public ViewController? ref_ViewController;
    public bool hasWon;
    public string gameFailNote = "";
    public bool justOneTime = true;

    public bool GameWined
    {
        get => hasWon;
        set => hasWon = value;
    }

    protected override void onCreate()
    {
        selectedLevel = Store.GetInt(StoredKeys.SelectedLevel, 0);
        // Winning the last level stores one past the last index; every route into the mission is
        // clamped here so it always opens a real level.
        selectedLevel = ClampLevel(selectedLevel, levels.Length);
        ref_ViewController = player?.GetComponentInChildren<ViewController>(includeInactive: true);
        // in the scene's services from its activation, not from the build: the new scene is built
        // while the old one runs, and through an intro there is no mission yet to reach
        engine.SceneServices.Set(this);
    }

    /// <summary>Keeps a stored level index inside the levels the scene holds.</summary>
    public static int ClampLevel(int index, int levelCount) => levelCount <= 0 ? 0 : Math.Clamp(index, 0, levelCount - 1);

    protected override void onBegin()
    {
        levels[selectedLevel].SetActive(true);
        var pose = playerPos[selectedLevel];
        player!.transform.localPosition = pose.position;
        player.transform.localRotation = pose.rotation;
        player.SetActive(true);
        playerControl?.SetActive(true);
        engine.SceneServices.Find<MissionCountdown>()?.StartTimer(lvlTime[selectedLevel]);
        StartRoutine(ClampAngle());
    }

    public IEnumerator ClampAngle()
    {
        yield return Wait.Seconds(1f);
        var limits = clampRotation[selectedLevel];
        var view = ref_ViewController;
        if (view == null) yield break;
        view.minimumX = limits.minimumX;
        view.maximumX = limits.maximumX;
        view.minimumY = limits.minimumY;
        view.maximumY = limits.maximumY;
        // re-clamp the current view so the new limits hold at once
        view.SetAngles(view.rotationX, view.rotationY);
    }

    public void GameWin()
    {
        Log.Info("Level Complete");
        if (!hasWon || !justOneTime) return;
        justOneTime = false;
        var timer = engine.SceneServices.Find<MissionCountdown>();
        if (timer != null) timer.stop = true;
        DropScope();
        ViewFromTheEye();
        gameWinPanel?.SetActive(true);
        player?.SetActive(false);
        playerControl?.SetActive(false);
    }

    public void GameOver()
    {
        Log.Info("Level Failed");
        if (hasWon || !justOneTime) return;
        justOneTime = false;
        engine.Device.Vibrate();
        var timer = engine.SceneServices.Find<MissionCountdown>();
        if (timer != null) timer.stop = true;
        DropScope();
        gameOverPanel?.SetActive(true);
        if (Engine.Exists(player)) player!.SetActive(false);
        playerControl?.SetActive(false);
        extraCamera?.SetActive(true);
    }

    /// <summary>The rifle leaves its scope and the scope picture goes, so nothing of it stays behind a result.</summary>
    partial void DropScope();

    /// <summary>The win panel sits over the scene as the player last saw it, unzoomed.</summary>
    partial void ViewFromTheEye();

    /// <summary>
    /// A failure is on its way (a civilian or police agent hit, the player fallen) though its panel
    /// has not shown: a win declared meanwhile must not overturn it.
    /// </summary>
    public bool Failing => justOneTime && (civilianHits > 0 || failurePending);

    private bool failurePending;

    public void GameOverByDelay()
    {
        failurePending = true;
        playerControl?.SetActive(false);
        DropScope();
        Delay(GameOver, 2f);
    }
}
