using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Game.Wind;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Tools.Players;

namespace Sniper.Tests.Tools.Players;

/// <summary>The built-in players in a strong cross wind: they read it off the scope, aim off by the drift, and still win.</summary>
public class WindyAutoplayTests
{
    /// <summary>Level 0 as shipped, with a gusting 7 m/s wind across the firing line.</summary>
    private static GameAssets WindyLevelZero(Log log, float speed = 7f)
    {
        var shipped = SharedAssets.Get(log);
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "level0.json")).TrimEnd();
        text = text[..text.LastIndexOf('}')] + ", \"wind\": { \"direction\": [1, 0.2], \"speed\": " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"gust\": 0.3 } }";
        var levels = (LevelData[])shipped.Levels.Clone();
        levels[0] = LevelFile.Parse(text, "windy.json");
        return new GameAssets(shipped.Sounds, levels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_built_in_player_wins_a_windy_level_by_aiming_off(bool human)
    {
        using var h = new TestHost(seed: 3);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Autoplay = true, AutoplayHuman = human },
            assets: WindyLevelZero(h.Log));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        int enemies = h.Engine.SceneServices.Find<LevelMeta>()!.enemies.Length;
        h.StepSeconds(2f);
        Assert.InRange(MissionWind.Of(h.Engine)!.speed, 4f, 10f);
        h.StepUntil(() => !manager.justOneTime, 60 * 200);
        Assert.True(manager.hasWon, manager.gameFailNote);
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        // a bullet left to drift misses at these ranges: nearly every shot is a kill
        Assert.InRange(bot.shotsFired, enemies, enemies + (human ? 5 : 2));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData("careful")]
    [InlineData("expert")]
    public void With_no_wind_read_out_a_person_learns_the_wind_from_where_its_misses_raise_dust(string profile)
    {
        using var h = new TestHost(seed: 3);
        h.Store.SetInt(StoredKeys.Difficulty, (int)Difficulty.Veteran);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, SkipIntro = true, Autoplay = true, AutoplayProfile = profile },
            assets: WindyLevelZero(h.Log, speed: 40f));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        h.StepUntil(() => !manager.justOneTime, 60 * 300);
        Assert.True(manager.hasWon, manager.gameFailNote);
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        var wind = MissionWind.Of(h.Engine)!;
        var across = wind.velocity with { Y = 0f };
        // the read-out is off, so every bit of wind it holds for came from the dust of its own misses
        Assert.True(bot.shotsFired > h.Engine.SceneServices.Find<LevelMeta>()!.enemies.Length, "it never missed");
        Assert.True(System.Numerics.Vector3.Dot(bot.windLearnt, across) > 0f, $"learnt {bot.windLearnt} against the wind {across}");
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
