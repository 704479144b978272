using Sniper.Game.Ads;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.UI;

namespace Sniper.Game.Settings;

/// <summary>
/// The settings panel: three sliders show the stored sensitivity and volumes when it opens, and
/// every move is stored at once (the volumes are heard at once too), so closing needs no save.
/// </summary>
public sealed class SettingsPanel : Component
{
    public Slider? sensitivitySlider;
    public Slider? soundToggle;
    public Slider? musicToggle;
    /// <summary>"Ads between missions": banners and interstitials on or off.</summary>
    public Toggle? adsToggle;
    /// <summary>"Personalised ads": the stored answer to the privacy question, changeable here.</summary>
    public Toggle? personalisedAdsToggle;
    /// <summary>"Assisted aim": the impact dot in the scope on or off.</summary>
    public Toggle? assistedAimToggle;
    /// <summary>RECRUIT, MARKSMAN, VETERAN: the chosen one lit, its line beneath.</summary>
    public DifficultyButtons? difficulty;
    /// <summary>Where the link buttons say what became of their address.</summary>
    public MenuMessage? linkMessage;

    protected override void onActivate()
    {
        GetSoundStatus();
        GetMusicStatus();
        GetSensitivity();
        adsToggle?.SetIsOnWithoutNotify(AdPrefs.BetweenMissions(Store));
        personalisedAdsToggle?.SetIsOnWithoutNotify(AdPrefs.ConsentGiven(Store));
        assistedAimToggle?.SetIsOnWithoutNotify(AssistedAim.On(Store));
        difficulty?.Show(Settings.StoredDifficulty());
    }

    private GameSettings Settings => engine.Services.Find<GameSettings>()!;

    private void GetSoundStatus() => soundToggle!.value = Settings.GetSoundValue();
    private void GetMusicStatus() => musicToggle!.value = Settings.GetMusicValue();
    private void GetSensitivity() => sensitivitySlider!.value = Settings.StoredSensitivity();

    public void SetSoundValue()
    {
        var audio = engine.Services.Find<SoundController>()?.ref_audio;
        if (audio != null) audio.volume = soundToggle!.value;
        Settings.AdjustSoundVal(soundToggle!.value);
    }

    public void SetMusicValue()
    {
        var music = engine.Services.Find<SoundController>()?.ref_MusicSource;
        if (music != null) music.volume = musicToggle!.value;
        Settings.AdjustMusicVal(musicToggle!.value);
    }

    /// <summary>Stores the ads setting; the banner on screen goes or comes at once.</summary>
    public void SetAdsBetweenMissions()
    {
        if (adsToggle == null) return;
        AdPrefs.SetBetweenMissions(Store, adsToggle.isOn);
        AdPlacementRules.BannerSettingChanged(engine, adsToggle.isOn);
    }

    /// <summary>A new answer to the privacy question: stored and told to the ad layer, as the first start's question does.</summary>
    public void SetPersonalisedAds()
    {
        if (personalisedAdsToggle != null) PrivacyConsent.Record(engine, personalisedAdsToggle.isOn);
    }

    public void SetAssistedAim()
    {
        if (assistedAimToggle != null) AssistedAim.Set(Store, assistedAimToggle.isOn);
    }

    /// <summary>Stores the difficulty; the next mission is played at it.</summary>
    public void SetDifficulty(Difficulty d)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        Settings.SetDifficulty(d);
        difficulty?.Show(d);
    }

    public void SetSensitivityValue() => Settings.AdjustSensitivityVal(sensitivitySlider!.value);

    public void ButtonClicked(string btnName)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        switch (btnName)
        {
            case "More": WebLink.Open(engine, GameRun.Of(engine).moreAppLink, linkMessage); break;
            // nothing in the game sets the run's rate link: an empty one opens the game's store listing instead
            case "Rate":
                WebLink.Open(engine, string.IsNullOrEmpty(GameRun.Of(engine).rateUsLink) ? StoreLinks.RateUsStoreListing : GameRun.Of(engine).rateUsLink, linkMessage);
                break;
        }
    }
}
