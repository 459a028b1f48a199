/*
 * Checks the wardrobe's orbiting camera rig by its measured yaw, in simulated time. The
 * constructor opens the scene through the fixture, and Rig then reads the camera from the loaded
 * manager. The motion tests run 6 s first, so the angle they compare with is a settled one.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Meta;

namespace Jollux.Tests.Customization;

/// <summary>The orbiting rig: drags, the return to rest, turning to targets, the wardrobe lens.</summary>
public class RoomCameraTests : RoomSceneFixture
{
    public RoomCameraTests() => Open(wardrobe: true);

    QuillbyRoomCamera Rig => Wardrobe.followCamera!;

    /// <summary>
    /// Brings the angle into the range from 0 up to 360, because % keeps the sign in C#: -90 stays
    /// -90, becomes 270, and the last % leaves 270.
    /// </summary>
    static float Yaw(Transform t) => (t.LocalEulerAngles.Y % 360f + 360f) % 360f;

    [Fact]
    public void The_wardrobe_lens_is_near_clip_2_fov_50_pitch_19()
    {
        var cam = Rig.childCamera!;
        Assert.Equal(2f, cam.nearClipPlane, 3);
        Assert.Equal(50f, cam.fieldOfView, 3);
        Assert.Equal(19f, cam.transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void A_drag_over_half_the_width_to_the_right_turns_the_rig_90_degrees_left_and_it_returns_5_s_later()
    {
        world.RunFor(6f);
        float rest = Yaw(Rig.transform);
        // The mouse drags on the drag area behind the panels, as a finger would.
        Drag(new Vector2(300, 300), new Vector2(300 + Screen.width / 2f, 300));
        // Adding 360 before % keeps the expected yaw from going negative: a rest of 20 gives 290.
        Assert.Equal((rest - 90f + 360f) % 360f, Yaw(Rig.transform), 1);
        world.RunFor(4.5f);
        Assert.Equal((rest - 90f + 360f) % 360f, Yaw(Rig.transform), 1);
        world.RunFor(2f);
        // At 6.5 s after the drag the return must have moved the rig at least 5 degrees.
        Assert.InRange(Math.Abs(Yaw(Rig.transform) - (rest - 90f + 360f) % 360f), 5f, 360f);
        world.RunFor(3f);
        float back = Yaw(Rig.transform);
        // Measures the shorter way round the circle, so 359 and 1 are 2 degrees apart.
        Assert.True(Math.Min(Math.Abs(back - rest), 360f - Math.Abs(back - rest)) < 3f, $"rest {rest}, now {back}");
    }

    [Fact]
    public void A_new_drag_before_the_return_cancels_it()
    {
        world.RunFor(6f);
        float rest = Yaw(Rig.transform);
        Drag(new Vector2(300, 300), new Vector2(300 + Screen.width / 4f, 300));
        world.RunFor(4f);
        Drag(new Vector2(300, 300), new Vector2(300 + Screen.width / 4f, 300));
        // This is 6 s after the first drag, past its 5 s delay, but only 2 s after the second. The
        // two quarter widths add up to 90 degrees.
        world.RunFor(2f);
        // Still where the second drag left it: the first return was cancelled.
        Assert.Equal((rest - 90f + 360f) % 360f, Yaw(Rig.transform), 1);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    [InlineData(true, -1f)]
    public void Looking_at_a_target_is_ignored_without_one_or_without_speed(bool withTarget, float speed)
    {
        world.RunFor(6f);
        Rig.speed = speed;
        var before = Rig.transform.LocalRotation;
        var target = new GameObject("Aside").transform;
        target.Position = new Vector3(5, 0, 0);
        Rig.LookAtTarget(withTarget ? target : null, true);
        world.RunFor(2f);
        Assert.Equal(before, Rig.transform.LocalRotation);
        Assert.False(Rig.returnPending);
    }
}
