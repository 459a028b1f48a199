/*
 * Checks how raw device state, frame by frame, becomes what game code reads: button edges and
 * holds, pointer ownership, the wheel, key codes, window changes and frame time. The mouse tests
 * go through Frames.Step, which applies raw input, lets a script write to the same InputState,
 * takes a reading and then steps the world. Expected results depend on the frames before, so the
 * calls in a test form a sequence, and several tests open with an idle frame. The key, window and
 * frame-time tests call their types directly and need no world.
 */
using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;
using Raylib_cs;

namespace Jollux.Tests.Desktop;

/// <summary>How the window's raw input reaches the world, frame by frame.</summary>
public class InputFeedTests
{
    /// <summary>
    /// Indexed by mouse button, 0 for left and 1 for right. Step also uses this array for "no edge
    /// this frame" when pressed or released is left out.
    /// </summary>
    static readonly bool[] Up = [false, false, false];
    static readonly bool[] LeftDown = [true, false, false];
    /// <summary>
    /// Equal to LeftDown in content, but passed as an edge (pressed or released this frame) rather
    /// than as the held state.
    /// </summary>
    static readonly bool[] LeftOnly = [true, false, false];

    /// <summary>
    /// Keeps one PointerFeed for the whole test, because a still mouse can only be told from a
    /// moved one by comparing frames.
    /// </summary>
    sealed class Frames(World world)
    {
        readonly PointerFeed feed = new();
        public InputState Input => world.Input;

        /// <summary>Feeds one frame of mouse, steps the world, and reports what game code saw during it.</summary>
        public (bool Down, bool Held, bool UpEdge, Vector2 Pointer) Step(Vector2 mouse, bool[] down, bool[]? pressed = null,
            bool[]? released = null, Action? script = null, float wheel = 0)
        {
            // The order matters: the script runs after the feed, so its writes land on top of the
            // real input, and the reading is taken before world.Step moves on to the next frame.
            feed.Apply(Input, mouse, down, pressed ?? Up, released ?? Up, wheel);
            script?.Invoke();
            var seen = (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), Input.PointerPosition);
            world.Step(1f / 60f);
            return seen;
        }
    }

    [Fact]
    public void A_real_click_gives_one_down_then_held_then_one_up()
    {
        using var world = new World();
        var f = new Frames(world);
        var p = new Vector2(100, 200);
        Assert.Equal((false, false, false, p), f.Step(p, Up));
        // The tuple reads down edge, held, up edge, pointer. Down and held are both true on the
        // press frame; on the release frame held is already false while the up edge is true.
        Assert.Equal((true, true, false, p), f.Step(p, LeftDown, pressed: LeftOnly));
        Assert.Equal((false, true, false, p), f.Step(p, LeftDown));
        Assert.Equal((false, false, true, p), f.Step(p, Up, released: LeftOnly));
        Assert.Equal((false, false, false, p), f.Step(p, Up));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_arrives()
    {
        using var world = new World();
        var f = new Frames(world);
        f.Step(Vector2.Zero, Up);
        // Both edges are set while the button reads as up, as when it is pressed and let go
        // between two polls. Comparing held states alone would show no change and lose the click.
        var seen = f.Step(new Vector2(5, 5), Up, pressed: LeftOnly, released: LeftOnly);
        Assert.True(seen.Down);
        Assert.True(seen.UpEdge);
        Assert.False(seen.Held);
    }

    [Fact]
    public void A_scripted_hold_and_drag_is_not_undone_by_a_still_mouse()
    {
        using var world = new World();
        var f = new Frames(world);
        var mouse = new Vector2(640, 360);
        f.Step(mouse, Up);
        // The script presses at (10,10) and drags to (300,10) while the real mouse sits still.
        var first = f.Step(mouse, Up, script: () => { f.Input.SetPointer(new Vector2(10, 10)); f.Input.SetButton(0, true); });
        Assert.True(first.Down);
        for (int x = 50; x <= 300; x += 50)
        {
            int at = x;
            // Six frames, x = 50 to 300, in which the real button reads as up and the script does
            // not press again. The hold must last because the real button has not changed.
            var seen = f.Step(mouse, Up, script: () => f.Input.SetPointer(new Vector2(at, 10)));
            Assert.True(seen.Held, $"still held at x={at}");
            Assert.False(seen.UpEdge);
            Assert.Equal(new Vector2(at, 10), seen.Pointer);
        }
    }

    [Fact]
    public void Moving_the_real_mouse_takes_the_pointer_back()
    {
        using var world = new World();
        var f = new Frames(world);
        f.Step(new Vector2(1, 1), Up);
        f.Step(new Vector2(1, 1), Up, script: () => f.Input.SetPointer(new Vector2(50, 50)));
        // No script runs in this frame: (50, 50) is left from the frame before, since the raw
        // mouse is still at (1, 1).
        Assert.Equal(new Vector2(50, 50), f.Step(new Vector2(1, 1), Up).Pointer);
        Assert.Equal(new Vector2(2, 3), f.Step(new Vector2(2, 3), Up).Pointer);
    }

    [Fact]
    public void Right_button_and_wheel_are_passed_on()
    {
        using var world = new World();
        var f = new Frames(world);
        f.Step(Vector2.Zero, Up);
        bool[] right = [false, true, false];
        // The checks sit inside the script because Step reports only button 0 and no wheel.
        f.Step(Vector2.Zero, right, pressed: right, script: () =>
        {
            Assert.True(f.Input.GetMouseButtonDown(1));
            Assert.False(f.Input.GetMouseButton(0));
        });
        f.Step(Vector2.Zero, right, wheel: -2f, script: () => Assert.Equal(-2f, f.Input.ScrollDelta));
        // NaN must read as 0, and the -2 of the frame before must not linger.
        f.Step(Vector2.Zero, right, wheel: float.NaN, script: () => Assert.Equal(0f, f.Input.ScrollDelta));
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter)]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.DownArrow, KeyboardKey.Down)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.RightControl, KeyboardKey.RightControl)]
    public void Keys_map_to_the_raylib_key_of_the_same_meaning(KeyCode code, KeyboardKey key)
    {
        Assert.Equal(key, KeyMap.ToRaylib(code));
        Assert.Contains((code, key), KeyMap.All.ToArray());
    }

    [Fact]
    public void Every_key_but_none_is_mapped_once()
    {
        var all = KeyMap.All.ToArray();
        Assert.Equal(Enum.GetValues<KeyCode>().Length - 1, all.Length);
        Assert.DoesNotContain(all, p => p.Code == KeyCode.None);
        // Two codes sharing a raylib key would both fire on one key press.
        Assert.Equal(all.Length, all.Select(p => p.Key).Distinct().Count());
    }

    [Fact]
    public void Window_focus_and_minimise_are_reported_only_when_they_change()
    {
        var t = new WindowStateTracker();
        // Null means "unchanged". The first call already reports nothing, so the tracker starts
        // out as focused and not minimised.
        Assert.Equal((null, null), t.Update(true, false));
        Assert.Equal((false, null), t.Update(false, false));
        Assert.Equal((null, true), t.Update(false, true));
        Assert.Equal((null, null), t.Update(false, true));
        Assert.Equal((true, false), t.Update(true, false));
    }

    [Theory]
    [InlineData(0f, FrameDelta.Default)]
    [InlineData(-1f, FrameDelta.Default)]
    [InlineData(float.NaN, FrameDelta.Default)]
    [InlineData(float.PositiveInfinity, FrameDelta.Default)]
    [InlineData(0.02f, 0.02f)]
    [InlineData(3f, 3f)]
    public void Frame_time_is_the_measured_one_once_there_is_a_measurement(float measured, float expected)
    {
        // Zero, negative, NaN and infinite times fall back to the default, while a long frame of 3
        // passes through uncapped.
        Assert.Equal(expected, FrameDelta.From(measured));
    }
}
