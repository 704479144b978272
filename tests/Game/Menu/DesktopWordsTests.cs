using System.Text.RegularExpressions;
using Sniper.Game.Boot;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Menu;

/// <summary>The words a desktop player reads speak of clicks and keys, not of a touch screen.</summary>
public partial class DesktopWordsTests
{
    [GeneratedRegex(@"\b(tap|taps|tapping|touch|swipe|pinch)\b", RegexOptions.IgnoreCase)]
    private static partial Regex TouchWords();

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.GamePlay)]
    public void No_text_built_for_a_screen_speaks_of_tapping_or_touching(string scene)
    {
        using var h = new TestHost();
        h.Store.SetInt(StoredKeys.PrivacyConsent, 1);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = scene, Level = 0, SkipIntro = true }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        // every text of the scene, shown or waiting in a closed panel
        var texts = h.Engine.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.content).Where(s => s.Length > 0).ToList();
        Assert.True(texts.Count > 20, $"only {texts.Count} texts found");
        Assert.DoesNotContain(texts, t => TouchWords().IsMatch(t));
        if (scene == SceneNames.MainMenu) Assert.Contains("Click an open mission to choose it", texts);
    }
}
