using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.KillShot;

/// <summary>
/// On the kill shot's lower cinema bar: names the part the round struck, and the range, from the
/// impact until the bars go; empty while the round flies. The line is written once per impact.
/// </summary>
public sealed class KillShotCaption : Component
{
    public Text? label;
    private KillShotBullet? named;

    protected override void onTick()
    {
        if (label == null) return;
        var b = KillShotBullet.Current(engine);
        if (b == null || b == named) return;
        if (!b.impacted)
        {
            if (label.content.Length > 0) label.content = "";
            return;
        }
        named = b;
        float metres = b.record?.distance ?? b.totalDistance;
        label.content = b.struckName is { } part ? $"{part}  ·  {metres:0} m" : $"{metres:0} m";
    }
}
