using System.Globalization;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// The main menu's navigation bar. It keeps the open panels on a stack (the menu at the bottom),
/// shows the cash, swaps the settings button for a close button while a panel is pushed, maps
/// Escape to the back action, and asks before quitting when back is pressed on the menu itself.
/// </summary>
public sealed class TopBar : Component
{
    public Text? coinsText;
    /// <summary>The box round the cash (the menu's top banner keeps clear of it).</summary>
    public Widget? cashPanel;
    public SceneObject? settingBtn;
    public SceneObject? Exitbtn;
    public SceneObject? mainMenuPanel;
    public SceneObject? levelSelectionPanel;
    public SceneObject? ExitPanel;
    public SceneObject? BulletSelection { get => bulletSelectionBuilt ??= bulletSelectionLater?.Get(); set { bulletSelectionBuilt = value; bulletSelectionLater = null; } }
    public SceneObject? GunSelection { get => gunSelectionBuilt ??= gunSelectionLater?.Get(); set { gunSelectionBuilt = value; gunSelectionLater = null; } }
    public SceneObject? SettingScreen { get => settingScreenBuilt ??= settingScreenLater?.Get(); set { settingScreenBuilt = value; settingScreenLater = null; } }
    /// <summary>Where the panels above come from when the menu leaves them to their first request.</summary>
    public DeferredPanel? bulletSelectionLater, gunSelectionLater, settingScreenLater;
    /// <summary>The controls panel the settings open, built on its first request.</summary>
    public SceneObject? ControlsScreen => controlsScreenBuilt ??= controlsScreenLater?.Get();
    public DeferredPanel? controlsScreenLater;
    private SceneObject? controlsScreenBuilt;
    private SceneObject? bulletSelectionBuilt, gunSelectionBuilt, settingScreenBuilt;
    public SceneObject? LoadingScreen;
    /// <summary>The privacy policy, opened from the menu's PRIVACY and from the privacy question.</summary>
    public SceneObject? PrivacyScreen;
    public SceneObject? DailyRewardScreen;
    public Stack<SceneObject> panelStack = new();

    protected override void onCreate()
    {
        Time.timeScale = 1f;
        engine.SceneServices.Set(this);
        engine.Device.sleepTimeout = Device.NeverSleep;
    }

    protected override void onActivate() => ShowCash(Store.GetInt(StoredKeys.Cash, 0));

    /// <summary>Writes an amount of cash into the bar.</summary>
    public void ShowCash(int cash)
    {
        if (coinsText == null) return;
        coinsText.content = cash.ToString(CultureInfo.InvariantCulture);
        // the box holds eight digits at its size; the largest amount (ten) is drawn smaller, clear of the coin
        if (cashFontSize < 0) cashFontSize = coinsText.fontSize;
        int digits = coinsText.content.Length;
        coinsText.fontSize = digits <= 8 ? cashFontSize : cashFontSize * 8f / digits;
    }

    private float cashFontSize = -1f;

    /// <summary>Pushes the root panel without showing or testing anything.</summary>
    public void AddPanelToStack(SceneObject panel) => panelStack.Push(panel);

    /// <summary>Opens a panel over the open ones; a panel already open, or any before the root, is ignored.</summary>
    public void UpdatePanelStack(SceneObject? panelToActivate)
    {
        if (panelToActivate == null || panelStack.Count == 0 || panelStack.Contains(panelToActivate)) return;
        settingBtn?.SetActive(false);
        Exitbtn?.SetActive(true);
        panelStack.Push(panelToActivate);
        panelToActivate.SetActive(true);
    }

    public void BackBtnPressed()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        if (panelStack.Count == 1)
        {
            UpdatePanelStack(ExitPanel);
            return;
        }
        if (panelStack.Count == 0) return;
        panelStack.Pop().SetActive(false);
        panelStack.Peek().SetActive(true);
        // back from the controls or accessibility panel lands on the open settings: a gear there would
        // open what is already open, so the close button stays as when the settings were opened
        bool onSettings = panelStack.Count > 1 && settingScreenBuilt != null && panelStack.Peek() == settingScreenBuilt;
        settingBtn?.SetActive(!onSettings);
        Exitbtn?.SetActive(onSettings);
    }

    public void SettingBtnPressed()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        UpdatePanelStack(SettingScreen);
    }

    public void ControlsBtnPressed()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        UpdatePanelStack(ControlsScreen);
    }

    public void ExitBtnYes()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        engine.RequestQuit();
    }

    protected override void onTick()
    {
        var input = engine.Input;
        if (!KeyBindings.Of(engine).Pressed(input, ControlActions.Pause) && !input.GetGamepadButtonDown(GamepadButton.FaceRight)) return;
        // a key being bound in the controls panel is not a back
        if (controlsScreenBuilt != null && controlsScreenBuilt.GetComponent<ControlsPanel>() is { takesKeys: true }) return;
        // the loader must not be closed from under itself; the daily calendar closes as its CLOSE button does
        if (LoadingScreen is { activeSelf: true }) return;
        BackBtnPressed();
    }
}
