using System.Diagnostics;
using Raylib_cs;
using RMouseButton = Raylib_cs.MouseButton;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using MouseButton = Sniper.Platform.Input.MouseButton;

namespace Sniper.Desktop;

/// <summary>
/// The desktop host: one raylib window with its GL context, the sound device and the input.
/// Everything here must be called from the thread that constructed it.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibRenderer raylibRenderer;
    private readonly RaylibAudio raylibAudio;
    private readonly bool audioOpen;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly XRawButtons? rawButtons;
    private readonly MissedPresses missedPresses = new(3);
    private static readonly RMouseButton[] RaylibButtons = [RMouseButton.Left, RMouseButton.Right, RMouseButton.Middle];
    private readonly RaylibDisplay screen;
    private bool disposed;

    /// <summary>False when no window can be opened (no X display); opening one anyway kills the process.</summary>
    public static bool DisplayAvailable() => X11Display.Available();

    /// <summary>
    /// Checks for a display and keeps the connection for <see cref="RaylibBackend(RaylibBackendOptions, Log, X11Display.Hold?)"/>;
    /// false with the reason when there is none.
    /// </summary>
    internal static bool TryOpenDisplay(out X11Display.Hold? hold, out string reason) => X11Display.TryOpen(out hold, out reason);

    /// <summary>Opens the window (it checks for a display first).</summary>
    public RaylibBackend(RaylibBackendOptions options, Log log) : this(options, log, null) { }

    /// <summary>
    /// Opens the window. <paramref name="display"/> is a connection to the X display opened by the
    /// caller's check; it is held until the window has its own, so the display cannot go away between.
    /// </summary>
    /// <param name="step">told as each part of the opening ends (the start-up clock)</param>
    internal RaylibBackend(RaylibBackendOptions options, Log log, X11Display.Hold? display, Action<string>? step = null)
    {
        X11Display.Hold? own = null;
        if (display == null && !X11Display.TryOpen(out own, out var reason))
            throw new InvalidOperationException($"no usable display for a window ({reason}); run headless or under a virtual screen");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.UseMsaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        (display ?? own)?.Dispose();
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened");
        Raylib.SetWindowMinSize(320, 180);
        SetWindowIcon();
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause, back)
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        step?.Invoke("window");

        // raylib reports a missing device as a warning of its own; the one line below says it for us
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        audioOpen = Raylib.IsAudioDeviceReady();
        if (!audioOpen) log.Info("audio: no sound device, running silent");
        step?.Invoke("sound device");

        raylibRenderer = new RaylibRenderer(options, log);
        step?.Invoke("shaders and fonts");
        screen = new RaylibDisplay(options.UseMsaa, log);
        raylibAudio = new RaylibAudio(audioOpen);

        rawButtons = XRawButtons.TryOpen(out var rawReason);
        if (rawButtons == null) log.Info($"input: a click shorter than a frame may be missed ({rawReason})");
    }

    /// <summary>The game's mark in the title bar and task bar; macOS takes it from the app bundle instead.</summary>
    private static void SetWindowIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "icon.png");
        if (OperatingSystem.IsMacOS() || !File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public string Name => "raylib";
    public IRenderer Renderer => raylibRenderer;
    /// <inheritdoc cref="RaylibRenderer.PresentTicks"/>
    internal long PresentTicks => raylibRenderer.PresentTicks;
    /// <summary>Meshes, textures and clips currently held by the GPU and the mixer (benchmarks read them).</summary>
    internal int UploadedMeshes => raylibRenderer.UploadedMeshes;
    internal int UploadedTextures => raylibRenderer.UploadedTextures;
    internal int LoadedClips => raylibAudio.LoadedClips;
    public IAudioDevice Audio => raylibAudio;
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool ShouldClose => Raylib.WindowShouldClose();
    public double Now => clock.Elapsed.TotalSeconds;

    public bool CanCaptureCursor => true;
    public IDisplayControl? Display => screen;
    private bool captured;

    public void PollInput(InputState input)
    {
        // raylib gathered the events while swapping buffers at the end of the last frame
        bool focused = Raylib.IsWindowFocused();
        input.SetWindowFocused(focused);
        bool capture = input.cursorCaptured && focused;
        if (capture != captured)
        {
            // both calls put the pointer in the middle of the window: that jump is no movement
            captured = capture;
            if (capture) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            input.WarpMouse(Raylib.GetMousePosition());
        }
        else input.SetMousePosition(Raylib.GetMousePosition());
        GamepadPoll.Read(input);
        PollButtons(input);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
        var primary = KeyMap.Primary;
        var secondary = KeyMap.Secondary;
        // a key pressed and released inside one event poll shows up only in raylib's queue of
        // pressed keys: report it as a press and a release, and the input state gives it its frames
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(code);
            if (key != Key.None && !Raylib.IsKeyDown((KeyboardKey)code)) input.SetKey(key, true);
        }
        for (int k = 1; k < primary.Length; k++)
        {
            bool down = Raylib.IsKeyDown(primary[k]) || (secondary[k] != KeyboardKey.Null && Raylib.IsKeyDown(secondary[k]));
            input.SetKey((Key)k, down);
        }
    }

    /// <summary>
    /// raylib keeps only each button's state at its event poll, so a click pressed and released
    /// inside one poll never shows in it; the raw press count brings such clicks back, each
    /// reported as a press and a release that the input state plays out over two frames.
    /// </summary>
    private void PollButtons(InputState input)
    {
        rawButtons?.Drain(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        for (int i = 0; i < RaylibButtons.Length; i++)
        {
            var b = RaylibButtons[i];
            if (rawButtons == null) input.SetMouseButton((MouseButton)i, Raylib.IsMouseButtonDown(b));
            else missedPresses.Report(input, (MouseButton)i, rawButtons.Presses[i], Raylib.IsMouseButtonPressed(b), Raylib.IsMouseButtonDown(b));
        }
    }

    /// <summary>Borderless full screen at the desktop's resolution: no mode switch, quick to leave.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public bool SaveScreenshot(string path) => raylibRenderer.SaveScreenshot(path);

    public void ReleaseUnused()
    {
        raylibRenderer.ReleaseDropped();
        raylibAudio.ReleaseDropped();
        // the driver's copies of the freed buffers went back to the C heap; hand its free pages to the system
        NativeHeap.Trim();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        rawButtons?.Dispose();
        raylibAudio.Dispose();
        if (audioOpen) Raylib.CloseAudioDevice();
        raylibRenderer.Dispose();
        Raylib.CloseWindow();
    }
}
