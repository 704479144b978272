namespace Sniper.Game.Mission.Records;

/// <summary>
/// The stars of a mission, one to three. They add up: the win earns the first; a clean, precise
/// mission (no civilian hit, at least half the kills head shots) earns one more; finishing with
/// more than half the time left earns one more, whether or not the second was earned. A lost
/// mission earns none. Plates and other non-people are not kills; with no kills at all the head
/// shots count as half.
/// </summary>
public static class MissionStars
{
    /// <summary>A contract's most: the win and its three challenges (a level's own rules give three at most).</summary>
    public const int Most = 4;

    public static int Count(bool won, int civilianHits, int kills, int headKills, float timeLeft, float timeLimit)
    {
        if (!won) return 0;
        int stars = 1;
        if (Precise(civilianHits, kills, headKills)) stars++;
        if (timeLimit > 0f && timeLeft > timeLimit * 0.5f) stars++;
        return stars;
    }

    /// <summary>No civilian hit and at least half the kills head shots.</summary>
    public static bool Precise(int civilianHits, int kills, int headKills) => civilianHits == 0 && headKills * 2 >= kills;
}
