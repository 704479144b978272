using Sniper.Game.KillShot;
namespace Sniper.Game.Mission;

/// <summary>The mission's tally for its stars and records: kills, head-shot kills, civilians hit, the longest kill.</summary>
public sealed partial class MissionManager
{
    public int kills;
    public int headKills;
    public int civilianHits;
    /// <summary>Metres of the longest kill, the kill shot's included.</summary>
    public float longestKill;
    /// <summary>The last enemy's kill shot, kept for "Watch again".</summary>
    public KillShotRecord? lastKillShot;

    public void RecordKill(bool head, float distance)
    {
        kills++;
        if (head) headKills++;
        if (float.IsFinite(distance) && distance > longestKill) longestKill = distance;
    }
}
