using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>On the loading panel: names the level about to load, from the stored choice.</summary>
public sealed class LoadingCaption : Component
{
    public Text? text;
    /// <summary>One caption per level, made when the scene is built.</summary>
    public string[] captions = Array.Empty<string>();

    protected override void onActivate()
    {
        if (text == null || captions.Length == 0) return;
        int level = MissionManager.ClampLevel(Store.GetInt(StoredKeys.SelectedLevel, 0), captions.Length);
        text.content = captions[level];
    }
}
