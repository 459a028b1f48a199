/*
 * Builds the bench-press bonus level and then drives the barbell in it. BonusStage.Awake calls
 * Build, which lays out the bench, the lying Quillby, the barbell, the gauge and the panel, then
 * creates the game controller and hands the parts their references to one another. After that
 * BarbellLift.Update moves the bar, and the hand grips and the green ring ride along as its
 * children. The animator's "Speed" value holds the direction of travel, and the controller's won
 * flag ends the lifting and brings on the closing pose.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The bench-press bonus level in the garage: Quillby lies on the bench and lifts; a gauge beside her shows
/// where the bar is (green ring) and where it should be tapped (gold ring).
/// </summary>
public sealed class BenchPressStage : BonusStage
{
    /// <summary>
    /// Floor point under the bench. Nearly everything in Build is placed relative to it, so
    /// changing it moves the whole set together.
    /// </summary>
    public static readonly Vector3 BenchAt = new(-8.4f, 0f, -0.4f);

    public BenchPressController? controller;

    protected override void Build()
    {
        // MakeCamera sets a world position, while Node and Prop place things relative to the stage
        // object. The two agree as long as the stage sits unturned at the world origin.
        MakeCamera("BenchCamera", BenchAt + new Vector3(1.6f, 1.75f, -2.1f), BenchAt + new Vector3(-0.3f, 0.8f, 0.2f), 50f);
        Prop("Bench", PrimitiveMesh.RoundedBox, BenchAt + new Vector3(0f, 0.42f, 0f), new Vector3(0.42f, 0.1f, 1.5f), Color.Parse("#2f3142"));
        Prop("BenchLegF", PrimitiveMesh.Box, BenchAt + new Vector3(0f, 0.2f, 0.6f), new Vector3(0.3f, 0.4f, 0.08f), Color.Parse("#8d8aa0"));
        Prop("BenchLegB", PrimitiveMesh.Box, BenchAt + new Vector3(0f, 0.2f, -0.6f), new Vector3(0.3f, 0.4f, 0.08f), Color.Parse("#8d8aa0"));

        // Quillby on her back, head towards the rack.
        var (q, qAnim) = Quillby(BenchAt + new Vector3(0f, 0.61f, 1.45f), 0f);
        // This replaces the yaw given just above. Turning by -90 about X swings her upright axis
        // to -Z, so her root, at z offset 1.45, is the foot end and her body runs back along the
        // bench.
        q.transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        qAnim?.SetBool("Lie", true);
        // A positive value makes the first movement an upward one, because BarbellLift reads its
        // direction from here.
        if (qAnim != null) qAnim.SetFloat("Speed", 1f);

        // The barbell over her chest; her hands hold it.
        var bar = Node("Barbell", null, BenchAt + new Vector3(0f, 0.85f, 0.5f));
        Prop("Rod", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.04f, 1.5f, 0.04f), Color.Parse("#c9ced6"), bar.transform, new Vector3(0, 0, 90));
        // Two plates a side, at 0.58 and 0.65 from the middle, the outer one smaller (0.28 against
        // 0.36). The quarter turn about Z lines their axes up with the rod.
        foreach (var side in new[] { -1f, 1f })
            for (int i = 0; i < 2; i++)
                Prop("Plate" + side + i, PrimitiveMesh.Cylinder, new Vector3(side * (0.58f + i * 0.07f), 0f, 0f), new Vector3(0.36f - i * 0.08f, 0.05f, 0.36f - i * 0.08f), Color.Parse("#2b2233"), bar.transform, new Vector3(0, 0, 90));
        // Children of the bar, so the goals her hands follow rise and sink with it.
        var gripL = Node("GripL", bar.transform, new Vector3(-0.2f, -0.02f, 0f));
        var gripR = Node("GripR", bar.transform, new Vector3(0.2f, -0.02f, 0f));
        var ik = q.AddComponent<CharacterIK>();
        ik.leftHand.hint = ""; ik.rightHand.hint = "";
        var follow = q.AddComponent<IKGoalFollower>();
        follow.animator = ik;
        follow.ikActive = true;
        follow.leftHandObj = gripL.transform;
        follow.RightHandObj = gripR.transform;

        // The gauge beside the bench: the green ring rides with the bar, the gold one is where to tap.
        var gaugeX = BenchAt.X - 1.25f;
        Prop("GaugeTrack", PrimitiveMesh.RoundedBox, new Vector3(gaugeX, 0.9f, BenchAt.Z + 0.5f), new Vector3(0.12f, 0.42f, 0.12f), Color.Parse("#3b2a4a"));
        // The offset of -1.25 from the bar matches gaugeX, which is BenchAt.X - 1.25. Change both
        // together, or the green ring will no longer pass through the gold one.
        var detector = Node("Detector", bar.transform, new Vector3(-1.25f, 0f, 0f));
        Prop("Ring", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.04f, 0.3f), Color.Parse("#3cc46b"), detector.transform, new Vector3(90, 0, 0), 0.4f);
        Collide<BoxCollider>(detector, trigger: true).size = new Vector3(0.12f, 0.07f, 0.12f);
        Kinematic(detector);
        var press = detector.AddComponent<PressDetector>();
        var marker = Node("Marker", null, new Vector3(gaugeX, 0.98f, BenchAt.Z + 0.5f));
        Prop("Ring", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.06f, 0.36f), Gold, marker.transform, new Vector3(90, 0, 0), 0.5f);
        // Both trigger boxes are 0.07 tall, so they touch while their centres are less than 0.07
        // apart in height: with the marker at 0.98, from a bar height of about 0.91 upwards.
        Collide<BoxCollider>(marker, "Target1", trigger: true).size = new Vector3(0.12f, 0.07f, 0.12f);
        // These heights and the lower pair below all lie within the lift's travel of 0.74 to 1.04,
        // so the green ring can reach each of them.
        var ups = new[] { 0.95f, 0.99f }.Select((y, i) => Node("Up" + i, null, new Vector3(gaugeX, y, BenchAt.Z + 0.5f)).transform).ToArray();
        var downs = new[] { 0.79f, 0.83f }.Select((y, i) => Node("Down" + i, null, new Vector3(gaugeX, y, BenchAt.Z + 0.5f)).transform).ToArray();

        var lift = bar.AddComponent<BarbellLift>();
        lift.animator = qAnim;
        lift.low = 0.74f;
        lift.high = 1.04f;
        lift.speed = 0.3f;

        var ui = Panel();
        var fill = Bar(ui.Child("Top").Anchor(AnchorPreset.TopCenter).Size(460f, 60f).Pos(0f, -118f), "LiftBar", "Strength", Color.Parse("#ff9d2e"), 440f, 40f);
        var tap = Hint(ui, "Tap when the green ring meets the gold one", 120f);

        controller = Node("BenchGame").AddComponent<BenchPressController>();
        controller.pressDetector = press;
        controller.barUI = fill;
        // The controller's bar is the gold marker on the gauge, not the barbell, which BarbellLift
        // moves by itself.
        controller.bar = marker.transform;
        controller.tapToPlay = tap;
        controller.quillbyAnimator = qAnim;
        controller.upPoint = ups;
        controller.downPoint = downs;
        var pose = Node("PosePosition", null, BenchAt + new Vector3(0.9f, 0f, 0.3f), new Vector3(0, 210, 0));
        controller.posePosition = pose.transform;
        controller.clips = [Clip("CoinCollect"), Clip("LevelComplete")];
        press.pressController = controller;
        lift.controller = controller;
        lift.ik = follow;
        lift.quillby = q.transform;
    }
}

/// <summary>
/// Moves the barbell up and down between two heights while Quillby lifts; the sign of her animator's
/// "Speed" is the way it goes, and at either end it turns round. After the win she stands and flexes.
/// </summary>
public sealed class BarbellLift : Component
{
    public CharacterAnimator? animator;
    public BenchPressController? controller;
    public IKGoalFollower? ik;
    public Transform? quillby;
    public float low = 0.6f, high = 1.4f, speed = 0.55f;
    /// <summary>
    /// Set once the closing pose has been applied, so that it is not restarted on later frames.
    /// </summary>
    bool posed;

    protected override void Update()
    {
        // Checked before the "Start" flag, so the pose comes on whatever that flag says once the
        // game is won.
        if (controller is { won: true })
        {
            if (posed) return;
            posed = true;
            if (ik != null) ik.ikActive = false;
            // Clears the lying tilt but keeps whatever yaw she has at that moment.
            if (quillby != null) quillby.LocalEulerAngles = new Vector3(0f, quillby.LocalEulerAngles.Y, 0f);
            animator?.SetBool("Lie", false);
            animator?.Play("Flex");
            // Puts the bar on the floor: 0.18 is half the width of the larger plates.
            transform.Position = transform.Position with { Y = 0.18f };
            return;
        }
        if (animator == null || !animator.GetBool("Start")) return;
        // Only the sign counts, so the size of "Speed" does not change the bar's pace. Zero is
        // taken as upwards, otherwise the bar would stand still.
        float dir = Math.Sign(animator.GetFloat("Speed"));
        if (dir == 0) dir = 1;
        var p = transform.Position;
        p.Y += dir * speed * Time.deltaTime;
        // Clamping keeps a long frame from overshooting the end, and the new sign is read on the
        // next update. With the values set in Build, 0.3 of travel at 0.3 a second takes about one
        // second each way.
        if (p.Y >= high) { p.Y = high; animator.SetFloat("Speed", -1f); }
        else if (p.Y <= low) { p.Y = low; animator.SetFloat("Speed", 1f); }
        transform.Position = p;
    }
}
