namespace Sniper.Game.Accessibility;

/// <summary>
/// The captions on screen: at most <see cref="MaxLines"/>, oldest first, each for
/// <see cref="ShowSeconds"/> of real time (slow motion does not hold them). A line already showing
/// is moved to the newest place instead of showing twice. Fixed arrays: nothing is allocated.
/// </summary>
public sealed class CaptionFeed
{
    public const int MaxLines = 3;
    public const float ShowSeconds = 2.5f;

    private readonly string[] texts = new string[MaxLines];
    private readonly float[] shownTimes = new float[MaxLines];
    private int heldCount;

    public int Count => heldCount;
    public string this[int i] => texts[i];
    public float ShownAt(int i) => shownTimes[i];

    public void Show(string line, float now)
    {
        Expire(now);
        for (int i = 0; i < heldCount; i++)
            if (ReferenceEquals(texts[i], line) || texts[i] == line) { RemoveAt(i); break; }
        if (heldCount == MaxLines) RemoveAt(0);
        texts[heldCount] = line;
        shownTimes[heldCount] = now;
        heldCount++;
    }

    /// <summary>Drops the lines that have had their time.</summary>
    public void Expire(float now)
    {
        while (heldCount > 0 && now - shownTimes[0] >= ShowSeconds) RemoveAt(0);
    }

    public void Clear()
    {
        Array.Clear(texts);
        heldCount = 0;
    }

    private void RemoveAt(int i)
    {
        for (int k = i; k < heldCount - 1; k++)
        {
            texts[k] = texts[k + 1];
            shownTimes[k] = shownTimes[k + 1];
        }
        heldCount--;
        texts[heldCount] = null!;
    }
}
