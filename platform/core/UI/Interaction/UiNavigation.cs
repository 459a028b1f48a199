using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// The UI without a mouse. Runs after every LateUpdate, so screens that handle a key themselves take it first
/// (<see cref="Input.UseKey"/>) and this system only sees what is left:
///   Escape / pad B    presses the top-most reachable back or close button; with none, <see cref="backUnhandled"/>
///   pad Start         <see cref="pauseRequested"/>
///   arrows, Tab, pad  moves the focus ring over the reachable buttons (reading order; mirrored right to left;
///                     the pad's shoulders step like Tab)
///   Space, Enter, A   presses the focused button
/// A button is reachable when a press at its centre would land on it (not covered, not hidden, no input guard).
/// The ring shows from the first key and hides again when the mouse moves or clicks.
/// </summary>
public sealed class UiNavigation : IFrameSystem
{
    /// <summary>Names of buttons that close or go back, for screens that mark none with <see cref="BackTarget"/>.</summary>
    public static readonly HashSet<string> BackNames = new(StringComparer.Ordinal)
    {
        "BackButton", "CloseButton", "Close", "Back", "ResumeButton", "Resume", "NoButton", "ShotsBackButton", "CloseBtn", "BackBtn",
    };

    /// <summary>The text runs right to left: the reading order of the ring is mirrored.</summary>
    public static bool rightToLeft;

    /// <summary>The back key found nothing to close (the menu asks "Quit?", a level pauses).</summary>
    public static event Action? backUnhandled;
    /// <summary>The pad's Start button.</summary>
    public static event Action? pauseRequested;

    static UiNavigation()
    {
        World.Resetting += () =>
        {
            backUnhandled = null;
            pauseRequested = null;
            rightToLeft = false;
        };
    }

    World? world;
    float stickRepeatAt;

    /// <summary>Whether the focus ring is drawn (after a navigation key, until the mouse is used).</summary>
    public bool focusVisible { get; private set; }

    /// <summary>The focused button, when it is still reachable.</summary>
    public Button? Focused
    {
        get
        {
            var go = Ui.currentSelectedGameObject;
            if (go == null || go.IsDestroyed || !go.activeInHierarchy) return null;
            var b = go.GetComponent<Button>();
            return b != null && b.IsInteractable() && UiQuery.Locate(go) != null ? b : null;
        }
    }

    UiSystem Ui => (world ??= World.Current).GetSystem<UiSystem>();

    public void LateUpdate()
    {
        world ??= World.Current;
        var input = world.Input;
        if (input.GetMouseButtonDown(0) || input.PointerDelta.LengthSquared() > 4f) focusVisible = false;

        if (input.GetKeyDown(KeyCode.Escape) || input.GetPadButtonDown(PadButton.B))
        {
            input.UseKey(KeyCode.Escape);
            input.UsePadButton(PadButton.B);
            Back();
        }
        if (input.GetPadButtonDown(PadButton.Start))
        {
            input.UsePadButton(PadButton.Start);
            SafeEvent.Raise(pauseRequested);
        }

        var step = Direction(input);
        if (step != Vector2.Zero) Move(step, tab: false);
        if (input.GetKeyDown(KeyCode.Tab))
        {
            input.UseKey(KeyCode.Tab);
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            Move(new Vector2(back ? -1 : 1, 0), tab: true);
        }
        // The shoulders step through reading order like Tab and Shift+Tab.
        if (input.GetPadButtonDown(PadButton.RightShoulder) || input.GetPadButtonDown(PadButton.LeftShoulder))
        {
            bool back = input.GetPadButtonDown(PadButton.LeftShoulder);
            input.UsePadButton(PadButton.RightShoulder);
            input.UsePadButton(PadButton.LeftShoulder);
            Move(new Vector2(back ? -1 : 1, 0), tab: true);
        }

        bool activate = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetPadButtonDown(PadButton.A);
        if (activate && focusVisible && Focused is { } focused && !Guarded(focused))
        {
            input.UseKey(KeyCode.Return);
            input.UseKey(KeyCode.Space);
            input.UsePadButton(PadButton.A);
            focused.Press();
        }
    }

    Vector2 Direction(InputState input)
    {
        Vector2 d = Vector2.Zero;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetPadButtonDown(PadButton.DpadLeft)) d = new(-1, 0);
        else if (input.GetKeyDown(KeyCode.RightArrow) || input.GetPadButtonDown(PadButton.DpadRight)) d = new(1, 0);
        else if (input.GetKeyDown(KeyCode.UpArrow) || input.GetPadButtonDown(PadButton.DpadUp)) d = new(0, -1);
        else if (input.GetKeyDown(KeyCode.DownArrow) || input.GetPadButtonDown(PadButton.DpadDown)) d = new(0, 1);
        if (d != Vector2.Zero)
        {
            foreach (var k in new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow }) input.UseKey(k);
            return d;
        }
        // The stick steps once when pushed past half way, then repeats every 0.25 s while held.
        var stick = input.StickUsed ? Vector2.Zero : input.LeftStick;
        float now = (float)world!.Clock.unscaledTime;
        if (stick.Length() < 0.5f) { stickRepeatAt = 0f; return Vector2.Zero; }
        if (now < stickRepeatAt) return Vector2.Zero;
        stickRepeatAt = now + (stickRepeatAt == 0f ? 0.4f : 0.25f);
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new(MathF.Sign(stick.X), 0) : new(0, -MathF.Sign(stick.Y));
    }

    /// <summary>Moves the ring: spatially for a direction (screen y down), through reading order for Tab.</summary>
    public void Move(Vector2 direction, bool tab)
    {
        var buttons = UiQuery.ReachableButtons();
        focusVisible = true;
        if (buttons.Count == 0) return;
        var ordered = ReadingOrder(buttons);
        var current = Focused;
        if (current == null || !ordered.Contains(current))
        {
            Ui.SetSelectedGameObject(ordered[0].gameObject);
            return;
        }
        Button next;
        if (tab)
        {
            int i = ordered.IndexOf(current);
            next = ordered[(i + (direction.X < 0 ? ordered.Count - 1 : 1)) % ordered.Count];
        }
        else next = Nearest(current, buttons, direction) ?? current;
        Ui.SetSelectedGameObject(next.gameObject);
    }

    List<Button> ReadingOrder(List<Button> buttons)
    {
        // Rows from the top; within a row left to right, or right to left for right-to-left text.
        var centres = buttons.Select(b => (b, c: Centre(b))).ToList();
        centres.Sort((a, b) =>
        {
            if (MathF.Abs(a.c.Y - b.c.Y) > 24f) return a.c.Y.CompareTo(b.c.Y);
            return rightToLeft ? b.c.X.CompareTo(a.c.X) : a.c.X.CompareTo(b.c.X);
        });
        return centres.Select(p => p.b).ToList();
    }

    static Button? Nearest(Button from, List<Button> buttons, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    static Vector2 Centre(Button b) => UiQuery.ScreenCenter(b.gameObject) ?? Vector2.Zero;

    bool Guarded(Button b) => UiQuery.ScreenCenter(b.gameObject) is { } c && Ui.IsPressGuarded(c);

    /// <summary>Presses the top-most reachable back or close button; raises <see cref="backUnhandled"/> when there is none.</summary>
    public void Back()
    {
        var buttons = UiQuery.ReachableButtons();
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            bool marked = b.GetComponent<BackTarget>() != null;
            if (!marked && !BackNames.Contains(b.gameObject.name)) continue;
            if (Guarded(b)) return;
            b.Press();
            return;
        }
        SafeEvent.Raise(backUnhandled);
    }
}
