using System.Numerics;

namespace Sniper.Platform;

/// <summary>
/// The input of the current frame, filled by the backend before anything runs. Tests and the
/// built-in player write it directly through the Set methods.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 64;
    private readonly bool[] down = new bool[KeyCount], prevDown = new bool[KeyCount];
    private readonly bool[] mouse = new bool[3], prevMouse = new bool[3];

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

    private Vector2 pendingPosition;
    private float pendingWheel;
    // what the device last reported, and how many of its changes the frames have not shown yet
    private readonly bool[] reportedKey = new bool[KeyCount], reportedMouse = new bool[3];
    private readonly byte[] keyEdges = new byte[KeyCount], mouseEdges = new byte[3];

    /// <summary>
    /// Changes a frame may still owe per key or button. A tap is two; a burst of taps longer than
    /// this between two frames keeps its first ones (pairs beyond it cancel out).
    /// </summary>
    private const int MaxQueuedEdges = 6;

    public void SetMousePosition(Vector2 p) => pendingPosition = p;
    public void SetMouseButton(MouseButton b, bool isDown) => Report(reportedMouse, mouseEdges, (int)b, isDown);
    public void AddWheel(float steps) => pendingWheel += steps;
    public void SetKey(Key k, bool isDown) => Report(reportedKey, keyEdges, (int)k, isDown);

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
        Advance(down, reportedKey, keyEdges);
        Advance(mouse, reportedMouse, mouseEdges);
        mouseDelta = pendingPosition - mousePosition;
        mousePosition = pendingPosition;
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
}
