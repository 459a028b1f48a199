/*
 * Tests keyboard and pad navigation of the UI: where the focus goes, which button gets pressed and
 * who receives the back key. Each test builds its own Screen, which wraps a UiHarness, places four
 * named buttons and records presses by name. Key and Pad send one tap and then run a frame, so a
 * test can check Focused, pressed and unhandledBacks straight afterwards. EscapeTaker and Walker
 * play the part of game code that wants the same keys as the navigation.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

/// <summary>The UI without a mouse: the focus ring, pressing the focused button, and the back key.</summary>
public class NavigationTests
{
    sealed class Screen : IDisposable
    {
        public readonly UiHarness ui = new();
        public readonly List<string> pressed = new();
        public int unhandledBacks;
        public UiBuilder root;

        public Screen()
        {
            root = ui.Canvas();
            // Two rows: A B C on top, D below B.
            foreach (var (name, x, y) in new[] { ("A", -300f, 100f), ("B", 0f, 100f), ("C", 300f, 100f), ("D", 0f, -100f) })
                Button(root, name, x, y);
            UiNavigation.backUnhandled += () => unhandledBacks++;
            // Runs a frame before any input, so the first key of a test meets buttons that are
            // already in place.
            ui.Step();
        }

        public UiBuilder Button(UiBuilder parent, string name, float x, float y) =>
            parent.Button(name, name, () => pressed.Add(name)).Anchor(AnchorPreset.MiddleCenter).Size(200, 90).Pos(x, y);

        public UiNavigation Nav => ui.world.GetSystem<UiNavigation>();
        /// <summary>
        /// Null while no button has the focus, which the walking test relies on.
        /// </summary>
        public string? Focused => Nav.Focused?.gameObject.name;

        public void Key(KeyCode k, bool shift = false)
        {
            // Shift has to stay down through the Step, because the tapped key is handled in that
            // frame; it is let go only afterwards.
            if (shift) ui.world.Input.SetKey(KeyCode.LeftShift, true);
            ui.world.Input.TapKey(k);
            ui.Step();
            if (shift) ui.world.Input.SetKey(KeyCode.LeftShift, false);
        }

        public void Pad(PadButton b)
        {
            ui.world.Input.TapPadButton(b);
            ui.Step();
        }

        public void Dispose() => ui.Dispose();
    }

    [Fact]
    public void Arrows_and_tab_move_the_ring_over_the_buttons_and_enter_presses_the_focused_one()
    {
        using var s = new Screen();
        // With nothing focused yet, the first arrow only brings the ring to A; it takes a second
        // one to reach B.
        s.Key(KeyCode.RightArrow);
        Assert.Equal("A", s.Focused);
        Assert.True(s.Nav.focusVisible);
        s.Key(KeyCode.RightArrow);
        Assert.Equal("B", s.Focused);
        s.Key(KeyCode.DownArrow);
        Assert.Equal("D", s.Focused);
        s.Key(KeyCode.UpArrow);
        s.Key(KeyCode.RightArrow);
        Assert.Equal("C", s.Focused);
        // Tab ignores geometry and follows reading order, row by row: after C at the end of the
        // top row comes D, then it wraps to A. Shift+Tab wraps the other way, from A back to D.
        s.Key(KeyCode.Tab);
        Assert.Equal("D", s.Focused);
        s.Key(KeyCode.Tab);
        Assert.Equal("A", s.Focused);
        s.Key(KeyCode.Tab, shift: true);
        Assert.Equal("D", s.Focused);
        s.Key(KeyCode.Return);
        Assert.Equal(["D"], s.pressed);
        s.Key(KeyCode.Space);
        Assert.Equal(["D", "D"], s.pressed);
    }

    [Fact]
    public void The_pad_moves_and_presses_like_the_keys_and_the_mouse_hides_the_ring()
    {
        using var s = new Screen();
        s.Pad(PadButton.DpadRight);
        s.Pad(PadButton.DpadRight);
        s.Pad(PadButton.A);
        Assert.Equal(["B"], s.pressed);
        // A stick pushed fully down counts as one move, from B to D. It is centred again below so
        // that it cannot move the focus during the mouse steps.
        s.ui.world.Input.SetLeftStick(new Vector2(0, -1));
        s.ui.Step();
        Assert.Equal("D", s.Focused);
        s.ui.world.Input.SetLeftStick(Vector2.Zero);
        s.ui.MoveTo(new Vector2(10, 10), 3);
        Assert.False(s.Nav.focusVisible);
        // With the ring hidden by the mouse, Return presses nothing, so the list still holds only
        // the earlier B.
        s.Key(KeyCode.Return);
        Assert.Equal(["B"], s.pressed);
    }

    [Fact]
    public void Right_to_left_text_mirrors_the_reading_order()
    {
        using var s = new Screen();
        UiNavigation.rightToLeft = true;
        // Mirroring reverses each row, so the first Tab lands on C, the right end of the top row,
        // instead of A.
        s.Key(KeyCode.Tab);
        Assert.Equal("C", s.Focused);
        s.Key(KeyCode.Tab);
        Assert.Equal("B", s.Focused);
    }

    [Fact]
    public void Back_presses_the_top_most_close_button_and_with_none_says_so()
    {
        using var s = new Screen();
        s.Key(KeyCode.Escape);
        Assert.Equal(1, s.unhandledBacks);

        // Order 5 puts the pop-up above the root canvas, so its close button is the one the back
        // key finds.
        var panel = s.ui.Canvas("Popup", order: 5).Panel("Popup", new Color(0, 0, 0, 0.8f));
        s.Button(panel, "CloseButton", 0, 0);
        s.ui.Step();
        s.Key(KeyCode.Escape);
        Assert.Equal(["CloseButton"], s.pressed);
        // Still 1 from the first Escape: a back that pressed a close button is not reported as
        // unhandled as well.
        Assert.Equal(1, s.unhandledBacks);
        s.Pad(PadButton.B);
        Assert.Equal(["CloseButton", "CloseButton"], s.pressed);
    }

    [Fact]
    public void A_close_button_that_is_not_shown_yet_is_not_pressed_and_a_screen_that_takes_the_key_keeps_it()
    {
        using var s = new Screen();
        var panel = s.ui.Canvas("Popup", order: 5).Panel("Popup", new Color(0, 0, 0, 0.8f));
        var close = s.Button(panel, "CloseButton", 0, 0).Active(false);
        s.ui.Step();
        // The pop-up covers the screen: nothing below is reachable, and its close button hides for now.
        s.Key(KeyCode.Escape);
        Assert.Empty(s.pressed);
        Assert.Equal(1, s.unhandledBacks);
        close.Active(true);
        // The close button is now active and could be pressed, so an empty list proves that the
        // component got to the key first.
        var taker = new GameObject("Taker").AddComponent<EscapeTaker>();
        s.ui.Step();
        s.Key(KeyCode.Escape);
        Assert.Equal(1, taker.taken);
        Assert.Empty(s.pressed);
    }

    sealed class EscapeTaker : Component
    {
        public int taken;

        protected internal override void Update()
        {
            if (!Input.GetKeyDown(KeyCode.Escape)) return;
            // Using the key up hides it from the navigation in the same frame; without this the
            // close button would be pressed too.
            Input.UseKey(KeyCode.Escape);
            taken++;
        }
    }

    [Fact]
    public void Walking_takes_the_arrows_and_the_stick_and_the_stick_walks_without_keys()
    {
        using var s = new Screen();
        var walker = new GameObject("Walker").AddComponent<Walker>();
        s.ui.world.Input.SetKey(KeyCode.RightArrow, true);
        s.ui.Step();
        Assert.Equal(new System.Numerics.Vector2(1, 0), walker.axis);
        Assert.Null(s.Focused);
        s.ui.world.Input.SetKey(KeyCode.RightArrow, false);
        s.ui.world.Input.SetLeftStick(new System.Numerics.Vector2(0, -0.8f));
        // Thirty frames leave time for a held stick to move the focus, so a null focus shows that
        // the stick belongs to the walker throughout.
        s.ui.Step(30);
        Assert.Equal(new System.Numerics.Vector2(0, -0.8f), walker.axis);
        Assert.Null(s.Focused);
    }

    sealed class Walker : Component
    {
        public System.Numerics.Vector2 axis;

        /// <summary>
        /// Reading the axis each frame is all the walker does, and that alone keeps the arrows and
        /// the stick from moving the focus.
        /// </summary>
        protected internal override void Update() => axis = KeyAxis.Read(World.Current.Input);
    }
}
