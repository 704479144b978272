using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Tools.Players;

/// <summary>What a glimpse is of.</summary>
internal enum SeenKind { Enemy, Civilian, Prop }

/// <summary>
/// One thing as a picture of the screen shows it. Offsets are angles from the crosshair in the
/// view's own look units (degrees right, degrees up), as a player reads them off the screen.
/// </summary>
internal struct Glimpse
{
    public SceneObject who;
    public SeenKind kind;
    public Vector2 head, chest;
    public bool headSeen, chestSeen;
    /// <summary>How tall the figure stands on screen, pixels, and how much of its contrast fog and dark leave.</summary>
    public float pixels, contrast;
    /// <summary>What its marker says: there is one over it, he is alert, his shot is on its way.</summary>
    public bool marked, alert, aiming;
}

/// <summary>A marker with no figure seen under it: where it points on screen, and over whom.</summary>
internal struct MarkSeen
{
    public SceneObject who;
    public Vector2 offset;
    public bool inView;
}

/// <summary>The screen at one moment, as far as the player takes it in.</summary>
internal sealed class Picture
{
    public float time;
    /// <summary>Where the player's own hand held the view (its look angles): a player knows it without looking.</summary>
    public Vector2 hand;
    public bool scoped;
    public float fov, kick;
    /// <summary>The screen's height in pixels, which the figures' pixel sizes are counted in.</summary>
    public int screenHeight = 1;
    /// <summary>The scope's read-outs as printed, or null when not shown.</summary>
    public string? rangeText, windText;
    public float windAngle;
    /// <summary>The view's facing then, level: the wind arrow is read against it.</summary>
    public Vector3 forward, right;
    public readonly List<Glimpse> seen = new();
    public readonly List<MarkSeen> marks = new();

    public void Clear()
    {
        seen.Clear();
        marks.Clear();
        rangeText = windText = null;
        kick = 0f;
    }

    public bool TryFind(SceneObject who, out Glimpse g)
    {
        for (int i = 0; i < seen.Count; i++)
            if (seen[i].who == who) { g = seen[i]; return true; }
        g = default;
        return false;
    }
}

/// <summary>
/// The pictures of the last moments, oldest overwritten first: the player acts on one at least its
/// delay old, never on the frame in front of it.
/// </summary>
internal sealed class PictureRing
{
    private readonly Picture[] pictures;
    private int next, count;

    public PictureRing(int capacity = 96)
    {
        pictures = new Picture[capacity];
        for (int i = 0; i < capacity; i++) pictures[i] = new Picture();
    }

    /// <summary>A picture to fill for <paramref name="time"/> (the oldest one, cleared).</summary>
    public Picture Take(float time)
    {
        var p = pictures[next];
        next = (next + 1) % pictures.Length;
        count = Math.Min(count + 1, pictures.Length);
        p.Clear();
        p.time = time;
        return p;
    }

    /// <summary>The newest picture taken at or before <paramref name="time"/>, or null when none is that old.</summary>
    public Picture? Recall(float time)
    {
        for (int k = 1; k <= count; k++)
        {
            var p = pictures[(next - k + pictures.Length) % pictures.Length];
            if (p.time <= time + 1e-5f) return p;
        }
        return null;
    }

    public void Forget()
    {
        count = 0;
        next = 0;
    }
}
