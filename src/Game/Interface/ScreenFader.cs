/*
 * Fades one image by running FadeRoutine as a routine: Fade turns the direction into start and end
 * alpha, and the routine waits out the delay, then moves the alpha a step each frame. The image
 * ends up disabled after a fade in, and stays enabled, covering the screen, after a fade out. On
 * creation the fader enters itself in the scene's services.
 */
using System.Collections;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>Fades a full-screen image in or out over scaled time after a delay.</summary>
public sealed class ScreenFader : Component
{
    public enum FadeDirection { FadeIn = 0, FadeOut = 1 }

    public Image? img;
    public RoutineHandle? co;

    protected override void onCreate() => engine.SceneServices.Set(this);

    public void Fade(FadeDirection fadeDir, float fadeDuration, float StartDelay)
    {
        if (img == null || !Engine.Exists(img)) return;
        switch (fadeDir)
        {
            case FadeDirection.FadeIn: co = StartRoutine(FadeRoutine(1f, 0f, fadeDuration, StartDelay, true)); break;
            case FadeDirection.FadeOut: co = StartRoutine(FadeRoutine(0f, 1f, fadeDuration, StartDelay, false)); break;
        }
    }

    public IEnumerator FadeRoutine(float From, float To, float Duration, float StartDelay, bool DisableOnFinish)
    {
        yield return Wait.Seconds(StartDelay);
        float t = 0f;
        // Read after the delay, so a tint set meanwhile counts; its alpha is replaced.
        var c = img!.color;
        img.enabled = true;
        img.color = new Color(c.r, c.g, c.b, From);
        while (t < 1f)
        {
            img.color = new Color(c.r, c.g, c.b, From + (To - From) * t);
            // a zero duration jumps past the end at once
            t = Duration <= 0f ? float.PositiveInfinity : t + Time.deltaTime / Duration;
            yield return null;
        }
        // The loop ends without drawing t at 1 or beyond, so the exact end value is set here.
        img.color = new Color(c.r, c.g, c.b, To);
        img.enabled = !DisableOnFinish;
    }
}
