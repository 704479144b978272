/*
 * Builds the title screen in one pass and then leaves it to two components that run each frame.
 * Build sets up the shared objects, the backdrop and its circling camera, then the canvas with
 * labels and buttons. TitleMenu receives the button presses and the Enter key, and either loads
 * the mission scene or quits. The screen only reads the stored level and cash.
 */
using System.Globalization;
using System.Numerics;
using Sniper.Game.Core;
using Sniper.Game.Scenes.Levels;
using Sniper.Game.Scenes.Ui;
using Sniper.Platform;
using static Sniper.Game.Scenes.Ui.UiKit;

namespace Sniper.Game.Scenes;

/// <summary>
/// The title screen: the first level's valley slowly turning behind the title, the cash, and
/// the button that starts the selected mission.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Engine engine, GameAssets assets)
    {
        CoreObjects.Add(engine, assets, assets.Sounds.Music[0]);

        var backdrop = engine.CreateObject("Backdrop");
        // The data is set in the initialiser because LevelContent reads it in onCreate and builds
        // nothing when it is null. The backdrop stays on the first level whichever level is
        // selected.
        backdrop.AddComponent(new LevelContent { data = assets.Levels[0], index = 0 });
        var camObj = engine.CreateObject("MenuCamera");
        camObj.AddComponent<Camera>().fieldOfView = 55f;
        camObj.AddComponent(new OrbitCamera { height = 38f, radius = 120f, degreesPerSecond = 3f });

        var canvas = NewCanvas(engine, "MenuCanvas").transform;
        var shade = Panel(canvas, "LeftShade", Left, Vector2.Zero, new Vector2(560, 720), new Color(0.03f, 0.04f, 0.06f, 0.62f));
        // Stretches the shade over the full canvas height at the left edge. The height in
        // sizeDelta then adds to that stretch, so it is set to 0.
        shade.anchorMin = new Vector2(0, 0); shade.anchorMax = new Vector2(0, 1); shade.pivot = new Vector2(0, 0.5f);
        shade.sizeDelta = new Vector2(560, 0);
        shade.raycastTarget = false;
        Label(canvas, "Title", "RIDGELINE", 78, TopLeft, new Vector2(60, 90), new Vector2(600, 90), TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(canvas, "Subtitle", "SNIPER MISSIONS", 24, TopLeft, new Vector2(64, 176), new Vector2(600, 30), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);

        // The win panel raises the stored selection with no upper bound: winning level index 9
        // stores 10, one past the last of ten levels. The clamp has to come before the array is
        // indexed.
        int level = LevelManagerClamp(engine.Store.GetInt(StoredKeys.SelectedLevel, 0), assets.Levels.Length);
        var d = assets.Levels[level];
        Label(canvas, "LevelName", $"LEVEL {level + 1}  ·  {d.name.ToUpperInvariant()}", 22, TopLeft, new Vector2(64, 268), new Vector2(520, 30), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        // Created before the buttons because they bind to its handler, and attached to the canvas
        // object once they exist.
        var menu = new TitleMenu();
        MakeButton(canvas, "Play", "PLAY", TopLeft, new Vector2(60, 310), new Vector2(320, 76), menu.ButtonClicked, ButtonLook.Primary, 34);
        MakeButton(canvas, "Quit", "QUIT", TopLeft, new Vector2(60, 402), new Vector2(320, 60), menu.ButtonClicked, ButtonLook.Secondary, 24);

        var cashPanel = Panel(canvas, "CashPanel", TopRight, new Vector2(-24, 20), new Vector2(230, 56), UiTheme.Panel);
        cashPanel.outline = 2f; cashPanel.outlineColor = UiTheme.Outline;
        Label(cashPanel.transform, "CashCaption", "CASH", 14, Left, new Vector2(16, 0), new Vector2(60, 30), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        var cash = Label(cashPanel.transform, "CashText", engine.Store.GetInt(StoredKeys.Cash, 0).ToString("N0", CultureInfo.InvariantCulture), 28,
            Right, new Vector2(-16, 0), new Vector2(150, 40), TextAnchor.MiddleRight, FontStyle.Bold);
        Label(canvas, "Hint", "Drag to aim  ·  Space fire  ·  Right button scope  ·  Wheel zoom  ·  R reload  ·  Esc pause", 16,
            Bottom, new Vector2(0, -16), new Vector2(1200, 24), TextAnchor.MiddleCenter, FontStyle.Regular, UiTheme.TextDim);
        canvas.sceneObject.AddComponent(menu);
        menu.cashText = cash;
    }

    private static int LevelManagerClamp(int level, int count) => Mission.LevelManager.ClampLevel(level, count);
}

/// <summary>The title screen's button handler.</summary>
public sealed class TitleMenu : Component
{
    public Text? cashText;

    /// <summary>
    /// The name is the one given to MakeButton, so renaming a button there means changing its case
    /// here. Any other name only plays the click sound.
    /// </summary>
    public void ButtonClicked(string name)
    {
        GameController.Instance.ref_soundController?._BtnSound();
        switch (name)
        {
            case "Play": engine.Scenes.LoadScene(SceneNames.GamePlay); break;
            case "Quit": engine.RequestQuit(); break;
        }
    }

    protected override void onTick()
    {
        // Takes the same path as a click on Play, including its sound.
        if (engine.Input.GetKeyDown(Key.Enter)) ButtonClicked("Play");
    }
}

/// <summary>Circles a point slowly, looking at it (menu backdrops).</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 center;
    public float radius = 100f, height = 30f, degreesPerSecond = 4f;
    private float angle = 200f;

    protected override void onTick()
    {
        // At the menu's 3 degrees per second a full circle takes 120 seconds.
        angle += degreesPerSecond * Time.realDeltaTime;
        float a = angle * Euler.Deg2Rad;
        // The radius is the horizontal distance and the height is added on top. With radius 120,
        // height 38 and the centre at the origin, 200 degrees gives about (-113, 38, -41).
        transform.position = center + new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
        transform.LookAt(center + new Vector3(0, 8, 0));
    }
}
