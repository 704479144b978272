using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Soldiers;
using Sniper.Game.Staging;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>
/// The eyes of the person-like player: each frame a picture of what the screen shows. A man is in
/// it only when he is on screen (inside the scope's field when scoped), tall enough in pixels, not
/// lost in the level's fog and light, and not behind cover (a sight line to his head or chest);
/// markers are read where the HUD drew them; the scope's read-outs as printed. Props are pictured the
/// same way, when in sight.
/// </summary>
public sealed partial class Autoplay
{
    /// <summary>How tall a person stands, and a practice plate, metres (what a pixel height is judged against).</summary>
    internal const float PersonHeight = 1.8f, PlateHeight = 1.0f;

    private readonly PictureRing pictures = new();
    private readonly List<Health> civilians = new();
    /// <summary>The civilians the eyes watch for (tests read it).</summary>
    internal int civiliansWatched => civilians.Count;
    private bool civiliansFound;
    private TargetIndicatorPanel? markerPanel;
    private ScopeReadout? readout;
    private float fogStart = float.NaN, fogEnd = float.NaN, lightLevel = 1f;
    private bool snowing;
    private ThermalSight? thermalSight;

    /// <summary>Light, fog or snow in which a person reaches for a fitted thermal sight.</summary>
    internal const float ThermalBelowLight = 0.7f, ThermalBelowFogEnd = 700f;

    /// <summary>At night, in fog or in snow, a fitted thermal sight goes on (once), as a person would use it.</summary>
    private void UseThermal(MissionManager manager)
    {
        thermalSight ??= manager.player?.GetComponentInChildren<ThermalSight>();
        if (thermalSight == null || !thermalSight.fitted || thermalSight.on) return;
        ReadAtmosphere(manager);
        if (lightLevel < ThermalBelowLight || fogEnd < ThermalBelowFogEnd || snowing) thermalSight.Toggle();
    }

    /// <summary>The contrast a figure keeps; through a thermal sight a warm body stands out of the dark, and mist takes a third as much.</summary>
    private float FigureContrast(float distance) => thermalSight is { showing: true }
        ? Contrast(distance, fogStart * 3f, fogEnd * 3f, 1f)
        : Contrast(distance, fogStart, fogEnd, lightLevel);

    /// <summary>Takes the level's fog and light, which limit what the eye picks out.</summary>
    private void ReadAtmosphere(MissionManager manager)
    {
        if (!float.IsNaN(fogEnd)) return;
        fogStart = float.MaxValue;
        fogEnd = float.MaxValue;
        int level = manager.selectedLevel;
        var theme = level >= 0 && level < manager.levels.Length ? manager.levels[level].GetComponent<LevelContent>()?.data?.theme : null;
        if (theme == null) return;
        fogStart = theme.fogStart;
        fogEnd = MathF.Max(theme.fogEnd, theme.fogStart + 1f);
        lightLevel = LightLevel(LevelFile.ParseColor(theme.sunColor, "sun"), LevelFile.ParseColor(theme.ambient, "ambient"));
        snowing = theme.weather == "snow";
    }

    /// <summary>How well lit the scene is, 0 (black) to 1 (daylight), from its sun and ambient colours.</summary>
    internal static float LightLevel(Color sun, Color ambient)
    {
        static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        return Math.Clamp((0.55f * Luma(sun) + 0.45f * Luma(ambient)) / 0.7f, 0.2f, 1f);
    }

    /// <summary>The contrast a figure keeps at a distance: lost linearly to the fog between its start and end, and to the dark.</summary>
    internal static float Contrast(float distance, float fogStart, float fogEnd, float light)
    {
        float fog = fogEnd > fogStart ? Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f) : 0f;
        return (1f - fog) * light;
    }

    /// <summary>Pixels tall a figure of <paramref name="height"/> metres stands at a distance through a field of view.</summary>
    internal static float PixelsTall(float height, float distance, float fov, int screenHeight) =>
        height / (2f * MathF.Max(distance, 0.1f) * MathF.Tan(fov * 0.5f * Euler.Deg2Rad)) * screenHeight;

    /// <summary>The picture of this frame, put in the ring.</summary>
    private Picture Look(ViewController view, Camera cam, AnimatedGun gun, LevelMeta meta, PlayerProfile profile)
    {
        var pic = pictures.Take(Time.time);
        pic.hand = new Vector2(view.rotationX, view.rotationY);
        pic.scoped = gun.Zooming;
        pic.fov = cam.fieldOfView;
        pic.screenHeight = Math.Max(1, engine.ScreenHeight);
        pic.kick = view.kick;
        var fwd = cam.transform.forward;
        pic.forward = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z));
        pic.right = cam.transform.right;
        if (pic.scoped)
        {
            readout ??= engine.FindObjectOfType<ScopeReadout>();
            if (readout != null && readout.isActiveAndEnabled)
            {
                pic.rangeText = readout.rangeText;
                pic.windText = readout.windText;
                pic.windAngle = readout.windAngle;
            }
        }
        var eye = cam.transform.position;
        float radius = ScopeFieldRadius(gun);
        // with a dossier's man to find, the armed men are left alone unless the contract wants them all
        var armed = Dossier() == null || soldiersWanted ? SeenKind.Enemy : SeenKind.Civilian;
        foreach (var e in meta.enemies)
        {
            if (!Engine.Exists(e) || !e.activeInHierarchy || !Standing(e)) continue;
            Glimpse(pic, cam, eye, fwd, radius, e, armed, profile);
        }
        if (Dossier() != null)
        {
            foreach (var c in PlainClothes())
            {
                if (!Engine.Exists(c) || c.isDead || !c.sceneObject.activeInHierarchy) continue;
                int before = pic.seen.Count;
                Glimpse(pic, cam, eye, fwd, radius, c.sceneObject, SeenKind.Civilian, profile);
                if (pic.seen.Count > before) Sort(pic, before, eye, fwd);
            }
            PictureProps(pic, cam, eye, fwd, radius, profile);
            if (soldiersWanted) ReadMarkers(pic, cam, fwd);
            return pic;
        }
        if (!civiliansFound)
        {
            civiliansFound = true;
            // the people in plain clothes, less the marked men a contract may have among them
            foreach (var h in PlainClothes())
                if (h.sceneObject.tag == CharacterFactory.CivilianTag) civilians.Add(h);
        }
        foreach (var c in civilians)
        {
            if (!Engine.Exists(c) || c.isDead || !c.sceneObject.activeInHierarchy) continue;
            Glimpse(pic, cam, eye, fwd, radius, c.sceneObject, SeenKind.Civilian, profile);
        }
        PictureProps(pic, cam, eye, fwd, radius, profile);
        ReadMarkers(pic, cam, fwd);
        return pic;
    }

    /// <summary>Adds one person to the picture if the eye would pick him out.</summary>
    private void Glimpse(Picture pic, Camera cam, Vector3 eye, Vector3 fwd, float radius, SceneObject who, SeenKind kind, PlayerProfile profile)
    {
        bool plate = kind == SeenKind.Enemy && IsPlate(who);
        var head = PartPoint(who, CharacterModel.Head);
        var chest = PartPoint(who, CharacterModel.Torso);
        float distance = Vector3.Distance(eye, chest);
        float contrast = FigureContrast(distance);
        float pixels = PixelsTall(plate ? PlateHeight : PersonHeight, distance, cam.fieldOfView, engine.ScreenHeight);
        if (contrast < profile.minContrast || pixels < profile.minPixels) return;
        bool headSeen = OnScreen(cam, pic.scoped, radius, head) && Visible(eye, head, who);
        bool chestSeen = OnScreen(cam, pic.scoped, radius, chest) && Visible(eye, chest, who);
        if (!headSeen && !chestSeen) return;
        pic.seen.Add(new Glimpse
        {
            who = who, kind = kind,
            head = Offset(fwd, eye, head), chest = Offset(fwd, eye, chest),
            headSeen = headSeen, chestSeen = chestSeen,
            pixels = pixels, contrast = contrast,
        });
    }

    /// <summary>The props in sight: the shackle a cage hangs by (once it can be shot), a rigged vehicle.</summary>
    private void PictureProps(Picture pic, Camera cam, Vector3 eye, Vector3 fwd, float radius, PlayerProfile profile)
    {
        FindProps();
        foreach (var holder in cageHolders)
        {
            if (!Engine.Exists(holder) || holder.hasFallen) continue;
            var box = holder.GetComponent<BoxCollider>();
            if (box == null || !box.isActiveAndEnabled) continue;
            PropGlimpse(pic, cam, eye, fwd, radius, holder.sceneObject, box.transform.TransformPoint(box.center), profile);
        }
        foreach (var vehicle in vehicles)
        {
            if (!Engine.Exists(vehicle) || vehicle.hasBurst) continue;
            foreach (var part in vehicle.vehicleMesh)
            {
                if (!Engine.Exists(part) || part.transform.parent == null) continue;
                var box = part.GetComponent<BoxCollider>();
                if (box == null) continue;
                if (PropGlimpse(pic, cam, eye, fwd, radius, part.transform.parent.sceneObject, box.transform.TransformPoint(box.center), profile)) break;
            }
        }
    }

    private bool PropGlimpse(Picture pic, Camera cam, Vector3 eye, Vector3 fwd, float radius, SceneObject whole, Vector3 point, PlayerProfile profile)
    {
        float distance = Vector3.Distance(eye, point);
        float contrast = Contrast(distance, fogStart, fogEnd, lightLevel);
        // a prop is picked out by the bulk it hangs from or stands as, about a person's size
        float pixels = PixelsTall(PersonHeight, distance, cam.fieldOfView, engine.ScreenHeight);
        if (contrast < profile.minContrast || pixels < profile.minPixels) return false;
        if (!OnScreen(cam, pic.scoped, radius, point) || !Visible(eye, point, whole)) return false;
        var at = Offset(fwd, eye, point);
        pic.seen.Add(new Glimpse { who = whole, kind = SeenKind.Prop, head = at, chest = at, headSeen = true, chestSeen = true, pixels = pixels, contrast = contrast });
        return true;
    }

    /// <summary>The markers as the HUD drew them, joined to the figures under them; the rest kept as bearings.</summary>
    private void ReadMarkers(Picture pic, Camera cam, Vector3 fwd)
    {
        markerPanel ??= engine.FindObjectOfType<TargetIndicatorPanel>();
        if (markerPanel == null || !markerPanel.isActiveAndEnabled) return;
        var marks = markerPanel.drawnMarks;
        float degPerPixel = cam.fieldOfView / MathF.Max(1, engine.ScreenHeight);
        var centre = new Vector2(engine.ScreenWidth * 0.5f, engine.ScreenHeight * 0.5f);
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            if (!Engine.Exists(m.marker)) continue;
            var who = m.marker.sceneObject;
            int found = -1;
            for (int k = 0; k < pic.seen.Count; k++)
                if (pic.seen[k].who == who) { found = k; break; }
            if (found >= 0 && m.inView)
            {
                var g = pic.seen[found];
                g.marked = true;
                g.alert = m.marker.glyph == MarkerGlyph.Triangle;
                g.aiming = m.marker.cue >= 0f;
                pic.seen[found] = g;
                continue;
            }
            // screen y grows downwards; look units go up
            var d = m.screen - centre;
            pic.marks.Add(new MarkSeen { who = who, offset = new Vector2(d.X * degPerPixel, -d.Y * degPerPixel), inView = m.inView });
        }
    }

    /// <summary>Whether a point is on the screen (inside the scope's field when scoped).</summary>
    private bool OnScreen(Camera cam, bool scoped, float fieldRadius, Vector3 point)
    {
        var s = cam.WorldToScreenPoint(point);
        if (s.Z <= cam.nearClipPlane) return false;
        float w = engine.ScreenWidth, h = engine.ScreenHeight;
        if (scoped) return new Vector2(s.X - w / 2f, s.Y - h / 2f).Length() <= fieldRadius * h;
        var r = cam.rect;
        return s.X >= r.x * w && s.X <= (r.x + r.width) * w && s.Y >= r.y * h && s.Y <= (r.y + r.height) * h;
    }

    /// <summary>A point's angles from the crosshair, in the view's look units (right, up).</summary>
    private static Vector2 Offset(Vector3 fwd, Vector3 eye, Vector3 point)
    {
        var to = Vector3.Normalize(point - eye);
        return new Vector2(Euler.Wrap180(Yaw(fwd) - Yaw(to)), Pitch(to) - Pitch(fwd));
    }

    private void FindProps()
    {
        if (propsFound) return;
        // the level's props are built with it and never added later; only sight or the briefing tells the player of one
        propsFound = true;
        engine.FindObjectsOfType<CageShackle>().ForEach(cageHolders.Add);
        engine.FindObjectsOfType<VehicleDestruction>().ForEach(vehicles.Add);
        engine.FindObjectsOfType<HostageRunner>().ForEach(hostages.Add);
    }
}
