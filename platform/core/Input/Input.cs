using System.Numerics;

namespace Jollux.Engine;

/// <summary>The current world's input, the way game code reads it.</summary>
public static class Input
{
    static InputState S => World.Current.Input;
    public static Vector2 mousePosition => S.PointerPosition;
    public static float mouseScrollDelta => S.ScrollDelta;
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool anyKeyDown => S.anyKeyDown;
    /// <summary>Takes this frame's press of a key, so the UI's own back and focus keys leave it alone.</summary>
    public static void UseKey(KeyCode k) => S.UseKey(k);
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static Vector2 leftStick => S.LeftStick;
    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
}
