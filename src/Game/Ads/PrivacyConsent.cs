using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Ads;

/// <summary>
/// The privacy question of the first start: shown until the player answers, once per install. The
/// answer is stored and handed to the ad layer at once (the bootstrap reads it on later starts).
/// </summary>
public sealed class PrivacyConsent : Component
{
    public const string GivenLine = "privacy consent: given", DeclinedLine = "privacy consent: declined";

    /// <summary>Where the policy link said what became of its address (the policy now opens in the game).</summary>
    public MenuMessage? linkMessage;

    /// <summary>Opens the question when it has not been answered yet.</summary>
    public void AskIfNeeded()
    {
        if (!AdPrefs.ConsentAsked(Store)) sceneObject.SetActive(true);
    }

    public void Accept() => Answer(true);
    public void Decline() => Answer(false);

    public void ButtonClicked(string btnName)
    {
        switch (btnName)
        {
            case "Accept": Accept(); break;
            case "Decline": Decline(); break;
            case "Policy":
                engine.Services.Find<SoundController>()?.PlayButtonSound();
                var bar = engine.SceneServices.Find<TopBar>();
                bar?.UpdatePanelStack(bar.PrivacyScreen);
                break;
        }
    }

    private void Answer(bool given)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        Record(engine, given);
        sceneObject.SetActive(false);
    }

    /// <summary>An answer, here or later in the settings: stored, logged and told to the ad layer at once.</summary>
    public static void Record(Engine engine, bool given)
    {
        AdPrefs.SetConsent(engine.Store, given);
        engine.Log.Info(given ? GivenLine : DeclinedLine);
        engine.Ads().SetHasUserConsent(given);
    }
}

/// <summary>Puts the privacy question on screen at the menu's start, until it is answered.</summary>
public sealed class AskConsentOnBegin : Component
{
    public PrivacyConsent? dialog;

    protected override void onBegin() => dialog?.AskIfNeeded();
}
