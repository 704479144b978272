using System.Numerics;
using Raylib_cs;
using RButton = Raylib_cs.GamepadButton;
using Sniper.Platform.Input;
using GamepadButton = Sniper.Platform.Input.GamepadButton;

namespace Sniper.Desktop;

/// <summary>The first game pad raylib knows of, read into the input state each frame.</summary>
internal static class GamepadPoll
{
    private const int Pad = 0;

    // ours → raylib's, by position (raylib names the face buttons by side too)
    private static readonly (GamepadButton ours, RButton theirs)[] Buttons =
    [
        (GamepadButton.FaceDown, RButton.RightFaceDown),
        (GamepadButton.FaceRight, RButton.RightFaceRight),
        (GamepadButton.FaceLeft, RButton.RightFaceLeft),
        (GamepadButton.FaceUp, RButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RButton.RightTrigger1),
        (GamepadButton.LeftStick, RButton.LeftThumb),
        (GamepadButton.RightStick, RButton.RightThumb),
        (GamepadButton.Start, RButton.MiddleRight),
        (GamepadButton.Back, RButton.MiddleLeft),
        (GamepadButton.DpadUp, RButton.LeftFaceUp),
        (GamepadButton.DpadDown, RButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RButton.LeftFaceRight),
    ];

    private static bool wasConnected;

    public static void Read(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        if (!connected)
        {
            // a pad pulled out lets go of everything it held
            if (wasConnected)
            {
                foreach (var (ours, _) in Buttons) input.SetGamepadButton(ours, false);
                input.SetGamepad(default);
            }
            wasConnected = false;
            return;
        }
        wasConnected = true;
        foreach (var (ours, theirs) in Buttons) input.SetGamepadButton(ours, Raylib.IsGamepadButtonDown(Pad, theirs));
        // raylib's sticks are y down and its triggers run from −1 (let go) to 1 (pulled)
        var left = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        float lt = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
        float rt = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
        input.SetGamepad(new GamepadState(left, right, lt, rt));
    }

    private static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
}
