using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Wind;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Scope;

/// <summary>
/// The assisted-aim dot on level 1, headless: a marked plate at ranges from 50 to 400 m with a far
/// backstop behind it, the dot laid on the mark as a player would, the trigger pressed, and the
/// round's landing measured against the dot, at the scope's zoom steps, with and without wind.
/// </summary>
public class ImpactDotTests
{
    /// <summary>Writes down where each bullet struck it.</summary>
    private sealed class Struck : HitReceiver
    {
        public readonly List<Vector3> points = new();
        public override void OnHit(RaycastHit hit, FlyingBullet bullet) => points.Add(hit.point);
    }

    private static Struck Board(TestHost h, string name, Vector3 at, Quaternion facing, Vector3 size)
    {
        var o = h.Create(name);
        o.transform.position = at;
        o.transform.rotation = facing;
        o.AddComponent<BoxCollider>().size = size;
        var struck = new Struck();
        o.AddComponent(struck);
        return struck;
    }

    /// <summary>Turns the view, a little at a time, until <paramref name="point"/> shows on the mark.</summary>
    private static void Lay(TestHost h, ViewController view, Camera cam, Vector3 mark, Func<Vector3?> point)
    {
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            if (point() is not Vector3 p) continue;
            var on = cam.WorldToScreenPoint(p);
            var m = cam.WorldToScreenPoint(mark);
            var gap = new Vector2(on.X - m.X, on.Y - m.Y);
            if (gap.Length() < 0.2f) return;
            float perPixel = cam.fieldOfView / h.Engine.ScreenHeight * 0.7f;
            view.SetAngles(view.rotationX - gap.X * perPixel, view.rotationY + gap.Y * perPixel);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_round_lands_on_the_dot_laid_on_a_mark_at_every_range_and_zoom_step(bool wind)
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1 }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(1.6f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        rifle.InfinityAmmo = true;
        var view = manager.ref_ViewController!;
        view.aimNoiseAmount = 0f; // the sway steadied, as a held breath does
        view.SetAngles(0f, 10f); // over the scenery, onto the sky
        var holder = manager.player!.GetComponent<GunHolder>()!;
        var bar = rifle.GetComponent<ScopeZoomSlider>()!.bar!;
        var readout = h.Engine.FindObjectsOfType<ScopeReadout>(includeInactive: true).Single();
        var cam = rifle.NormalCamera!;
        h.Step(2);
        var eye = cam.transform.position;
        var ahead = cam.transform.forward;
        var facing = cam.transform.rotation;
        var right = cam.transform.right;
        if (wind) h.Engine.FindObjectOfType<MissionWind>()!.Set(new WindData { direction = new[] { right.X, right.Z }, speed = 6f });
        // the backstop far behind every mark: what the crosshair falls on when it is held over a near plate
        var backstop = Board(h, "Backstop", eye + ahead * 700f, facing, new Vector3(400f, 400f, 1f));

        var misses = new List<string>();
        var ranges = new[] { 50f, 100f, 130f, 250f, 400f };
        for (int r = 0; r < ranges.Length; r++)
        {
            // a chest-sized plate, its face at the range, each a little further right so none hides another
            float range = ranges[r];
            var line = Vector3.Normalize(ahead + right * (0.03f * (r - 2)));
            var plate = Board(h, "Plate" + r, eye + line * (range + 0.05f), facing, new Vector3(0.45f, 0.45f, 0.1f));
            var mark = eye + line * range;
            foreach (float step in new[] { 0f, 0.5f, 1f })
            {
                // ready and scoped at the step (a reload between two shots drops the scope)
                for (int tries = 0; tries < 3; tries++)
                {
                    h.StepUntil(() => rifle.gunState == 0 && rifle.AmmoIn == 1, 600);
                    if (!rifle.Zooming) holder.Zoom();
                    bar.value = step;
                    h.StepSeconds(1f);
                    if (rifle.Zooming && rifle.gunState == 0 && rifle.AmmoIn == 1) break;
                }
                Assert.True(rifle.Zooming);
                // the hold a player would take from the drop and drift he knows, then the dot laid on the mark
                Lay(h, view, cam, mark, () => Ballistics.ImpactAt(cam.transform.position, cam.transform.forward, RifleSpec.All[0].MuzzleVelocity, MissionWind.Now(h.Engine), range));
                Lay(h, view, cam, mark, () => readout.impactShown ? readout.impactPoint : (Vector3?)null);
                h.Step();
                var dot = readout.impactScreen;
                var (pose, at, fov) = (cam.transform.rotation, cam.transform.position, cam.fieldOfView);
                int before = plate.points.Count;
                holder.fireHeld = true;
                h.Step();
                holder.fireHeld = false;
                int behind = backstop.points.Count;
                h.Step(60); // a second: the round is there, or has flown past
                var landed = plate.points.Count > before ? plate.points[^1] : (Vector3?)null;
                if (landed is not Vector3 p)
                {
                    misses.Add($"{range} m, fov {fov:0.#}: the dot was on the plate, the round went to the backstop" + (backstop.points.Count > behind ? $" {Vector3.Distance(backstop.points[^1], mark):0.0} m from the mark" : ""));
                    continue;
                }
                // where the landing shows, seen as the scope was when the dot was laid
                var (nowPose, nowAt, nowFov) = (cam.transform.rotation, cam.transform.position, cam.fieldOfView);
                (cam.transform.rotation, cam.transform.position, cam.fieldOfView) = (pose, at, fov);
                var seen = cam.WorldToScreenPoint(p);
                (cam.transform.rotation, cam.transform.position, cam.fieldOfView) = (nowPose, nowAt, nowFov);
                float px = Vector2.Distance(new Vector2(seen.X, seen.Y), dot);
                float metres = Vector3.Distance(p, mark);
                if (px > 1f || metres > 0.06f)
                    misses.Add($"{range} m, fov {fov:0.#}: {px:0.0} px, {metres:0.000} m from the mark");
            }
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
