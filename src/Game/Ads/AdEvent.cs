namespace Sniper.Game.Ads;

/// <summary>Event numbers of the banner, interstitial and rewarded-ad callbacks.</summary>
public static class AdEvent
{
    public const int Error = -1;
    public const int Opened = 1001;
    public const int Closed = 1002;
    /// <summary>The player pressed the ad (a banner, or an interstitial's button).</summary>
    public const int Clicked = 1003;
    public const int RewardEarned = 2001;

    /// <summary>The SDK's name for an event number (an unknown number reads as itself).</summary>
    public static string Name(int ev) => ev switch
    {
        Error => "error",
        Opened => "opened",
        Closed => "closed",
        Clicked => "clicked",
        RewardEarned => "reward earned",
        _ => ev.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>Event numbers of the older rewarded-video layer's callback.</summary>
public static class VideoEvent
{
    public const int LoadFailed = -1;
    public const int Closed = 0;
    public const int Finished = 1;
    public const int Clicked = 2;
    public const int Loaded = 3;
    public const int Shown = 4;
    public const int ShowFailed = 5;
    public const int Purchase = 6;

    public static string Name(int ev) => ev switch
    {
        LoadFailed => "load failed",
        Closed => "closed",
        Finished => "finished",
        Clicked => "clicked",
        Loaded => "loaded",
        Shown => "shown",
        ShowFailed => "show failed",
        Purchase => "purchase",
        _ => ev.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>Banner alignment flags; they combine (top and horizontal centre is 10).</summary>
public static class BannerAlign
{
    public const int Left = 1;
    public const int HCenter = 2;
    public const int Right = 4;
    public const int Top = 8;
    public const int VCenter = 16;
    public const int Bottom = 32;
    public const int TopCenter = Top | HCenter;
}

/// <summary>The error object every ad callback carries; its text form is its message.</summary>
public sealed class AdError
{
    public static readonly AdError None = new("");

    public AdError(string message) => Message = message ?? "";

    public string Message { get; }

    public override string ToString() => Message;
}

/// <summary>The ad formats the SDK shows.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>What the simulated ad network answers: ads, no ads, or ads that fail to show.</summary>
public enum AdFill { Fill, Empty, Error }

public static class AdFillNames
{
    public static bool TryParse(string? text, out AdFill fill)
    {
        switch (text)
        {
            case "fill": fill = AdFill.Fill; return true;
            case "empty": fill = AdFill.Empty; return true;
            case "error": fill = AdFill.Error; return true;
            default: fill = AdFill.Fill; return false;
        }
    }
}
