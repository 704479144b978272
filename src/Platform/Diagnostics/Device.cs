using System.Diagnostics;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Diagnostics;

/// <summary>Device services: vibration, opening web pages, the application identifier.</summary>
public sealed class Device
{
    private readonly Engine engine;

    internal Device(Engine engine, string applicationIdentifier)
    {
        this.engine = engine;
        this.applicationIdentifier = applicationIdentifier;
    }

    public string applicationIdentifier { get; }
    /// <summary>Whether the game runs inside an editor; never in the shipped game.</summary>
    public bool isEditor => false;
    public int vibrationCount { get; private set; }

    /// <summary>A sleep time-out that never dims or locks the screen.</summary>
    public const int NeverSleep = -1;
    /// <summary>Seconds of no input before the screen may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public int sleepTimeout { get; set; } = -2;
    /// <summary>Addresses handed to the system browser, in order (tests read it).</summary>
    public List<string> openedUrls { get; } = new();
    /// <summary>When false, addresses are recorded but no browser is started (tests, scripted runs).</summary>
    public bool launchBrowser { get; set; } = true;
    /// <summary>The program that hands an address to the system browser (a test may name one that is missing).</summary>
    public string opener { get; set; } = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>A desktop has no motor: the request is counted, so a run can tell that it happened.</summary>
    public void Vibrate() => vibrationCount++;

    /// <summary>
    /// Opens an http or https address in the system browser. Anything else is refused. The address
    /// goes to the opener as one argument; no shell is involved. True when the opener was started
    /// (or, with <see cref="launchBrowser"/> off, when the address was accepted); false when the
    /// address was refused or no opener could be started, so the caller can show the address instead.
    /// </summary>
    public bool OpenURL(string? url)
    {
        if (!IsWebAddress(url))
        {
            engine.Log.Info($"open url refused: '{url}' is not an http or https address");
            return false;
        }
        openedUrls.Add(url!);
        if (!launchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url!);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            engine.Log.Info($"open url: no browser could be started ({e.Message})");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) &&
        Uri.TryCreate(url, UriKind.Absolute, out var u) &&
        (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(u.Host) &&
        // no blank or control characters anywhere: Uri would quietly drop tabs and line breaks
        !url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'');
}
