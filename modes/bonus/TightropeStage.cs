/*
 * Sets up the rope walk in code: poles, rope, Quillby, goal trigger, camera, balance bar and a
 * short intro, then hands the references to a RopeController. The rope, poles, goal and camera are
 * placed from the shared constants, so they shift together. The intro timeline moves the camera
 * and signals SwitchControlToQuillby to the game object that carries the controller. The goal zone
 * is a different object, so a TriggerRelay on it passes its trigger events to the controller.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The tightrope bonus level over the garden: Quillby walks a rope from one pole to the other. Taps on the
/// left or right half of the screen lean her that way; the bar shows her balance.
/// </summary>
public sealed class TightropeStage : BonusStage
{
    /// <summary>
    /// She walks from StartX to EndX, towards negative x, over 8.4 units. The poles, decks and rope
    /// ends lie 0.3 beyond these points, at 4.5 and -4.5.
    /// </summary>
    public const float RopeY = 2.1f, RopeZ = -8.5f, StartX = 4.2f, EndX = -4.2f;

    public RopeController? rope;
    public TimelinePlayer? intro;

    protected override void Build()
    {
        foreach (var x in new[] { StartX + 0.3f, EndX - 0.3f })
        {
            Prop("Pole" + x, PrimitiveMesh.Cylinder, new Vector3(x, RopeY * 0.5f + 0.2f, RopeZ), new Vector3(0.14f, RopeY + 0.4f, 0.14f), Wood);
            // Sunk by half its thickness of 0.1, so the deck's top is level with the rope.
            Prop("Deck" + x, PrimitiveMesh.Box, new Vector3(x, RopeY - 0.05f, RopeZ), new Vector3(0.9f, 0.1f, 0.9f), DarkWood);
        }
        var ropeLine = Node("Rope").AddComponent<LineRenderer>();
        ropeLine.startWidth = ropeLine.endWidth = 0.035f;
        ropeLine.startColor = ropeLine.endColor = Color.Parse("#e8d3a0");
        ropeLine.emission = 0.1f;
        ropeLine.SetPositions([new Vector3(StartX + 0.3f, RopeY, RopeZ), new Vector3(0f, RopeY - 0.06f, RopeZ), new Vector3(EndX - 0.3f, RopeY, RopeZ)]);
        Prop("Net", PrimitiveMesh.Box, new Vector3(0f, 0.02f, RopeZ), new Vector3(8.6f, 0.03f, 2.2f), new Color(0.95f, 0.95f, 1f, 0.35f));

        var (q, qAnim) = Quillby(new Vector3(StartX, RopeY, RopeZ), -90f);
        qAnim?.SetBool("Balance", true);
        Collide<BoxCollider>(q, "Quillby").size = new Vector3(0.4f, 1.6f, 0.4f);
        q.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.8f, 0f);
        Kinematic(q);
        q.AddComponent<QuillbyFootSteps>().step = Clip("ButtonLock");
        var (p, pAnim) = Pimlo(new Vector3(0.6f, 0f, RopeZ + 1.6f), 200f);
        _ = p;

        var goal = Node("RopeEnd", null, new Vector3(EndX, RopeY + 0.8f, RopeZ));
        // The zone spans x from -4.35 to -4.05. Her box reaches 0.2 ahead of her, so the two touch
        // when she is at about -3.85, before she reaches EndX.
        Collide<BoxCollider>(goal, trigger: true).size = new Vector3(0.3f, 1.6f, 1f);
        // These two nodes carry a rotation, not a place: both keep her walking yaw of -90 and
        // differ in the roll, 22 degrees to either side.
        var left = Node("RotateLeft", null, Vector3.Zero, new Vector3(0f, -90f, 22f));
        var right = Node("RotateRight", null, Vector3.Zero, new Vector3(0f, -90f, -22f));
        var success = Node("QuillbySuccess", null, new Vector3(EndX - 0.3f, RopeY, RopeZ), new Vector3(0f, 180f, 0f));

        var cam = MakeCamera("RopeCamera", new Vector3(StartX + 2.5f, RopeY + 1.6f, RopeZ - 4.5f), new Vector3(StartX, RopeY + 0.9f, RopeZ), 55f);
        var follow = cam.gameObject.AddComponent<FollowOffsetCamera>();
        follow.target = q.transform;
        follow.offset = new Vector3(2.6f, 0.9f, -1.6f);
        follow.lookOffset = new Vector3(-0.8f, 1.0f, 0f);
        // Off at first so that it does not compete with the intro timeline, which moves this same
        // camera; the controller receives it as quillbyCam.
        follow.enabled = false;

        var ui = Panel();
        var balance = Bar(ui.Child("Top").Anchor(AnchorPreset.TopCenter).Size(460f, 60f).Pos(0f, -118f), "BalanceBar", "Balance", Color.Parse("#3d8bff"), 440f, 40f);
        balance.fillAmount = 0.5f;
        ui.Label("LeftTip", "◀", 64, new Color(1f, 1f, 1f, 0.6f)).Anchor(AnchorPreset.MiddleLeft).Size(120f, 120f).Pos(30f, 0f).RaycastTarget(false);
        ui.Label("RightTip", "▶", 64, new Color(1f, 1f, 1f, 0.6f)).Anchor(AnchorPreset.MiddleRight).Size(120f, 120f).Pos(-30f, 0f).RaycastTarget(false);
        Hint(ui, "Tap left or right to keep her balance", 120f).AddComponent<HideOnFirstPress>();

        // A short look along the rope, then the player takes over.
        var director = Node("RopeIntro");
        intro = director.AddComponent<TimelinePlayer>();
        intro.playOnAwake = true;
        // The last key is her start plus follow.offset, (4.2 + 2.6, 2.1 + 0.9, -8.5 - 1.6) = (6.8,
        // 3.0, -10.1), so the intro ends at the follow camera's own distance from her. Change both
        // together.
        intro.asset = TimelineAsset.Create("RopeIntro")
            .Transform("Camera", "RopeCamera", [
                new TransformKey(0, Position: new Vector3(0f, RopeY + 2.5f, RopeZ - 7f)),
                new TransformKey(2.2, Position: new Vector3(StartX + 2.6f, RopeY + 0.9f, RopeZ - 1.6f), Ease: KeyEase.EaseInOut)])
            .Signals("Go", null, SignalMarker.At(2.2, "SwitchControlToQuillby"))
            .Build();
        intro.SetBinding("Camera", cam.gameObject);
        // The game lives beside the intro, which is hidden once it hands over.
        var game = Node("RopeGame");
        intro.SetBinding("Go", game);
        rope = game.AddComponent<RopeController>();
        // Ends on the goal's trigger: the goal object forwards what enters it.
        goal.AddComponent<TriggerRelay>().target = rope;
        rope.quillby = q.transform;
        rope.quillbySpeed = 0.6f;
        rope.quillbyRotationSpeed = 0.8f;
        rope.rotateLeft = left.transform;
        rope.rotateRight = right.transform;
        rope.bar = balance;
        rope.quillbyAnimator = qAnim;
        rope.pimloAnimator = pAnim;
        rope.startTimeLine = intro;
        rope.quillbyCam = follow;
        rope.quillbySuccess = success.transform;
    }
}

/// <summary>Hands the triggers its object sees to another component (a goal zone for a game object elsewhere).</summary>
public sealed class TriggerRelay : Component, ITriggerHandler
{
    /// <summary>
    /// A target that is null or does not implement ITriggerHandler makes both calls below do
    /// nothing.
    /// </summary>
    public Component? target;
    public void OnTriggerEnter(Collider other) => (target as ITriggerHandler)?.OnTriggerEnter(other);
    public void OnTriggerExit(Collider other) => (target as ITriggerHandler)?.OnTriggerExit(other);
}
