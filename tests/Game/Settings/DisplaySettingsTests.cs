/*
 * Runs the display settings on a headless engine, from the raw stored values up to what the
 * renderer draws. FakeDisplay takes the place of the window and keeps what reached it, so a test
 * can compare three records of one choice: the display, the store and the panel's text. The panel
 * tests boot the main menu through Menu, reach the panel with OpenPanel and click its rows with
 * Press. Whatever must already be stored at the start goes in through Menu's callback, because
 * booting applies the stored mode. The remaining tests build bare hosts and read counts and
 * colours from the headless renderer.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Controls;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Settings;

/// <summary>A screen for the headless backend: it takes every mode but those it is told to refuse, and remembers what it was asked.</summary>
internal sealed class FakeDisplay : IDisplayControl
{
    public readonly List<DisplayMode> applied = new();
    public readonly HashSet<DisplayMode> refuses = new();
    /// <summary>
    /// Stays null until SetVsync is called, as frameCap does until its own setter is called, so a
    /// test can tell "never asked" from "asked for off" or "asked for 0".
    /// </summary>
    public bool? vsync;
    public int? frameCap;

    public Resolution Monitor { get; init; } = new(1920, 1080);
    public IReadOnlyList<Resolution> WindowSizes { get; init; } = new Resolution[] { new(1280, 720), new(1600, 900), new(1920, 1080) };
    /// <summary>
    /// 1600 × 900 is missing here though WindowSizes has it, so one step down from 1920 × 1080
    /// lands on 1280 × 720 in full screen.
    /// </summary>
    public IReadOnlyList<Resolution> FullscreenSizes { get; init; } = new Resolution[] { new(1280, 720), new(1920, 1080) };
    public bool AntiAliased { get; init; } = true;
    /// <summary>
    /// The start value equals the mode an empty store reads as. A test that wants to see a stored
    /// window size applied must therefore pick another one, such as 1600 × 900.
    /// </summary>
    public DisplayMode Current { get; private set; } = new(WindowMode.Windowed, new Resolution(1280, 720));

    public bool TryApply(DisplayMode mode, out string reason)
    {
        // Recorded before the refusal is checked, so the list holds refused requests too.
        applied.Add(mode);
        reason = "";
        // Returns before Current is touched, so Current stays the last accepted mode. Modes
        // compare by value: one size can be refused in full screen while the same size is accepted
        // borderless.
        if (refuses.Contains(mode)) { reason = "the test screen says no"; return false; }
        Current = mode;
        return true;
    }

    public void SetVsync(bool on) => vsync = on;
    public void SetFrameCap(int framesPerSecond) => frameCap = framesPerSecond;
}

/// <summary>The display settings: their reading, the panel that changes them, the fallback from a refused mode, and what each preset does to the views.</summary>
public class DisplaySettingsTests
{
    /// <summary>
    /// Boots to the main menu and leaves disposal to the caller. Two calls with the same dataDir
    /// act as two runs of one installation, which is how the restart test works.
    /// </summary>
    private static TestHost Menu(string? dataDir = null, FakeDisplay? display = null, Action<TestHost>? before = null)
    {
        var h = new TestHost(dataDir);
        h.Backend.Display = display;
        h.Store.SetInt(StoredKeys.PrivacyConsent, 1);
        // Must come before Boot, which reads the stored display mode and puts it on the window; a
        // value written later would miss the start.
        before?.Invoke(h);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        return h;
    }

    /// <summary>
    /// Takes the player's route through the top bar instead of creating the panel, so the panel
    /// comes with its real buttons and stack. The frames stepped after each click let the new
    /// screen settle before anything is looked up in it.
    /// </summary>
    private static DisplayPanel OpenPanel(TestHost h)
    {
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        // The daily reward screen may be open over the menu, and it is closed first so that the
        // settings button acts on the menu itself. The pattern also covers a bar that has no such
        // screen.
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        bar.SettingBtnPressed();
        h.Step(2);
        bar.SettingScreen!.transform.FindDeep("Display")!.sceneObject.GetComponent<Button>()!.Click();
        h.Step(2);
        return bar.panelStack.Peek().GetComponent<DisplayPanel>()!;
    }

    /// <summary>
    /// Just the sign of dir counts. The button is found by name, row name plus direction:
    /// Row.Window with 1 clicks "WindowUp", with -1 "WindowDown". Renaming a row or its buttons
    /// makes the lookup fail here. Each click gets its own frame, so several presses are handled
    /// one after another.
    /// </summary>
    private static void Press(TestHost h, DisplayPanel p, DisplayPanel.Row row, int dir, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            p.transform.FindDeep(row + (dir > 0 ? "Up" : "Down"))!.sceneObject.GetComponent<Button>()!.Click();
            h.Step();
        }
    }

    [Fact]
    public void A_store_without_the_keys_reads_as_the_game_always_ran()
    {
        using var h = new TestHost();
        var c = DisplaySettings.Read(h.Store, h.Log);
        Assert.Equal(new DisplayChoice(WindowMode.Windowed, new Resolution(1280, 720), default, true, 0, DetailLevel.High, 1f), c);
        // and the views draw everything, as before
        DisplayApplier.Of(h.Engine).ApplyStored(pace: true);
        var d = h.Engine.Rendering.detail;
        // Nothing is culled for its size, shadows are on, particles come in full number and the
        // light is unscaled.
        Assert.Equal((0f, true, 1f, 1f), (d.minRadiusPixels, d.shadows, d.particleShare, d.brightness));
    }

    /// <summary>
    /// The cases cover different kinds of damage: numbers outside an enum or a range, NaN, a cap
    /// that is not among the offered ones (75), a switch that is neither 0 nor 1, and a right
    /// number of the wrong type. In that last case 1.0 is stored as a float under a key that is
    /// read as an int.
    /// </summary>
    [Theory]
    [InlineData(DisplaySettings.WindowModeKey, "int", 7)]
    [InlineData(DisplaySettings.WindowModeKey, "float", 1.0)]
    [InlineData(DisplaySettings.FrameCapKey, "int", 75)]
    [InlineData(DisplaySettings.DetailKey, "int", -1)]
    [InlineData(DisplaySettings.BrightnessKey, "float", float.NaN)]
    [InlineData(DisplaySettings.BrightnessKey, "float", 9.0)]
    [InlineData(DisplaySettings.WindowWidthKey, "int", -5)]
    [InlineData(DisplaySettings.WindowHeightKey, "int", 100000)]
    [InlineData(DisplaySettings.VsyncKey, "int", 2)]
    public void A_damaged_value_reads_as_its_default_with_a_line_in_the_log(string key, string kind, double value)
    {
        using var h = new TestHost();
        // Attribute arguments carry both kinds as a double, so kind decides which type goes into
        // the store.
        if (kind == "int") h.Store.SetInt(key, (int)value);
        else h.Store.SetFloat(key, (float)value);
        // Puts a good width beside the bad height. The expected size is still 1280 × 720 and not
        // 1600 × 720, so one bad half discards the pair.
        if (key == DisplaySettings.WindowHeightKey) h.Store.SetInt(DisplaySettings.WindowWidthKey, 1600);
        var c = DisplaySettings.Read(h.Store, h.Log);
        Assert.Equal(new DisplayChoice(WindowMode.Windowed, new Resolution(1280, 720), default, true, 0, DetailLevel.High, 1f), c);
        Assert.Contains(h.Log.Lines, l => l.Contains($"'{key}'", StringComparison.Ordinal));
        // A damaged value is reported, but not as an error: the game goes on with the default.
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Every_display_and_look_row_is_stored_applied_at_once_and_survives_a_restart()
    {
        // Shared by both runs and declared outside their blocks, so it outlives them. The first
        // host is disposed before the second one opens the same directory.
        using var dir = new TempDir();
        var first = new FakeDisplay();
        using (var h = Menu(dir.Path, first))
        {
            var p = OpenPanel(h);
            Press(h, p, DisplayPanel.Row.Window, 1);             // windowed → borderless
            // Borderless takes the monitor's size, not the 1280 × 720 of the window it came from.
            Assert.Equal(new DisplayMode(WindowMode.Borderless, first.Monitor), first.Current);
            Press(h, p, DisplayPanel.Row.Window, 1);             // → full screen at the monitor's size
            Assert.Equal(new DisplayMode(WindowMode.Fullscreen, new Resolution(1920, 1080)), first.Current);
            Press(h, p, DisplayPanel.Row.Resolution, -1);        // the monitor's next mode down
            Assert.Equal(new DisplayMode(WindowMode.Fullscreen, new Resolution(1280, 720)), first.Current);
            Press(h, p, DisplayPanel.Row.Vsync, 1);
            Press(h, p, DisplayPanel.Row.FrameCap, 1, times: 4); // none → 30 → 60 → 120 → 144
            Assert.Equal((false, 144), (first.vsync, first.frameCap));
            Press(h, p, DisplayPanel.Row.Detail, -1);
            // The running window reports itself as anti-aliased and cannot change that, so going
            // from high to medium detail takes effect at once except for this part, which the
            // message announces.
            Assert.Equal("Anti-aliasing off applies after a restart", p.message!.shown);
            // Two steps of 0.1 from 1. The sum is compared to three decimals because the float
            // steps don't add up exactly.
            Press(h, p, DisplayPanel.Row.Brightness, 1, times: 2);
            Assert.Equal(1.2f, h.Engine.Rendering.detail.brightness, 3);
            // From here on the rows are not checked in this run; their effect shows in the texts
            // read back after the restart.
            Press(h, p, DisplayPanel.Row.Invert, 1);
            Press(h, p, DisplayPanel.Row.FieldOfView, 1, times: 3);
            Press(h, p, DisplayPanel.Row.ScopedSensitivity, -1, times: 2);
            Press(h, p, DisplayPanel.Row.Scope, 1);
            Press(h, p, DisplayPanel.Row.Breath, 1);
            Press(h, p, DisplayPanel.Row.DeadZone, 1, times: 2);
            Assert.Equal(0, h.Log.ErrorCount);
        }

        var again = new FakeDisplay();
        using (var h = Menu(dir.Path, again))
        {
            // the start puts the stored mode and pace on the new window
            Assert.Equal(new DisplayMode(WindowMode.Fullscreen, new Resolution(1280, 720)), again.Current);
            Assert.Equal((false, 144), (again.vsync, again.frameCap));
            var d = h.Engine.Rendering.detail;
            // Medium still draws shadows. Brightness is rounded because the tuples are compared
            // exactly.
            Assert.Equal((DetailPreset.Medium.minRadiusPixels, true, DetailPreset.Medium.particleShare, 1.2f), (d.minRadiusPixels, d.shadows, d.particleShare, MathF.Round(d.brightness, 3)));
            var p = OpenPanel(h);
            // GetValues returns the rows ordered by their numeric value, so the twelve texts below
            // must stand in that order, and a new row needs its own text there.
            var shown = Enum.GetValues<DisplayPanel.Row>().Select(r => p.Shown(r)).ToArray();
            Assert.Equal(new[] { "FULL SCREEN", "1280 × 720", "OFF", "144", "MEDIUM", "120 %", "ON", "75°", "× 0.8", "HOLD", "TOGGLE", "25 %" }, shown);
            Assert.Equal(0, h.Log.ErrorCount);
        }
    }

    [Fact]
    public void A_mode_the_display_refuses_goes_back_to_the_last_good_one_with_its_message()
    {
        var display = new FakeDisplay();
        // Refuses exactly this one mode. Borderless at the same size stays possible, which gives
        // the panel a good mode to return to.
        display.refuses.Add(new DisplayMode(WindowMode.Fullscreen, new Resolution(1920, 1080)));
        using var h = Menu(display: display);
        var p = OpenPanel(h);
        Press(h, p, DisplayPanel.Row.Window, 1); // borderless: taken
        Press(h, p, DisplayPanel.Row.Window, 1); // full screen 1920 × 1080: refused
        const string said = "The display refused 1920 × 1080 full screen (the test screen says no): back to borderless full screen";
        Assert.Equal(new DisplayMode(WindowMode.Borderless, display.Monitor), display.Current);
        Assert.Equal(said, p.message!.shown);
        // The panel has its message at once; the notice on the screen is read after one more
        // frame.
        h.Step();
        Assert.Equal(said, ScreenNotice.Of(h.Engine).shown);
        // the store holds the mode that works, so the next start does not try the refused one
        Assert.Equal(WindowMode.Borderless, DisplaySettings.Read(h.Store).mode);
        Assert.Equal("BORDERLESS", p.Shown(DisplayPanel.Row.Window));
        Assert.Contains(h.Log.Lines, l => l.Contains(said, StringComparison.Ordinal));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_full_screen_key_switches_between_the_stored_window_and_borderless_and_stores_it()
    {
        var display = new FakeDisplay();
        // Differs from the default of 1280 × 720, so coming back to it shows that the window's
        // size was kept while borderless was on.
        var window = new DisplayMode(WindowMode.Windowed, new Resolution(1600, 900));
        using var h = Menu(display: display, before: t => DisplaySettings.WriteMode(t.Store, window));
        Assert.Equal(window, display.Current);
        // Press and release each get a frame of their own; otherwise the second call would not be
        // seen as a new press.
        void F11()
        {
            h.Engine.Input.SetKey(Sniper.Platform.Input.Key.F11, true);
            h.Step();
            h.Engine.Input.SetKey(Sniper.Platform.Input.Key.F11, false);
            h.Step();
        }
        F11();
        Assert.Equal(new DisplayMode(WindowMode.Borderless, display.Monitor), display.Current);
        Assert.Equal(WindowMode.Borderless, DisplaySettings.Read(h.Store).mode);
        F11();
        Assert.Equal(window, display.Current);
        Assert.Equal(WindowMode.Windowed, DisplaySettings.Read(h.Store).mode);
    }

    [Fact]
    public void A_stored_mode_the_display_refuses_at_start_leaves_the_window_as_it_opened_and_says_so()
    {
        var display = new FakeDisplay();
        var wanted = new DisplayMode(WindowMode.Windowed, new Resolution(1600, 900));
        display.refuses.Add(wanted);
        using var h = Menu(display: display, before: t => DisplaySettings.WriteMode(t.Store, wanted));
        Assert.Equal(new DisplayMode(WindowMode.Windowed, new Resolution(1280, 720)), display.Current);
        // The store is rewritten as well: it held 1600 × 900 before the start and now names the
        // size in use.
        Assert.Equal(new Resolution(1280, 720), DisplaySettings.Read(h.Store).windowSize);
        Assert.StartsWith("The display refused 1600 × 900 window", ScreenNotice.Of(h.Engine).shown, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scripted_run_keeps_its_own_pace_whatever_is_stored()
    {
        var display = new FakeDisplay();
        var h = new TestHost();
        using var _ = h;
        h.Backend.Display = display;
        DisplaySettings.WriteFrameCap(h.Store, 30);
        // Boots directly because Menu has no way to pass a frame count and a fixed time step, the
        // options that make this a scripted run.
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu, Frames = 10, FixedDt = 0.0166f }, assets: SharedAssets.Get(h.Log));
        // Both null means that neither setter was called, not even with the stored cap of 30.
        Assert.Equal((null, null), (display.vsync, display.frameCap));
        // A change made during the run is stored for later but still does not reach the display.
        DisplayApplier.Of(h.Engine).SetFrameCap(60);
        Assert.Null(display.frameCap);
        Assert.Equal(60, DisplaySettings.Read(h.Store).frameCap);
    }

    /// <summary>A far small box, a far person-sized box on the characters' layer, and a near box, seen from the origin.</summary>
    private static int DrawnAt(DetailLevel level, float fov)
    {
        using var h = new TestHost();
        // The second argument is a mask of layers that the size limit leaves alone, here the
        // characters' layer.
        DetailPreset.Of(level).ApplyTo(h.Engine.Rendering.detail, 1 << CharacterModel.Layer);
        var cam = h.Create("Cam").AddComponent<Camera>();
        cam.fieldOfView = fov;
        // Lies far beyond the house at 520, so if the house is missing, the detail level's draw
        // distance removed it and not the camera.
        cam.farClipPlane = 2000f;
        // The camera stands at the origin looking along negative z, hence the minus sign: z is the
        // distance in front of it.
        void Box(string name, float size, float z, int layer = 0)
        {
            var o = h.Create(name);
            o.transform.position = new Vector3(0, 0, -z);
            o.transform.localScale = new Vector3(size, size, size);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = MeshFactory.Cube();
            r.renderLayer = layer;
        }
        // The pebble and the man share size and place and differ just in layer, so any difference
        // between them comes from the mask.
        Box("FarPebble", 0.3f, 300f);
        Box("FarMan", 0.3f, 300f, CharacterModel.Layer);
        Box("Near", 0.3f, 10f);
        // a house past the low draw distance, big enough for any size limit
        Box("FarHouse", 8f, 520f);
        h.Step();
        return h.Backend.HeadlessRenderer.MeshesLastFrame;
    }

    /// <summary>
    /// High draws all four boxes. Low at 60° keeps the man and the near box. At 4° things look
    /// about 16.5 times larger (tan 30° / tan 2°), which brings the pebble back and makes three.
    /// </summary>
    [Theory]
    [InlineData(DetailLevel.High, 60f, 4)]
    [InlineData(DetailLevel.Medium, 60f, 3)] // the pebble goes
    [InlineData(DetailLevel.Low, 60f, 2)]    // and the house beyond 450 m
    // through a zoomed scope the pebble is big on screen again; the house stays beyond the distance
    [InlineData(DetailLevel.Low, 4f, 3)]
    public void A_lower_detail_stops_drawing_small_far_things_but_never_people(DetailLevel level, float fov, int drawn) =>
        Assert.Equal(drawn, DrawnAt(level, fov));

    [Fact]
    public void The_shortest_draw_distance_reaches_past_every_enemy_and_the_cover_round_him_in_every_mission()
    {
        using var h = new TestHost();
        var levels = SharedAssets.Get(h.Log).Levels;
        // Guards the loop below, which would pass without checking anything if no levels were
        // loaded.
        Assert.Equal(10, levels.Length);
        foreach (var l in levels)
        {
            var from = new Vector3(l.firingPosition.position[0], l.firingPosition.position[1], l.firingPosition.position[2]);
            // The 60 added to each distance is room for the cover behind an enemy. With a low draw
            // distance of 450 m, an enemy may stand less than 390 m from the firing position.
            foreach (var e in l.enemies)
                Assert.True(Vector3.Distance(from, e.Point) + 60f < DetailPreset.Low.drawDistance,
                    $"{l.name}: an enemy {Vector3.Distance(from, e.Point):0} m out is too near the low draw distance");
        }
    }

    [Fact]
    public void The_detail_thins_particles_and_drops_shadows_and_the_brightness_scales_the_light_of_the_view()
    {
        using var h = new TestHost();
        var burst = h.Create("Burst").AddComponent<ParticleSystem>();
        // Emit must be the sole source of particles, and the capacity of 100 lies well above the
        // 20 asked for, so a lower count can come from nothing but the detail.
        burst.playOnAwake = false;
        burst.capacity = 100;
        h.Step();
        burst.Emit(20);
        Assert.Equal(20, burst.particleCount);
        burst.Clear();
        DetailPreset.Low.ApplyTo(h.Engine.Rendering.detail, 0);
        burst.Emit(20);
        Assert.Equal(7, burst.particleCount);
        burst.Clear();
        burst.Emit(1);
        Assert.Equal(1, burst.particleCount); // a single spark still shows
        Assert.False(h.Engine.Rendering.detail.shadows);

        h.Create("Cam").AddComponent<Camera>();
        h.Step();
        // Taken before the brightness changes, as the base for the ratios below; they hold because
        // brightness is still 1 here.
        var normal = h.Backend.HeadlessRenderer.ViewSetupsLastFrame[0].environment;
        DisplayApplier.Of(h.Engine).SetBrightness(1.5f);
        h.Step();
        var bright = h.Backend.HeadlessRenderer.ViewSetupsLastFrame[0].environment;
        // One channel each of sun, ambient light and sky is sampled; all three must grow by the
        // same factor.
        Assert.Equal(normal.sunColor.r * 1.5f, bright.sunColor.r, 3);
        Assert.Equal(normal.ambientColor.g * 1.5f, bright.ambientColor.g, 3);
        Assert.Equal(normal.skyTop.b * 1.5f, bright.skyTop.b, 3);
    }
}
