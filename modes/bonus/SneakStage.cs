/*
 * Builds the sneaking level in code: path, characters, goal zone, four cameras, noise meter and
 * intro timeline, then wires them into one SneakGameController. Build creates the parts first
 * because the controller is filled with references to them at the end. The intro timeline moves
 * the overview camera and then signals PauseTimeLine to the game object, which is where the
 * controller sits. ShowOnHandover sits on that same object and polls the controller's
 * isCutSceneEnd to bring up the hint, which Build leaves hidden.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The sneaking bonus level in the living room: Pimlo reads with his back to the room; Quillby tiptoes
/// behind him to the bedroom door, one tap at a time, and too much noise at once gives her away.
/// </summary>
public sealed class SneakStage : BonusStage
{
    public SneakGameController? sneak;
    public TimelinePlayer? director;

    protected override void Build()
    {
        var path = Node(SneakGameController.PathName);
        path.AddComponent<WaypointPath>().pathName = SneakGameController.PathName;
        // The index becomes the node name, Point0 to Point4, under the path node. The last point
        // shares x -3.6 and z 7.3 with the goal zone below, so the route ends inside the trigger;
        // move the two together.
        foreach (var (p, i) in new[] { new Vector3(1.4f, 0f, 1.6f), new Vector3(-0.3f, 0f, 2.6f), new Vector3(-1.2f, 0f, 4.4f), new Vector3(-1.9f, 0f, 6.1f), new Vector3(-3.6f, 0f, 7.3f) }.Select((p, i) => (p, i)))
            Node("Point" + i, path.transform, p);

        var (q, qAnim) = Quillby(new Vector3(3.8f, 0f, 1.0f), -70f);
        Collide<BoxCollider>(q, "Quillby").size = new Vector3(0.4f, 1.6f, 0.4f);
        // The box is 1.6 high and its centre is raised by half of that, so it reaches from her
        // feet to 1.6 instead of sinking halfway into the floor.
        q.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.8f, 0f);
        Kinematic(q);
        q.AddComponent<QuillbyFootSteps>().step = Clip("ButtonLock");
        var (pimlo, pAnim) = Pimlo(new Vector3(-2.6f, 0f, 3.2f), -90f);
        Prop("Book", PrimitiveMesh.RoundedBox, new Vector3(-2.95f, 1.0f, 3.2f), new Vector3(0.05f, 0.22f, 0.3f), Color.Parse("#3d8bff"));
        _ = pimlo;

        var goal = Node("Goal", null, new Vector3(-3.6f, 0.8f, 7.3f));
        Collide<BoxCollider>(goal, trigger: true).size = new Vector3(0.9f, 1.6f, 0.6f);
        Prop("GoalGlow", PrimitiveMesh.Cylinder, new Vector3(-3.6f, 0.01f, 7.1f), new Vector3(0.9f, 0.02f, 0.9f), new Color(0.25f, 0.9f, 0.45f, 0.6f), emission: 0.6f).castShadows = false;

        var overview = MakeCamera("SneakCamera", new Vector3(3.5f, 4.2f, -0.8f), new Vector3(-0.8f, 0.6f, 4.2f), 55f);
        var follow = MakeCamera("QuillbyCamera", new Vector3(4.8f, 2.4f, -0.6f), q.transform.Position, 55f);
        // The overview camera stays enabled for the intro; this one and the two front cameras are
        // switched off and passed to the controller.
        follow.enabled = false;
        var chase = follow.gameObject.AddComponent<FollowOffsetCamera>();
        chase.target = q.transform;
        chase.offset = new Vector3(1.6f, 2.0f, -2.4f);
        chase.lookOffset = new Vector3(-0.6f, 0.7f, 1.2f);
        var quillbyFront = MakeCamera("QuillbyFrontCam", Vector3.Zero, Vector3.UnitZ, 45f);
        quillbyFront.enabled = false;
        var faceCam = quillbyFront.gameObject.AddComponent<FollowOffsetCamera>();
        faceCam.target = q.transform;
        faceCam.offset = new Vector3(-0.9f, 1.6f, 1.0f);
        faceCam.lookOffset = new Vector3(0f, 1.5f, 0f);
        var pimloFront = MakeCamera("PimloFrontCam", new Vector3(-1.5f, 1.3f, 3.0f), new Vector3(-2.6f, 1.1f, 3.2f), 45f);
        pimloFront.enabled = false;

        var ui = Panel();
        var cell = ui.Panel("CellBG", new Color(0.1f, 0.07f, 0.2f, 0.75f), 30f).Anchor(AnchorPreset.BottomCenter).Size(760f, 90f).Pos(0f, 110f);
        cell.Label("Text", MiniGameKit.Localized("Sneak past Pimlo to the bedroom!"), 32, Gold).Stretch(16f, 0f, 16f, 0f).RaycastTarget(false);
        var meter = ui.Panel("DbMeter", new Color(0.1f, 0.07f, 0.2f, 0.85f), 24f).Anchor(AnchorPreset.BottomRight).Size(260f, 200f).Pos(-24f, 24f);
        meter.Label("Caption", MiniGameKit.Localized("Noise"), 26, Color.white).Anchor(AnchorPreset.TopCenter).Size(240f, 40f).Pos(0f, -8f).RaycastTarget(false);
        var pivot = meter.Child("Pivot").Anchor(AnchorPreset.BottomCenter).Size(0f, 0f).Pos(0f, 30f);
        // Eleven marks from a = 0 to -120, turned by a + 60, so they fan from 60 to -60 degrees.
        // The colour follows a: 0 to -48 is green (five marks), -60 to -84 yellow (three), -96 to
        // -120 red (three).
        for (int a = 0; a >= -120; a -= 12)
        {
            var tick = pivot.Child("Tick" + a).Anchor(AnchorPreset.MiddleCenter).Size(0f, 0f);
            tick.transform.LocalRotation = Mathf.Euler(0, 0, a + 60);
            var colour = a > -60 ? Color.Parse("#3cc46b") : a > -90 ? Color.Parse("#ffcf3f") : Color.Parse("#e8412c");
            tick.Panel("Mark", colour, 3f).Anchor(AnchorPreset.MiddleCenter).Size(10f, 24f).Pos(0f, 118f).RaycastTarget(false);
        }
        // The needle rests at the quiet end: its own turn counts from there.
        var rest = pivot.Child("Rest").Anchor(AnchorPreset.MiddleCenter).Size(0f, 0f);
        // The 60 degrees match the first green mark, so a needle turn of 0 points there and a turn
        // of -120 points at the last red one.
        rest.transform.LocalRotation = Mathf.Euler(0, 0, 60);
        var needle = rest.Child("Needle").Anchor(AnchorPreset.MiddleCenter).Size(0f, 0f);
        needle.Panel("Blade", Color.white, 4f).Anchor(AnchorPreset.MiddleCenter).Size(8f, 110f).Pos(0f, 52f).RaycastTarget(false);
        meter.RaycastTarget(false);
        meter.Active(false);
        Hint(ui, "Tap to tiptoe, not too fast!", 230f).SetActive(false);

        director = Node("SneakIntro").AddComponent<TimelinePlayer>();
        director.playOnAwake = true;
        // The camera arrives at 2.5 seconds, exactly where MakeCamera placed it, and the signal
        // follows at 2.6, so the view is at rest at the handover. The duration of 3 keeps the
        // signal inside the timeline.
        director.asset = TimelineAsset.Create("SneakIntro")
            .Transform("Camera", "SneakCamera", [
                new TransformKey(0, Position: new Vector3(-0.5f, 2.6f, 0.6f)),
                new TransformKey(2.5, Position: new Vector3(3.5f, 4.2f, -0.8f), Ease: KeyEase.EaseInOut)])
            .Signals("Handover", null, SignalMarker.At(2.6, "PauseTimeLine"))
            .Duration(3)
            .Build();
        director.SetBinding("Camera", overview.gameObject);
        var game = Node("SneakGame");
        director.SetBinding("Handover", game);
        sneak = game.AddComponent<SneakGameController>();
        sneak.sneakDirector = director;
        sneak.Quillby = q;
        sneak.timeLine = director.gameObject;
        sneak.animator = qAnim;
        sneak.pimlo = pAnim;
        sneak.animatorController = qAnim?.controller;
        sneak.stopTime = 0.9f;
        sneak.sneakCamera = overview;
        sneak.quillbyCamera = follow;
        sneak.quillbyFrontCam = quillbyFront;
        sneak.pimloFrontCam = pimloFront;
        sneak.camQuillby = follow;
        sneak.needle = needle.transform;
        sneak.dbMeter = meter.gameObject;
        sneak.cellBG = cell.gameObject;
        goal.AddComponent<CheckSuccess>().sneakGameController = sneak;
        // If the panel has no child named Hint, the field stays null and ShowOnHandover does
        // nothing.
        game.AddComponent<ShowOnHandover>().hint = ui.gameObject.transform.Find("Hint")?.gameObject;
    }
}

/// <summary>Shows the sneak game's hint once the player has control, until the first tap.</summary>
public sealed class ShowOnHandover : Component
{
    public GameObject? hint;
    bool shown;

    protected override void Update()
    {
        var game = GetComponent<SneakGameController>();
        if (game == null || hint == null) return;
        // Returning here keeps a press made in this same frame from hiding the hint it has just
        // shown. The flag stays true, so the hint is not raised a second time.
        if (!shown && game.isCutSceneEnd) { shown = true; hint.SetActive(true); return; }
        if (shown && Input.GetMouseButtonDown(0)) hint.SetActive(false);
    }
}
