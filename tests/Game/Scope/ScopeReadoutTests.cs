/*
 * Tests the scope's read-outs by booting whole missions and by checking the ballistics behind the
 * marks on their own. The mission tests go through ScopeUp, which boots level 0, raises the scope
 * and returns the objects they need in a Scope, and then through Wall, which gives the sight line
 * something to hit at a known distance. Stored settings have to be written before ScopeUp, wind
 * and walls after it, since they depend on the camera it returns. The holdover and drop tick tests
 * need no host: they fire along -Z from the origin and compare the fall with the tangent a mark
 * stands for.
 */
using System.Numerics;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Wind;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Rewards;

namespace Sniper.Tests.Game.Scope;

/// <summary>
/// Level 0 through the scope, headless: the range read-out against walls at known distances, the
/// wind drifting a real shot to where the impact dot says, and the "Assisted aim" setting.
/// </summary>
public class ScopeReadoutTests
{
    /// <summary>Writes down where each bullet struck it.</summary>
    private sealed class Struck : HitReceiver
    {
        public readonly List<Vector3> points = new();
        public override void OnHit(RaycastHit hit, FlyingBullet bullet) => points.Add(hit.point);
    }

    private sealed class Scope
    {
        public TestHost h = null!;
        public AnimatedGun rifle = null!;
        public ViewController view = null!;
        public Transform cam = null!;
        public ScopeReadout readout = null!;
    }

    /// <summary>Level 0, the scope up at its narrowest and the view tilted over the scenery, its breathing stilled.</summary>
    private static Scope ScopeUp(TestHost h)
    {
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0 }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(1.6f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var s = new Scope { h = h, rifle = LevelMeta.CurrentRifle(h.Engine)!, view = manager.ref_ViewController! };
        s.view.aimNoiseAmount = 0f;
        // Ten degrees up puts the crosshair on the sky, so a wall put up later is the first thing
        // the sight line meets and the range is NaN until then.
        s.view.SetAngles(0f, 10f);
        manager.player!.GetComponent<GunHolder>()!.Zoom();
        s.rifle.GetComponent<ScopeZoomSlider>()!.bar!.value = 1f;
        // The camera and the read-out are fetched after this wait, when the zoom has had time to
        // reach the bar's new value.
        h.StepSeconds(1.5f);
        s.cam = s.rifle.NormalCamera!.transform;
        s.readout = h.Engine.FindObjectOfType<ScopeReadout>()!;
        Assert.NotNull(s.readout);
        return s;
    }

    /// <summary>A broad wall square across the line of sight, its face <paramref name="distance"/> metres from the eye.</summary>
    private static Struck Wall(Scope s, float distance)
    {
        var o = s.h.Create("Wall");
        // The box is 1 m thick and placed by its centre, so half a metre is added to bring its
        // near face to the distance: for 100 m the centre is at 100.5 m.
        o.transform.position = s.cam.position + s.cam.forward * (distance + 0.5f);
        o.transform.rotation = s.cam.rotation;
        o.AddComponent<BoxCollider>().size = new Vector3(60f, 60f, 1f);
        var struck = new Struck();
        o.AddComponent(struck);
        s.h.Step(2);
        return struck;
    }

    [Theory]
    [InlineData(100f, "100 m")]
    [InlineData(250f, "250 m")]
    public void The_range_read_out_gives_the_distance_to_what_is_under_the_crosshair_and_dashes_on_the_sky(float distance, string text)
    {
        using var h = new TestHost();
        var s = ScopeUp(h);
        Assert.True(float.IsNaN(s.readout.range), $"over the scenery the crosshair is on the sky, not at {s.readout.range} m");
        Assert.Equal(ReadoutTexts.NoRange, s.readout.rangeText);
        Wall(s, distance);
        Assert.Equal(distance, s.readout.range, 1);
        Assert.Equal(text, s.readout.rangeText);
        // For 100 m these are 99.7 and 100.3, which both round to 100. Same compares references,
        // so an equal but newly built string would fail.
        Assert.Contains(text, h.Backend.HeadlessRenderer.TextsLastFrame);
        // the texts come from a table: the same metre gives the same string, never a new one
        Assert.Same(ReadoutTexts.Range(distance - 0.3f), ReadoutTexts.Range(distance + 0.3f));
        Assert.Null(s.readout.windText); // level 0 sets no wind
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_shot_at_300_m_in_a_5_m_s_cross_wind_lands_where_the_impact_dot_says()
    {
        using var h = new TestHost();
        var s = ScopeUp(h);
        var right = s.cam.right;
        // The wind blows along the camera's right, given by its X and Z parts, so all of it counts
        // as cross wind. It is set before the wall goes up, because the steps taken in Wall are
        // what bring the read-out up to date.
        h.Engine.FindObjectOfType<MissionWind>()!.Set(new WindData { direction = new[] { right.X, right.Z }, speed = 5f });
        var wall = Wall(s, 300f);
        Assert.Equal("5.0 m/s", s.readout.windText);
        Assert.Equal(MathF.PI / 2f, s.readout.windAngle, 2); // the arrow points right, across the view
        Assert.True(s.readout.impactShown);
        var said = s.readout.impactPoint;
        // without the wind the same shot would land a quarter of a metre further left
        float speed = RifleSpec.All[0].MuzzleVelocity;
        // Same eye, aim, speed and distance with no wind, so the difference between the two points
        // is the drift alone. Its projection on the camera's right must be positive, which also
        // proves the direction.
        var still = Ballistics.ImpactAt(s.cam.position, s.cam.forward, speed, Vector3.Zero, 300f);
        Assert.InRange(Vector3.Dot(said - still, right), 0.2f, 0.3f);
        var centre = new Vector2(h.Engine.ScreenWidth / 2f, h.Engine.ScreenHeight / 2f);
        // Screen Y grows downwards here: the bullet falls, so the dot must be below the centre,
        // and the wind carries it to the right.
        Assert.True(s.readout.impactScreen.X > centre.X + 2f && s.readout.impactScreen.Y > centre.Y + 5f, $"dot at {s.readout.impactScreen}");

        s.rifle.Shoot();
        h.StepUntil(() => wall.points.Count > 0, 120);
        // across the line of sight: how far along it the two points lie says nothing of the aim
        var off = wall.points[0] - said;
        var across = new Vector2(Vector3.Dot(off, right), Vector3.Dot(off, s.cam.up));
        Assert.True(across.Length() < 0.03f, $"landed {across.Length():0.000} m from the dot (right {across.X:0.000}, up {across.Y:0.000})");
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// Goes round in a circle: a mark's tangent is turned into a range by RangeForDrop, a bullet is
    /// flown over that range, and its fall divided by the range must give the tangent back within 1
    /// %. A tangent of 0.01, for instance, means a fall of 1 m at 100 m. The two sides use separate
    /// calculations, so a change of the flight model in one of them shows up here.
    /// </summary>
    [Fact]
    public void Each_holdover_mark_is_labelled_with_the_range_at_which_the_bullet_falls_onto_it()
    {
        foreach (var spec in RifleSpec.All)
            foreach (float fov in new[] { 5f, 3.5f })
            {
                float stepTan = ScopeReadout.StepTan(fov, 0.46f);
                foreach (float mark in ScopeOverlay.HoldoverMarks)
                {
                    float range = Ballistics.RangeForDrop(mark * stepTan, spec.MuzzleVelocity);
                    var p = Ballistics.ImpactAt(Vector3.Zero, -Vector3.UnitZ, spec.MuzzleVelocity, Vector3.Zero, range);
                    float fell = -p.Y / range;
                    Assert.True(MathF.Abs(fell / (mark * stepTan) - 1f) < 0.01f, $"{spec.Name} at {fov} deg, mark {mark}: {range:0} m");
                }
            }
    }

    [Fact]
    public void Each_drop_tick_sits_where_the_bullet_falls_at_its_range()
    {
        foreach (var spec in RifleSpec.All)
            for (int i = 0; i < ScopeReadout.DropTickRanges.Length; i++)
            {
                float range = ScopeReadout.DropTickRanges[i];
                var p = Ballistics.ImpactAt(Vector3.Zero, -Vector3.UnitZ, spec.MuzzleVelocity, Vector3.Zero, range);
                float fell = -p.Y / range;
                Assert.True(MathF.Abs(fell / Ballistics.DropTan(range, spec.MuzzleVelocity) - 1f) < 0.01f, $"{spec.Name}, {range} m");
                // RangeForDrop must undo DropTan, so feeding the tangent for 200 m back in has to
                // return 200 m to two decimals.
                Assert.Equal(range, Ballistics.RangeForDrop(Ballistics.DropTan(range, spec.MuzzleVelocity), spec.MuzzleVelocity), 2);
            }
    }

    /// <summary>
    /// Three runs share one store directory, and each host is disposed before the next opens it.
    /// The first shows the default, the second switches the toggle in the menu, and the third
    /// proves that the choice was saved and reaches the scope.
    /// </summary>
    [Fact]
    public void Assisted_aim_is_on_by_default_and_switched_off_in_settings_the_scope_labels_its_marks_instead_of_the_dot()
    {
        using var dir = new TempDir();
        using (var h = new TestHost(dir.Path))
        {
            var s = ScopeUp(h);
            Wall(s, 250f);
            Assert.True(s.readout.assisted);
            Assert.True(s.readout.impactShown);
            Assert.DoesNotContain(FirstMarkText(s), h.Backend.HeadlessRenderer.TextsLastFrame);
            // The wall at 250 m puts that distance among the drawn texts, so this also relies on
            // no drop tick label reading the same as the range read-out.
            Assert.DoesNotContain(h.Backend.HeadlessRenderer.TextsLastFrame, IsDropTick);
        }
        using (var h = new TestHost(dir.Path))
        {
            AdPrefs(h);
            GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
            h.Step(2);
            h.Engine.SceneServices.Find<TopBar>()!.SettingBtnPressed();
            h.Step();
            var toggle = h.Engine.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.name == "AssistedAim");
            Assert.True(toggle.isOn);
            toggle.isOn = false;
            // The fallback of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, h.Store.GetInt(StoredKeys.AssistedAim, -1));
        }
        using (var h = new TestHost(dir.Path))
        {
            var s = ScopeUp(h);
            Wall(s, 250f);
            Assert.False(s.readout.assisted);
            Assert.False(s.readout.impactShown);
            Assert.Equal(FirstMarkText(s), s.readout.markLabels[0]);
            Assert.Contains(s.readout.markLabels[0], h.Backend.HeadlessRenderer.TextsLastFrame);
            // Marks without a label leave null in the array, so the last one that has text is
            // looked up instead of the last entry.
            Assert.Contains(s.readout.markLabels.Last(l => l != null), h.Backend.HeadlessRenderer.TextsLastFrame);
            // and the ranges people shoot at get their own ticks inside the first dot
            Assert.Contains(h.Backend.HeadlessRenderer.TextsLastFrame, IsDropTick);
            Assert.All(s.readout.dropTickSteps, step => Assert.InRange(step, 0f, 1f));
        }
    }

    [Fact]
    public void On_veteran_the_scope_shows_no_impact_dot_whatever_the_setting_and_reads_out_no_wind()
    {
        using var h = new TestHost();
        // Assisted aim is stored as on, so the missing dot can come only from the difficulty,
        // where 2 is Veteran. Both keys are written before ScopeUp boots the mission, which reads
        // its difficulty once at the start.
        h.Store.SetInt(StoredKeys.AssistedAim, 1);
        h.Store.SetInt(StoredKeys.Difficulty, 2);
        var s = ScopeUp(h);
        // A real wind is blowing, so the absent wind text is not just the calm of level 0.
        h.Engine.FindObjectOfType<MissionWind>()!.Set(new WindData { direction = new[] { s.cam.right.X, s.cam.right.Z }, speed = 5f });
        Wall(s, 250f);
        Assert.False(s.readout.assisted);
        Assert.False(s.readout.impactShown);
        Assert.Null(s.readout.windText);
        var texts = h.Backend.HeadlessRenderer.TextsLastFrame;
        Assert.DoesNotContain(ScopeReadout.WindCaption, texts);
        Assert.DoesNotContain("5.0 m/s", texts);
        // the range stays, and the marks are labelled for the player who works the shot out
        Assert.Contains("250 m", texts);
        Assert.Equal(FirstMarkText(s), s.readout.markLabels[0]);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void With_assisted_aim_off_the_labelled_drop_ticks_cover_100_to_300_m_at_the_high_zooms_clear_of_the_target()
    {
        using var h = new TestHost();
        AssistedAim.Set(h.Store, false);
        var s = ScopeUp(h);
        Wall(s, 150f);
        var bar = s.rifle.GetComponent<ScopeZoomSlider>()!.bar!;
        // The target's half width is a share of the scope field's radius, 0.46 of the screen
        // height, the same share that StepTan is given. At a height of 720 px that radius is about
        // 331 px.
        float centre = h.Engine.ScreenWidth / 2f, clear = h.Engine.ScreenHeight * 0.46f * ScopeReadout.ClearHalfWidth;
        foreach (float stop in new[] { 0.5f, 0.75f, 1f }) // 15°, 7° and 5° of field
        {
            bar.value = stop;
            h.StepSeconds(1.5f);
            float fov = s.rifle.NormalCamera!.fieldOfView;
            // Hidden ticks are filtered out here, so from now on position i in ranges and rects is
            // a place among the shown ticks, and shown[i] leads back to the tick's own index.
            var shown = Enumerable.Range(0, ScopeReadout.DropTickRanges.Length).Where(i => s.readout.dropTickShown[i]).ToArray();
            var ranges = shown.Select(i => ScopeReadout.DropTickRanges[i]).ToArray();
            Assert.True(new[] { 100f, 200f, 300f }.All(ranges.Contains), $"at {fov:0.#}°: ticks for {string.Join(", ", ranges)} m");
            var rects = shown.Select(i => s.readout.dropTickLabelRects[i]).ToArray();
            for (int i = 0; i < rects.Length; i++)
            {
                Assert.True(rects[i].xMax < centre - clear, $"at {fov:0.#}°: the {ranges[i]} m label reaches {rects[i].xMax:0} px, within the target's width of the centre");
                Assert.Contains(ScopeReadout.DropTickLabel(shown[i]), h.Backend.HeadlessRenderer.TextsLastFrame);
                // With Y growing downwards, a label may start no higher than the bottom edge of
                // the one before it; touching edges pass.
                if (i > 0) Assert.True(rects[i].y >= rects[i - 1].yMax, $"at {fov:0.#}°: the {ranges[i]} m label overlaps the one above");
            }
        }
    }

    private static bool IsDropTick(string text)
    {
        for (int i = 0; i < ScopeReadout.DropTickRanges.Length; i++)
            if (ReferenceEquals(text, ScopeReadout.DropTickLabel(i)) || text == ScopeReadout.DropTickLabel(i)) return true;
        return false;
    }

    /// <summary>The first dot's label: the Kestrel's range for one dot step at the field of view now.</summary>
    private static string FirstMarkText(Scope s) =>
        ReadoutTexts.Range(Ballistics.RangeForDrop(ScopeReadout.StepTan(s.rifle.NormalCamera!.fieldOfView, 0.46f), RifleSpec.All[0].MuzzleVelocity));

    private static void AdPrefs(TestHost h)
    {
        // The full name is needed because this method has the same name as the class, and inside
        // the test class the short name would mean the method.
        Sniper.Game.Ads.AdPrefs.SetConsent(h.Store, true);
        DailyFixture.AlreadyShownToday(h);
    }
}
