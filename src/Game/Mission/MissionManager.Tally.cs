using Sniper.Game.KillShot;
namespace Sniper.Game.Mission;

/// <summary>The mission's tally for its stars and records: kills, head-shot kills, civilians hit, the longest kill.</summary>
public sealed partial class MissionManager
{
    public int kills;
    public int headKills;
    public int civilianHits;
    /// <summary>Metres of the longest kill (or plate knocked down), the kill shot's included.</summary>
    public float longestKill;
    /// <summary>The last enemy's kill shot, kept for "Watch again".</summary>
    public KillShotRecord? lastKillShot;

    public void RecordKill(bool head, float distance)
    {
        kills++;
        if (head) headKills++;
        RecordRange(distance);
    }

    /// <summary>A plate knocked down: its range counts for the longest shot, but it is no kill (the stars count people).</summary>
    public void RecordPlate(float distance) => RecordRange(distance);

    private void RecordRange(float distance)
    {
        if (float.IsFinite(distance) && distance > longestKill) longestKill = distance;
    }
}
