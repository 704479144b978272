using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;

namespace Sniper.Game.Ads;

/// <summary>The three formats: banner, interstitial and rewarded ad.</summary>
public sealed partial class AdSdk
{
    // ------------------------------------------------------------ banner

    public bool bannerVisible { get; private set; }
    public int bannerAlignment { get; private set; }
    public Vector2 bannerOffset { get; private set; }
    /// <summary>Where the banner was drawn in the last frame, in window pixels.</summary>
    public RectF bannerRect { get; private set; }
    private HouseAd? bannerAd;

    public bool IsBannerLoaded() => IsLoaded(AdFormat.Banner);

    public void ShowBanner(int alignment) => ShowBanner(alignment, 0, 0);

    public void ShowBanner(int alignment, int offsetX, int offsetY)
    {
        if (!IsLoaded(AdFormat.Banner)) return;
        if (fill == AdFill.Error)
        {
            Post(AdFormat.Banner, AdEvent.Error, new AdError(ShowErrorText));
            return;
        }
        bannerAlignment = alignment;
        bannerOffset = new Vector2(offsetX, offsetY);
        bannerRect = BannerLayout(engine.ScreenWidth, engine.ScreenHeight, alignment, bannerOffset);
        if (bannerVisible) return; // moved, not shown again
        bannerVisible = true;
        bannerAd = Fetch(AdFormat.Banner);
        Post(AdFormat.Banner, AdEvent.Opened, AdError.None);
    }

    public void DismissBanner()
    {
        if (!bannerVisible) return;
        bannerVisible = false;
        bannerPressed = false;
        Post(AdFormat.Banner, AdEvent.Closed, AdError.None);
    }

    /// <summary>The house ad on the banner, while one shows.</summary>
    public HouseAd? bannerHouseAd => bannerVisible ? bannerAd : null;

    private bool bannerPressed;

    /// <summary>
    /// The banner takes the pointer: a press and release on it is a click, which leads where its ad
    /// says; neither reaches the widgets under it.
    /// </summary>
    private void RunBanner()
    {
        if (!bannerVisible || fullScreen != null)
        {
            bannerPressed = false;
            return;
        }
        var input = engine.Input;
        bool over = !input.cursorCaptured && bannerRect.Contains(input.mousePosition);
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            bannerPressed = over;
            if (over) input.Consume(MouseButton.Left);
        }
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            bool click = bannerPressed && over;
            if (bannerPressed) input.Consume(MouseButton.Left);
            bannerPressed = false;
            if (click) ClickBanner();
        }
    }

    /// <summary>A click on the banner: the click event, then its ad's destination.</summary>
    public void ClickBanner()
    {
        if (!bannerVisible) return;
        Post(AdFormat.Banner, AdEvent.Clicked, AdError.None);
        Open(bannerAd);
    }

    private void Open(HouseAd? ad)
    {
        if (ad?.open is not Action open) return;
        try { open(); }
        catch (Exception e) { engine.ReportError(null, "house ad button", e); }
    }

    /// <summary>Banner size on the 1280×720 reference canvas.</summary>
    public static readonly Vector2 BannerSize = new(640, 80);

    /// <summary>
    /// The banner's rectangle in a window: placed by the alignment flags (no vertical flag: top, no
    /// horizontal flag: centre), then moved inwards from the aligned edges by the offsets, in
    /// reference pixels; on a centred axis a positive offset moves right or down.
    /// </summary>
    public static RectF BannerLayout(int width, int height, int alignment, Vector2 offset)
    {
        float s = MathF.Max(0.05f, MathF.Min(width / 1280f, height / 720f));
        float w = BannerSize.X * s, h = BannerSize.Y * s;
        float ox = offset.X * s, oy = offset.Y * s;
        float x = (alignment & BannerAlign.Left) != 0 ? ox
            : (alignment & BannerAlign.Right) != 0 ? width - w - ox
            : (width - w) / 2f + ox;
        float y = (alignment & BannerAlign.Bottom) != 0 ? height - h - oy
            : (alignment & BannerAlign.VCenter) != 0 ? (height - h) / 2f + oy
            : oy;
        return new RectF(x, y, w, h);
    }

    // ------------------------------------------------------------ interstitial and rewarded

    public bool IsInterstitialLoaded() => IsLoaded(AdFormat.Interstitial);
    public bool IsRewardedAdLoaded() => IsLoaded(AdFormat.Rewarded);

    public void ShowInterstitial() => ShowFullScreen(AdFormat.Interstitial);
    public void ShowRewardedAd() => ShowFullScreen(AdFormat.Rewarded);

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdFormat? fullScreen { get; private set; }
    /// <summary>Real seconds the full-screen ad has been up.</summary>
    public float fullScreenElapsed { get; private set; }
    /// <summary>The rewarded clip has run to its end (the reward event is posted).</summary>
    public bool rewardEarned { get; private set; }
    public bool closeButtonVisible => fullScreen == AdFormat.Rewarded || (fullScreen == AdFormat.Interstitial && fullScreenElapsed >= InterstitialCloseDelay);
    /// <summary>The close button's rectangle in window pixels.</summary>
    public RectF closeButtonRect => CloseLayout(engine.ScreenWidth, engine.ScreenHeight);

    private HouseAd? fullScreenAd;

    /// <summary>The house ad on the full-screen ad, while one is up.</summary>
    public HouseAd? fullScreenHouseAd => fullScreen != null ? fullScreenAd : null;
    private float savedTimeScale = 1f;
    private bool closePressed, actionPressed;

    private void ShowFullScreen(AdFormat format)
    {
        if (!IsLoaded(format) || fullScreen != null) return;
        if (fill == AdFill.Error)
        {
            Post(format, AdEvent.Error, new AdError(ShowErrorText));
            return;
        }
        loaded[(int)format] = false;
        fullScreen = format;
        fullScreenElapsed = 0f;
        rewardEarned = false;
        closePressed = actionPressed = false;
        fullScreenAd = Fetch(format);
        savedTimeScale = engine.Time.timeScale;
        engine.Time.timeScale = 0f;
        ducking.duck = DuckedVolume;
        Post(format, AdEvent.Opened, AdError.None);
    }

    /// <summary>Closes the full-screen ad as its close button does; ignored while the button is hidden.</summary>
    public void CloseFullScreenAd()
    {
        if (fullScreen is not AdFormat format || !closeButtonVisible) return;
        Close(format);
    }

    /// <summary>
    /// The interstitial's own button: the ad closes (its close button need not show yet, the player
    /// chose to leave by the ad) and the game goes where the ad says.
    /// </summary>
    public void ClickInterstitialButton()
    {
        if (fullScreen != AdFormat.Interstitial) return;
        var ad = fullScreenAd;
        Post(AdFormat.Interstitial, AdEvent.Clicked, AdError.None);
        Close(AdFormat.Interstitial);
        Open(ad);
    }

    /// <summary>The interstitial's button in window pixels.</summary>
    public RectF interstitialButtonRect => InterstitialButtonLayout(engine.ScreenWidth, engine.ScreenHeight);

    /// <summary>The interstitial's card, scaled with the window.</summary>
    public static RectF InterstitialCardLayout(int width, int height)
    {
        float s = MathF.Max(0.05f, MathF.Min(width / 1280f, height / 720f));
        return new RectF(width / 2f - 520 * s, height / 2f - 250 * s, 1040 * s, 500 * s);
    }

    /// <summary>The interstitial's button: under its text, on the card's right half.</summary>
    public static RectF InterstitialButtonLayout(int width, int height)
    {
        float s = MathF.Max(0.05f, MathF.Min(width / 1280f, height / 720f));
        var card = InterstitialCardLayout(width, height);
        return new RectF(card.x + 560 * s, card.yMax - 130 * s, 260 * s, 64 * s);
    }

    private void Close(AdFormat format)
    {
        fullScreen = null;
        fullScreenAd = null;
        // game code that set a scale of its own meanwhile keeps it
        if (engine.Time.timeScale == 0f) engine.Time.timeScale = savedTimeScale;
        ducking.duck = 1f;
        Reload(format);
        Post(format, AdEvent.Closed, AdError.None);
    }

    private void RunFullScreen()
    {
        fullScreenElapsed += engine.Time.realDeltaTime;
        if (fullScreen == AdFormat.Rewarded && !rewardEarned && fullScreenElapsed >= RewardedDuration)
        {
            rewardEarned = true;
            Post(AdFormat.Rewarded, AdEvent.RewardEarned, AdError.None);
        }
        var input = engine.Input;
        // the press that closes the ad is the ad's: the screen that comes back does not see it too
        if (closeButtonVisible && input.GetKeyDown(Key.Escape))
        {
            input.Consume(Key.Escape);
            CloseFullScreenAd();
            return;
        }
        var rect = closeButtonRect;
        var button = interstitialButtonRect;
        bool onButton = fullScreen == AdFormat.Interstitial && button.Contains(input.mousePosition);
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            closePressed = closeButtonVisible && rect.Contains(input.mousePosition);
            actionPressed = onButton;
        }
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            bool click = closePressed && rect.Contains(input.mousePosition);
            bool action = actionPressed && onButton;
            closePressed = actionPressed = false;
            if (click || action) input.Consume(MouseButton.Left);
            if (click) CloseFullScreenAd();
            else if (action) ClickInterstitialButton();
        }
    }

    /// <summary>The close button: a round button at the top right, scaled with the window.</summary>
    public static RectF CloseLayout(int width, int height)
    {
        float s = MathF.Max(0.05f, MathF.Min(width / 1280f, height / 720f));
        float size = 56f * s, margin = 22f * s;
        return new RectF(width - size - margin, margin, size, size);
    }

    private HouseAd? Fetch(AdFormat format)
    {
        var source = houseAds;
        if (source == null) return null;
        try { return source.HouseAd(format, turns[(int)format]++); }
        catch (Exception e)
        {
            engine.ReportError(null, "house ad", e);
            return null;
        }
    }
}
