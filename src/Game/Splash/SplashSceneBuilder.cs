/*
 * Builds the splash scene and times its way to the main menu. Build lays out the canvas and hands
 * its black fade image to SplashSequence, which on each tick works out the image's opacity from
 * the time elapsed and loads the menu when time is up or the player skips. Crosshair draws the
 * logo from its own screen rectangle, so it follows the size Build gives the panel.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Splash;

/// <summary>The studio's logo and the game's title, then on to the main menu.</summary>
public static class SplashSceneBuilder
{
    /// <summary>
    /// SplashSequence counts the fade-out back from this, so it starts at 2.1 seconds; a value
    /// below 1 would make it overlap the 0.6-second fade-in.
    /// </summary>
    public const float Duration = 2.5f;

    public static void Build(Engine engine, GameAssets assets)
    {
        CoreObjects.Add(engine, assets, null);
        AdsRoot.Add(engine);
        var canvas = NewCanvas(engine, "SplashCanvas").transform;
        Cover(canvas, "Background", Color.FromHex(0x0d1117));
        var logo = Panel(canvas, "LogoRing", Center, new Vector2(0, -70), new Vector2(120, 120), Color.Clear);
        logo.sceneObject.AddComponent(new Crosshair { color = UiTheme.Accent, thickness = 5f });
        Label(canvas, "Studio", "STILLWATER GAMES", 22, Center, new Vector2(0, 20), new Vector2(600, 30), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.TextDim);
        Label(canvas, "Title", "RIDGELINE", 76, Center, new Vector2(0, 84), new Vector2(900, 90), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Text);
        Label(canvas, "Subtitle", "SNIPER MISSIONS", 24, Center, new Vector2(0, 140), new Vector2(900, 30), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        Label(canvas, "Version", "v" + GameVersion.Text, 16, BottomRight, new Vector2(-90, -24), new Vector2(160, 24), TextAnchor.MiddleRight, FontStyle.Regular, UiTheme.TextDim);
        var fade = Cover(canvas, "Fade", Color.Black);
        // The fade spans the canvas even while transparent, so it must not catch clicks meant for
        // what lies beneath.
        fade.raycastTarget = false;
        canvas.sceneObject.AddComponent(new SplashSequence { fade = fade });
        canvas.sceneObject.AddComponent<SplashLinks>();
    }
}

/// <summary>Fades the splash in, holds it, and opens the main menu.</summary>
public sealed class SplashSequence : Component
{
    public Image? fade;
    private float t;
    /// <summary>
    /// Set at the first request for the menu, so that later ticks cannot load it again.
    /// </summary>
    private bool leaving;

    protected override void onTick()
    {
        t += Time.realDeltaTime;
        if (fade != null)
        {
            // Opacity is 0.5 at 0.3 seconds, 0 from 0.6 to 2.1, and 0.5 again at 2.3; the clamp
            // below holds it at 1 when a frame runs past Duration.
            float a = t < 0.6f ? 1f - t / 0.6f : t > SplashSceneBuilder.Duration - 0.4f ? (t - (SplashSceneBuilder.Duration - 0.4f)) / 0.4f : 0f;
            fade.color = new Color(0, 0, 0, Math.Clamp(a, 0f, 1f));
        }
        bool skip = engine.Input.GetMouseButtonDown(MouseButton.Left) || engine.Input.GetKeyDown(Key.Space) || engine.Input.GetKeyDown(Key.Enter);
        // A skip in the first 0.3 seconds is dropped, not remembered; a later one leaves at once,
        // without the fade-out.
        if (!leaving && (t >= SplashSceneBuilder.Duration || (skip && t > 0.3f)))
        {
            leaving = true;
            engine.Scenes.LoadScene(SceneNames.MainMenu);
        }
    }
}

/// <summary>A drawn crosshair ring: the game's mark.</summary>
public sealed class Crosshair : Widget
{
    public Color color = Color.White;
    public float thickness = 3f;

    protected override void Draw(IRenderer r)
    {
        var c = screenRect.center;
        // The shorter side sets the radius, which keeps the ring inside an oblong rectangle. A 120
        // by 120 panel with thickness 5 at scale 1 gives a ring from 55 to 60 and arms from 21 to
        // 70 out from the centre.
        float radius = MathF.Min(screenRect.width, screenRect.height) / 2f;
        float th = thickness * scale;
        r.DrawRing(c, radius - th, radius, color);
        float gap = radius * 0.35f;
        r.DrawLine(new Vector2(c.X - radius - th * 2, c.Y), new Vector2(c.X - gap, c.Y), th, color);
        r.DrawLine(new Vector2(c.X + gap, c.Y), new Vector2(c.X + radius + th * 2, c.Y), th, color);
        r.DrawLine(new Vector2(c.X, c.Y - radius - th * 2), new Vector2(c.X, c.Y - gap), th, color);
        r.DrawLine(new Vector2(c.X, c.Y + gap), new Vector2(c.X, c.Y + radius + th * 2), th, color);
        r.DrawCircle(c, th * 0.8f, color);
    }
}
