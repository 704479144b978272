using Sniper.Game.Ads;
using Sniper.Game.Scope;
namespace Sniper.Game.Boot;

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
    /// <summary>The rifle catalogue's own key (each catalogue carries a distinct one).</summary>
    public const string RifleCatalogue = "GunSelectorData";
    public const string BulletCatalogue = "BulletSelectorData";
    public const string RewardTotal = "MY_REWARD_KEY";
    /// <summary>The rifle and the round taken for the next mission, kept across restarts.</summary>
    public const string EquippedGun = "EquippedGun";
    public const string EquippedBullet = "EquippedBullet";
    /// <summary>Prefix of the workshop's step of a rifle's part, followed by the rifle's index and the part ("RifleUpgrade0Scope"); absent is 0.</summary>
    public const string RifleUpgrade = "RifleUpgrade";
    /// <summary>Banners and interstitials on (1, the default) or off (0); rewarded videos stay.</summary>
    public const string AdsBetweenMissions = "AdsBetweenMissions";
    /// <summary>The player's answer to the privacy question: 1 given, 0 declined, absent not asked yet.</summary>
    public const string PrivacyConsent = "PrivacyConsent";
    /// <summary>"Assisted aim": the scope shows where the shot lands (1, the default) or the holdover ranges (0).</summary>
    public const string AssistedAim = "AssistedAim";
    /// <summary>Missions the player has finished (won or lost), for when interstitials may start.</summary>
    public const string MissionsPlayed = "MissionsPlayed";
    /// <summary>Prefixes of each level's record, followed by the level index: best stars, best time used (s), longest kill (m).</summary>
    public const string LevelStars = "LevelStars";
    public const string LevelBestTime = "LevelBestTime";
    public const string LevelLongestShot = "LevelLongestShot";
    /// <summary>Prefix of the difficulty a level's best stars were won at, followed by the level index (absent: MARKSMAN).</summary>
    public const string LevelDifficulty = "LevelDifficulty";
    /// <summary>AccessibilityChoices: the colour-blind-safe palette (1) or the standard one (0, the default).</summary>
    public const string ColourBlindPalette = "ColourBlindPalette";
    /// <summary>AccessibilityChoices: the size of the HUD and the menus, in percent (80 to 150, 100 by default).</summary>
    public const string UiScale = "UiScale";
    /// <summary>AccessibilityChoices: captions for voices and sounds, off (0, the default) or on (1).</summary>
    public const string Captions = "Captions";
    /// <summary>The difficulty the missions are played at: 0 RECRUIT, 1 MARKSMAN, 2 VETERAN; absent is MARKSMAN and not chosen yet.</summary>
    public const string Difficulty = "Difficulty";
    /// <summary>The kill shot's see-through view of the struck part at the impact: off (0, the default) or on (1).</summary>
    public const string KillShotSeeThrough = "KillShotSeeThrough";
    /// <summary>The contract played in the selected place, numbered from 1 (absent: its first, the place's level).</summary>
    public const string SelectedContract = "SelectedContract";
    /// <summary>Prefix of the highest contract open in a place, followed by the place's index (absent: its first alone).</summary>
    public const string ContractsOpen = "ContractsOpen";
    /// <summary>Prefixes of the records of a place's later contracts, followed by "PLACE.N"; a first contract keeps its level's keys.</summary>
    public const string ContractStars = "ContractStars";
    public const string ContractBestTime = "ContractBestTime";
    public const string ContractLongestShot = "ContractLongestShot";
    public const string ContractDifficulty = "ContractDifficulty";
}
