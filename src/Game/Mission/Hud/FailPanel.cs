using System.Globalization;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission.Hud;

/// <summary>
/// The failure panel: shows the reason the failing rule wrote, and how far the mission got: the
/// score, the enemies down out of all, the time used and the time that was left.
/// </summary>
public sealed class FailPanel : Component
{
    public Text? lvlFailTxt;
    public Text? scoreTxt, killsTxt, timeUsedTxt, timeLeftTxt;

    protected override void onBegin()
    {
        if (lvlFailTxt != null) lvlFailTxt.content = engine.SceneServices.Find<MissionManager>()?.gameFailNote ?? "";
        if (scoreTxt != null) scoreTxt.content = (engine.FindObjectOfType<ScoreManager>()?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
        var meta = engine.SceneServices.Find<LevelMeta>();
        if (killsTxt != null && meta != null) killsTxt.content = KillsText(meta.enemies.Length - meta.enemiesLeft, meta.enemies.Length);
        var timer = engine.SceneServices.Find<MissionCountdown>();
        if (timer != null)
        {
            if (timeUsedTxt != null) timeUsedTxt.content = MissionCountdown.ClockOf(timer.totalTime - MathF.Max(0f, timer.timeLeft));
            if (timeLeftTxt != null) timeLeftTxt.content = MissionCountdown.ClockOf(timer.timeLeft);
        }
    }

    /// <summary>"down / all", the count kept within the enemies there are.</summary>
    public static string KillsText(int down, int all) =>
        Math.Clamp(down, 0, Math.Max(all, 0)).ToString(CultureInfo.InvariantCulture) + " / " + Math.Max(all, 0).ToString(CultureInfo.InvariantCulture);

    // The note may be written just after the panel appears (the timer writes it after GameOver);
    // keep showing the latest one.
    protected override void onTick()
    {
        var note = engine.SceneServices.Find<MissionManager>()?.gameFailNote;
        if (lvlFailTxt != null && note != null && lvlFailTxt.content != note) lvlFailTxt.content = note;
    }
}
