using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Soldiers;

/// <summary>
/// Arcs (red, or vermillion in the colour-blind palette) round the screen centre that point towards whoever just fired at the player, one per
/// shooter, fading out a few seconds after his last round. Up on screen is straight ahead, right is
/// to the right, down is behind.
/// </summary>
public sealed class FireDirectionIndicator : Widget
{
    /// <summary>Game seconds an arc stays up after the shot.</summary>
    public const float ShowSeconds = 3f;
    /// <summary>Shots whose muzzles lie closer than this (metres) are one shooter's.</summary>
    public const float SameShooter = 2.5f;

    /// <summary>The player's record of shots fired at him; found in the scene when not given.</summary>
    public IncomingFire? source;
    /// <summary>What the player looks with (its heading counts); the source's own object when not given.</summary>
    public Transform? view;
    /// <summary>Drawn only while this object shows (the player's controls).</summary>
    public SceneObject? showWith;

    /// <summary>Radius of the arcs as a fraction of the screen height: inside the scope's field, outside the aim area.</summary>
    public float radius = 0.3f;
    /// <summary>Half the span of one arc, degrees.</summary>
    public float halfSpan = 17f;
    /// <summary>The arcs' colour; the palette's enemy-fire colour when not given.</summary>
    public Color? color;

    private const int Segments = 10;
    private readonly IncomingFire.Shot[] shown = new IncomingFire.Shot[IncomingFire.Capacity];
    private int shownCount;

    public FireDirectionIndicator() => raycastTarget = false;

    /// <summary>
    /// Bearing of <paramref name="shooter"/> seen from <paramref name="viewer"/> looking along
    /// <paramref name="forward"/>, in degrees on the ground plane: 0 straight ahead, positive to the
    /// right, ±180 behind. A shooter straight above or below, or a view straight up, reads as ahead.
    /// </summary>
    public static float Bearing(Vector3 viewer, Vector3 forward, Vector3 shooter)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(shooter.X - viewer.X, shooter.Z - viewer.Z);
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f) return 0f;
        f = Vector2.Normalize(f);
        // right of a forward (x, z) on the ground, with y up, is (-z, x)
        var right = new Vector2(-f.Y, f.X);
        return MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, f)) * (180f / MathF.PI);
    }

    /// <summary>How strongly a shot <paramref name="age"/> seconds old still shows: 1 at first, easing to 0.</summary>
    public static float Fade(float age)
    {
        if (age < 0f || age >= ShowSeconds) return 0f;
        float t = age / ShowSeconds;
        return 1f - t * t;
    }

    /// <summary>Arcs drawn last frame (one per shooter with a recent shot).</summary>
    public int arcsShown => shownCount;

    protected override void onTick()
    {
        if (source == null || !Engine.Exists(source)) source = engine.FindObjectOfType<IncomingFire>();
        shownCount = 0;
        var s = source;
        if (s == null || (showWith != null && !showWith.activeInHierarchy)) return;
        float now = Time.time;
        // newest first, so each shooter's arc is his latest round
        for (int i = s.Count - 1; i >= 0; i--)
        {
            var shot = s[i];
            if (Fade(now - shot.time) <= 0f) continue;
            bool known = false;
            for (int k = 0; k < shownCount && !known; k++)
                known = Vector3.DistanceSquared(shown[k].from, shot.from) < SameShooter * SameShooter;
            if (!known) shown[shownCount++] = shot;
        }
    }

    protected override void Draw(IRenderer r)
    {
        var s = source;
        if (s == null || shownCount == 0) return;
        var eye = view ?? s.transform;
        var at = eye.position;
        var forward = eye.forward;
        var rect = screenRect;
        var c = rect.center;
        float rad = rect.height * radius;
        float now = Time.time;
        for (int k = 0; k < shownCount; k++)
        {
            var shot = shown[k];
            float bearing = bearings[k] = Bearing(at, forward, shot.from);
            // shooters close together in bearing get rings further out, so each keeps his own arc
            int ring = 0;
            for (int j = 0; j < k; j++)
                if (MathF.Abs(Wrap(bearings[j] - bearing)) < halfSpan * 2f && rings[j] >= ring) ring = rings[j] + 1;
            rings[k] = ring;
            DrawArc(r, c, rad + ring * rect.height * 0.045f, bearing, Fade(now - shot.time));
        }
    }

    private readonly float[] bearings = new float[IncomingFire.Capacity];
    private readonly int[] rings = new int[IncomingFire.Capacity];

    private static float Wrap(float deg) => deg - 360f * MathF.Floor((deg + 180f) / 360f);

    private void DrawArc(IRenderer r, Vector2 c, float rad, float bearing, float alpha)
    {
        float th = MathF.Max(3f, 7f * scale);
        float edge = 2f * MathF.Max(0.75f, scale);
        var dark = new Color(0f, 0f, 0f, 0.7f * alpha);
        var tone = color ?? UiTheme.Of(engine).EnemyFire;
        var red = tone.WithAlpha(tone.a * alpha);
        // a dark edge under the red keeps it readable over snow, sky and the scope's black alike
        for (int pass = 0; pass < 2; pass++)
        {
            float w = pass == 0 ? th + 2f * edge : th;
            var col = pass == 0 ? dark : red;
            var prev = OnCircle(c, rad, bearing - halfSpan);
            for (int i = 1; i <= Segments; i++)
            {
                var p = OnCircle(c, rad, bearing - halfSpan + 2f * halfSpan * i / Segments);
                r.DrawLine(prev, p, w, col);
                prev = p;
            }
            // a solid arrowhead on the arc's middle, pointing outwards at the shooter: a fan of
            // strokes from its tip to its base
            float head = MathF.Max(9f, 18f * scale) + (pass == 0 ? edge : 0f);
            float baseR = rad + th * 0.5f - (pass == 0 ? edge : 0f);
            var tip = OnCircle(c, baseR + head, bearing);
            float spread = halfSpan * 0.42f + (pass == 0 ? 1.2f : 0f);
            for (int i = 0; i <= HeadStrokes; i++)
            {
                var b = OnCircle(c, baseR, bearing - spread + 2f * spread * i / HeadStrokes);
                r.DrawLine(b, tip, MathF.Max(2.5f, 4f * scale), col);
            }
        }
    }

    private const int HeadStrokes = 18;

    /// <summary>The screen point at a bearing (0 up, 90 right) on a circle, y pointing down.</summary>
    private static Vector2 OnCircle(Vector2 c, float rad, float bearingDeg)
    {
        float b = bearingDeg * (MathF.PI / 180f);
        return new Vector2(c.X + MathF.Sin(b) * rad, c.Y - MathF.Cos(b) * rad);
    }
}
