using Sniper.Platform.Audio;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
namespace Sniper.Platform.Host;

/// <summary>What the engine needs from a host: drawing, sound, input, the window.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }
    /// <summary>Window (or virtual screen) size in pixels.</summary>
    int Width { get; }
    int Height { get; }
    /// <summary>True when the user asked to close the window.</summary>
    bool ShouldClose { get; }
    /// <summary>Writes this frame's pending input into <paramref name="input"/> (before <see cref="InputState.BeginFrame"/>).</summary>
    void PollInput(InputState input);
    void ToggleFullscreen();
    /// <summary>Saves the last drawn frame as a PNG; false when this backend cannot.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Seconds since the backend started, from a monotonic clock.</summary>
    double Now { get; }
    /// <summary>
    /// A scene has gone and the garbage it left is collected: free now the GPU and sound copies of
    /// what the game no longer holds, instead of at the next periodic sweep.
    /// </summary>
    void ReleaseUnused() { }
    /// <summary>Whether the host has a pointer it can capture for mouse look (a desktop window).</summary>
    bool CanCaptureCursor => false;
    /// <summary>The window mode, size, vertical sync and frame cap, where the host has a screen to change.</summary>
    IDisplayControl? Display => null;
}
