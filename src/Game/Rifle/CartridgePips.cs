using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Rifle;

/// <summary>
/// The rounds in the held rifle, chamber and magazine, as a row of cartridges, one for each round
/// of its magazine: filled for a loaded round, hollow for a spent one, so every shot shows at once.
/// </summary>
public sealed class CartridgePips : Widget
{
    public Color brass = new(0.86f, 0.66f, 0.28f);
    public Color tip = new(0.72f, 0.42f, 0.22f);
    public Color spent = new(1f, 1f, 1f, 0.32f);

    private GunHolder? holder;

    /// <summary>Rounds loaded and the most the rifle holds, at the last frame.</summary>
    public int loaded { get; private set; }
    public int capacity { get; private set; }

    public CartridgePips() => raycastTarget = false;

    /// <summary>
    /// A rifle's loaded rounds (the chambered one and those in the magazine) out of its capacity,
    /// its magazine's size: a load chambers its first round from the magazine, so a loaded rifle
    /// holds that many. The round the bolt is carrying from the magazine to the chamber still counts.
    /// </summary>
    public static (int loaded, int capacity) Rounds(Gun gun)
    {
        int capacity = Math.Max(1, gun.ClipSize);
        int carried = gun.gunState == BoltState && gun.AmmoIn == 0 ? 1 : 0;
        return (Math.Clamp(gun.Clip + gun.AmmoIn + carried, 0, capacity), capacity);
    }

    /// <summary>The rifle's state while the bolt cycles.</summary>
    private const int BoltState = 2;

    protected override void onTick()
    {
        if (holder == null || !Engine.Exists(holder))
            holder = engine.SceneServices.Find<MissionManager>()?.player?.GetComponent<GunHolder>();
        if (holder?.CurrentGun is Gun gun) (loaded, capacity) = Rounds(gun);
        else loaded = capacity = 0;
    }

    protected override void Draw(IRenderer r)
    {
        int n = capacity;
        if (n <= 0) return;
        var rect = screenRect;
        // cartridges right-aligned in the box, drawn from the left: the ones fired first go hollow first
        float gap = 4f * scale;
        float w = MathF.Min(10f * scale, (rect.width - gap * (n - 1)) / n);
        float h = rect.height;
        float x = rect.xMax - n * w - (n - 1) * gap;
        float th = MathF.Max(1f, 1.5f * scale);
        for (int i = 0; i < n; i++, x += w + gap)
        {
            var body = new RectF(x, rect.y + h * 0.3f, w, h * 0.7f);
            var head = new RectF(x + w * 0.18f, rect.y, w * 0.64f, h * 0.3f);
            if (i >= n - loaded)
            {
                r.DrawRect(body, brass);
                r.DrawRect(head, tip);
                r.DrawRect(new RectF(body.x, body.yMax - h * 0.1f, w, h * 0.1f), brass * 0.7f);
            }
            else
            {
                r.DrawRectLines(body, th, spent);
                r.DrawRectLines(head, th, spent);
            }
        }
    }
}
