/*
 * Gives each stored value one shared spelling for its readers and writers; changing a string here
 * would leave values saved under the old one unread.
 */
namespace Sniper.Game.Core;

/// <summary>Every key the game keeps in the persistent store.</summary>
public static class StoredKeys
{
    public const string Cash = "Cash";
    public const string LevelsAvailable = "LevelsAvailable";
    public const string SelectedLevel = "SelectedLevel";
    public const string ItemSelected = "ItemSelected";
    public const string Sensitivity = "Sensitivity";
    public const string SoundValue = "SoundValue";
    public const string MusicValue = "MusicValue";
    public const string DefaultCatalogue = "SaveSelectorData";
    public const string RewardTotal = "MY_REWARD_KEY";
}
