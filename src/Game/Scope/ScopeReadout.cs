using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Game.Wind;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Scope;

/// <summary>
/// What the scope reads out around its field: left, the range to what is under the crosshair (a ray
/// from the view camera; "---" on the sky) and the breath bar; right, the wind's heading relative to
/// the view and its speed, for a level with wind (VETERAN reads out none). With "Assisted aim" on
/// (never on VETERAN), a dot marks where the shot will land (its flight, drop and wind, followed
/// until it strikes something); off, the reticle's holdover marks are labelled with the range each
/// one is right for with the rifle in hand.
/// Every text comes from <see cref="ReadoutTexts"/>, so a frame formats nothing.
/// </summary>
public sealed class ScopeReadout : Widget
{
    public const string RangeCaption = "RANGE", WindCaption = "WIND", BreathCaption = "BREATH", ThermalCaption = "THERMAL";
    /// <summary>Marks beyond this range go unlabelled: the bullet is spent before it.</summary>
    public const float MaxLabelRange = 1500f;

    public Camera? view;
    public GunHolder? holder;
    public HoldBreath? breath;
    /// <summary>The rifle's thermal sight: "THERMAL" under the breath bar while it shows heat.</summary>
    public ThermalSight? thermal;
    public ScopeOverlay? overlay;

    public Color textColor = new(0.98f, 0.86f, 0.55f, 1f);
    public Color dimColor = new(0.85f, 0.85f, 0.8f, 0.8f);
    public Color dotColor = new(0.35f, 1f, 0.35f, 1f);

    /// <summary>Metres to what is under the crosshair, or NaN on the sky.</summary>
    public float range { get; private set; } = float.NaN;
    public string rangeText { get; private set; } = ReadoutTexts.NoRange;
    /// <summary>The wind's speed text, or null where the level has none.</summary>
    public string? windText { get; private set; }
    /// <summary>The wind's heading on screen, radians clockwise from straight ahead (downrange).</summary>
    public float windAngle { get; private set; }
    /// <summary>"Assisted aim" as it was when the scope came up; never on a difficulty without the aim dot.</summary>
    public bool assisted { get; private set; }
    /// <summary>Whether the mission's difficulty reads out the wind.</summary>
    public bool windShown { get; private set; } = true;
    /// <summary>Whether the impact dot shows this frame, and where it points (world) and sits (screen pixels).</summary>
    public bool impactShown { get; private set; }
    public Vector3 impactPoint { get; private set; }
    public Vector2 impactScreen { get; private set; }
    /// <summary>The label of each of <see cref="ScopeOverlay.HoldoverMarks"/> now (null: unlabelled).</summary>
    public readonly string?[] markLabels = new string?[ScopeOverlay.HoldoverMarks.Length];
    /// <summary>
    /// The ranges people shoot at here (the marks' own ranges start far beyond them): with assisted aim
    /// off each gets a short labelled tick where the bullet falls at that range, like a drop reticle.
    /// </summary>
    public static readonly float[] DropTickRanges = { 100f, 150f, 200f, 300f, 400f };
    /// <summary>Where each of <see cref="DropTickRanges"/> sits below the centre now, in dot steps.</summary>
    public readonly float[] dropTickSteps = new float[DropTickRanges.Length];
    /// <summary>Whether each drop tick was drawn in the last frame, and where its label went (screen pixels).</summary>
    public readonly bool[] dropTickShown = new bool[DropTickRanges.Length];
    public readonly RectF[] dropTickLabelRects = new RectF[DropTickRanges.Length];
    /// <summary>
    /// Half the width, as a fraction of the field's radius, kept clear around the vertical wire for
    /// the target held there (a man at 50 m at the highest zoom): the holdover ticks and every label
    /// stay outside it.
    /// </summary>
    public const float ClearHalfWidth = 0.12f;
    private static readonly string[] dropTickLabels = Array.ConvertAll(DropTickRanges, r => ReadoutTexts.Range(r));
    /// <summary>The label of each drop tick.</summary>
    public static string DropTickLabel(int i) => dropTickLabels[i];
    /// <summary>Whether the holdover labels show (assisted aim off).</summary>
    public bool labelsShown => !assisted;

    private Gun? speedOf;
    private BulletType? speedRound;
    private float muzzleVelocity = 800f;

    public ScopeReadout() => raycastTarget = false;

    protected override void onActivate()
    {
        var difficulty = MissionDifficulty.Of(engine);
        assisted = AssistedAim.On(Store) && difficulty.aimDot;
        windShown = difficulty.windReadout;
        Read();
    }

    protected override void onTick() => Read();

    private float FieldRadius => overlay?.fieldRadius ?? 0.46f;

    /// <summary>Takes this frame's range, wind, impact point and mark labels.</summary>
    private void Read()
    {
        var cam = view;
        var gun = holder?.CurrentGun as Gun;
        impactShown = false;
        if (cam == null || gun == null) return;
        if (gun != speedOf || !ReferenceEquals(gun.round, speedRound))
        {
            (speedOf, speedRound) = (gun, gun.round);
            muzzleVelocity = gun.ShotVelocity;
        }
        var t = cam.transform;
        var origin = t.position;
        var dir = t.forward;
        range = engine.PhysicsWorld.Raycast(origin, dir, out var hit, ReadoutTexts.MaxRange) ? hit.distance : float.NaN;
        rangeText = ReadoutTexts.Range(range);

        var wind = MissionWind.Of(engine);
        var blowing = wind?.velocity ?? Vector3.Zero;
        if (wind?.data != null && windShown)
        {
            windText = ReadoutTexts.Wind(blowing.Length());
            var right = t.right;
            var ahead = new Vector3(dir.X, 0f, dir.Z);
            windAngle = MathF.Atan2(Vector3.Dot(blowing, right), Vector3.Dot(blowing, ahead));
        }
        else windText = null;

        if (assisted)
        {
            // where the arc itself first meets the world, not the drop to the range under the crosshair
            if (Ballistics.Landing(engine.PhysicsWorld, origin, dir, muzzleVelocity, blowing, MaxLabelRange, out var landing))
            {
                impactPoint = landing.point;
                var s = cam.WorldToScreenPoint(impactPoint);
                impactScreen = new Vector2(s.X, s.Y);
                impactShown = s.Z > 0f;
            }
            return;
        }
        float stepTan = StepTan(cam.fieldOfView, FieldRadius);
        for (int i = 0; i < markLabels.Length; i++)
        {
            float r = Ballistics.RangeForDrop(ScopeOverlay.HoldoverMarks[i] * stepTan, muzzleVelocity);
            markLabels[i] = r <= MaxLabelRange ? ReadoutTexts.Range(r) : null;
        }
        for (int i = 0; i < dropTickSteps.Length; i++)
            dropTickSteps[i] = Ballistics.DropTan(DropTickRanges[i], muzzleVelocity) / stepTan;
    }

    /// <summary>The tangent of one dot step of the reticle at a field of view.</summary>
    public static float StepTan(float fov, float fieldRadius) =>
        2f * fieldRadius * ScopeOverlay.PostGap / ScopeOverlay.StepsPerGap * MathF.Tan(fov * 0.5f * Euler.Deg2Rad);

    protected override void Draw(IRenderer r)
    {
        var s = screenRect;
        var c = s.center;
        float rad = s.height * FieldRadius;
        float k = scale;
        float caption = 16f * k, big = 30f * k;

        // left of the field: range, then the breath bar
        float leftEdge = c.X - rad - 22f * k;
        float y = c.Y - 70f * k;
        RightAligned(r, RangeCaption, leftEdge, y, caption, dimColor, FontStyle.Bold);
        RightAligned(r, rangeText, leftEdge, y + caption * 1.3f, big, textColor, FontStyle.Bold);
        if (breath != null) DrawBreathBar(r, leftEdge, y + caption * 1.3f + big * 1.5f, k, caption);
        if (thermal is { showing: true })
            RightAligned(r, ThermalCaption, leftEdge, y + caption * 1.3f + big * 1.5f + caption * 3.2f, caption, new Color(1f, 0.97f, 0.9f), FontStyle.Bold);

        // right of the field: the wind
        if (windText != null)
        {
            float x = c.X + rad + 22f * k;
            OutlinedText.Draw(r, WindCaption, new Vector2(x, y), caption, dimColor, FontStyle.Bold);
            float arrowR = 16f * k;
            var centre = new Vector2(x + arrowR, y + caption * 1.3f + arrowR + 4f * k);
            DrawArrow(r, centre, arrowR, windAngle, k);
            OutlinedText.Draw(r, windText, new Vector2(x + arrowR * 2f + 10f * k, centre.Y - big * 0.4f), big * 0.8f, textColor, FontStyle.Bold);
        }

        if (assisted)
        {
            if (impactShown && Vector2.Distance(impactScreen, c) < rad)
            {
                float d = MathF.Max(2.5f, 3.2f * k);
                r.DrawCircle(impactScreen, d + MathF.Max(1f, 1.2f * k), new Color(0, 0, 0, 0.75f));
                r.DrawCircle(impactScreen, d, dotColor);
            }
            return;
        }
        float step = rad * ScopeOverlay.PostGap / ScopeOverlay.StepsPerGap;
        float size = 15f * k;
        float clear = rad * ClearHalfWidth;
        DrawDropTicks(r, c, step, size, k, clear);
        for (int i = 0; i < markLabels.Length; i++)
        {
            var label = markLabels[i];
            if (label == null) continue;
            float m = ScopeOverlay.HoldoverMarks[i];
            float my = c.Y + step * m - size * 0.55f;
            // the dots and the post are labelled on the right, the ticks between them on the left,
            // both beyond the width kept clear for the target
            bool whole = m == MathF.Floor(m);
            float side = MathF.Max(step * 0.45f, clear) + 6f * k;
            if (whole) OutlinedText.Draw(r, label, new Vector2(c.X + side, my), size, textColor, FontStyle.Bold);
            else RightAligned(r, label, c.X - side, my, size, textColor, FontStyle.Bold);
        }
    }

    /// <summary>
    /// The drop ticks between the centre and the first mark, left of the width kept clear for the
    /// target: each at the height the bullet falls to at its range, its label further left. A tick
    /// too close to the centre or to the one above it (a wide zoom, where the drop is a pixel or two)
    /// is left out; labels closer than their height are stacked down the column, each joined to its
    /// tick by a short leader.
    /// </summary>
    private void DrawDropTicks(IRenderer r, Vector2 c, float step, float size, float k, float clear)
    {
        float last = 0f, th = MathF.Max(1f, 1.4f * k), len = MathF.Max(step * 0.3f, 10f * k);
        float minGap = MathF.Max(2f, 1.5f * k), labelSize = size * 0.9f, labelBottom = float.NegativeInfinity;
        var ink = overlay != null ? overlay.InkFor(engine.Rendering.environment.skyHorizon) : textColor;
        float x1 = c.X - clear, x0 = x1 - len, labelRight = x0 - 10f * k;
        for (int i = 0; i < dropTickSteps.Length; i++)
        {
            dropTickShown[i] = false;
            float off = dropTickSteps[i] * step;
            if (off > step * 0.8f || off - last < minGap) continue;
            last = off;
            float y = c.Y + off;
            r.DrawLine(new Vector2(x0, y), new Vector2(x1, y), th, ink);
            float top = MathF.Max(y - labelSize * 0.6f, labelBottom + 1f);
            var m = r.MeasureText(dropTickLabels[i], labelSize, FontStyle.Bold);
            var rect = new RectF(labelRight - m.X, top, m.X, labelSize * 1.2f);
            labelBottom = rect.yMax;
            r.DrawLine(new Vector2(x0, y), new Vector2(labelRight + 3f * k, top + labelSize * 0.6f), MathF.Max(1f, k), ink);
            OutlinedText.Draw(r, dropTickLabels[i], new Vector2(rect.x, top), labelSize, textColor, FontStyle.Bold);
            dropTickShown[i] = true;
            dropTickLabelRects[i] = rect;
        }
    }

    private static void RightAligned(IRenderer r, string text, float right, float y, float size, Color color, FontStyle style)
    {
        var m = r.MeasureText(text, size, style);
        OutlinedText.Draw(r, text, new Vector2(right - m.X, y), size, color, style);
    }

    private void DrawBreathBar(IRenderer r, float right, float y, float k, float caption)
    {
        var b = breath!.breath;
        float w = 150f * k, h = 10f * k;
        RightAligned(r, BreathCaption, right, y, caption, dimColor, FontStyle.Bold);
        var bar = new RectF(right - w, y + caption * 1.4f, w, h);
        r.DrawRect(new RectF(bar.x - 2f, bar.y - 2f, bar.width + 4f, bar.height + 4f), new Color(0, 0, 0, 0.7f));
        var fill = b.spent ? new Color(0.9f, 0.22f, 0.16f, 1f) : b.holding ? new Color(0.45f, 0.8f, 1f, 1f) : new Color(0.9f, 0.9f, 0.86f, 0.9f);
        r.DrawRect(new RectF(bar.x, bar.y, bar.width * b.level, bar.height), fill);
        // where a spent breath may be held again
        float mark = bar.x + bar.width * Breath.RecoverLevel;
        r.DrawLine(new Vector2(mark, bar.y - 2f), new Vector2(mark, bar.yMax + 2f), MathF.Max(1f, k), new Color(0, 0, 0, 0.8f));
    }

    /// <summary>An arrow in a ring, pointing the way the wind blows as seen down the scope (up is downrange).</summary>
    private void DrawArrow(IRenderer r, Vector2 centre, float radius, float angle, float k)
    {
        float th = MathF.Max(1.5f, 2.5f * k);
        r.DrawRing(centre, radius - MathF.Max(1f, 1.5f * k), radius, dimColor);
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + dir * (radius * 0.75f);
        var tail = centre - dir * (radius * 0.75f);
        r.DrawLine(tail, tip, th, textColor);
        r.DrawLine(tip, tip - dir * (radius * 0.45f) + side * (radius * 0.35f), th, textColor);
        r.DrawLine(tip, tip - dir * (radius * 0.45f) - side * (radius * 0.35f), th, textColor);
    }
}
