/*
 * Checks the device services an engine offers: which addresses OpenURL accepts, what it records,
 * and how vibration requests are counted. Each test makes its own TestHost, so the recorded list
 * and the counter start empty. OpenURL reports acceptance by its return value, and a refusal shows
 * up as a log line and not as an exception.
 */
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tests.Platform.Diagnostics;

public class DeviceTests
{
    /// <summary>
    /// Refused are other schemes, a missing host, relative addresses, null and blank text. A space,
    /// tab or newline anywhere also refuses an address that is otherwise well formed.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://Example.org/Path#frag", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("https://x.org/ a", false)]
    [InlineData(" https://x.org", false)]
    [InlineData("https://x.org/\ta", false)]
    [InlineData("https://x.org/\n--flag", false)]
    [InlineData("ftp://x", false)]
    [InlineData("example.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData("mailto:someone@example.org", false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? url, bool accepted)
    {
        using var h = new TestHost();
        var device = h.Engine.Device;
        Assert.Equal(accepted, device.OpenURL(url));
        if (accepted)
        {
            // The text is recorded exactly as it was passed, so the row with capitals keeps them.
            Assert.Equal(new[] { url }, device.openedUrls);
        }
        else
        {
            Assert.Empty(device.openedUrls);
            Assert.Contains(h.Log.Lines, l => l.Contains("refused"));
        }
        Assert.Equal(0, h.Log.ErrorCount); // a refusal is no failure of the run
    }

    [Fact]
    public void Opened_addresses_are_recorded_in_order()
    {
        using var h = new TestHost();
        var device = h.Engine.Device;
        device.OpenURL("https://a.example.org");
        // Refused, so it must leave neither an entry nor a gap between its neighbours.
        device.OpenURL("file:///nope");
        device.OpenURL("http://b.example.org/x");
        Assert.Equal(new[] { "https://a.example.org", "http://b.example.org/x" }, device.openedUrls);
    }

    [Fact]
    public void Vibrate_counts_each_request()
    {
        using var h = new TestHost();
        var device = h.Engine.Device;
        Assert.Equal(0, device.vibrationCount);
        device.Vibrate();
        device.Vibrate();
        device.Vibrate();
        Assert.Equal(3, device.vibrationCount);
    }
}
