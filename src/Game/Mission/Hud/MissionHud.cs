using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Accessibility;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission.Hud;

/// <summary>The mission's screen: countdown, controls, banners and the result and pause panels.</summary>
public sealed class MissionHud
{
    public Text timerText = null!;
    public Text bulletCounter = null!;
    public SceneObject playerControl = null!;
    public SceneObject comboShotAlert = null!;
    public SceneObject gameWinPanel = null!;
    public SceneObject gameOverPanel = null!;
    public SceneObject gamePausePanel = null!;
    public SceneObject earnBulletScreen = null!;
    public Text minutesTally = null!, secondsTally = null!;
    public Text timeTally = null!;
    public Button fireButton = null!, scopeButton = null!, reloadButton = null!, breathButton = null!;
    public ScopeReadout scopeReadout = null!;
    public BreathVignette breathVignette = null!;
    public Scrollbar zoomBar = null!;
    public SceneObject scopeOverlay = null!;
    public Image crosshair = null!;
    public Slider healthBar = null!;
    public Image hurtFlash = null!;
    public TargetIndicatorPanel indicators = null!;
    public SceneObject slowMotionBars = null!;
    public Text targetsLeft = null!;
    public CartridgePips cartridgePips = null!;
    public Button zoomPlus = null!, zoomMinus = null!;
    /// <summary>The pause panel's "WATCH INTRO": the mission again from its intro.</summary>
    public Button watchIntro = null!;
    public FireDirectionIndicator fireDirection = null!;
    public HitMarker hitMarker = null!;
    public TutorialHints tutorialHints = null!;
    public CaptionBar captions = null!;
    /// <summary>The caption over the bullet counter ("5 | 11").</summary>
    public const string AmmoCaption = "IN RIFLE | SPARE";
    /// <summary>Width of the health and bullet panels, bottom left.</summary>
    private const float PanelWidth = 270f;
    private readonly List<Button> buttons = new();
    private PanelCovers? covers;

    public static MissionHud Build(Engine engine, GameAssets assets)
    {
        var hud = new MissionHud();
        var canvas = NewCanvas(engine, "HUD", 10).transform;

        // countdown pill at the top centre
        var pill = Panel(canvas, "TimerPanel", Top, new Vector2(0, 14), new Vector2(190, 58), UiTheme.Panel);
        pill.outline = 2f;
        pill.outlineColor = UiTheme.Outline;
        Label(pill.transform, "TimerCaption", "TIME", 15, Top, new Vector2(0, 3), new Vector2(180, 18), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        hud.timerText = Label(pill.transform, "TimerText", "00:00", 30, Top, new Vector2(0, 18), new Vector2(180, 36), TextAnchor.MiddleCenter, FontStyle.Bold);
        // the enemies still standing, in a smaller pill beside the clock (it hides with it)
        var targets = Panel(pill.transform, "TargetsPanel", Right, new Vector2(10, 0), new Vector2(104, 58), UiTheme.Panel);
        targets.pivot = new Vector2(0, 0.5f);
        targets.outline = 2f;
        targets.outlineColor = UiTheme.Outline;
        Label(targets.transform, "TargetsCaption", "TARGETS", 15, Top, new Vector2(0, 3), new Vector2(100, 18), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Of(engine).Danger);
        hud.targetsLeft = Label(targets.transform, "TargetsText", "", 30, Top, new Vector2(0, 18), new Vector2(100, 36), TextAnchor.MiddleCenter, FontStyle.Bold);
        targets.sceneObject.AddComponent(new TargetsLeft { label = hud.targetsLeft });

        // the player's controls (the rifle adds fire, scope, zoom and reload here)
        hud.playerControl = Group(canvas, "PlayerControls", active: false);
        var pc = hud.playerControl.transform;
        hud.buttons.Add(MakeButton(pc, "Pause", "II", TopRight, new Vector2(-20, 18), new Vector2(64, 64), null, ButtonLook.Icon, 26));
        var ammo = Panel(pc, "AmmoPanel", BottomLeft, new Vector2(24, -24), new Vector2(PanelWidth, 64), UiTheme.Panel);
        ammo.outline = 2f; ammo.outlineColor = UiTheme.Outline;
        // the caption names both numbers: the rounds in the rifle, then the spare ones a reload takes from
        Label(ammo.transform, "AmmoCaption", AmmoCaption, 15, TopLeft, new Vector2(14, 5), new Vector2(150, 18), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        hud.bulletCounter = Label(ammo.transform, "BulletCounter", "", 28, TopLeft, new Vector2(14, 22), new Vector2(150, 36), TextAnchor.MiddleLeft, FontStyle.Bold);
        // and beside them the magazine, one cartridge for each round it holds, and the chamber
        var pipsObj = engine.CreateObject("CartridgePips", ammo.transform);
        hud.cartridgePips = pipsObj.AddComponent<CartridgePips>();
        hud.cartridgePips.Place(TopRight, new Vector2(-14, 16), new Vector2(112, 36));

        // the scope picture sits under every control
        var scope = UiKit.Group(canvas, "ScopeOverlay", active: false);
        scope.AddComponent<ScopeOverlay>().Stretch();
        hud.scopeOverlay = scope;
        scope.transform.SetSiblingIndex(0);
        // over the scope picture: the breath's vignette, then the range, wind and breath read-outs
        var scopePicture = scope.GetComponent<ScopeOverlay>()!;
        hud.breathVignette = new BreathVignette { overlay = scopePicture };
        engine.CreateObject("BreathVignette", scope.transform).AddComponent(hud.breathVignette);
        hud.breathVignette.Stretch();
        hud.scopeReadout = new ScopeReadout { overlay = scopePicture };
        engine.CreateObject("ScopeReadout", scope.transform).AddComponent(hud.scopeReadout);
        hud.scopeReadout.Stretch();

        // rifle controls on the right: a big fire button, scope and reload, the zoom bar
        hud.fireButton = MakeButton(pc, "Fire", "FIRE", BottomRight, new Vector2(-40, -40), new Vector2(150, 150), null, ButtonLook.Danger, 30);
        hud.scopeButton = MakeButton(pc, "Scope", "SCOPE", BottomRight, new Vector2(-210, -60), new Vector2(110, 84), null, ButtonLook.Secondary, 22);
        hud.reloadButton = MakeButton(pc, "Reload", "RELOAD", BottomRight, new Vector2(-210, -160), new Vector2(110, 70), null, ButtonLook.Secondary, 20);
        hud.breathButton = MakeButton(pc, "HoldBreath", "BREATH", BottomRight, new Vector2(-330, -60), new Vector2(110, 84), null, ButtonLook.Secondary, 20);
        // the zoom bar keeps to the room between the pause button and the fire button: a large
        // interface size shrinks it rather than laying it over them
        var zoomRoom = Group(pc, "ZoomRoom").GetComponent<Frame>()!;
        zoomRoom.pivot = new Vector2(0.5f, 0f);
        zoomRoom.anchoredPosition = new Vector2(0, 92);
        zoomRoom.sizeDelta = new Vector2(0, -(92 + 200));
        var barFrame = Panel(zoomRoom.transform, "ZoomFrame", Right, new Vector2(-34, 0), new Vector2(64, 330), UiTheme.Panel);
        barFrame.keepInside = true;
        barFrame.outline = 2f; barFrame.outlineColor = UiTheme.Outline;
        var barObj = engine.CreateObject("ZoomBar", barFrame.transform);
        hud.zoomBar = barObj.AddComponent<Scrollbar>();
        hud.zoomBar.Place(Center, Vector2.Zero, new Vector2(30, 236));
        hud.zoomBar.direction = ScrollDirection.BottomToTop;
        hud.zoomBar.numberOfSteps = 5;
        hud.zoomBar.handleSize = 0.14f;
        // one stop of the bar each, like a turn of the wheel
        var bar = hud.zoomBar;
        hud.zoomPlus = MakeButton(barFrame.transform, "ZoomPlus", "+", Top, new Vector2(0, 5), new Vector2(54, 36), _ => StepZoomBar(bar, 1), ButtonLook.Icon, 28);
        hud.zoomMinus = MakeButton(barFrame.transform, "ZoomMinus", "−", Bottom, new Vector2(0, -5), new Vector2(54, 36), _ => StepZoomBar(bar, -1), ButtonLook.Icon, 28);
        // a small dot marks the aim point while the scope is off
        hud.crosshair = Panel(canvas, "Crosshair", Center, Vector2.Zero, new Vector2(6, 6), new Color(1, 1, 1, 0.85f));
        hud.crosshair.raycastTarget = false;

        // the player's health, above the bullets
        var healthFrame = Panel(pc, "HealthPanel", BottomLeft, new Vector2(24, -98), new Vector2(PanelWidth, 34), UiTheme.Panel);
        healthFrame.outline = 2f; healthFrame.outlineColor = UiTheme.Outline;
        Label(healthFrame.transform, "HealthCaption", "HEALTH", 15, Left, new Vector2(10, 0), new Vector2(66, 20), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        var healthObj = engine.CreateObject("HealthBar", healthFrame.transform);
        hud.healthBar = healthObj.AddComponent<Slider>();
        hud.healthBar.Place(Right, new Vector2(-10, 0), new Vector2(PanelWidth - 82, 16));
        hud.healthBar.interactable = false;
        hud.healthBar.raycastTarget = false;
        hud.healthBar.handleSize = 0f;
        hud.healthBar.trackThickness = 0.8f;
        hud.healthBar.fillColor = UiTheme.Of(engine).Success;
        MeaningTint.On(hud.healthBar, Meaning.Success);
        hud.healthBar.maxValue = 100f;
        hud.healthBar.value = 100f;

        // a red wash when enemy fire strikes, under the controls
        hud.hurtFlash = Cover(canvas, "HurtFlash", new Color(0.75f, 0.05f, 0.03f, 0f), active: false);
        hud.hurtFlash.raycastTarget = false;
        hud.hurtFlash.transform.SetSiblingIndex(1);

        // where enemy fire comes from, over the red wash; the hit and kill ticks at the reticle
        var fire = engine.CreateObject("FireDirection", canvas);
        hud.fireDirection = fire.AddComponent<FireDirectionIndicator>();
        hud.fireDirection.Stretch();
        hud.fireDirection.showWith = hud.playerControl;
        fire.transform.SetSiblingIndex(2);
        var marker = engine.CreateObject("HitMarker", canvas);
        hud.hitMarker = marker.AddComponent<HitMarker>();
        hud.hitMarker.Stretch();
        marker.transform.SetSiblingIndex(3);

        // markers over the enemies; the bullet-follow shot hides the panel
        var markers = engine.CreateObject("IndicatorPanel", canvas);
        hud.indicators = markers.AddComponent<TargetIndicatorPanel>();
        hud.indicators.Stretch();
        // while scoped they keep inside the field, clear of the black surround and its read-outs
        hud.indicators.scopePicture = hud.scopeOverlay;
        hud.indicators.scopeFieldRadius = scopePicture.fieldRadius;
        markers.transform.SetSiblingIndex(0);
        canvas.sceneObject.AddComponent(new TargetIndicatorCanvas { indicatorPanel = markers });

        // cinema bars while the kill shot is slowed: the picture of a 2.35:1 film, and tall enough to
        // cover the countdown pill, which would otherwise peek out under the top bar
        const float barHeight = 88f;
        hud.slowMotionBars = Group(canvas, "SlowMotionBars", active: false);
        var top = Panel(hud.slowMotionBars.transform, "Top", Top, Vector2.Zero, new Vector2(1280, barHeight), Color.Black);
        top.anchorMin = new Vector2(0, 0); top.anchorMax = new Vector2(1, 0); top.sizeDelta = new Vector2(0, barHeight);
        var bottom = Panel(hud.slowMotionBars.transform, "Bottom", Bottom, Vector2.Zero, new Vector2(1280, barHeight), Color.Black);
        bottom.anchorMin = new Vector2(0, 1); bottom.anchorMax = new Vector2(1, 1); bottom.sizeDelta = new Vector2(0, barHeight);
        top.raycastTarget = bottom.raycastTarget = false;
        // the part the kill shot struck, named on the lower bar at the impact
        var struck = Label(hud.slowMotionBars.transform, "KillShotPart", "", 30, Bottom, new Vector2(0, -24), new Vector2(900, 40), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        struck.raycastTarget = false;
        hud.slowMotionBars.AddComponent(new KillShotCaption { label = struck });
        canvas.sceneObject.AddComponent(new SlowMotionBars { bars = hud.slowMotionBars });

        // the training level's hints: under the score, above the scope's range read-out, clear of the reticle and the controls
        const float hintHeight = 134f;
        var hintRoot = Group(pc, "TutorialHints");
        var hintPanel = Panel(hintRoot.transform, "HintPanel", TopLeft, new Vector2(24, 112), new Vector2(PanelWidth, hintHeight), UiTheme.Panel, active: false);
        hintPanel.outline = 2f; hintPanel.outlineColor = UiTheme.Accent;
        hintPanel.raycastTarget = false;
        var hintCaption = Label(hintPanel.transform, "HintCaption", "", 14, TopLeft, new Vector2(14, 8), new Vector2(PanelWidth - 28, 18), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        var hintLine = Label(hintPanel.transform, "HintLine", "", 19, TopLeft, new Vector2(14, 32), new Vector2(PanelWidth - 28, hintHeight - 40), TextAnchor.UpperLeft, FontStyle.Bold);
        hintLine.wrap = true;
        hud.tutorialHints = new TutorialHints { panel = hintPanel.sceneObject, caption = hintCaption, line = hintLine };
        hintRoot.AddComponent(hud.tutorialHints);

        // combo banner
        var combo = Panel(canvas, "ComboShotAlert", Top, new Vector2(0, 96), new Vector2(360, 54), UiTheme.Accent, active: false);
        Label(combo.transform, "ComboText", "COMBO KILL  +50", 28, Center, Vector2.Zero, new Vector2(360, 54), TextAnchor.MiddleCenter, FontStyle.Bold, Color.FromHex(0x1b1307));
        combo.sceneObject.AddComponent(new HideAfter { seconds = 2f });
        hud.comboShotAlert = combo.sceneObject;

        // captions of voices and sounds, over the controls and under the panels
        hud.captions = engine.CreateObject("Captions", canvas).AddComponent<CaptionBar>();
        hud.captions.Stretch();

        hud.gamePausePanel = BuildPause(canvas, hud);
        hud.gameWinPanel = BuildWin(canvas, hud);
        hud.gameOverPanel = BuildFail(canvas, hud);
        hud.earnBulletScreen = BuildEarnBullets(canvas, hud);
        return hud;
    }

    /// <summary>Moves a zoom bar one of its stops up (+1) or down (−1).</summary>
    public static void StepZoomBar(Scrollbar bar, int dir)
    {
        float step = bar.numberOfSteps > 1 ? 1f / (bar.numberOfSteps - 1) : 0.25f;
        bar.value += dir * step;
    }

    /// <summary>Routes every button of the mission screen to one handler, by button name.</summary>
    public void WireButtons(Action<string> handler)
    {
        foreach (var b in buttons)
        {
            var name = b.buttonName;
            b.onClick.AddListener(() => handler(name));
        }
    }

    private static Image Modal(Transform canvas, MissionHud hud, string name, Vector2 size, string title, Color titleColor, out Transform body)
    {
        var cover = Cover(canvas, name, UiTheme.Backdrop, active: false);
        // the aiming dot would sit on the card: it goes while any panel covers the mission
        hud.covers ??= new PanelCovers { hiddenUnder = { hud.crosshair.sceneObject } };
        cover.sceneObject.AddComponent(new CoveringPanel { covers = hud.covers });
        // nearly opaque: the mission behind is busy, and the rows of figures must read over it
        var card = Panel(cover.transform, "Card", Center, Vector2.Zero, size, UiTheme.Panel.WithAlpha(0.97f));
        card.keepInside = true; // a large interface size shrinks the card to the screen
        card.outline = 2f; card.outlineColor = UiTheme.Outline;
        var band = Panel(card.transform, "TitleBand", Top, Vector2.Zero, new Vector2(size.X, 74), UiTheme.PanelLight);
        Label(band.transform, "Title", title, 38, Center, Vector2.Zero, new Vector2(size.X, 74), TextAnchor.MiddleCenter, FontStyle.Bold, titleColor);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(size.X, 3), titleColor);
        body = card.transform;
        return cover;
    }

    private static SceneObject BuildPause(Transform canvas, MissionHud hud)
    {
        var panel = Modal(canvas, hud, "PausePanel", new Vector2(440, 462), "PAUSED", UiTheme.Accent, out var body);
        hud.buttons.Add(MakeButton(body, "Resume", "RESUME", Top, new Vector2(0, 108), new Vector2(300, 64), null));
        hud.buttons.Add(MakeButton(body, "Restart", "RESTART", Top, new Vector2(0, 190), new Vector2(300, 64), null, ButtonLook.Secondary));
        // a restart goes straight to the play; the intro stays one button away (shown for a level that has one)
        hud.watchIntro = MakeButton(body, "WatchIntro", "WATCH INTRO", Top, new Vector2(0, 272), new Vector2(300, 64), null, ButtonLook.Secondary);
        hud.buttons.Add(hud.watchIntro);
        hud.buttons.Add(MakeButton(body, "Home", "MAIN MENU", Top, new Vector2(0, 354), new Vector2(300, 64), null, ButtonLook.Secondary));
        return panel.sceneObject;
    }

    /// <summary>Width of a result panel's column of the contract's objectives and challenges, right of its figures.</summary>
    public const float ContractColumn = 380f;

    /// <summary>Splits a result card: its figures in a 620-wide column on the left, the contract's column on the right, under the title band.</summary>
    private static Transform FiguresColumn(Transform card, float height, out Transform contractColumn)
    {
        var engine = card.sceneObject.engine;
        var left = engine.CreateObject("Figures", card).AddComponent<Frame>();
        left.Place(TopLeft, Vector2.Zero, new Vector2(620, height));
        var right = engine.CreateObject("ContractColumn", card).AddComponent<Frame>();
        right.Place(TopLeft, new Vector2(620, 92), new Vector2(ContractColumn - 20, height - 110));
        Panel(card, "ColumnRule", TopLeft, new Vector2(606, 92), new Vector2(2, height - 120), UiTheme.Outline);
        contractColumn = right.transform;
        return left.transform;
    }

    private static SceneObject BuildWin(Transform canvas, MissionHud hud)
    {
        var panel = Modal(canvas, hud, "GameWinPanel", new Vector2(620 + ContractColumn, 600), "MISSION COMPLETE", UiTheme.Of(canvas.sceneObject.engine).Success, out var card);
        var body = FiguresColumn(card, 600, out var contractColumn);
        var win = new WinPanel();
        // the stars earned, lit in gold (unearned ones stay dark)
        win.starTxts = new Text[Records.MissionStars.Most];
        for (int i = 0; i < win.starTxts.Length; i++)
            win.starTxts[i] = Label(body, "Star" + i, "\u2605", 50, Top, new Vector2((i - (win.starTxts.Length - 1) * 0.5f) * 62 - 40, 80), new Vector2(60, 58), TextAnchor.MiddleCenter, FontStyle.Bold, WinPanel.StarDim);
        // the difficulty it was won at, to the right of the stars
        win.difficultyTxt = Label(body, "Difficulty", "", 18, Top, new Vector2(200, 96), new Vector2(150, 26), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        Contracts.ResultLines.Build(contractColumn, ContractColumn - 40);
        Label(body, "TimeCaption", "TIME USED", 18, Top, new Vector2(0, 146), new Vector2(560, 24), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.TextDim);
        hud.timeTally = Label(body, "TimeTally", "00:00", 44, Top, new Vector2(0, 170), new Vector2(240, 56), TextAnchor.MiddleCenter, FontStyle.Bold);
        // the timer also counts the minutes and the seconds into texts of their own; the clock above
        // is what the player reads, so those two stay out of sight
        var tallyParts = Group(body, "TallyParts", active: false).transform;
        hud.minutesTally = Label(tallyParts, "MinutesTally", "0 0  :", 44, Top, new Vector2(-46, 170), new Vector2(160, 56), TextAnchor.MiddleRight, FontStyle.Bold);
        hud.secondsTally = Label(tallyParts, "SecondsTally", "00", 44, Top, new Vector2(70, 170), new Vector2(120, 56), TextAnchor.MiddleLeft, FontStyle.Bold);
        float y = 236;
        Text Row(string caption, string name, Color color)
        {
            Label(body, name + "Caption", caption, 22, Top, new Vector2(-110, y), new Vector2(300, 36), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
            var t = Label(body, name, "0", 26, Top, new Vector2(150, y), new Vector2(160, 36), TextAnchor.MiddleRight, FontStyle.Bold, color);
            y += 42;
            return t;
        }
        win.lvlRewardTxt = Row("Level reward", "LevelReward", UiTheme.Text);
        win.HeadShotRewardTxt = Row("Head shot bonus", "HeadShotReward", UiTheme.Text);
        win.starBonusTxt = Row("Star bonus", "StarBonus", UiTheme.Text);
        Panel(body, "SumRule", Top, new Vector2(0, y + 2), new Vector2(460, 2), UiTheme.Outline);
        y += 10;
        win.TotalTxt = Row("Total", "Total", UiTheme.Accent);
        win.recordTxt = Label(body, "Record", "", 18, Top, new Vector2(0, y + 4), new Vector2(560, 26), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Text);
        var replay = canvas.sceneObject.AddComponent<KillShotReplay>();
        win.watchAgain = MakeButton(body, "WatchAgain", "Watch again", Bottom, new Vector2(0, -114), new Vector2(250, 52), _ => replay.Play(), ButtonLook.Secondary, 20).sceneObject;
        hud.buttons.Add(MakeButton(body, "Home", "MENU", Bottom, new Vector2(-190, -30), new Vector2(170, 62), null, ButtonLook.Secondary, 22));
        hud.buttons.Add(MakeButton(body, "Restart", "REPLAY", Bottom, new Vector2(0, -30), new Vector2(170, 62), null, ButtonLook.Secondary, 22));
        hud.buttons.Add(MakeButton(body, "Next", "NEXT", Bottom, new Vector2(190, -30), new Vector2(170, 62), null, ButtonLook.Primary, 22));
        panel.sceneObject.AddComponent(win);
        return panel.sceneObject;
    }

    private static SceneObject BuildFail(Transform canvas, MissionHud hud)
    {
        var panel = Modal(canvas, hud, "GameOverPanel", new Vector2(620 + ContractColumn, 500), "MISSION FAILED", UiTheme.Of(canvas.sceneObject.engine).Danger, out var card);
        var body = FiguresColumn(card, 500, out var contractColumn);
        Contracts.ResultLines.Build(contractColumn, ContractColumn - 40);
        var reason = Label(body, "FailReason", "", 24, Top, new Vector2(0, 90), new Vector2(540, 72), TextAnchor.MiddleCenter, FontStyle.Bold);
        reason.wrap = true;
        // how far the mission got, in the win panel's rows
        float y = 176;
        Text Row(string caption, string name, Color color)
        {
            Label(body, name + "Caption", caption, 22, Top, new Vector2(-110, y), new Vector2(300, 36), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
            var t = Label(body, name, "0", 26, Top, new Vector2(150, y), new Vector2(160, 36), TextAnchor.MiddleRight, FontStyle.Bold, color);
            y += 42;
            return t;
        }
        var fail = new FailPanel { lvlFailTxt = reason };
        fail.scoreTxt = Row("Score", "FailScore", UiTheme.Accent);
        fail.killsTxt = Row("Enemies down", "FailKills", UiTheme.Text);
        fail.timeUsedTxt = Row("Time used", "FailTimeUsed", UiTheme.Text);
        fail.timeLeftTxt = Row("Time left", "FailTimeLeft", UiTheme.Text);
        hud.buttons.Add(MakeButton(body, "Home", "MENU", Bottom, new Vector2(-110, -30), new Vector2(190, 62), null, ButtonLook.Secondary, 22));
        hud.buttons.Add(MakeButton(body, "Restart", "RETRY", Bottom, new Vector2(110, -30), new Vector2(190, 62), null, ButtonLook.Primary, 22));
        panel.sceneObject.AddComponent(fail);
        return panel.sceneObject;
    }

    private static SceneObject BuildEarnBullets(Transform canvas, MissionHud hud)
    {
        var panel = Modal(canvas, hud, "EarnBulletScreen", new Vector2(560, 410), "OUT OF BULLETS", UiTheme.Accent, out var body);
        var msg = Label(body, "Offer", "Watch a short video or spend " + OutOfBulletsOffer.SuppliesPerRefill + " supplies from your crates to refill your rifle, or give up the mission.", 22, Top, new Vector2(0, 96), new Vector2(490, 90), TextAnchor.MiddleCenter);
        msg.wrap = true;
        var manager = panel.sceneObject.AddComponent<OutOfBulletsOffer>();
        var supplies = MakeButton(body, "UseSupplies", "USE SUPPLIES", Bottom, new Vector2(0, -106), new Vector2(420, 56), _ => manager.UseSupplies(), ButtonLook.Secondary, 20);
        manager.suppliesButton = supplies;
        manager.suppliesCaption = supplies.sceneObject.transform.Find("Label")?.sceneObject.GetComponent<Text>();
        MakeButton(body, "WatchVideo", "WATCH VIDEO", Bottom, new Vector2(110, -30), new Vector2(200, 62), _ => manager.ShowRewardedAd(), ButtonLook.Primary, 22);
        MakeButton(body, "GiveUp", "GIVE UP", Bottom, new Vector2(-110, -30), new Vector2(190, 62), _ => manager.GameOver(), ButtonLook.Secondary, 22);
        return panel.sceneObject;
    }
}

/// <summary>Switches its object off again some seconds of game time after it was switched on.</summary>
public sealed class HideAfter : Component
{
    public float seconds = 2f;
    private float shownAt;

    protected override void onActivate() => shownAt = Time.time;

    protected override void onTick()
    {
        if (Time.time - shownAt >= seconds) sceneObject.SetActive(false);
    }
}

/// <summary>
/// The kill shot's screen. From the bullet-follow shot's first frame until a result panel shows,
/// the cinema bars stay on and the rest of the mission screen (countdown, score, markers, banners)
/// is hidden; what was showing before comes back with the result panel. Outside a kill shot the
/// bars follow the action camera's slow motion. It sits on the mission canvas, whose children it hides.
/// </summary>
public sealed class SlowMotionBars : Component
{
    public SceneObject? bars;
    /// <summary>The children of the canvas that are never hidden, besides the bars and the mission's panels.</summary>
    public string[] keep = { "ScopeOverlay", "Captions" };

    private readonly List<SceneObject> hidden = new(16);
    private SceneObject? scoreOverlay;
    private bool scoreWasShown;

    /// <summary>True from the kill shot's first frame until the result panel.</summary>
    public bool killShotShowing { get; private set; }

    protected override void onTick()
    {
        if (bars == null) return;
        var manager = engine.SceneServices.Find<MissionManager>();
        bool result = manager != null && (Shown(manager.gameWinPanel) || Shown(manager.gameOverPanel));
        if (!killShotShowing && !result && KillShotBullet.Current(engine) != null) BeginKillShot(manager);
        else if (killShotShowing && result) EndKillShot();
        if (killShotShowing) HideRest(manager);
        bool show = killShotShowing || (!result && KillShotSlowMotion.Of(engine)?.isSlowMotion == true);
        if (bars.activeSelf != show) bars.SetActive(show);
    }

    private static bool Shown(SceneObject? o) => o != null && o.activeSelf;

    private void BeginKillShot(MissionManager? manager)
    {
        killShotShowing = true;
        hidden.Clear();
        var canvas = transform;
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i).sceneObject;
            if (child.activeSelf && Hideable(child, manager)) hidden.Add(child);
        }
        // the score is drawn by its own overlay object, not on this canvas
        scoreOverlay = engine.FindObjectOfType<ScoreManager>()?.sceneObject;
        scoreWasShown = scoreOverlay != null && scoreOverlay.activeSelf;
        if (scoreWasShown) scoreOverlay!.SetActive(false);
    }

    /// <summary>Keeps everything but the bars and panels off, also what switches itself on meanwhile (a banner).</summary>
    private void HideRest(MissionManager? manager)
    {
        var canvas = transform;
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i).sceneObject;
            if (child.activeSelf && Hideable(child, manager)) child.SetActive(false);
        }
    }

    private void EndKillShot()
    {
        killShotShowing = false;
        for (int i = 0; i < hidden.Count; i++)
            if (Engine.Exists(hidden[i])) hidden[i].SetActive(true);
        hidden.Clear();
        if (scoreWasShown && scoreOverlay != null && Engine.Exists(scoreOverlay)) scoreOverlay.SetActive(true);
        scoreOverlay = null;
    }

    private bool Hideable(SceneObject child, MissionManager? manager)
    {
        if (child == bars) return false;
        if (manager != null && (child == manager.gameWinPanel || child == manager.gameOverPanel
            || child == manager.gamePausePanel || child == manager.earnBulletScreen)) return false;
        for (int k = 0; k < keep.Length; k++)
            if (child.name == keep[k]) return false;
        return true;
    }
}
