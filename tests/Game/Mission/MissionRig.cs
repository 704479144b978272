/*
 * Builds a mission in a test host's engine out of bare objects, without level files, and hands
 * back the parts a test wants to drive or read. Build creates the settings, player, texts, levels
 * and panels first, then the countdown, and attaches the MissionManager last with its references
 * already filled in. Levels, poses, clamps and times are parallel arrays, so one level index picks
 * from each of them.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Settings;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Mission;

/// <summary>A small mission scene: N levels, a player with a view controller, a timer, the panels.</summary>
public sealed class MissionRig
{
    public MissionManager manager = null!;
    public MissionCountdown timer = null!;
    public SceneObject player = null!, controls = null!, winPanel = null!, failPanel = null!, pausePanel = null!, extraCamera = null!;
    public SceneObject[] levels = null!;
    public ViewController view = null!;
    public Text timerText = null!, minutes = null!, seconds = null!, tally = null!, failText = null!;
    /// <summary>
    /// Stays null when Build runs with withPanels false, in spite of the null!, so a test of that
    /// kind must not touch it.
    /// </summary>
    public WinPanel win = null!;
    public LevelMeta[] metas = null!;

    /// <summary>
    /// A null times gives each level 120 seconds. A caller's own array goes to the manager
    /// unchecked, so it should hold one entry per level.
    /// </summary>
    public static MissionRig Build(TestHost h, int levelCount = 5, float[]? times = null, bool withPanels = true)
    {
        var e = h.Engine;
        var r = new MissionRig();
        e.CreateObject("Constants").AddComponent<GameSettings>();
        r.player = e.CreateObject("Player", active: false);
        r.view = r.player.AddComponent<ViewController>();
        r.controls = e.CreateObject("Controls", active: false);
        r.extraCamera = e.CreateObject("Extra", active: false);
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Hangs the text under the canvas, so the canvas has to exist before the first call.
        Text T(string n) => e.CreateObject(n, canvas.transform).AddComponent<Text>();
        r.timerText = T("Timer"); r.minutes = T("Min"); r.seconds = T("Sec"); r.tally = T("Tally"); r.failText = T("Fail");
        r.levels = new SceneObject[levelCount];
        r.metas = new LevelMeta[levelCount];
        var poses = new Transform[levelCount];
        var clamps = new MissionManager.ClampTouchRotation[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            r.levels[i] = e.CreateObject($"Level{i}", active: false);
            r.metas[i] = r.levels[i].AddComponent<LevelMeta>();
            r.metas[i].levelReward = 300;
            var p = e.CreateObject($"Pos{i}");
            // Place, yaw and clamps differ from level to level, so a test can tell whose were
            // applied: level 2 stands at (20, 5, 0) turned by -20, with X limits of ±12 and Y
            // limits of ±7.
            p.transform.position = new Vector3(i * 10, 5, 0);
            p.transform.rotation = Euler.ToQuaternion(0, -i * 10, 0);
            poses[i] = p.transform;
            clamps[i] = new MissionManager.ClampTouchRotation { minimumX = -10 - i, maximumX = 10 + i, minimumY = -5 - i, maximumY = 5 + i };
        }
        r.winPanel = e.CreateObject("Win", active: false);
        r.failPanel = e.CreateObject("Fail", active: false);
        r.pausePanel = e.CreateObject("Pause", active: false);
        if (withPanels)
        {
            r.win = r.winPanel.AddComponent<WinPanel>();
            r.failPanel.AddComponent(new FailPanel { lvlFailTxt = r.failText });
        }
        var timerObj = e.CreateObject("TimerObj");
        timerObj.AddComponent<AudioSource>();
        r.timer = new MissionCountdown { timerText = r.timerText, minutes_txt = r.minutes, second_txt = r.seconds, tallyText = r.tally, countingSound = new AudioClip("tick", new float[441]) };
        timerObj.AddComponent(r.timer);
        r.manager = new MissionManager
        {
            clampRotation = clamps, player = r.player, playerControl = r.controls, extraCamera = r.extraCamera,
            playerPos = poses, levels = r.levels, lvlTime = times ?? Enumerable.Repeat(120f, levelCount).ToArray(),
            gameWinPanel = r.winPanel, gameOverPanel = r.failPanel, gamePausePanel = r.pausePanel,
        };
        e.CreateObject("Manager").AddComponent(r.manager);
        return r;
    }
}
