using Sniper.Game.Mission;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Mission.Hud;

public class ResultPanelTests
{
    [Theory]
    [InlineData(2, 2, 3, 3)]    // won the highest unlocked level: unlock and select the next
    [InlineData(5, 1, 5, 2)]    // replayed an earlier level: select the next only
    [InlineData(1, 3, 1, 3)]    // selected beyond what is unlocked: no change
    [InlineData(9, 9, 10, 10)]  // the last of ten levels: both keys hold the level count
    public void Winning_moves_the_progress(int available, int selected, int availableAfter, int selectedAfter)
    {
        using var h = new TestHost();
        h.Store.SetInt("LevelsAvailable", available);
        h.Store.SetInt("SelectedLevel", selected);
        var r = MissionRig.Build(h, levelCount: 10);
        h.Step();
        r.manager.hasWon = true;
        r.manager.GameWin();
        h.Step();
        Assert.Equal((availableAfter, selectedAfter), (h.Store.GetInt("LevelsAvailable"), h.Store.GetInt("SelectedLevel")));
    }

    [Theory]
    [InlineData(300, 3, "60", "360")]
    [InlineData(300, 0, "0", "300")]
    public void The_win_pays_the_level_reward_and_twenty_per_head_hit(int reward, int heads, string headText, string totalText)
    {
        using var h = new TestHost();
        h.Store.SetInt("Cash", 1000);
        var r = MissionRig.Build(h);
        var texts = new[] { "a", "b", "c" }.Select(n => h.Create(n).AddComponent<Text>()).ToArray();
        r.win.lvlRewardTxt = texts[0]; r.win.HeadShotRewardTxt = texts[1]; r.win.TotalTxt = texts[2];
        r.metas[0].levelReward = reward;
        h.Step();
        r.manager.headShotCounter = heads;
        r.manager.hasWon = true;
        r.manager.GameWin();
        h.Step();
        Assert.Equal((reward.ToString(), headText, totalText), (texts[0].content, texts[1].content, texts[2].content));
        Assert.Equal(1000 + int.Parse(totalText), h.Store.GetInt("Cash"));
        h.StepSeconds(5f);
        Assert.Equal(1000 + int.Parse(totalText), h.Store.GetInt("Cash")); // paid once
    }
}
