/*
 * Boots the real main menu on a TestHost and compares the screen rectangles of its widgets, at
 * several interface sizes. Each test puts its settings in the store before GameBoot.Boot, steps a
 * few frames, opens a panel where it needs one, and only then reads screenRect. MenuLayoutTests
 * covers the level selection and both shops through the TopBar. CatalogueNoticeLayoutTests covers
 * the note shown over the menu when the stored rifle catalogue is unreadable.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Menu;

/// <summary>The real level selection at the interface sizes the player can choose: everything on screen, nothing over anything else.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Rectangles overlap when they share more than half a unit on both axes, so edges that touch
    /// or round into each other pass. With a ending at 100, a b that starts at 99.5 is clear, while
    /// one that starts at 99 overlaps if their heights meet too.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    /// <summary>
    /// Each edge may stick out by half a unit: on a screen 1280 wide an xMax of 1280.5 passes and
    /// 1281 fails.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(150)]
    public void Level_selection_keeps_its_arrows_on_screen_and_its_cards_clear_of_every_other_control(int uiScale)
    {
        using var h = new TestHost();
        // The size has to be stored before Boot, as nothing later in the test applies it.
        h.Store.SetInt(StoredKeys.UiScale, uiScale);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        // The daily calendar may already be open after the boot; going back once closes it, so the
        // level selection opens straight over the root panel.
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        bar.UpdatePanelStack(bar.levelSelectionPanel);
        h.Step(2);
        var panel = bar.levelSelectionPanel!.transform;
        // A name that is missing, or that has no Widget, throws here, so a renamed control fails
        // the test instead of dropping out of it.
        RectF Of(Transform root, string name) => root.FindDeep(name)!.sceneObject.GetComponent<Widget>()!.screenRect;
        var screen = new RectF(0, 0, h.Engine.ScreenWidth, h.Engine.ScreenHeight);

        var view = Of(panel, "LevelStrip");
        Assert.True(Inside(view, screen), $"the strip {view} leaves the screen");
        // These eight controls come first in the list, and the card count below relies on that
        // number: adding one here means raising both the 8 and the 11.
        var rects = new List<(string name, RectF r)>
        {
            ("ScrollLater", Of(panel, "ScrollLater")), ("ScrollEarlier", Of(panel, "ScrollEarlier")),
            ("Select", Of(panel, "Select")), ("Title", Of(panel, "Title")), ("Subtitle", Of(panel, "Subtitle")), ("Hint", Of(panel, "Hint")),
            ("CashPanel", Of(bar.transform, "CashPanel")), ("Close", bar.Exitbtn!.GetComponent<Widget>()!.screenRect),
        };
        // Runs before the cards join the list. They need no screen check of their own, being
        // clipped to a strip already found to be inside the screen.
        foreach (var (name, r) in rects) Assert.True(Inside(r, screen), $"{name} {r} leaves the screen");
        // the cards as far as the strip shows them, their highlight included
        var cards = bar.levelSelectionPanel.GetComponent<LevelSelectionPanel>()!.levels;
        foreach (var card in cards)
        {
            var r = card.selectBtn!.screenRect;
            // The highlight's rectangle takes the place of the button's. Listed as a second entry
            // it would be reported as overlapping its own card.
            if (card.selectImg!.activeSelf) r = card.selectImg.GetComponent<Widget>()!.screenRect;
            // Clips the card to the strip. With a strip from 100 to 1000, a card from 950 to 1150
            // counts as 950 to 1000, and one that starts at 1000 or beyond has no width left and
            // is skipped.
            float x = MathF.Max(r.x, view.x), xMax = MathF.Min(r.xMax, view.xMax);
            if (xMax - x > 1f) rects.Add((card.levelName, new RectF(x, MathF.Max(r.y, view.y), xMax - x, MathF.Min(r.yMax, view.yMax) - MathF.Max(r.y, view.y))));
        }
        // Eight controls plus at least three cards; without this floor an empty strip would pass
        // the overlap check.
        Assert.True(rects.Count >= 11, $"only {rects.Count - 8} cards in view");
        // Starting j after i compares each pair once and no rectangle with itself; cards are also
        // checked against each other.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].r, rects[j].r), $"{rects[i].name} {rects[i].r} overlaps {rects[j].name} {rects[j].r}");
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(150, true)]
    [InlineData(100, false)]
    [InlineData(150, false)]
    public void A_shop_keeps_its_stats_card_between_the_heading_and_the_item_row(int uiScale, bool ammunition)
    {
        using var h = new TestHost();
        h.Store.SetInt(StoredKeys.UiScale, uiScale);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        // Both shops use the same widget names, so one body serves the two panels.
        var shop = ammunition ? bar.BulletSelection! : bar.GunSelection!;
        bar.UpdatePanelStack(shop);
        h.Step(2);
        RectF Of(string name) => shop.transform.FindDeep(name)!.sceneObject.GetComponent<Widget>()!.screenRect;
        var screen = new RectF(0, 0, h.Engine.ScreenWidth, h.Engine.ScreenHeight);
        var card = Of("SpecCard");
        Assert.True(Inside(card, screen), $"the card {card} leaves the screen");
        foreach (var name in new[] { "Title", "Subtitle", "ItemRow" })
            Assert.False(Overlap(card, Of(name)), $"the card {card} overlaps {name} {Of(name)}");
        Assert.Equal(0, h.Log.ErrorCount);
    }
}

/// <summary>The note that a catalogue cannot be read, at every interface size: on screen and clear of every control.</summary>
public class CatalogueNoticeLayoutTests
{
    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_catalogue_note_stays_on_screen_and_clear_of_every_button(int uiScale)
    {
        using var h = new TestHost();
        // The calendar, the size, the broken catalogue and the consent are all settled in the
        // store before Boot, so the menu comes up with the note and without the daily calendar.
        Sniper.Tests.Game.Rewards.DailyFixture.AlreadyShownToday(h);
        h.Store.SetInt(StoredKeys.UiScale, uiScale);
        h.Store.SetString(StoredKeys.RifleCatalogue, "not a catalogue");
        Sniper.Game.Ads.AdPrefs.SetConsent(h.Store, true);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        // Single throws unless exactly one image has this name, so it also proves that the note
        // appeared.
        var note = h.Engine.FindObjectsOfType<Image>().Single(i => i.sceneObject.name == "CatalogueNotice").screenRect;
        Assert.True(note.x >= 0 && note.y >= 0 && note.xMax <= h.Engine.ScreenWidth && note.yMax <= h.Engine.ScreenHeight, $"the note {note} leaves the screen");
        // Buttons of closed panels still exist in the scene, so the filter leaves only those the
        // player could press.
        foreach (var b in h.Engine.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled))
        {
            var r = b.screenRect;
            bool overlap = note.x < r.xMax - 0.5f && r.x < note.xMax - 0.5f && note.y < r.yMax - 0.5f && r.y < note.yMax - 0.5f;
            Assert.False(overlap, $"the note {note} overlaps {b.sceneObject.name} {r}");
        }
    }
}
