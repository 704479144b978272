/*
 * Runs the screen fader on a bare canvas and reads the image's alpha at chosen moments. Rig builds
 * the image and the fader and links them; Fade takes a direction, a duration and a delay, and
 * stepping the host carries it out in game time. Fading out covers the screen and leaves the image
 * on, fading in uncovers it and switches it off.
 */
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Menu;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Game.Shop;

namespace Sniper.Tests.Game.Interface;

public class FaderTests
{
    private static (ScreenFader fader, Image img) Rig(TestHost h, Color start)
    {
        var canvas = h.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var imgObj = h.Engine.CreateObject("Fade", canvas.transform);
        var img = imgObj.AddComponent<Image>();
        img.color = start;
        var fader = h.Create("Fader").AddComponent<ScreenFader>();
        fader.img = img;
        return (fader, img);
    }

    [Fact]
    public void Fade_out_covers_over_the_duration_and_stays_on_keeping_its_colour()
    {
        using var h = new TestHost();
        var (fader, img) = Rig(h, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        fader.Fade(ScreenFader.FadeDirection.FadeOut, 1f, 0f);
        h.StepSeconds(0.5f);
        // Half way from 0 to 1. A fade that began at the image's own alpha of 0.5 would be near
        // 0.75 here and fail.
        Assert.InRange(img.color.a, 0.4f, 0.6f);
        h.StepSeconds(0.6f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), img.color);
        Assert.True(img.enabled);
        Assert.Same(fader, h.Engine.SceneServices.Find<ScreenFader>());
    }

    [Fact]
    public void Fade_in_waits_its_delay_even_through_a_pause_then_uncovers_and_switches_off()
    {
        using var h = new TestHost();
        var (fader, img) = Rig(h, new Color(0, 0, 0, 1));
        fader.Fade(ScreenFader.FadeDirection.FadeIn, 0.5f, 2f);
        h.StepSeconds(1f);
        h.Engine.Time.timeScale = 0f;
        // Frames at time scale 0 add nothing to the delay.
        h.Step(300);
        h.Engine.Time.timeScale = 1f;
        h.StepSeconds(0.9f);
        Assert.Equal(1f, img.color.a); // 1.9 s of game time: not begun
        h.StepSeconds(0.35f);
        // 2.25 s of game time: 0.25 s into a fade of 0.5 s, so about half covered.
        Assert.InRange(img.color.a, 0.3f, 0.9f);
        h.StepSeconds(0.4f);
        Assert.Equal(0f, img.color.a);
        Assert.False(img.enabled);
    }

    [Fact]
    public void Unknown_direction_or_missing_image_does_nothing()
    {
        using var h = new TestHost();
        var (fader, img) = Rig(h, new Color(1, 1, 1, 0.3f));
        // 2 names no direction.
        fader.Fade((ScreenFader.FadeDirection)2, 1f, 0f);
        Assert.Null(fader.co);
        fader.img = null;
        fader.Fade(ScreenFader.FadeDirection.FadeOut, 1f, 0f);
        h.StepSeconds(1f);
        // The starting alpha is untouched after both calls.
        Assert.Equal(0.3f, img.color.a);
    }

    [Fact]
    public void Zero_duration_shows_from_for_one_frame_then_to()
    {
        using var h = new TestHost();
        var (fader, img) = Rig(h, new Color(1, 1, 1, 0.3f));
        fader.Fade(ScreenFader.FadeDirection.FadeOut, 0f, 0f);
        h.Step(); // the zero delay ends: the image shows From for this frame
        Assert.Equal(0f, img.color.a);
        h.Step();
        Assert.Equal(1f, img.color.a);
    }
}
