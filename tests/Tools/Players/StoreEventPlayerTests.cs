/*
 * Boots the main menu with a --store-event option and steps until the player logs its done line
 * for that event, then reads the results back from the store. Consent and cash are stored before
 * the boot, so the expected cash is measured from 100000. A second test pins how the option is
 * refused.
 */
using Sniper.Game.Boot;
using Sniper.Tests.Game.Rewards;
using Sniper.Tools.Players;

namespace Sniper.Tests.Tools.Players;

/// <summary>The testers' player events the kill harness starts: each made through the real menu's buttons.</summary>
public class StoreEventPlayerTests
{
    /// <summary>
    /// A value of -1 means no key is checked and cash alone shows the result: 97500 is 2500 spent
    /// on the rifle, 98500 is 1500 spent on rounds.
    /// </summary>
    [Theory]
    [InlineData("daily", "DailyRewards.LastClaimDay", 1, 100300)]
    [InlineData("crate", "MY_REWARD_KEY", 100, 100000)]
    [InlineData("video", "Cash", 100500, 100500)]
    // a purchase is made once the item is owned: the price is what shows it here
    [InlineData("rifle", "", -1, 97500)]
    [InlineData("rounds", "", -1, 98500)]
    public void Each_event_is_made_from_the_menu_and_stored(string name, string key, int value, int cash)
    {
        using var dir = new TempDir();
        using var h = new TestHost(dir.Path, ads: false);
        DailyFixture.AlreadyShownToday(h);
        h.Store.SetInt("PrivacyConsent", 0);
        h.Store.SetInt(StoredKeys.Cash, 100000);
        var options = LaunchOptions.Parse(new[] { "--scene", "MainMenu", "--store-event", name }, out var error);
        Assert.Null(error);
        PlayerBoot.Boot(h.Engine, options, assets: SharedAssets.Get(h.Log));
        h.StepUntil(() => h.Log.Contains($"{StoreEventPlayer.DoneLine}: {name}"), 60 * 40, 0.05f);
        Assert.Equal(cash, h.Store.GetInt(StoredKeys.Cash));
        if (value >= 0) Assert.Equal(value, h.Store.GetInt(key));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData("--store-event")]
    [InlineData("--store-event lottery")]
    public void A_missing_or_unknown_event_is_refused_with_the_names(string args)
    {
        // Splitting gives one argument in the first case and two in the second, so a missing name
        // and an unknown one must end in the same message.
        LaunchOptions.Parse(args.Split(' '), out var error);
        Assert.Equal("--store-event needs daily, crate, video, rifle, rounds", error);
    }
}
