/*
 * Boots level 0 with two bullets and lets the built-in player play unattended, in its plain and
 * its person-paced form, with a rewarded video either filled or not. The run is stepped until the
 * mission manager's justOneTime goes false. The outcome is then read from hasWon, the log lines
 * and the shot count, which together tell a refill from giving up.
 */
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Tools.Players;

namespace Sniper.Tests.Tools.Players;

/// <summary>The built-in players out of bullets: a video watched to its end, or giving up.</summary>
public class AutoplayOfferTests
{
    [Theory]
    [InlineData(false, AdFill.Fill, true)]
    [InlineData(true, AdFill.Fill, true)]
    [InlineData(false, AdFill.Empty, false)]
    [InlineData(true, AdFill.Error, false)]
    public void Two_bullets_run_out_then_a_video_refills_and_the_mission_is_won_or_with_no_video_it_is_given_up(bool human, AdFill ads, bool wins)
    {
        using var h = new TestHost();
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Autoplay = true, AutoplayHuman = human, Bullets = 2, Ads = ads },
            assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        h.StepUntil(() => !manager.justOneTime, 60 * 400);
        Assert.Equal(wins, manager.hasWon);
        var lines = h.Log.Lines;
        if (wins)
        {
            Assert.Contains(Autoplay.WatchLine, lines);
            Assert.Contains("Rewarded video ad has been closed.", lines);
            // The run began with 2 bullets, so a third shot shows that the video's refill reached
            // the gun.
            Assert.True(h.Engine.FindObjectOfType<Autoplay>()!.shotsFired > 2);
        }
        else
        {
            Assert.Contains(Autoplay.GiveUpLine, lines);
            Assert.Equal(OutOfBulletsOffer.InsufficientBulletsNote, manager.gameFailNote);
            Assert.Equal(2, h.Engine.FindObjectOfType<Autoplay>()!.shotsFired);
        }
    }
}
