using Sniper.Platform.Core;
namespace Sniper.Game.Ads;

/// <summary>One coloured rectangle of a house ad's picture, in a unit box (x −1…1, y −0.5…0.5, y down).</summary>
public readonly record struct AdShape(float x, float y, float width, float height, Color color);

/// <summary>
/// What one house ad says and shows. The SDK draws it; the content comes from the application
/// through <see cref="IHouseAdSource"/>, so the ads only ever advertise the application itself.
/// </summary>
public sealed class HouseAd
{
    public string headline = "";
    public string body = "";
    /// <summary>The call to action on the ad's button.</summary>
    public string action = "";
    /// <summary>Where the ad's button leads, in the application; null: the button leads nowhere.</summary>
    public Action? open;
    public Color accent = new(0.95f, 0.62f, 0.18f);
    /// <summary>The picture: drawn flat on the banner, turning on the video's turntable.</summary>
    public AdShape[] picture = System.Array.Empty<AdShape>();
}

/// <summary>The application's house ads; asked once per show (a banner again each time it rotates).</summary>
public interface IHouseAdSource
{
    /// <param name="turn">How many ads of this format were shown before (lets the source rotate its ads).</param>
    HouseAd HouseAd(AdFormat format, int turn);
}
