using Sniper.Game.Controls;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Contracts;

/// <summary>
/// While the objectives key is held in play (Tab unless rebound), a panel lists the contract's
/// objectives and challenges, each ticked, crossed or open as it stands, and the target's traits.
/// Its lines are made once, one per standing, so a frame that draws them allocates nothing.
/// </summary>
public sealed class ObjectivesList : Component
{
    public const string Title = "OBJECTIVES", ChallengesTitle = "CHALLENGES";
    /// <summary>Seconds of play a later contract shows its list for without the key.</summary>
    public const float ReminderSeconds = 5f;

    private string[][] objectiveLines = Array.Empty<string[]>(), challengeLines = Array.Empty<string[]>();
    private string[] traits = Array.Empty<string>();
    private ContractMission? mission;

    /// <summary>The panel is up this frame (tests and the built-in player read it).</summary>
    public bool shown { get; private set; }

    public static string Mark(Standing s) => s switch { Standing.Met => "\u2713 ", Standing.Lost => "\u2715 ", _ => "\u2022 " };

    protected override void onBegin()
    {
        mission = GetComponent<ContractMission>();
        var c = mission?.contract;
        if (c == null) return;
        objectiveLines = c.ObjectiveLines.Select(Variants).ToArray();
        challengeLines = c.ChallengeLines.Select(Variants).ToArray();
        traits = c.TargetTraits().Select(t => "TARGET: " + t).ToArray();
        static string[] Variants(string line) => new[] { Mark(Standing.Pending) + line, Mark(Standing.Met) + line, Mark(Standing.Lost) + line };
    }

    protected override void onTick()
    {
        var m = engine.SceneServices.Find<MissionManager>();
        // a later contract opens with its list up a few seconds, as a reminder of the dossier
        bool reminder = mission?.contract is { IsFirst: false } && mission.Elapsed < ReminderSeconds;
        shown = mission?.contract != null && m != null && m.justOneTime
            && (reminder || KeyBindings.Of(engine).Held(engine.Input, ControlActions.Objectives));
    }

    public const string AlarmBanner = "ALARM RAISED", FleeingBanner = "THE TARGET IS RUNNING FOR THE EXIT";

    protected override void onGuiPass()
    {
        if (mission?.contract == null) return;
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager != null && manager.justOneTime) Banners();
        if (!shown) return;
        var e = engine;
        float k = ScoreManager.HudScale(e.ScreenWidth, e.ScreenHeight, e.Ui.userScale);
        float line = 30f * k, pad = 18f * k;
        int rows = objectiveLines.Length + challengeLines.Length + traits.Length + 2;
        float w = 880f * k, h = pad * 2 + line * rows + 10f * k;
        var panel = new RectF((e.ScreenWidth - w) * 0.5f, (e.ScreenHeight - h) * 0.5f, w, h);
        Gui.Box(panel, UiTheme.Panel);
        Gui.Box(new RectF(panel.x, panel.y, 4f * k, panel.height), UiTheme.Accent);
        float y = panel.y + pad, x = panel.x + pad + 8f * k, tw = w - pad * 2;
        OutlinedText.Label(new RectF(x, y, tw, line), Title, 24f * k, UiTheme.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        y += line;
        for (int i = 0; i < objectiveLines.Length; i++, y += line)
        {
            var s = mission.Objective(i);
            OutlinedText.Label(new RectF(x, y, tw, line), objectiveLines[i][(int)s], 21f * k, Tint(s), TextAnchor.MiddleLeft, FontStyle.Regular);
        }
        for (int i = 0; i < traits.Length; i++, y += line)
            OutlinedText.Label(new RectF(x, y, tw, line), traits[i], 19f * k, UiTheme.Text, TextAnchor.MiddleLeft, FontStyle.Regular);
        y += 10f * k;
        OutlinedText.Label(new RectF(x, y, tw, line), ChallengesTitle, 24f * k, UiTheme.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        y += line;
        for (int i = 0; i < challengeLines.Length; i++, y += line)
        {
            var s = mission.Challenge(i);
            OutlinedText.Label(new RectF(x, y, tw, line), challengeLines[i][(int)s], 21f * k, Tint(s), TextAnchor.MiddleLeft, FontStyle.Regular);
        }
    }

    /// <summary>Under the clock: the alarm, flashing red a few seconds then steady, and the target's run for the exit.</summary>
    private void Banners()
    {
        if (mission == null || !mission.alarm && !mission.fleeing) return;
        var e = engine;
        float k = ScoreManager.HudScale(e.ScreenWidth, e.ScreenHeight, e.Ui.userScale);
        float w = 520f * k, h = 40f * k, x = (e.ScreenWidth - w) * 0.5f, y = 96f * k;
        if (mission.alarm)
        {
            float since = mission.Elapsed - mission.alarmAt;
            bool lit = since > 4f || (int)(since * 4f) % 2 == 0;
            Gui.Box(new RectF(x, y, w, h), lit ? AlarmRed : AlarmDark);
            OutlinedText.Label(new RectF(x, y, w, h), AlarmBanner, 24f * k, UiTheme.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
            y += h + 6f * k;
        }
        if (mission.fleeing && !mission.escaped)
        {
            Gui.Box(new RectF(x, y, w, h * 0.8f), UiTheme.Panel);
            OutlinedText.Label(new RectF(x, y, w, h * 0.8f), FleeingBanner, 19f * k, UiTheme.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
    }

    private static readonly Color AlarmRed = new(0.75f, 0.12f, 0.1f, 0.92f), AlarmDark = new(0.3f, 0.05f, 0.05f, 0.85f);

    private static readonly Color MetColor = new(0.45f, 0.9f, 0.45f), LostColor = new(0.95f, 0.4f, 0.35f);
    private static Color Tint(Standing s) => s switch { Standing.Met => MetColor, Standing.Lost => LostColor, _ => UiTheme.Text };
}
