using System.Diagnostics;
using Sniper.Platform.Audio;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.Host;

/// <summary>
/// Runs the game loop with no window: drawing and sound are recorded, input comes from whoever
/// writes it (tests, the built-in player).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        HeadlessRenderer = new HeadlessRenderer(width, height);
        HeadlessAudio = new HeadlessAudio();
    }

    public string Name => "headless";
    public HeadlessRenderer HeadlessRenderer { get; }
    public HeadlessAudio HeadlessAudio { get; }
    public IRenderer Renderer => HeadlessRenderer;
    public IAudioDevice Audio => HeadlessAudio;
    public int Width => HeadlessRenderer.Width;
    public int Height => HeadlessRenderer.Height;
    public bool ShouldClose { get; set; }
    public bool Fullscreen { get; private set; }
    public double Now => clock.Elapsed.TotalSeconds;
    /// <summary>Plays a desktop with a mouse (tests of mouse look); off by default.</summary>
    public bool CanCaptureCursor { get; set; }
    /// <summary>No screen to change unless a test puts one in.</summary>
    public IDisplayControl? Display { get; set; }

    public void PollInput(InputState input) { }
    public void ToggleFullscreen() => Fullscreen = !Fullscreen;
    public bool SaveScreenshot(string path) => false;

    public void Resize(int width, int height)
    {
        HeadlessRenderer.Width = width;
        HeadlessRenderer.Height = height;
    }

    public void Dispose() { }
}
