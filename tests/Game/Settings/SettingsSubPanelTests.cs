/*
 * Boots the real main menu in a test host, opens the settings through the top bar and checks how
 * its panels behave. One test follows the panel stack: a sub-panel is pushed over the settings,
 * leaves by its own button, the bar's close button or Escape, and the settings must then be on top
 * again. The remaining tests read screen rectangles at several UI scales and compare them with the
 * card, the bar and one another. The tests start from OpenSettings, which hands over a live host
 * that the test must dispose.
 */
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Settings;

/// <summary>The settings panel of the real main menu, its two sub-panels and the way back from them.</summary>
public class SettingsSubPanelTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it through a using variable. The UI scale
    /// goes into the store before the boot, so the menu finds it there from its first frame.
    /// </summary>
    private static (TestHost h, TopBar bar) OpenSettings(int uiScale = 100)
    {
        var h = new TestHost();
        h.Store.SetInt(StoredKeys.UiScale, uiScale);
        h.Store.SetInt(StoredKeys.PrivacyConsent, 1); // answered: no question over the panels
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        // If the daily reward screen is open, it is closed before the settings are opened. Left on
        // the stack, it would still be there after the settings close, and the later check for a
        // single remaining panel would fail.
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        bar.SettingBtnPressed();
        h.Step(2);
        return (h, bar);
    }

    /// <summary>
    /// The search starts at the settings screen because button names repeat: both the settings and
    /// the sub-panels have a "Done". A name that is not found ends the test with a null reference.
    /// </summary>
    private static Button SettingsButton(TopBar bar, string name) =>
        bar.SettingScreen!.transform.FindDeep(name)!.sceneObject.GetComponent<Button>()!;

    /// <summary>Settings open and on top, with the close button in the bar.</summary>
    private static void AssertOnSettings(TopBar bar)
    {
        // Compares the object itself, not its name. The close button and the gear take turns in
        // the bar: with the settings open the first is shown and the second hidden, and the end of
        // the sub-panel test checks the reverse.
        Assert.Same(bar.SettingScreen, bar.panelStack.Peek());
        Assert.True(bar.SettingScreen!.activeSelf);
        Assert.True(bar.Exitbtn!.activeSelf);
        Assert.False(bar.settingBtn!.activeSelf);
    }

    [Theory]
    [InlineData("Controls", "ControlsScreen", "done")]
    [InlineData("Controls", "ControlsScreen", "escape")]
    [InlineData("Controls", "ControlsScreen", "close")]
    [InlineData("Display", "DisplayScreen", "done")]
    [InlineData("Display", "DisplayScreen", "escape")]
    [InlineData("Accessibility", "AccessibilityScreen", "done")]
    [InlineData("Accessibility", "AccessibilityScreen", "escape")]
    [InlineData("Accessibility", "AccessibilityScreen", "close")]
    public void A_sub_panel_opened_from_the_settings_goes_back_to_them_as_they_were(string button, string screen, string back)
    {
        var (h, bar) = OpenSettings();
        using var _ = h;
        AssertOnSettings(bar);
        // Taken with the settings on top. Coming back must restore exactly this count: one more
        // means the sub-panel was left on the stack, one fewer means the settings were popped with
        // it.
        int depth = bar.panelStack.Count;

        SettingsButton(bar, button).Click();
        h.Step(2);
        // Held in a variable because Peek returns the settings again once the way back has run,
        // and the test still has to see that this panel was switched off.
        var sub = bar.panelStack.Peek();
        Assert.Equal(screen, sub.name);
        Assert.True(sub.activeSelf);
        Assert.True(bar.SettingScreen!.activeSelf); // opened over the settings, not instead
        Assert.True(bar.Exitbtn!.activeSelf);

        switch (back)
        {
            case "done": sub.transform.FindDeep("Done")!.sceneObject.GetComponent<Button>()!.Click(); break;
            case "close": bar.Exitbtn.GetComponent<Button>()!.Click(); break;
            // Escape has no widget to click, so the key is held down for one frame and then
            // released. Without the release it would still count as held during the steps that
            // follow.
            default:
                h.Engine.Input.SetKey(Key.Escape, true);
                h.Step();
                h.Engine.Input.SetKey(Key.Escape, false);
                break;
        }
        h.Step(2);
        Assert.False(sub.activeSelf);
        Assert.Equal(depth, bar.panelStack.Count);
        AssertOnSettings(bar);

        // and the settings' own back closes them onto the menu, with the gear back
        SettingsButton(bar, "Done").Click();
        h.Step(2);
        Assert.False(bar.SettingScreen.activeSelf);
        // One panel left means the menu alone, so closing the settings removed them and nothing
        // beneath them.
        Assert.Single(bar.panelStack);
        Assert.True(bar.settingBtn!.activeSelf);
        Assert.False(bar.Exitbtn.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// 80 and 150 are the ends of the range to which the size buttons clamp the scale, and 100 is
    /// the fallback used when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_settings_card_fits_the_screen_below_the_top_bar_with_no_control_over_another(int uiScale)
    {
        var (h, bar) = OpenSettings(uiScale);
        using var _ = h;
        var card = bar.SettingScreen!.transform.FindDeep("Card")!.sceneObject.GetComponent<Image>()!.screenRect;
        var cash = bar.transform.FindDeep("CashPanel")!.sceneObject.GetComponent<Image>()!.screenRect;
        var close = bar.Exitbtn!.GetComponent<Widget>()!.screenRect;
        var screen = new RectF(0, 0, h.Engine.Backend.Width, h.Engine.Backend.Height);
        // Screen y grows downwards, so the card must start at or after the lower of the two bar
        // edges. If they ended at 60 and 64, a card top of 63.5 would still pass: half a pixel is
        // left for rounding.
        Assert.True(card.y >= MathF.Max(cash.yMax, close.yMax) - 0.5f, $"the card's top {card.y} is under the bar (to {cash.yMax})");
        Assert.True(card.yMax <= screen.yMax + 0.5f && card.x >= -0.5f && card.xMax <= screen.xMax + 0.5f, $"the card {card} leaves the screen");

        // every control of the card, and the captions beside them, each in a place of its own
        var rects = new List<(string name, RectF r)>();
        // The type pattern is evaluated as a whole before the activity test, so a hidden Button or
        // Toggle is dropped just like a hidden Slider.
        foreach (var w in bar.SettingScreen.GetComponentsInChildren<Widget>())
            if (w is Button or Toggle or Slider && w.sceneObject.activeInHierarchy) rects.Add((w.sceneObject.name, w.screenRect));
        // Captions and notes are not told apart by type, so they are fetched by name. Renaming one
        // in the panel breaks this lookup.
        foreach (var name in new[] { "AdsBetweenMissionsCaption", "AdsBetweenMissionsNote", "AssistedAimCaption", "AssistedAimNote", "PersonalisedAdsCaption", "PersonalisedAdsNote" })
            rects.Add((name, bar.SettingScreen.transform.FindDeep(name)!.sceneObject.GetComponent<Widget>()!.screenRect));
        // The six captions are in the list whatever the search finds, so this demands at least six
        // real controls and keeps the loops below from passing on a nearly empty list.
        Assert.True(rects.Count >= 12, $"only {rects.Count} controls found");
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.True(card.Contains(new System.Numerics.Vector2(rects[i].r.x, rects[i].r.y)) && rects[i].r.xMax <= card.xMax + 0.5f && rects[i].r.yMax <= card.yMax + 0.5f,
                $"{rects[i].name} sticks out of the card");
            // Starting at i + 1 compares each pair once and never a rectangle with itself; 12
            // rectangles give 66 pairs.
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].r, rects[j].r), $"{rects[i].name} overlaps {rects[j].name}");
        }
    }

    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_accessibility_card_covers_the_settings_fits_below_the_bar_and_its_size_buttons_stay_under_the_pointer(int uiScale)
    {
        var (h, bar) = OpenSettings(uiScale);
        using var _ = h;
        SettingsButton(bar, "Accessibility").Click();
        h.Step(2);
        var screen = bar.panelStack.Peek();
        Assert.Equal("AccessibilityScreen", screen.name);
        // The backdrop is the image on the screen object itself, while the card is a child. Both
        // need full alpha, since the settings panel stays active underneath.
        var backdrop = screen.GetComponent<Image>()!;
        var card = screen.transform.FindDeep("Card")!.sceneObject.GetComponent<Image>()!;
        // the settings open under it do not show through, round the card or in it
        Assert.True(backdrop.color.a >= 1f && card.color.a >= 1f, $"backdrop {backdrop.color.a}, card {card.color.a}");
        var cash = bar.transform.FindDeep("CashPanel")!.sceneObject.GetComponent<Image>()!.screenRect;
        var c = card.screenRect;
        Assert.True(c.y >= cash.yMax - 0.5f && c.yMax <= h.Engine.Backend.Height + 0.5f && c.x >= -0.5f && c.xMax <= h.Engine.Backend.Width + 0.5f, $"the card {c} leaves the screen below the bar");

        var rects = new List<(string name, RectF r)>();
        foreach (var w in screen.GetComponentsInChildren<Widget>())
            if (w is Button or Toggle && w.sceneObject.activeInHierarchy) rects.Add((w.sceneObject.name, w.screenRect));
        foreach (var name in new[] { "ColourBlindPaletteNote", "MarkerPreview", "UiScaleCaption", "UiScaleNote", "UiScaleValue", "CaptionsNote" })
            rects.Add((name, screen.transform.FindDeep(name)!.sceneObject.GetComponent<Widget>()!.screenRect));
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].r.x >= c.x - 0.5f && rects[i].r.y >= c.y - 0.5f && rects[i].r.xMax <= c.xMax + 0.5f && rects[i].r.yMax <= c.yMax + 0.5f, $"{rects[i].name} sticks out of the card");
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].r, rects[j].r), $"{rects[i].name} overlaps {rects[j].name}");
        }

        // pressing + and − where they are, step after step: each stays where it was pressed
        foreach (var name in new[] { "UiScaleUp", "UiScaleUp", "UiScaleDown", "UiScaleDown", "UiScaleDown" })
        {
            // The sequence reaches both limits. From 80 the stored scale goes 90, 100, 90, 80, 80;
            // from 100 it goes 110, 120, 110, 100, 90; from 150 it goes 150, 150, 140, 130, 120.
            var button = screen.transform.FindDeep(name)!.sceneObject.GetComponent<Button>()!;
            // Read before the press. The press changes the scale of the interface that holds this
            // button, so a layout that moved it would take it from under the pointer.
            var at = button.screenRect;
            int before = h.Store.GetInt(StoredKeys.UiScale, 100);
            var input = h.Engine.Input;
            input.SetMousePosition(at.center);
            h.Step();
            // The frame before this lets the hover follow the mouse. The check proves that the
            // click will land on this button and not on something drawn over it.
            Assert.Equal(name, h.Engine.Ui.hoveredWidget?.name);
            input.SetMouseButton(MouseButton.Left, true);
            h.Step();
            // Press and release fall in different frames so that they form a click, and the two
            // steps after them let the new scale reach the layout before the rectangle is
            // compared.
            input.SetMouseButton(MouseButton.Left, false);
            h.Step(2);
            Assert.Equal(Math.Clamp(before + (name == "UiScaleUp" ? 10 : -10), 80, 150), h.Store.GetInt(StoredKeys.UiScale, 100));
            Assert.Equal(at, button.screenRect);
        }
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_display_and_look_card_fits_below_the_bar_with_every_row_in_a_place_of_its_own(int uiScale)
    {
        var (h, bar) = OpenSettings(uiScale);
        using var _ = h;
        SettingsButton(bar, "Display").Click();
        h.Step(2);
        var screen = bar.panelStack.Peek();
        Assert.Equal("DisplayScreen", screen.name);
        var c = screen.transform.FindDeep("Card")!.sceneObject.GetComponent<Image>()!.screenRect;
        var cash = bar.transform.FindDeep("CashPanel")!.sceneObject.GetComponent<Image>()!.screenRect;
        Assert.True(c.y >= cash.yMax - 0.5f && c.yMax <= h.Engine.Backend.Height + 0.5f && c.x >= -0.5f && c.xMax <= h.Engine.Backend.Width + 0.5f, $"the card {c} leaves the screen below the bar");

        var rects = new List<(string name, RectF r)>();
        // Rows are recognised by the endings of their object names, so a new row whose texts end
        // differently would not be checked here.
        foreach (var w in screen.GetComponentsInChildren<Widget>())
            if (w.sceneObject.activeInHierarchy && (w is Button || w.sceneObject.name.EndsWith("Caption", StringComparison.Ordinal) || w.sceneObject.name.EndsWith("Value", StringComparison.Ordinal) || w.sceneObject.name.EndsWith("Note", StringComparison.Ordinal)))
                rects.Add((w.sceneObject.name, w.screenRect));
        // At least 49 rectangles are required, so a search that misses the rows cannot pass
        // unnoticed.
        Assert.True(rects.Count >= 12 * 4 + 1, $"only {rects.Count} controls found");
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].r.x >= c.x - 0.5f && rects[i].r.y >= c.y - 0.5f && rects[i].r.xMax <= c.xMax + 0.5f && rects[i].r.yMax <= c.yMax + 0.5f, $"{rects[i].name} sticks out of the card");
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].r, rects[j].r), $"{rects[i].name} overlaps {rects[j].name}");
        }
        // every caption and value is drawn whole: its text fits its box at this size
        foreach (var t in screen.GetComponentsInChildren<Text>())
        {
            if (!t.sceneObject.activeInHierarchy || t.content.Length == 0) continue;
            // Measured at the scaled font size because screenRect is in screen pixels too: a size
            // of 20 at scale 1.5 is measured at 30. Widths are compared, with one pixel to spare.
            var size = h.Engine.Backend.Renderer.MeasureText(t.content, t.fontSize * t.scale, t.style);
            Assert.True(size.X <= t.screenRect.width + 1f, $"'{t.content}' ({size.X:0}) is wider than its box ({t.screenRect.width:0})");
        }
    }

    /// <summary>
    /// Rectangles overlap when they intrude on each other by more than half a pixel on both axes.
    /// If one ends at x = 100, a neighbour starting at 99.6 counts as touching and one starting at
    /// 99 as overlapping.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
}
