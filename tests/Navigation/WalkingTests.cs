/*
 * Tests walking end to end: path finding on a baked grid, a character steered directly or along a
 * path, the stick that yields a direction, and the camera that follows. Build turns a text map
 * into floor and wall colliders plus a matching list of bounds, and Bake makes a grid from those
 * colliders. Intrusion measures against the list, so positions are judged without asking the
 * physics that produced them. Objects come first, then a world step, then the queries. xUnit makes
 * a new instance, and so a new world, for each test.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Tests.UI;

namespace Jollux.Tests.Navigation;

/// <summary>
/// Small rooms drawn as text, one character a metre: '#' a wall block 2 m tall, 'S' the start, 'G' the
/// goal, 'X' a block with the start inside it. Rows run along +z, columns along +x.
/// </summary>
public sealed class WalkingTests : IDisposable
{
    const float Frame = 1f / 60f;
    const float Radius = 0.25f;
    readonly World world = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public void Dispose() => world.Dispose();

    sealed record Room(string[] Map, List<Bounds> Walls, Vector3 Start, Vector3 Goal);

    Room Build(params string[] map)
    {
        var walls = new List<Bounds>();
        Vector3 start = default, goal = default;
        var floor = new GameObject("Floor");
        // The floor is 0.1 m thick and centred at -0.05, so its top is y = 0, the height of the
        // start and goal. Its width comes from row 0, so the rows must be equally long.
        floor.transform.Position = new Vector3(map[0].Length / 2f, -0.05f, map.Length / 2f);
        floor.AddComponent<BoxCollider>().size = new Vector3(map[0].Length, 0.1f, map.Length);
        for (int z = 0; z < map.Length; z++)
            for (int x = 0; x < map[z].Length; x++)
            {
                var c = map[z][x];
                var centre = new Vector3(x + 0.5f, 0, z + 0.5f);
                if (c is '#' or 'X')
                {
                    var go = new GameObject($"Wall{x}_{z}");
                    go.transform.Position = centre + new Vector3(0, 1, 0);
                    go.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
                    walls.Add(new Bounds(centre + new Vector3(0, 1, 0), new Vector3(1, 2, 1)));
                }
                // An 'X' cell takes both branches: it adds a wall and puts the start at that
                // wall's foot. If a map marks several starts or goals, the last one read wins.
                if (c is 'S' or 'X') start = centre;
                if (c == 'G') goal = centre;
            }
        return new Room(map, walls, start, goal);
    }

    /// <summary>
    /// Only the area and the walker's size are passed, so the walls are found through the colliders
    /// Build made. Radius and 1.1 must match the capsule in Boy, or paths would be planned for
    /// another body.
    /// </summary>
    WalkGrid Bake(Room room) =>
        WalkGrid.Bake(Bounds.FromMinMax(Vector3.Zero, new Vector3(room.Map[0].Length, 2, room.Map.Length)), 0.25f, Radius, 1.1f);

    ThirdPersonCharacter Boy(Vector3 at)
    {
        var go = new GameObject("Boy");
        go.transform.Position = at;
        var body = go.AddComponent<CapsuleCollider>();
        body.radius = Radius;
        body.height = 1.1f;
        // Half the height of 1.1, so the object's position is at the feet and a spawn at y = 0
        // stands on the floor.
        body.center = new Vector3(0, 0.55f, 0);
        return go.AddComponent<ThirdPersonCharacter>();
    }

    /// <summary>How deep the boy's body stands in the nearest wall (0 when clear).</summary>
    static float Intrusion(Room room, Vector3 feet)
    {
        float worst = 0;
        foreach (var w in room.Walls)
        {
            // A flat sum: p.Y and q.Y hold z, and q is the wall's point nearest the feet. With a
            // wall face at x = 2 and feet at x = 1.9 the distance is 0.1 and the intrusion 0.25 -
            // 0.1 = 0.15. Feet inside the wall give q = p, so the result tops out at 0.25.
            var p = new Vector2(feet.X, feet.Z);
            var q = new Vector2(Math.Clamp(p.X, w.min.X, w.max.X), Math.Clamp(p.Y, w.min.Z, w.max.Z));
            worst = MathF.Max(worst, Radius - Vector2.Distance(p, q));
        }
        return worst;
    }

    /// <summary>
    /// Two tests share these rows and pick extra checks by label, so a label changed here must be
    /// changed there too.
    /// </summary>
    public static TheoryData<string, string[], bool> Rooms => new()
    {
        { "open floor", ["S.....G"], true },
        { "around a wall", ["......", "S.#..G", "..#...", "..#...", "......"], true },
        { "walled-in goal", ["......", "S..###", "...#G#", "...###", "......"], false },
        { "start inside a block", ["......", ".X...G", "......"], true },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_path_query_walks_only_free_cells_and_says_when_the_goal_cannot_be_reached(string label, string[] map, bool reachable)
    {
        var room = Build(map);
        world.Step(Frame);
        var grid = Bake(room);
        var path = new List<Vector3>();

        Assert.True(reachable == grid.FindPath(room.Start, room.Goal, path), label);
        if (!reachable) { Assert.Empty(path); return; }

        Assert.Equal(room.Start.X, path[0].X, 3);
        Assert.Equal(room.Start.Z, path[0].Z, 3);
        Assert.Equal(room.Goal.X, path[^1].X, 3);
        Assert.Equal(room.Goal.Z, path[^1].Z, 3);
        // Every leg after stepping out of the start cell stays clear of the walls by the walker's radius.
        for (int i = 1; i < path.Count - 1; i++)
            for (int k = 0; k <= 20; k++)
                Assert.True(Intrusion(room, Vector3.Lerp(path[i], path[i + 1], k / 20f)) <= 0.01f, $"{label}: leg {i} cuts a wall");
        // On the wall map the straight line runs from x = 0.5 to 5.5, 5 m, so the path must
        // measure 5.2 to 8 m: longer than a line through the wall, yet no wild detour. On open
        // floor it is just start and goal.
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        float straight = Vector3.Distance(room.Start, room.Goal);
        if (label == "open floor") Assert.Equal(2, path.Count);
        if (label == "around a wall") Assert.InRange(length, straight + 0.2f, straight * 1.6f);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_boy_steered_straight_at_the_goal_never_enters_a_wall(string label, string[] map, bool reachable)
    {
        var room = Build(map);
        var boy = Boy(room.Start);
        world.Step(Frame);
        for (int i = 0; i < 300; i++)
        {
            boy.Move(room.Goal - boy.transform.Position);
            world.Step(Frame);
            // The first frames are exempt because the 'X' map starts the boy inside a block, at
            // intrusion 0.25, and he needs time to get out.
            if (i > 10) Assert.True(Intrusion(room, boy.transform.Position) <= 0.03f, $"{label}: frame {i} at {boy.transform.Position}");
        }
        var end = boy.transform.Position;
        // Only the open floor has a straight way; elsewhere the boy ends pressed against a block, short of the goal.
        if (label == "open floor") Assert.True(Vector3.Distance(end, room.Goal) < 0.3f, $"{label}: ended at {end}");
        else Assert.True(Vector3.Distance(end, room.Goal) > 1f, $"{label}: walked through to {end}");
        // The block's face is at x = 2, so a body of radius 0.25 touching it stands at 1.75. The
        // range 1.70 to 1.75 rules out both stopping early and sinking in.
        if (label == "around a wall") Assert.InRange(end.X, 2f - Radius - 0.05f, 2f - Radius);
        _ = reachable;
    }

    [Fact]
    public void The_boy_following_the_path_reaches_a_goal_behind_a_wall()
    {
        var room = Build("......", "S.#..G", "..#...", "..#...", "......");
        var boy = Boy(room.Start);
        world.Step(Frame);
        var path = new List<Vector3>();
        Assert.True(Bake(room).FindPath(room.Start, room.Goal, path));
        // path[0] is the start, where the boy already stands.
        int next = 1;
        // 900 passes are at most 15 seconds of walking. A pass that only moves on to the next
        // point does not step the world.
        for (int i = 0; i < 900 && next < path.Count; i++)
        {
            var to = path[next] - boy.transform.Position;
            to.Y = 0;
            if (to.Length() < 0.15f) { next++; continue; }
            boy.Move(to);
            world.Step(Frame);
        }
        Assert.True(Vector3.Distance(boy.transform.Position, room.Goal) < 0.3f, $"ended at {boy.transform.Position}");
    }

    [Fact]
    public void Halt_stops_the_walk_until_the_next_move_and_turn_speeds_shape_the_turn()
    {
        var room = Build("S.....G");
        var boy = Boy(room.Start);
        // At 90 degrees a second one frame turns 90 / 60 = 1.5 degrees, inside the 0.5 to 2.5
        // checked below.
        boy.stationaryTurnSpeed = 90f;
        world.Step(Frame);
        // Asked to walk backwards, the boy first turns on the spot: no ground covered in the first frames.
        boy.Move(new Vector3(0, 0, -1));
        world.Step(Frame);
        Assert.Equal(room.Start.Z, boy.transform.Position.Z, 3);
        Assert.InRange(boy.transform.EulerAngles.Y, 0.5f, 2.5f);

        // Turned by hand to face +x, the way of the next move, so no time goes into turning and
        // the distance shows the speed alone.
        boy.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        boy.Move(Vector3.UnitX);
        for (int i = 0; i < 30; i++) world.Step(Frame);
        var walked = boy.transform.Position.X - room.Start.X;
        Assert.InRange(walked, 1.0f, 1.3f); // 2.4 m/s for half a second

        boy.Halt();
        var at = boy.transform.Position;
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(at, boy.transform.Position);

        boy.moveSpeedMultiplier = 2f;
        boy.Move(Vector3.UnitX);
        // Twice the speed for half the time: 4.8 m/s for 15 / 60 s is 1.2 m, measured from where
        // the halt held him.
        for (int i = 0; i < 15; i++) world.Step(Frame);
        Assert.InRange(boy.transform.Position.X - at.X, 1.0f, 1.3f);
    }

    [Theory]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.UpArrow }, -0.7071f, 0.7071f)]
    public void Keys_and_a_drag_of_the_stick_give_the_same_direction(KeyCode[] keys, float x, float y)
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var stickGo = canvas.Image("Stick").Anchor(AnchorPreset.MiddleCenter).Size(200, 200);
        var knob = stickGo.Image("Knob").Size(80, 80);
        var stick = stickGo.gameObject.AddComponent<Joystick>();
        stick.handle = knob.rectTransform;
        stick.deadZone = 0f;
        ui.Step();

        // A and UpArrow belong to different key sets and must still combine; 0.7071 on both axes
        // keeps the diagonal at length 1.
        foreach (var k in keys) ui.world.Input.SetKey(k, true);
        ui.Step();
        var fromKeys = stick.Direction;
        var knobFromKeys = knob.rectTransform.anchoredPosition;
        foreach (var k in keys) ui.world.Input.SetKey(k, false);
        ui.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);

        // The same direction by mouse: a drag past the rim counts as full tilt. Screen y runs down.
        var centre = UiHarness.Centre(stickGo);
        ui.Press(centre);
        ui.MoveTo(centre + new Vector2(x, -y) * 300f, 4);
        // Read before Release, which brings the direction back to zero, as the last check demands.
        var fromDrag = stick.Direction;
        var knobFromDrag = knob.rectTransform.anchoredPosition;
        ui.Release();

        Assert.Equal(x, fromKeys.X, 3);
        Assert.Equal(y, fromKeys.Y, 3);
        Assert.Equal(fromKeys.X, fromDrag.X, 2);
        Assert.Equal(fromKeys.Y, fromDrag.Y, 2);
        Assert.True(Vector2.Distance(knobFromKeys, knobFromDrag) < 1f, $"knob {knobFromKeys} by keys, {knobFromDrag} by drag");
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_follow_camera_stays_behind_the_target_and_comes_in_front_of_a_wall()
    {
        var target = new GameObject("Target");
        target.transform.Position = new Vector3(0, 0, 0);
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<FollowCamera>();
        cam.target = target.transform;
        cam.distance = 3f;
        cam.height = 2f;
        cam.horizontalOffset = 0.5f;
        cam.Snap();
        // Facing +z, the camera is behind (−z), up, and half a metre to the right as it sees it (−x here).
        Assert.Equal(-3f, camGo.transform.Position.Z, 3);
        Assert.Equal(2f, camGo.transform.Position.Y, 3);
        Assert.Equal(-0.5f, camGo.transform.Position.X, 3);

        // Turning the target swings the camera round smoothly, not at once.
        target.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // One frame after a quarter turn the camera must still be near its old place; 240 more, 4
        // seconds, bring it behind the new heading, which for +x is x = -3.
        cam.Follow(Frame);
        Assert.True(camGo.transform.Position.Z < -2.5f);
        for (int i = 0; i < 240; i++) cam.Follow(Frame);
        Assert.Equal(-3f, camGo.transform.Position.X, 1);

        // Seen from a set's open side the view keeps its heading however the target turns.
        cam.followTargetTurn = false;
        // Yaw 0 looks along +z, so the camera returns to its first place although the target still
        // faces +x.
        cam.fixedYaw = 0;
        for (int i = 0; i < 240; i++) cam.Follow(Frame);
        Assert.Equal(-3f, camGo.transform.Position.Z, 1);
        Assert.Equal(-0.5f, camGo.transform.Position.X, 1);
        cam.followTargetTurn = true;
        for (int i = 0; i < 240; i++) cam.Follow(Frame);

        var wall = new GameObject("Wall");
        // The wall is 0.2 m thick, so its near face is at x = -1.4, between the target at 0 and
        // the camera at about -3.
        wall.transform.Position = new Vector3(-1.5f, 1, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.2f, 4, 6);
        world.Step(Frame);
        cam.Follow(Frame);
        Assert.True(camGo.transform.Position.X > -1.4f, $"camera at {camGo.transform.Position} is behind the wall");
    }
}
