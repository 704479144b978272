using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Rifle;

/// <summary>
/// The rounds in the held rifle: one upright cartridge for each round its magazine holds, filled for
/// a loaded round and hollow for an empty place, and left of them, apart, the round in the chamber,
/// lying along the barrel. Every shot, bolt and reload shows at once.
/// </summary>
public sealed class CartridgePips : Widget
{
    public Color brass = new(0.86f, 0.66f, 0.28f);
    public Color tip = new(0.72f, 0.42f, 0.22f);
    public Color spent = new(1f, 1f, 1f, 0.32f);

    private GunHolder? holder;

    /// <summary>Rounds loaded (chamber and magazine) and the most the rifle holds, at the last frame.</summary>
    public int loaded { get; private set; }
    public int capacity { get; private set; }
    /// <summary>The magazine's places drawn (its size), those of them filled, and whether the chamber holds a round, at the last frame.</summary>
    public int magazineSize { get; private set; }
    public int inMagazine { get; private set; }
    public bool chambered { get; private set; }

    public CartridgePips() => raycastTarget = false;

    /// <summary>
    /// A rifle's loaded rounds (the chambered one and those in the magazine) out of its capacity
    /// (a full magazine and one in the chamber). The round the bolt is carrying from the magazine
    /// to the chamber still counts.
    /// </summary>
    public static (int loaded, int capacity) Rounds(Gun gun)
    {
        int capacity = Math.Max(0, gun.ClipSize) + 1;
        return (Math.Clamp(gun.Clip + (RoundChambered(gun) ? 1 : 0), 0, capacity), capacity);
    }

    /// <summary>Whether a round is in the chamber, or on its way there with the bolt.</summary>
    public static bool RoundChambered(Gun gun) => gun.AmmoIn > 0 || gun.gunState == BoltState;

    /// <summary>The rifle's state while the bolt cycles.</summary>
    private const int BoltState = 2;

    protected override void onTick()
    {
        if (holder == null || !Engine.Exists(holder))
            holder = engine.SceneServices.Find<MissionManager>()?.player?.GetComponent<GunHolder>();
        if (holder?.CurrentGun is Gun gun)
        {
            (loaded, capacity) = Rounds(gun);
            magazineSize = Math.Max(0, gun.ClipSize);
            inMagazine = Math.Clamp(gun.Clip, 0, magazineSize);
            chambered = RoundChambered(gun);
        }
        else
        {
            loaded = capacity = magazineSize = inMagazine = 0;
            chambered = false;
        }
    }

    protected override void Draw(IRenderer r)
    {
        int n = magazineSize;
        if (n <= 0) return;
        var rect = screenRect;
        float gap = 4f * scale, h = rect.height;
        float w = MathF.Min(10f * scale, (rect.width - h * 0.9f - gap * (n + 2)) / n);
        float th = MathF.Max(1f, 1.5f * scale);
        // the magazine, right-aligned in the box, drawn from the left: the ones fired first go hollow first
        float x = rect.xMax - n * w - (n - 1) * gap;
        float magazineLeft = x;
        for (int i = 0; i < n; i++, x += w + gap)
        {
            var body = new RectF(x, rect.y + h * 0.3f, w, h * 0.7f);
            var head = new RectF(x + w * 0.18f, rect.y, w * 0.64f, h * 0.3f);
            if (i >= n - inMagazine) Filled(r, body, head, h);
            else Hollow(r, body, head, th);
        }
        // a short upright rule parts the magazine from the chamber
        float rule = magazineLeft - gap * 1.5f;
        r.DrawLine(new Vector2(rule, rect.y + h * 0.1f), new Vector2(rule, rect.yMax - h * 0.1f), th, spent);
        // the chambered round lies along the barrel, its tip to the left
        float len = h * 0.9f, thick = MathF.Min(w, h * 0.3f);
        float left = rule - gap * 1.5f - len, y = rect.y + (h - thick) / 2f;
        var lying = new RectF(left + len * 0.3f, y, len * 0.7f, thick);
        var point = new RectF(left, y + thick * 0.18f, len * 0.3f, thick * 0.64f);
        if (chambered)
        {
            r.DrawRect(lying, brass);
            r.DrawRect(point, tip);
            r.DrawRect(new RectF(lying.xMax - len * 0.08f, y, len * 0.08f, thick), brass * 0.7f);
        }
        else Hollow(r, lying, point, th);
    }

    private void Filled(IRenderer r, RectF body, RectF head, float h)
    {
        r.DrawRect(body, brass);
        r.DrawRect(head, tip);
        r.DrawRect(new RectF(body.x, body.yMax - h * 0.1f, body.width, h * 0.1f), brass * 0.7f);
    }

    private void Hollow(IRenderer r, RectF body, RectF head, float th)
    {
        r.DrawRectLines(body, th, spent);
        r.DrawRectLines(head, th, spent);
    }
}
