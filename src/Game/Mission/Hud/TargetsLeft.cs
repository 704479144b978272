using System.Globalization;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission.Hud;

/// <summary>Keeps a label at the number of the mission's enemies still standing.</summary>
public sealed class TargetsLeft : Component
{
    public Text? label;

    private static readonly string[] numbers = new string[100];
    private int shown = -1;

    /// <summary>Enemies of the running mission still alive, or -1 before one runs.</summary>
    public static int Count(Engine engine)
    {
        var meta = engine.SceneServices.Find<LevelMeta>();
        // a finished mission's objectives may still be referenced until the next one begins
        if (meta == null || !Engine.Exists(meta)) return -1;
        // a contract with a marked target counts its targets (and the armed men too when it asks for every one)
        if (Contracts.ContractMission.Of(engine) is { DecidesWin: true, contract: { } c } mission)
        {
            int targets = Math.Max(0, c.Targets - mission.targetsDown);
            return c.Has(Contracts.ObjectiveKinds.EliminateAll) ? targets + Math.Max(0, meta.enemiesLeft) : targets;
        }
        return Math.Max(0, meta.enemiesLeft);
    }

    /// <summary>The label's text for a count; each count's text is made once.</summary>
    public static string TextFor(int count)
    {
        if (count < 0) return "–";
        if (count >= numbers.Length) return count.ToString(CultureInfo.InvariantCulture);
        return numbers[count] ??= count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void onTick()
    {
        if (label == null) return;
        int n = Count(engine);
        if (n == shown) return;
        shown = n;
        label.content = TextFor(n);
    }
}
