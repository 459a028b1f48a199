using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// The frame's input as the window backend or the headless script reports it. The mouse acts as touch 0.
/// Feed it before World.Step; "down" and "up" edges last for exactly that frame.
/// </summary>
public sealed class InputState
{
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> pressed = new();
    readonly HashSet<KeyCode> released = new();
    readonly bool[] buttonHeld = new bool[3];
    readonly bool[] buttonDown = new bool[3];
    readonly bool[] buttonUp = new bool[3];
    Vector2 lastPointer;
    readonly List<Touch> touches = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Set when a UI element took this frame's press, so 3D code can ignore it.</summary>
    public bool PointerOverUI { get; set; }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetButton(int button, bool isDown)
    {
        if (button < 0 || button > 2) return;
        if (isDown && !buttonHeld[button]) buttonDown[button] = true;
        if (!isDown && buttonHeld[button]) buttonUp[button] = true;
        buttonHeld[button] = isDown;
    }

    public void SetKey(KeyCode key, bool isDown)
    {
        if (isDown && held.Add(key)) pressed.Add(key);
        if (!isDown && held.Remove(key)) released.Add(key);
    }

    /// <summary>Presses and releases a key within one frame (the back key of a script).</summary>
    public void TapKey(KeyCode key) { pressed.Add(key); released.Add(key); }

    public void AddScroll(float delta) => ScrollDelta += delta;

    public bool GetMouseButton(int b) => b is >= 0 and <= 2 && buttonHeld[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and <= 2 && buttonDown[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and <= 2 && buttonUp[b];
    public bool GetKey(KeyCode k) => held.Contains(k);
    public bool GetKeyDown(KeyCode k) => pressed.Contains(k);
    public bool GetKeyUp(KeyCode k) => released.Contains(k);

    /// <summary>Takes this frame's press of <paramref name="k"/>: later readers see no press (one action per key).</summary>
    public void UseKey(KeyCode k) => pressed.Remove(k);

    // The game pad: buttons with the same edges as keys, and the left stick.
    readonly HashSet<PadButton> padHeld = new(), padPressed = new(), padReleased = new();

    /// <summary>The left stick, x right and y up, each -1..1.</summary>
    public Vector2 LeftStick { get; private set; }
    public bool PadConnected { get; set; }

    public void SetPadButton(PadButton b, bool isDown)
    {
        if (isDown && padHeld.Add(b)) padPressed.Add(b);
        if (!isDown && padHeld.Remove(b)) padReleased.Add(b);
    }

    public void TapPadButton(PadButton b) { padPressed.Add(b); padReleased.Add(b); }
    public void SetLeftStick(Vector2 v) => LeftStick = Vector2.Clamp(v, -Vector2.One, Vector2.One);
    public bool GetPadButton(PadButton b) => padHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => padPressed.Contains(b);
    public void UsePadButton(PadButton b) => padPressed.Remove(b);

    /// <summary>Something walks with the left stick this frame: it does not move the UI's focus.</summary>
    public void UseStick() => StickUsed = true;
    public bool StickUsed { get; private set; }
    public bool anyKeyDown => pressed.Count > 0 || buttonDown[0] || buttonDown[1];

    internal void ConsumeEarly()
    {
        PointerDelta = PointerPosition - lastPointer;
        touches.Clear();
        if (buttonDown[0] || buttonHeld[0] || buttonUp[0])
        {
            var phase = buttonDown[0] ? TouchPhase.Began
                : buttonUp[0] ? TouchPhase.Ended
                : PointerDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch { fingerId = 0, position = PointerPosition, deltaPosition = PointerDelta, phase = phase, tapCount = 1 });
        }
    }

    internal void EndFrame()
    {
        pressed.Clear();
        padPressed.Clear();
        padReleased.Clear();
        StickUsed = false;
        released.Clear();
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        ScrollDelta = 0;
        lastPointer = PointerPosition;
        PointerOverUI = false;
    }
}
