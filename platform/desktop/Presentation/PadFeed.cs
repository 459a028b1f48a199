using System.Numerics;
using Jollux.Engine;
using Raylib_cs;
using Log = Jollux.Engine.Log;

namespace Jollux.Desktop;

/// <summary>
/// The first connected game pad into the world's input, every frame, so a pad plugged in mid-game works at
/// once. The left stick has a small dead zone; y is turned to point up.
/// </summary>
public sealed class PadFeed
{
    const float DeadZone = 0.2f;
    static readonly (PadButton Pad, GamepadButton Raylib)[] Map =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    int pad = -1;
    // Its own view of the pad, so a script's pad input in a window without a pad is left alone.
    bool connected;

    public void Apply(InputState input)
    {
        if (pad < 0 || !Raylib.IsGamepadAvailable(pad)) pad = Find();
        bool now = pad >= 0;
        if (now != connected)
        {
            connected = now;
            Log.Info(connected ? $"game pad connected: {Raylib.GetGamepadName_(pad)}" : "game pad disconnected");
            input.PadConnected = connected;
            if (!connected)
            {
                foreach (var (p, _) in Map) input.SetPadButton(p, false);
                input.SetLeftStick(Vector2.Zero);
            }
        }
        if (!connected) return;
        foreach (var (p, r) in Map)
        {
            if (Raylib.IsGamepadButtonPressed(pad, r)) input.SetPadButton(p, true);
            if (Raylib.IsGamepadButtonReleased(pad, r)) input.SetPadButton(p, false);
        }
        input.PadConnected = true;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetLeftStick(stick.Length() < DeadZone ? Vector2.Zero : stick);
    }

    static int Find()
    {
        for (int i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
