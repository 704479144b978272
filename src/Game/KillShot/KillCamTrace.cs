using System.Globalization;
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.KillShot;

/// <summary>Where the round and its target are on screen in one frame of the bullet camera.</summary>
public readonly record struct KillCamFrame(long frame, Vector2 bullet, Vector2 target, float timeScale, float remaining, bool impact)
{
    /// <summary>The frame as the trace writes it: one JSON object, screen positions as fractions from 0 to 1.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"frame\":{frame},\"bulletX\":{bullet.X:0.####},\"bulletY\":{bullet.Y:0.####},\"targetX\":{target.X:0.####},\"targetY\":{target.Y:0.####},\"timeScale\":{timeScale:0.#####},\"remaining\":{remaining:0.###},\"impact\":{(impact ? "true" : "false")}}}");

    /// <summary>
    /// The frame of the bullet camera now on screen, or null when no kill shot is filmed: the round and
    /// the point it strikes projected through the camera, as fractions of the screen (x right, y down).
    /// </summary>
    public static KillCamFrame? Of(Engine engine)
    {
        var bullet = KillShotBullet.Current(engine);
        var cam = bullet?.GetComponentInChildren<Camera>();
        if (bullet == null || cam == null || engine.Rendering.MainCamera != cam) return null;
        float w = MathF.Max(1, engine.ScreenWidth), h = MathF.Max(1, engine.ScreenHeight);
        var b = cam.WorldToScreenPoint(bullet.transform.position);
        var t = cam.WorldToScreenPoint(bullet.aimPoint);
        return new KillCamFrame(engine.Time.frameCount, new Vector2(b.X / w, b.Y / h), new Vector2(t.X / w, t.Y / h),
            engine.Time.timeScale, bullet.remaining, bullet.impactThisFrame);
    }
}

/// <summary>
/// "--killcam-trace FILE": one JSON line per frame the bullet camera films, written at the end of the
/// frame (after every camera has been placed), for the kill shot and any replay of it.
/// </summary>
public sealed class KillCamTrace : Component
{
    public string path = "";
    private bool open;

    protected override void onCreate()
    {
        open = Write(null, append: false);
        if (open) engine.FrameEnded += Sample;
    }

    protected override void onDestroy() => engine.FrameEnded -= Sample;

    private void Sample()
    {
        if (open && KillCamFrame.Of(engine) is { } f) open = Write(f.ToJson(), append: true);
    }

    private bool Write(string? line, bool append)
    {
        try
        {
            if (append) File.AppendAllText(path, line + "\n");
            else File.WriteAllText(path, "");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--killcam-trace: cannot write '{path}': {e.Message}");
            return false;
        }
    }
}
