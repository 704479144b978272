using System.Numerics;
using Sniper.Game.Accessibility;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Game.Soldiers;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Accessibility;

public class AccessibilityTests
{
    [Fact]
    public void The_colour_blind_palette_switches_markers_and_meaning_colours_is_stored_and_comes_back_with_the_next_scene()
    {
        using var dir = new TempDir();
        using (var h = new TestHost(dir.Path))
        {
            // a badge built under the standard palette, then the switch
            var canvas = h.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var badge = UiKit.Panel(canvas.transform, "Done", UiKit.TopRight, Vector2.Zero, new Vector2(80, 26), UiTheme.Of(h.Engine).Success);
            MeaningTint.On(badge, Meaning.Success);
            var hits = h.Create("Hits").AddComponent<HitMarker>();
            h.Step();
            Assert.Equal(UiTheme.Standard.Success, badge.color);

            AccessibilityChoices.SetColourBlind(h.Engine, true);
            h.Step();
            Assert.Equal(1, h.Store.GetInt("ColourBlindPalette", -1));
            Assert.Same(MarkerPalette.ColourBlind, MarkerPalette.Of(h.Engine));
            Assert.Equal(UiTheme.ColourBlind.Success, badge.color); // repainted though built before
            Assert.Equal(UiTheme.ColourBlind.Kill, hits.killColor ?? UiTheme.Of(h.Engine).Kill);
            // every meaning and every marker state takes another colour, and the states stay apart
            var std = UiTheme.Standard;
            var cb = UiTheme.ColourBlind;
            Assert.All(new[] { (std.Danger, cb.Danger), (std.Success, cb.Success), (std.Kill, cb.Kill), (std.EnemyFire, cb.EnemyFire), (std.Warning, cb.Warning), (std.StarLit, cb.StarLit) },
                pair => Assert.NotEqual(pair.Item1, pair.Item2));
            var states = Enum.GetValues<AlertState>();
            Assert.All(states, s => Assert.NotEqual(MarkerPalette.Standard.ColorOf(s), MarkerPalette.ColourBlind.ColorOf(s)));
            Assert.Equal(states.Length, states.Select(MarkerPalette.ColourBlind.ColorOf).Distinct().Count());

            AccessibilityChoices.SetColourBlind(h.Engine, false);
            h.Step();
            Assert.Equal(UiTheme.Standard.Success, badge.color);
            AccessibilityChoices.SetColourBlind(h.Engine, true);
            h.Store.Save();
        }
        // a new process starts on the standard palette; building a scene applies the stored one
        using (var h = new TestHost(dir.Path))
        {
            Assert.Same(MarkerPalette.Standard, MarkerPalette.Of(h.Engine));
            CoreObjects.Add(h.Engine, SharedAssets.Get(h.Log), null);
            Assert.Same(MarkerPalette.ColourBlind, MarkerPalette.Of(h.Engine));
            Assert.Same(UiTheme.ColourBlind, UiTheme.Of(h.Engine));
        }
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(80, 80)]
    [InlineData(150, 150)]
    [InlineData(130, 130)]
    [InlineData(50, 80)]   // below the range
    [InlineData(400, 150)] // above it
    public void The_interface_size_is_clamped_stored_and_scales_every_canvas_about_its_anchors(int asked, int kept)
    {
        using var h = new TestHost();
        h.Backend.Resize(1920, 1080);
        var canvas = h.Create("Canvas").AddComponent<Canvas>();
        var corner = UiKit.Panel(canvas.transform, "Fire", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(150, 150), Color.White);
        var card = UiKit.Panel(canvas.transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(620, 600), Color.White);
        card.keepInside = true;
        var inCard = UiKit.Panel(card.transform, "Button", UiKit.Bottom, new Vector2(0, -30), new Vector2(170, 62), Color.White);

        Assert.Equal(kept, AccessibilityChoices.SetScalePercent(h.Engine, asked));
        h.Step();
        Assert.Equal(kept, h.Store.GetInt("UiScale", -1));
        Assert.Equal(kept, AccessibilityChoices.ScalePercent(h.Store));
        float k = 1.5f * kept / 100f; // 1080 / 720 fits the window, then the player's size
        Assert.Equal(k, canvas.scaleFactor, 4);
        Assert.Equal(k, ScoreManager.HudScale(1920, 1080, h.Engine.Ui.userScale), 4);
        // the corner button keeps its anchor: its margin and size grow with the scale
        Assert.Equal(1920 - 40 * k, corner.screenRect.xMax, 2);
        Assert.Equal(1080 - 40 * k, corner.screenRect.yMax, 2);
        Assert.Equal(150 * k, corner.screenRect.width, 2);
        // the card shrinks only when it would leave the screen, and what is in it with it
        float cardK = MathF.Min(k, 1080f / 600f);
        Assert.Equal(600 * cardK, card.screenRect.height, 2);
        Assert.True(card.screenRect.y >= 0 && card.screenRect.yMax <= 1080.01f);
        Assert.Equal(62 * cardK, inCard.screenRect.height, 2);
    }

    [Fact]
    public void A_stored_size_out_of_range_is_read_back_within_it()
    {
        using var h = new TestHost();
        h.Store.SetInt("UiScale", 20);
        AccessibilityChoices.Apply(h.Engine);
        Assert.Equal(0.8f, h.Engine.Ui.userScale, 4);
        h.Store.SetInt("UiScale", 1000);
        AccessibilityChoices.Apply(h.Engine);
        Assert.Equal(1.5f, h.Engine.Ui.userScale, 4);
    }

    /// <summary>A sound controller and a camera at the origin looking down −z (forward), as in a mission.</summary>
    private static SoundController Sounds(TestHost h, bool captions)
    {
        h.Create("Constants").AddComponent<GameSettings>();
        var o = h.Create("Sounds");
        var sc = new SoundController
        {
            ref_audio = h.Engine.CreateObject("Sfx", o.transform).AddComponent<AudioSource>(),
            maleDeathSound = new AudioClip("male", new float[64]),
            femaleDeathSound = new AudioClip("female", new float[64]),
            enemyAlertVoices = new[] { new AudioClip("hey", new float[64]), new AudioClip("there", new float[64]), new AudioClip("sniper", new float[64]) },
        };
        o.AddComponent(sc);
        var cam = h.Create("MainCamera");
        cam.AddComponent<Camera>();
        cam.transform.position = Vector3.Zero;
        cam.transform.rotation = Quaternion.Identity;
        // the mission's caption bar, which drops the lines that have had their time
        h.Create("Captions").AddComponent<CaptionBar>();
        AccessibilityChoices.SetCaptions(h.Engine, captions);
        h.Step();
        return sc;
    }

    private static string[] Lines(CaptionFeed f) => Enumerable.Range(0, f.Count).Select(i => f[i]).ToArray();

    [Fact]
    public void Captions_show_the_sounds_with_their_side_stack_three_at_most_and_expire()
    {
        using var h = new TestHost();
        var sc = Sounds(h, captions: true);
        Assert.Equal(1, h.Store.GetInt("Captions", -1));
        var forward = h.Create("Probe").transform.forward; // the engine's forward for an unturned object
        var right = Vector3.Cross(forward, Vector3.UnitY);

        sc.PlayMaleDeathSound(right * 50f);
        Assert.Equal(new[] { "[Man cries out, right]" }, Lines(sc.captions));
        sc.PlayEnemyAlertSound();
        sc.PlayEnemyAlertSound();
        Assert.Equal(new[] { "[Man cries out, right]", "[Soldier: Hey!]", "[Soldier: There!]" }, Lines(sc.captions));
        // a fourth pushes out the oldest
        sc.PlayFemaleDeathSound(-forward * 80f);
        Assert.Equal(new[] { "[Soldier: Hey!]", "[Soldier: There!]", "[Woman screams, behind]" }, Lines(sc.captions));
        // the same line again moves to the newest place instead of showing twice
        h.StepSeconds(1f);
        sc.PlayEnemyAlertSound(); // "Sniper!"
        sc.PlayEnemyAlertSound(); // "Hey!" again
        Assert.Equal(new[] { "[Woman screams, behind]", "[Soldier: Sniper!]", "[Soldier: Hey!]" }, Lines(sc.captions));
        // 2.5 s of real time each: slow motion does not hold them
        h.Engine.Time.timeScale = 0.1f;
        h.StepSeconds(1.6f);
        Assert.Equal(new[] { "[Soldier: Sniper!]", "[Soldier: Hey!]" }, Lines(sc.captions));
        h.StepSeconds(1f);
        Assert.Equal(0, sc.captions.Count);
    }

    [Fact]
    public void With_captions_off_nothing_is_captioned()
    {
        using var h = new TestHost();
        var sc = Sounds(h, captions: false);
        sc.PlayEnemyAlertSound();
        sc.PlayMaleDeathSound(new Vector3(10, 0, 0));
        sc.Caption(CaptionCue.Gunshot, new Vector3(0, 0, -40));
        Assert.Equal(0, sc.captions.Count);
        Assert.Equal(0, h.Store.GetInt("Captions", -1));
    }

    [Theory]
    // bearing of the sound from the view (degrees, positive right) → side
    [InlineData(0f, CaptionSide.Ahead)]
    [InlineData(34f, CaptionSide.Ahead)]
    [InlineData(-34f, CaptionSide.Ahead)]
    [InlineData(40f, CaptionSide.Right)]
    [InlineData(-90f, CaptionSide.Left)]
    [InlineData(140f, CaptionSide.Right)]
    [InlineData(150f, CaptionSide.Behind)]
    [InlineData(-170f, CaptionSide.Behind)]
    public void A_sound_is_ahead_left_right_or_behind_of_the_view(float bearing, CaptionSide side)
    {
        var forward = new Vector3(0, 0, -1);
        float b = bearing * MathF.PI / 180f;
        // right of forward (x, z) on the ground is (-z, x)
        var right = new Vector3(1, 0, 0);
        var at = (forward * MathF.Cos(b) + right * MathF.Sin(b)) * 60f + new Vector3(0, 5, 0);
        Assert.Equal(side, CaptionLines.SideOf(Vector3.Zero, forward, at));
    }

    [Fact]
    public void Every_caption_line_is_bracketed_and_a_voice_keeps_its_words_last()
    {
        Assert.Equal("[Gunshot, left]", CaptionLines.Of(CaptionCue.Gunshot, CaptionSide.Left));
        Assert.Equal("[Soldier, ahead: Sniper!]", CaptionLines.Of(CaptionCue.AlertSniper, CaptionSide.Ahead));
        Assert.Equal("[Heartbeat]", CaptionLines.Of(CaptionCue.Heartbeat, CaptionSide.None));
        // prebuilt: asking twice gives the very same string
        Assert.Same(CaptionLines.Of(CaptionCue.ManCry, CaptionSide.Behind), CaptionLines.Of(CaptionCue.ManCry, CaptionSide.Behind));
    }
}
