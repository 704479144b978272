using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Audio;
using Sniper.Game.Interface;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// The difficulty offered beside the first mission card, once: it shows while no difficulty is
/// stored, and a choice stores it and closes it for good. Starting a mission with it still open
/// takes MARKSMAN (the one lit), so a player who passes it by is not asked again.
/// </summary>
public sealed class DifficultyOffer : Component
{
    public const float Width = 460f, Height = 300f;

    public DifficultyButtons? choice;

    /// <summary>Shows the offer if the player has chosen no difficulty yet; says whether it shows.</summary>
    public bool ShowIfUnchosen()
    {
        bool show = !DifficultySetting.Chosen(Store);
        if (show) choice?.Show(Difficulty.Marksman);
        sceneObject.SetActive(show);
        return show;
    }

    public void Choose(Difficulty d)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        Close(d);
    }

    /// <summary>A mission starts with the offer unanswered: MARKSMAN is taken.</summary>
    public void TakeDefault()
    {
        if (sceneObject.activeSelf) Close(Difficulty.Marksman);
    }

    private void Close(Difficulty d)
    {
        DifficultySetting.Write(Store, d);
        sceneObject.SetActive(false);
    }

    /// <summary>The offer, in the strip's content beside the card at <paramref name="cardRight"/> (its right edge), hidden.</summary>
    public static DifficultyOffer Build(Engine engine, Transform content, float cardRight)
    {
        var box = Panel(content, "DifficultyOffer", Left, new Vector2(cardRight + 16f, 0f), new Vector2(Width, Height), new Color(0.1f, 0.12f, 0.16f, 0.98f), active: false);
        box.outline = 3f;
        box.outlineColor = UiTheme.Accent;
        box.raycastTarget = true; // a tap beside the choices is not a tap on the card below
        var b = box.transform;
        // a notch pointing back at the first card
        MenuStyle.AddIcon<ChevronIcon>(b, "Pointer", Left, new Vector2(-16f, 0f), 16, UiTheme.Accent);
        Label(b, "Title", "CHOOSE YOUR DIFFICULTY", 20, TopLeft, new Vector2(18, 12), new Vector2(Width - 36, 26), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        var offer = new DifficultyOffer { choice = new DifficultyButtons { buttons = new Button[DifficultyFactors.All.Length] } };
        for (int i = 0; i < DifficultyFactors.All.Length; i++)
        {
            var f = DifficultyFactors.All[i];
            var button = MakeButton(b, "Offer" + f.name, "", TopLeft, new Vector2(18, 46 + i * 74), new Vector2(Width - 36, 66), null, ButtonLook.Secondary);
            Label(button.transform, "Name", f.name, 20, TopLeft, new Vector2(14, 7), new Vector2(Width - 64, 26), TextAnchor.MiddleLeft, FontStyle.Bold);
            Label(button.transform, "Description", f.description, 15, TopLeft, new Vector2(14, 35), new Vector2(Width - 64, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
            offer.choice.buttons[i] = button;
        }
        Label(b, "Later", "You can change it any time in Settings.", 14, TopLeft, new Vector2(18, 268), new Vector2(Width - 36, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        offer.choice.Wire(offer.Choose);
        box.sceneObject.AddComponent(offer);
        return offer;
    }
}
