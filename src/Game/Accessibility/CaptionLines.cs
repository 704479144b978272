using System.Numerics;
using Sniper.Game.Soldiers;

namespace Sniper.Game.Accessibility;

/// <summary>The sounds that get a caption.</summary>
public enum CaptionCue { AlertHey, AlertThere, AlertSniper, Gunshot, ManCry, WomanCry, BulletHit, Heartbeat, MetalClang, CageCrash }

/// <summary>Where a captioned sound came from, seen from the player's view.</summary>
public enum CaptionSide { None, Ahead, Left, Right, Behind }

/// <summary>
/// Every caption line, built once: "[Gunshot, left]", "[Soldier: Sniper!]", so showing one costs
/// no string work during play.
/// </summary>
public static class CaptionLines
{
    private static readonly string[] words =
    {
        "Soldier: Hey!", "Soldier: There!", "Soldier: Sniper!", "Gunshot", "Man cries out", "Woman screams",
        "Bullet hits you", "Heartbeat", "Metal clang", "Cage crashes down",
    };
    private static readonly string[] sides = { "", "ahead", "left", "right", "behind" };
    private static readonly string[,] lines = Build();

    /// <summary>Within this many degrees of the view's heading a sound is ahead; past 180 minus it, behind.</summary>
    public const float AheadDegrees = 35f;

    private static string[,] Build()
    {
        var t = new string[words.Length, sides.Length];
        for (int c = 0; c < words.Length; c++)
            for (int s = 0; s < sides.Length; s++)
            {
                var w = words[c];
                int colon = w.IndexOf(':');
                // a voice keeps its words last: "[Soldier, left: Hey!]"
                t[c, s] = s == 0 ? "[" + w + "]"
                    : colon < 0 ? "[" + w + ", " + sides[s] + "]"
                    : "[" + w[..colon] + ", " + sides[s] + w[colon..] + "]";
            }
        return t;
    }

    public static string Of(CaptionCue cue, CaptionSide side) => lines[(int)cue, (int)side];

    /// <summary>The side of a sound at <paramref name="source"/> for a view at <paramref name="viewer"/> looking along <paramref name="forward"/>.</summary>
    public static CaptionSide SideOf(Vector3 viewer, Vector3 forward, Vector3 source)
    {
        float b = FireDirectionIndicator.Bearing(viewer, forward, source);
        float a = MathF.Abs(b);
        if (a <= AheadDegrees) return CaptionSide.Ahead;
        if (a >= 180f - AheadDegrees) return CaptionSide.Behind;
        return b < 0f ? CaptionSide.Left : CaptionSide.Right;
    }
}
