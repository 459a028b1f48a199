/*
 * Tests the pose game twice: on a small rig built by hand, and on the real stage with a pointer
 * steered like a player's. The rig has four limbs, four handles and four goals that share one
 * index across every array, so limb i, handle i and goal i belong together. A drag through
 * IKMovement moves a handle, while a match in PoseCompare locks the limb, raises the bar and, at
 * the fourth lock, lets the cut-scene run on. The cut-scene's closing signal then reports success
 * to the HUD, which HudSink replaces with a counter in the rig tests.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Modes;

namespace Jollux.Tests.Bonus;

/// <summary>The pose game's dragging, goal test, locking, progress bar and cut-scene hand-back.</summary>
public sealed class PoseGameTests : IDisposable
{
    World world;
    IKMovement movement = null!;
    IKMapping mapping = null!;
    PoseCompare compare = null!;
    TargetController targets = null!;
    TimelinePlayer director = null!;
    GameObject canvas = null!;
    Image bar = null!;
    readonly List<GameObject> limbs = new();
    readonly List<Transform> handles = new();
    readonly List<Transform> goals = new();
    int successes;

    public PoseGameTests() => world = Build(720, 1280);

    public void Dispose() => world.Dispose();

    /// <summary>Four limbs side by side at z = 0 in front of a camera looking along +z; handles at the limbs, goals 1 up.</summary>
    World Build(int w, int h)
    {
        // The field is still null when the constructor calls this, hence the null check. The
        // screen-size theory calls it again, and then the constructor's world is disposed before
        // the next one is made.
        world?.Dispose();
        // Without clearing, a second build would pass eight entries to the arrays below, the first
        // four of them from the disposed world.
        limbs.Clear(); handles.Clear(); goals.Clear();
        var made = new World(new WorldOptions { ScreenWidth = w, ScreenHeight = h });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.Position = new Vector3(0, 0, -5);
        var rig = new GameObject("Rig");
        for (int i = 0; i < 4; i++)
        {
            var limb = new GameObject("Limb" + i);
            // Puts the limbs at x = -1.5, -0.5, 0.5 and 1.5. With boxes 0.3 wide, 0.7 stays free
            // between neighbours, so a press on one limb's middle cannot land on another.
            limb.transform.Position = new Vector3(i - 1.5f, 0, 0);
            limb.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
            var handle = new GameObject("Handle" + i);
            handle.transform.SetParent(rig.transform, false);
            handle.transform.Position = limb.transform.Position;
            if (i == 3) handle.tag = "Head";
            var index = handle.AddComponent<LimbIndex>();
            index.muscleIndex = i;
            index.sprite = new GameObject("Marker" + i);
            index.sprite.AddComponent<MeshRenderer>();
            index.targetSprite = new GameObject("GoalMarker" + i);
            index.targetSprite.SetActive(false);
            var goal = new GameObject("Goal" + i).transform;
            // One unit is ten times the 0.1 locking distance, so no limb starts out matched.
            goal.Position = limb.transform.Position + new Vector3(0, 1f, 0);
            limbs.Add(limb); handles.Add(handle.transform); goals.Add(goal);
        }
        var game = new GameObject("PoseGame");
        mapping = game.AddComponent<IKMapping>();
        mapping.rigs = limbs.ToArray();
        mapping.targets = handles.ToArray();
        compare = game.AddComponent<PoseCompare>();
        compare.targetBodyParts = goals.Select(g => new PoseGoal { bodyPart = g.name, rotations = g }).ToArray();
        compare.isSet = new bool[4];
        targets = game.AddComponent<TargetController>();
        targets.totalLimbs = 4;
        canvas = new GameObject("PosePanel");
        canvas.AddComponent<RectTransform>();
        bar = new GameObject("Bar").AddComponent<Image>();
        bar.fillAmount = 0f;
        targets.filledBar = bar;
        var lineGo = new GameObject("Line");
        lineGo.AddComponent<LineRenderer>();
        targets.line = lineGo.AddComponent<LineController>();
        movement = game.AddComponent<IKMovement>();
        movement.cam = camera;
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        // One box serves all four limbs. It is centred on the origin, so its height of 3 leaves
        // 1.5 above the middle, which is where the dragged handle must stop.
        box.transform.LocalScale = new Vector3(10f, 3f, 2f);
        movement.boundsMesh = [box, box, box, box];
        director = new GameObject("Director").AddComponent<TimelinePlayer>();
        director.playOnAwake = false;
        // The signal sits at 3.5 s of 4, so nothing reports success until the cut-scene has been
        // resumed and has almost run out.
        director.asset = TimelineAsset.Create("Pose").Duration(4).Signals("End", null, SignalMarker.At(3.5, "OnPrankSuccess")).Build();
        var mini = director.gameObject.AddComponent<MiniController>();
        mini.gameDirector = director;
        mini.myCanvas = canvas;
        made.Step(1f / 60f);
        HudSink.Install(() => successes++);
        return made;
    }

    Vector2 ScreenOf(int limb) => new(movement.cam!.WorldToScreenPoint(limbs[limb].transform.Position).X, movement.cam.WorldToScreenPoint(limbs[limb].transform.Position).Y);

    /// <summary>
    /// Presses on the limb and holds still for two steps so that it is picked before the pointer
    /// moves, then travels in two halves. The button stays down, which lets a test look at the
    /// state in mid-drag; Release ends it.
    /// </summary>
    void Drag(int limb, Vector2 by)
    {
        var input = world.Input;
        var at = ScreenOf(limb);
        input.SetPointer(at);
        input.SetButton(0, true);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        input.SetPointer(at + by * 0.5f);
        world.Step(1f / 60f);
        input.SetPointer(at + by);
        world.Step(1f / 60f);
    }

    void Release()
    {
        world.Input.SetButton(0, false);
        world.Step(1f / 60f);
    }

    /// <summary>
    /// The rows follow from pixels × 720 / width × 0.005. At 1440 wide, 100 pixels count as 50 and
    /// give 0.25; at 1280 they count as 56.25 and give 0.28125. The height plays no part.
    /// </summary>
    [Theory]
    [InlineData(1440, 2560, 0.25f)]
    [InlineData(720, 1280, 0.5f)]
    [InlineData(1280, 720, 0.28125f)]
    public void A_100_pixel_horizontal_drag_moves_a_handle_along_its_local_z_scaled_to_a_720_wide_screen(int w, int h, float expected)
    {
        world = Build(w, h);
        var start = handles[0].LocalPosition;
        Drag(0, new Vector2(100, 0));
        Assert.Equal(expected, handles[0].LocalPosition.Z - start.Z, 4);
        Assert.Equal(start.Y, handles[0].LocalPosition.Y, 4);
        Assert.True(targets.targetSprite!.activeSelf);
        Assert.Equal(2, targets.line!.lr!.positionCount);
    }

    [Fact]
    public void A_head_handle_ignores_vertical_motion_and_a_handle_stops_at_its_box()
    {
        var head = handles[3];
        float y = head.LocalPosition.Y;
        // At the same scale 300 pixels up would lift another handle by 1.5, so an unchanged y
        // shows that the motion was ignored and not merely small.
        Drag(3, new Vector2(0, -300));
        Assert.Equal(y, head.LocalPosition.Y, 5);
        Release();

        Drag(0, new Vector2(0, -1000));
        // 1000 px up would lift it 5 units; the box reaches 1.5 above the middle.
        Assert.Equal(1.5f, handles[0].Position.Y, 4);
        Release();
        Assert.False(targets.targetSprite!.activeSelf);
        Assert.Equal(targets.normal, handles[0].gameObject.GetComponent<LimbIndex>()!.sprite!.GetComponent<MeshRenderer>()!.color);
    }

    /// <summary>
    /// The comparison is strict: 0.099 locks and 0.1 does not. Body part and matching flag are set
    /// by hand, so no drag is involved. A lock also switches off the limb's collider and moves the
    /// handle exactly onto the goal, although the limb itself stopped 0.099 short.
    /// </summary>
    [Theory]
    [InlineData(0.099f, true)]
    [InlineData(0.1f, false)]
    public void A_limb_locks_at_the_next_physics_step_only_when_nearer_than_the_threshold(float distance, bool locks)
    {
        compare.bodyPart = 1;
        compare.startMatch = true;
        limbs[1].transform.Position = goals[1].Position - new Vector3(0, distance, 0);
        world.Step(1f / 60f);
        Assert.Equal(locks, compare.isSet[1]);
        Assert.Equal(!locks, limbs[1].GetComponent<BoxCollider>()!.enabled);
        if (locks) Assert.Equal(goals[1].Position, handles[1].Position);
    }

    [Fact]
    public void Four_locks_fill_the_bar_in_quarters_resume_the_cut_scene_and_its_closing_signal_reports_success()
    {
        director.Play();
        director.gameObject.GetComponent<MiniController>()!.MakePose();
        Assert.Equal(TimelinePlayState.Paused, director.state);
        Assert.True(canvas.activeSelf);
        for (int i = 0; i < 4; i++)
        {
            compare.PositionMatch(i);
            Assert.Equal(0.25f * (i + 1), bar.fillAmount, 4);
        }
        // Limb 0 is already locked, so matching it again must leave the bar full and the cut-scene
        // running, and must not add a second success.
        compare.PositionMatch(0);
        Assert.Equal(1f, bar.fillAmount);
        Assert.True(mapping.stopMatching);
        Assert.Equal(TimelinePlayState.Playing, director.state);
        Assert.False(canvas.activeSelf);
        world.RunFor(4f);
        Assert.Equal(1, successes);
    }

    [Fact]
    public void Dragging_after_a_lock_is_refused_until_the_next_pick()
    {
        Drag(0, new Vector2(0, -10));
        compare.PositionMatch(0);
        var held = handles[0].LocalPosition;
        // The button is still down from the drag. Without the lock these 80 pixels would move the
        // handle by 0.4 at this width; only a fresh press, on limb 2 below, clears stopMatching.
        world.Input.SetPointer(world.Input.PointerPosition + new Vector2(80, 0));
        world.Step(1f / 60f);
        Assert.Equal(held, handles[0].LocalPosition);
        Release();
        Drag(2, new Vector2(100, 0));
        Assert.False(mapping.stopMatching);
    }
}

/// <summary>Counts the HUD's success calls without a HUD on screen.</summary>
sealed class HudSink : ILevelHud
{
    readonly Action success;
    HudSink(Action success) { this.success = success; }
    /// <summary>
    /// Replaces the shared HUD service, so the sink of the latest Build is the one that receives
    /// the success call.
    /// </summary>
    public static void Install(Action onSuccess) => LevelServices.Hud = new HudSink(onSuccess);
    public void OnLevelStart() { }
    public void ShowOptionButtons(string option1, string option2, string message, bool canShowIcon) { }
    public void ShowOptions() { }
    public void PrankSuccess() => success();
    public void PrankFail() { }
    public PrankBar? prankBar => null;
    public bool prankBarShown { get; set; }
}

/// <summary>The pose level played by dragging each limb onto its goal at 1280 × 720 and at 720 × 1280.</summary>
public sealed class PoseStageTests : IDisposable
{
    Jollux.Tests.Level.LevelScope? s;
    public void Dispose() => s?.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Dragging_every_limb_onto_its_goal_locks_it_and_the_photo_reports_success(int w, int h)
    {
        s = new Jollux.Tests.Level.LevelScope(gameContent: true);
        // The size is set before the stage is created, so whatever the stage lays out from the
        // screen starts from the tested shape.
        s.World.Screen.width = w;
        s.World.Screen.height = h;
        var stage = new GameObject("BonusPose").AddComponent<PoseStage>();
        s.Step();
        s.RunUntil(() => stage.director!.state == TimelinePlayState.Paused, 5f, "the pose panel");
        var cam = stage.poseCamera!;
        var compare = stage.compare!;
        var mapping = stage.mapping!;
        var input = s.World.Input;
        var drags = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The player watches the limb and steers the pointer until it sits on its goal.
            Vector2 Screen(Vector3 p) { var v = cam.WorldToScreenPoint(p); return new Vector2(v.X, v.Y); }
            var pointer = Screen(mapping.rigs[i].transform.Position);
            var start = pointer;
            input.SetPointer(pointer);
            input.SetButton(0, true);
            s.Step(2);
            // Steers by feedback, because the limb need not move pixel for pixel with the pointer.
            // Each step measures the gap on screen and moves the pointer at most 6 pixels along
            // it: a gap of 100 gives 6, a gap of 4 gives 4. At 3 or less the pointer rests, which
            // also avoids normalising a zero vector. The loop ends at the lock or after 400 steps,
            // and the assertion below tells which.
            for (int k = 0; k < 400 && !compare.isSet[i]; k++)
            {
                var miss = Screen(compare.targetBodyParts[i].rotations!.Position) - Screen(mapping.rigs[i].transform.Position);
                if (miss.Length() > 3f) pointer += Vector2.Normalize(miss) * MathF.Min(6f, miss.Length());
                input.SetPointer(pointer);
                s.Step();
            }
            input.SetButton(0, false);
            s.Step(2);
            drags.Add($"drag {start.X:0} {start.Y:0} {pointer.X:0} {pointer.Y:0} 1.2");
            Assert.True(compare.isSet[i], $"limb {i} at {w}x{h}: limb {mapping.rigs[i].transform.Position} goal {compare.targetBodyParts[i].rotations!.Position} handle {mapping.targets[i].Position} picked {stage.GetComponentInChildren<IKMovement>()?.hitRig?.name} pointer {pointer}");
        }
        Assert.Equal(4, drags.Count);
        Assert.Equal(TimelinePlayState.Playing, stage.director!.state);
        s.Run(4f);
        Assert.Equal(LevelHudState.Outcome.Success, s.Hud.outcome);
    }
}
