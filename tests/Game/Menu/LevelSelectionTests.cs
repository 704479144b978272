/*
 * Checks the level selection panel on its own, with a list of cards made by hand and not the
 * shipped menu. Build seeds the store and gives a LevelSelectionPanel one button, highlight and
 * padlock for each level. Open pushes the panel through the bar's stack, after which the tests tap
 * with ButtonClicked, confirm with SelectButton and read back padlocks, highlights, scales and
 * stored numbers. The store carries both sides of the exchange: "LevelsAvailable" goes in before
 * opening and "SelectedLevel" comes out on confirming.
 */
using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Ads;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Game.Shop;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Game.Menu;

public class LevelSelectionTests
{
    private sealed class Rig
    {
        public BarRig bar = null!;
        public LevelSelectionPanel sel = null!;
        public SceneObject panel = null!;

        /// <summary>
        /// Both lists are read afresh on each access and follow the order of the cards. Highlighted
        /// gives the indices of lit cards, so an empty array means none is lit and a second entry
        /// would betray a highlight left behind.
        /// </summary>
        public bool[] Locks => sel.levels.Select(l => l.lockImg!.activeSelf).ToArray();
        public int[] Highlighted => sel.levels.Select((l, i) => (l, i)).Where(x => x.l.selectImg!.activeSelf).Select(x => x.i).ToArray();
        public float ScaleOf(int i) => sel.levels[i].selectBtn!.transform.localScale.X;
    }

    /// <summary>
    /// With available left null the key stays unset, which stands for a fresh install; a given
    /// number, even one out of range, is stored before the panel exists to read it.
    /// </summary>
    private static Rig Build(TestHost h, int levelCount = 10, int? available = null)
    {
        if (available is int a) h.Store.SetInt("LevelsAvailable", a);
        var r = new Rig { bar = BarRig.Build(h) };
        var e = h.Engine;
        var canvas = e.CreateObject("LevelCanvas");
        canvas.AddComponent<Canvas>();
        r.panel = r.bar.levels;
        r.panel.transform.SetParent(canvas.transform);
        var levels = new MissionCardButton[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            var button = e.CreateObject("Level" + i, r.panel.transform).AddComponent<Frame>();
            levels[i] = new MissionCardButton
            {
                levelName = "L" + i,
                selectBtn = button,
                selectImg = e.CreateObject("Select" + i, button.transform, active: false),
                lockImg = e.CreateObject("Lock" + i, button.transform),
            };
        }
        // The list is complete before AddComponent, so the panel has its cards from the moment it
        // joins the object.
        r.sel = new LevelSelectionPanel { levels = levels };
        r.panel.AddComponent(r.sel);
        return r;
    }

    private static void Open(Rig r) => r.bar.bar.UpdatePanelStack(r.panel);

    [Fact]
    public void Fresh_install_unlocks_and_highlights_level_zero_only_and_ignores_locked_taps()
    {
        using var h = new TestHost();
        var r = Build(h);
        Open(r);
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(true, 9)), r.Locks);
        Assert.Equal(new[] { 0 }, r.Highlighted);
        // Levels 1 and 9 are locked, so neither tap may move the highlight or count as a choice.
        r.sel.ButtonClicked(1);
        r.sel.ButtonClicked(9);
        Assert.False(r.sel.isAnyLevelSelected);
        Assert.Equal(new[] { 0 }, r.Highlighted);
        // Confirming with no tap counted stores the latest open level, here 0; the default of -1
        // tells a stored 0 from a missing key.
        r.sel.SelectButton();
        Assert.Equal(0, h.Store.GetInt("SelectedLevel", -1));
    }

    [Fact]
    public void A_tap_highlights_and_enlarges_its_level_and_confirming_opens_the_loader_over_the_list()
    {
        using var h = new TestHost();
        var r = Build(h, available: 3);
        Open(r);
        Assert.Equal(new[] { 3 }, r.Highlighted);
        Assert.Equal(new[] { false, false, false, false, true, true }, r.Locks.Take(6));
        r.sel.ButtonClicked(2);
        Assert.Equal(new[] { 2 }, r.Highlighted);
        Assert.Equal(1.1f, r.ScaleOf(2), 4);
        // Moving from 2 to 1 must shrink the old card to 1 as well as enlarge the new one to 1.1.
        r.sel.ButtonClicked(1);
        Assert.Equal((1.1f, 1f), (r.ScaleOf(1), r.ScaleOf(2)));
        r.sel.SelectButton();
        Assert.Equal(1, h.Store.GetInt("SelectedLevel", -1));
        Assert.Equal(new[] { "Menu", "Levels", "Loading" }, r.bar.Stack);
        Assert.False(r.panel.activeSelf);
        Assert.True(r.bar.loading.activeSelf);
        Assert.Equal(1f, r.ScaleOf(1)); // closing put the buttons back to rest
    }

    [Theory]
    // levels in the list, stored "LevelsAvailable" -> highlighted level, stored value afterwards
    [InlineData(10, 12, 9, 12)]   // beyond the game's ten levels: shown as the last, nothing stored
    [InlineData(8, 12, 7, 7)]     // beyond a shorter list: lowered to its last level and stored
    [InlineData(8, 9, 7, 7)]
    [InlineData(10, 10, 9, 10)]   // every level won
    [InlineData(10, -4, 0, -4)]   // a damaged store unlocks nothing past the first
    public void The_latest_unlocked_level_is_kept_inside_the_list(int count, int stored, int highlighted, int storedAfter)
    {
        using var h = new TestHost();
        var r = Build(h, count, stored);
        Open(r);
        Assert.Equal(new[] { highlighted }, r.Highlighted);
        Assert.Equal(highlighted, r.sel.latestUnlockLevelIndex);
        Assert.Equal(storedAfter, h.Store.GetInt("LevelsAvailable"));
        Assert.All(r.Locks.Take(highlighted + 1), locked => Assert.False(locked));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 9)]   // the last level won: one past the last index is stored
    [InlineData(12, 9)]
    [InlineData(-3, 0)]
    public void Confirming_without_a_tap_always_names_an_existing_level(int stored, int expected)
    {
        using var h = new TestHost();
        var r = Build(h, available: stored);
        Open(r);
        r.sel.SelectButton();
        Assert.Equal(expected, h.Store.GetInt("SelectedLevel", -1));
        Assert.Equal(h.Store.GetInt("SelectedLevel"), r.sel.selectedLevelIndex);
    }

    /// <summary>
    /// Closing clears the highlight and the scale, and reopening lights level 4, yet the tap on 2
    /// is still held as the choice, so confirming stores 2 and not the lit 4.
    /// </summary>
    [Fact]
    public void After_a_tap_reopening_highlights_the_latest_level_but_confirming_keeps_the_tapped_one()
    {
        using var h = new TestHost();
        var r = Build(h, available: 4);
        Open(r);
        r.sel.ButtonClicked(2);
        r.bar.bar.BackBtnPressed();
        Assert.Equal(Array.Empty<int>(), r.Highlighted);
        Assert.Equal(1f, r.ScaleOf(2));
        Open(r);
        Assert.Equal(new[] { 4 }, r.Highlighted);
        r.sel.SelectButton();
        Assert.Equal(2, h.Store.GetInt("SelectedLevel", -1));
    }

    [Fact]
    public void The_scale_routine_enlarges_the_latest_level_after_a_tenth_of_a_real_second_even_when_paused()
    {
        using var h = new TestHost();
        var r = Build(h, available: 2);
        Open(r);
        // A time scale of 0 stops scaled time, so the growth seen below must run on real time:
        // nothing yet at 0.05 s, done by 0.15 s.
        h.Engine.Time.timeScale = 0f;
        r.sel.SelectCurrentBtn();
        h.StepSeconds(0.05f);
        Assert.Equal(1f, r.ScaleOf(2));
        h.StepSeconds(0.1f);
        Assert.Equal(1.1f, r.ScaleOf(2), 4);
    }

    [Fact]
    public void A_scaled_button_lays_out_larger_about_its_pivot()
    {
        using var h = new TestHost();
        var r = Build(h);
        var b = r.sel.levels[0].selectBtn!;
        // Centred on a 1280 by 720 screen, 200 by 100 gives x = 640 - 100 = 540 and y = 360 - 50 =
        // 310. Scaled by 1.1 the width becomes 220 while the centre stays at (640, 360).
        b.Place(UiKit.Center, Vector2.Zero, new Vector2(200, 100));
        Open(r);
        h.Step();
        Assert.Equal(new RectF(540, 310, 200, 100), b.screenRect);
        r.sel.ButtonClicked(0);
        h.Step();
        Assert.Equal(220f, b.screenRect.width, 3);
        Assert.Equal(new Vector2(640, 360), b.screenRect.center);
    }
}
