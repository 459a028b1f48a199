/*
 * Checks movement along a path, arm and head posing, the texture coordinate of a ray hit and pixel
 * block access on pictures. Path and Arm build small hierarchies with round numbers, so expected
 * positions can be worked out by hand. PathMover and CharacterIK are checked after the world has
 * been stepped, whereas TwoBoneIK, TextureMapping and Texture2D are called directly. The ray test
 * takes its expected value from TextureMapping.Sphere, and the test after it ties that mapping to
 * fixed points.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.Engine;

/// <summary>Path movement, two-bone inverse kinematics with look-at, texture coordinates of hits, editable pictures.</summary>
public sealed class MotionAndShapeTests : IDisposable
{
    readonly World world = new();
    public void Dispose() => world.Dispose();

    static WaypointPath Path(string name, params Vector3[] points)
    {
        var go = new GameObject(name);
        // The component wakes before any waypoint exists, so the path has to take its points from
        // children added later.
        var path = go.AddComponent<WaypointPath>();
        for (int i = 0; i < points.Length; i++) new GameObject("P" + i).transform.SetParent(go.transform, false);
        for (int i = 0; i < points.Length; i++) go.transform.GetChild(i).Position = points[i];
        return path;
    }

    [Fact]
    public void A_mover_finds_its_path_by_name_goes_at_an_even_speed_faces_along_it_and_holds_while_paused()
    {
        // From the mover's start at the origin the way is 10 units along X, then 10 along Z. With
        // a duration of 20 seconds that is one unit a second.
        Path("New Path 1", new Vector3(10, 0, 0), new Vector3(10, 0, 10));
        var mover = new GameObject("Walker").AddComponent<PathMover>();
        mover.pathName = "New Path 1";
        mover.duration = 20f;
        mover.startPaused = true;
        world.RunFor(1f);
        Assert.Equal(Vector3.Zero, mover.transform.Position);

        mover.Play();
        world.RunFor(5f);
        Assert.Equal(5f, mover.transform.Position.X, 1);
        Assert.True(Vector3.Dot(mover.transform.Forward, Vector3.UnitX) > 0.99f);

        mover.Pause();
        var held = mover.transform.Position;
        world.RunFor(3f);
        Assert.Equal(held, mover.transform.Position);

        PathMover.PlayAll();
        // 5 + 10 = 15 seconds of play give 15 units: the first leg of 10 and 5 along Z. Paused
        // seconds do not count.
        world.RunFor(10f);
        Assert.Equal(10f, mover.transform.Position.X, 1);
        Assert.Equal(5f, mover.transform.Position.Z, 1);
        Assert.True(Vector3.Dot(mover.transform.Forward, Vector3.UnitZ) > 0.99f);
        // 21 seconds of play exceed the duration of 20, so the mover must stop on the last point
        // and not run past it.
        world.RunFor(6f);
        Assert.True(mover.isComplete);
        Assert.Equal(new Vector3(10, 0, 10), mover.transform.Position);
    }

    /// <summary>An arm: shoulder at the origin, elbow 0.3 down, hand 0.3 further down, elbow helper in front.</summary>
    static (GameObject root, Transform shoulder, Transform elbow, Transform hand) Arm()
    {
        // CharacterIK is later added to this root without being handed any bones, so it has to
        // find them in the hierarchy built here.
        var root = new GameObject("Figure");
        var shoulder = new GameObject("ArmL").transform;
        shoulder.SetParent(root.transform, false);
        var elbow = new GameObject("ForeArmL").transform;
        elbow.SetParent(shoulder, false);
        elbow.LocalPosition = new Vector3(0, -0.3f, 0);
        var hand = new GameObject("Hand_L").transform;
        hand.SetParent(elbow, false);
        hand.LocalPosition = new Vector3(0, -0.3f, 0);
        var head = new GameObject("Head").transform;
        head.SetParent(root.transform, false);
        head.LocalPosition = new Vector3(0, 0.3f, 0);
        return (root, shoulder, elbow, hand);
    }

    [Theory]
    [InlineData(0.3f, -0.3f, 0f)]
    [InlineData(0f, 0f, 0.45f)]
    [InlineData(0.2f, 0.2f, 0.3f)]
    public void Two_bones_bring_the_hand_onto_a_reachable_target_keeping_the_bone_lengths(float x, float y, float z)
    {
        var (_, shoulder, elbow, hand) = Arm();
        var target = new Vector3(x, y, z);
        // The targets lie within the arm's reach of 0.3 + 0.3 = 0.6, the farthest being 0.45 away.
        // The elbow's side is not checked, just the hand and the bone lengths.
        TwoBoneIK.Solve(shoulder, elbow, hand, target, hint: new Vector3(0, -0.3f, 0.3f));
        Assert.True(Vector3.Distance(hand.Position, target) < 1e-3f, $"hand at {hand.Position}");
        Assert.Equal(0.3f, Vector3.Distance(shoulder.Position, elbow.Position), 3);
        Assert.Equal(0.3f, Vector3.Distance(elbow.Position, hand.Position), 3);
    }

    [Fact]
    public void An_unreachable_target_stretches_the_arm_towards_it_and_the_head_looks_within_its_limit()
    {
        var (root, shoulder, elbow, hand) = Arm();
        var ik = root.AddComponent<CharacterIK>();
        ik.maxLookAngle = 45f;
        ik.SetIKPosition(IKGoal.LeftHand, new Vector3(2f, 0f, 0f));
        ik.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        // The point is at the head's own height and straight out along X, 90 degrees from its
        // forward direction, so the limit of 45 decides.
        ik.SetLookAtPosition(new Vector3(5f, 0.3f, 0f));
        ik.SetLookAtWeight(1f);
        world.Step(1f / 60f);
        Assert.True(hand.Position.X > 0.59f && MathF.Abs(hand.Position.Y) < 0.02f, $"hand at {hand.Position}");
        var head = root.transform.Find("Head")!;
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // The angle has no sign, so the check on Forward.X below tells the side.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(head.Forward, Vector3.UnitZ), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.Equal(45f, angle, 0);
        Assert.True(head.Forward.X > 0);
    }

    [Fact]
    public void Weight_zero_leaves_the_pose_alone()
    {
        var (root, _, _, hand) = Arm();
        var ik = root.AddComponent<CharacterIK>();
        // A goal position is set but no weight, so this also pins that the weight starts at zero.
        ik.SetIKPosition(IKGoal.LeftHand, new Vector3(0.3f, -0.3f, 0f));
        world.Step(1f / 60f);
        Assert.Equal(new Vector3(0, -0.6f, 0), hand.Position);
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, 0.3f, 0.74f)]
    public void A_hit_on_a_scaled_moved_sphere_reports_the_texture_coordinate_of_its_local_direction(float dx, float dy, float dz)
    {
        var go = new GameObject("Ball");
        go.transform.Position = new Vector3(0, 5, 0);
        go.transform.LocalScale = new Vector3(0.4f);
        go.AddComponent<SphereCollider>();
        // Cast from outside towards the centre along -direction.
        var from = go.transform.Position + new Vector3(dx, dy, dz) * 3f;
        Assert.True(Physics.Raycast(from, -new Vector3(dx, dy, dz), out var hit));
        // The ball's position and scale must drop out: the hit has to map like the bare direction
        // from the centre.
        var expected = TextureMapping.Sphere(new Vector3(dx, dy, dz));
        Assert.Equal(expected.X, hit.textureCoord.X, 3);
        Assert.Equal(expected.Y, hit.textureCoord.Y, 3);
    }

    [Fact]
    public void Sphere_coordinates_put_the_poles_at_the_top_and_bottom_rows_and_plus_z_a_quarter_round()
    {
        Assert.Equal(1f, TextureMapping.Sphere(Vector3.UnitY).Y, 4);
        Assert.Equal(0f, TextureMapping.Sphere(-Vector3.UnitY).Y, 4);
        Assert.Equal(new Vector2(0.25f, 0.5f), TextureMapping.Sphere(Vector3.UnitZ));
        Assert.Equal(new Vector2(0f, 0.5f), TextureMapping.Sphere(Vector3.UnitX));
        // Box faces show the whole picture: the +z face's lower-left corner is (-x, -y).
        AssertNear(new Vector2(0.01f, 0.01f), TextureMapping.Box(new Vector3(-0.49f, -0.49f, 0.5f)), 3);
        // The face runs from -0.5 to 0.5, so 0.49 maps to 0.49 + 0.5 = 0.99.
        AssertNear(new Vector2(0.99f, 0.99f), TextureMapping.Box(new Vector3(0.49f, 0.49f, 0.5f)), 3);
    }

    static void AssertNear(Vector2 expected, Vector2 actual, int digits)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
    }

    [Fact]
    public void Editable_pictures_count_block_reads_writes_and_applies_and_refuse_blocks_outside()
    {
        var tex = new Texture2D(8, 4, new Color32(255, 0, 0, 255));
        Assert.True(tex.isReadable);
        var block = tex.GetPixels32(2, 1, 3, 2);
        Assert.Equal(6, block.Length);
        Array.Fill(block, Color32.Clear);
        // The block covers x 2 to 4 and y 1 to 2, so (4, 2) is its last pixel, while (5, 2) and
        // (2, 3) lie just outside.
        tex.SetPixels32(2, 1, 3, 2, block);
        // Read after the write, so the difference of one below comes from Apply alone.
        int version = tex.pixelVersion;
        tex.Apply();
        Assert.Equal((1, 1, 1), (tex.blockReads, tex.blockWrites, tex.applyCount));
        Assert.Equal(version + 1, tex.pixelVersion);
        Assert.Equal(Color32.Clear, tex.GetPixel(4, 2));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(5, 2));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(2, 3));
        // 6 + 3 = 9 exceeds the width of 8. The picture on the next line is made without a colour
        // and refuses reading altogether.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixels32(6, 0, 3, 1));
        Assert.Throws<InvalidOperationException>(() => new Texture2D(2, 2).GetPixels32());
    }
}
