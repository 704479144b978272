using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Mission.Records;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tests.Game.Menu;

/// <summary>The mission cards of the real level selection: stars and records, and the padlock in their place on a locked card.</summary>
public class LevelCardsTests
{
    [Fact]
    public void Open_cards_show_their_stars_and_record_and_a_locked_card_its_padlock_alone()
    {
        using var h = new TestHost();
        h.Store.SetInt(StoredKeys.LevelsAvailable, 2);
        LevelRecords.Keep(h.Store, 0, 2, 75f, 312.4f);
        // a star stored for a locked level (a damaged or edited store) still leaves the padlock alone
        LevelRecords.Keep(h.Store, 4, 1, 90f, 100f);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        bar.UpdatePanelStack(bar.levelSelectionPanel);
        h.Step(2);
        var cards = bar.levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!.levels;

        Assert.All(cards[0].stars, s => Assert.True(s.sceneObject.activeInHierarchy));
        Assert.Equal(new[] { WinPanel.StarLit(h.Engine), WinPanel.StarLit(h.Engine), WinPanel.StarDim, WinPanel.StarDim }, cards[0].stars.Select(s => s.color));
        Assert.Equal("BEST 01:15 · 312 M", cards[0].record!.content);
        Assert.All(cards[2].stars, s => Assert.True(s.sceneObject.activeInHierarchy)); // open, not yet won
        Assert.False(cards[2].lockImg!.activeSelf);
        foreach (int locked in new[] { 3, 4 })
        {
            Assert.True(cards[locked].lockImg!.activeInHierarchy);
            Assert.All(cards[locked].stars, s => Assert.False(s.sceneObject.activeInHierarchy));
        }
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
