using System.Numerics;
using Sniper.Platform.Animators;

namespace Sniper.Platform.Input;

/// <summary>
/// The input of the current frame, filled by the backend before anything runs. Tests and the
/// built-in player write it directly through the Set methods.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 96;
    private const int PadButtonCount = 16;
    private readonly bool[] down = new bool[KeyCount], prevDown = new bool[KeyCount];
    private readonly bool[] mouse = new bool[3], prevMouse = new bool[3];
    private readonly bool[] pad = new bool[PadButtonCount], prevPad = new bool[PadButtonCount];

    /// <summary>Pointer position in window pixels (y down).</summary>
    public Vector2 mousePosition { get; private set; }
    /// <summary>Pointer movement since the previous frame, in window pixels.</summary>
    public Vector2 mouseDelta { get; private set; }
    /// <summary>Wheel steps this frame (positive: away from the user).</summary>
    public float wheel { get; private set; }
    /// <summary>Set by the widget layer when the pointer is over a widget that blocks the 3D view.</summary>
    public bool pointerOverUI { get; internal set; }
    /// <summary>Set by the widget layer when the current press started on a widget.</summary>
    public bool pressStartedOnUI { get; internal set; }

    /// <summary>The game pad's sticks and triggers this frame (all zero with no pad).</summary>
    public GamepadState gamepad { get; private set; }
    /// <summary>Whether the window has the keyboard focus (true for a host with no window).</summary>
    public bool windowFocused { get; private set; } = true;
    /// <summary>
    /// The game asks for the pointer to be captured (mouse look): the backend hides it and keeps it
    /// in the window, and the widget layer leaves the pointer alone while it is set.
    /// </summary>
    public bool cursorCaptured { get; set; }

    private Vector2 pendingPosition;
    private bool pendingWarp;
    private float pendingWheel;
    private GamepadState pendingPad;
    private bool pendingFocus = true;
    // what the device last reported, and how many of its changes the frames have not shown yet
    private readonly bool[] reportedKey = new bool[KeyCount], reportedMouse = new bool[3], reportedPad = new bool[PadButtonCount];
    private readonly byte[] keyEdges = new byte[KeyCount], mouseEdges = new byte[3], padEdges = new byte[PadButtonCount];

    /// <summary>
    /// Changes a frame may still owe per key or button. A tap is two; a burst of taps longer than
    /// this between two frames keeps its first ones (pairs beyond it cancel out).
    /// </summary>
    private const int MaxQueuedEdges = 6;

    public void SetMousePosition(Vector2 p) => pendingPosition = p;
    public void SetMouseButton(MouseButton b, bool isDown) => Report(reportedMouse, mouseEdges, (int)b, isDown);
    public void AddWheel(float steps) => pendingWheel += steps;
    public void SetKey(Key k, bool isDown) => Report(reportedKey, keyEdges, (int)k, isDown);

    /// <summary>
    /// The pointer was moved by the host (captured or let go): the next frame starts from here
    /// with no movement, instead of reading the jump as a turn of the view.
    /// </summary>
    public void WarpMouse(Vector2 p)
    {
        pendingPosition = p;
        pendingWarp = true;
    }

    public void SetWindowFocused(bool focused) => pendingFocus = focused;

    public void SetGamepadButton(GamepadButton b, bool isDown) => Report(reportedPad, padEdges, (int)b, isDown);

    /// <summary>
    /// The pad's analogue state: sticks (x right, y up, −1..1) and triggers (0..1). A trigger
    /// pulled past half way also reads as its button.
    /// </summary>
    public void SetGamepad(GamepadState state)
    {
        pendingPad = state;
        SetGamepadButton(GamepadButton.LeftTrigger, state.leftTrigger > 0.5f);
        SetGamepadButton(GamepadButton.RightTrigger, state.rightTrigger > 0.5f);
    }

    private static void Report(bool[] reported, byte[] edges, int i, bool isDown)
    {
        if (reported[i] == isDown) return;
        reported[i] = isDown;
        // a full queue drops this change together with the one before it, so presses and releases still alternate
        if (edges[i] >= MaxQueuedEdges) edges[i]--;
        else edges[i]++;
    }

    /// <summary>
    /// Makes the pending state the current frame's state. Each frame shows at most one change per
    /// key or button, so a press and release that both came between two frames still give one
    /// frame down and the next one up.
    /// </summary>
    public void BeginFrame()
    {
        Array.Copy(down, prevDown, KeyCount);
        Array.Copy(mouse, prevMouse, 3);
        Array.Copy(pad, prevPad, PadButtonCount);
        Advance(down, reportedKey, keyEdges);
        Advance(mouse, reportedMouse, mouseEdges);
        Advance(pad, reportedPad, padEdges);
        mouseDelta = pendingWarp ? Vector2.Zero : pendingPosition - mousePosition;
        pendingWarp = false;
        mousePosition = pendingPosition;
        gamepad = pendingPad;
        windowFocused = pendingFocus;
        wheel = pendingWheel;
        pendingWheel = 0;
    }

    private static void Advance(bool[] state, bool[] reported, byte[] edges)
    {
        for (int i = 0; i < state.Length; i++)
        {
            if (edges[i] == 0) { state[i] = reported[i]; continue; }
            state[i] = !state[i];
            edges[i]--;
        }
    }

    /// <summary>
    /// Takes this frame's press or release of a key from whatever reads the input after the caller
    /// (an overlay that acted on it): one press does one thing. Whether the key is held is kept.
    /// </summary>
    public void Consume(Key k) => prevDown[(int)k] = down[(int)k];

    /// <summary>The same for a mouse button's press or release.</summary>
    public void Consume(MouseButton b) => prevMouse[(int)b] = mouse[(int)b];

    /// <summary>Reference pixels (of the 1280×720 canvas) per window pixel; the engine sets it each frame.</summary>
    public float referencePixelsPerWindowPixel { get; internal set; } = 1f;

    /// <summary>
    /// A named input axis. "Mouse X" and "Mouse Y" are the pointer's movement this frame in reference
    /// pixels (right and up positive), so a drag feels the same at any window size; "Mouse ScrollWheel"
    /// is the wheel steps. Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => mouseDelta.X * referencePixelsPerWindowPixel,
        "Mouse Y" => -mouseDelta.Y * referencePixelsPerWindowPixel,
        "Mouse ScrollWheel" => wheel,
        _ => 0f,
    };

    public bool GetKey(Key k) => down[(int)k];
    public bool GetKeyDown(Key k) => down[(int)k] && !prevDown[(int)k];
    public bool GetKeyUp(Key k) => !down[(int)k] && prevDown[(int)k];
    public bool GetMouseButton(MouseButton b) => mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => mouse[(int)b] && !prevMouse[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !mouse[(int)b] && prevMouse[(int)b];
    public bool GetGamepadButton(GamepadButton b) => pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => pad[(int)b] && !prevPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !pad[(int)b] && prevPad[(int)b];

    /// <summary>Whether any pad button went down this frame.</summary>
    public bool AnyGamepadButtonDown()
    {
        for (int i = 0; i < PadButtonCount; i++)
            if (pad[i] && !prevPad[i]) return true;
        return false;
    }
}

/// <summary>A game pad's analogue controls: sticks x right and y up in −1..1, triggers 0..1.</summary>
public readonly record struct GamepadState(Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger, bool connected = true);
