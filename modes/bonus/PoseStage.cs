using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The pose bonus level: Pimlo wants a silly photo of Quillby. The cut-scene stops for the pose panel;
/// the player drags her hands, her foot and her head onto the glowing goals; then the flash goes off.
/// </summary>
public sealed class PoseStage : BonusStage
{
    public static readonly Vector3 QuillbyAt = new(-1.2f, 0f, 4.6f);
    public const double PoseAt = 1.6, FlashAt = 2.4, EndAt = 5.2;

    public TimelinePlayer? director;
    public MiniController? mini;
    public PoseCompare? compare;
    public IKMapping? mapping;
    public Camera? poseCamera;

    protected override void Build()
    {
        poseCamera = MakeCamera("PoseCamera", QuillbyAt + new Vector3(0f, 1.25f, -3.4f), QuillbyAt + new Vector3(0f, 1.05f, 0f), 48f);
        var (q, qAnim) = Quillby(QuillbyAt, 180f);
        var (p, pAnim) = Pimlo(QuillbyAt + new Vector3(-1.15f, 0f, -0.5f), 75f);
        // Pimlo's camera: a box with a lens in his hands.
        var camProp = Prop("PhotoCamera", PrimitiveMesh.RoundedBox, QuillbyAt + new Vector3(-0.85f, 1.0f, -0.45f), new Vector3(0.22f, 0.14f, 0.1f), Color.Parse("#2b2233"), euler: new Vector3(0, 75, 0));
        Prop("Lens", PrimitiveMesh.Cylinder, new Vector3(0f, 0f, 0.6f), new Vector3(0.45f, 0.5f, 0.45f), Color.Parse("#8d8aa0"), camProp.transform, new Vector3(90, 0, 0));
        var flash = Node("Flash", null, QuillbyAt + new Vector3(-1.2f, 1.2f, -1.3f)).AddComponent<Light>();
        flash.type = LightType.Point;
        flash.color = Color.white;
        flash.intensity = 0f;
        flash.range = 6f;

        // The pose: limbs with colliders (to pick), their handles (IK goals) and the goals to reach.
        var ik = q.AddComponent<CharacterIK>();
        var follow = q.AddComponent<IKGoalFollower>();
        follow.animator = ik;
        follow.ikActive = true;
        var rig = Node("PoseRig", null, QuillbyAt, new Vector3(0, -90, 0));
        string[] bones = ["Hand_L", "Hand_R", "Andkle_L", "Head"];
        // Goals within reach: one hand up and out, the other out to the side, a foot kicked out, the head
        // turned towards the camera's right (its nose is the point that has to get there).
        var goals = new Vector3[4];
        goals[0] = Bone(q, "ArmL") + new Vector3(0.25f, 0.32f, 0f);
        goals[1] = Bone(q, "ArmR") + new Vector3(-0.4f, -0.08f, 0f);
        goals[2] = Bone(q, "LegL") + new Vector3(0.25f, -0.5f, 0f);
        var headAt = Bone(q, "Head");
        var nose = Bone(q, "Nose") - headAt;
        var turned = Vector3.Transform(nose, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        if (turned.X > nose.X) turned = Vector3.Transform(nose, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f));
        goals[3] = headAt + turned;
        var limbs = new GameObject[4];
        var handles = new Transform[4];
        var boxes = new MeshRenderer?[4];
        var goalRecords = new PoseGoal[4];
        var ui = Panel();
        var canvas = ui.Child("PosePanel").Stretch();
        var lineGo = Node("GuideLine");
        var line = lineGo.AddComponent<LineRenderer>();
        line.startWidth = 0.025f; line.endWidth = 0.01f;
        line.startColor = Gold; line.endColor = Color.white;
        var lineController = lineGo.AddComponent<LineController>();
        for (int i = 0; i < 4; i++)
        {
            var bone = q.transform.FindDeep(bones[i]);
            var limb = bone != null ? bone.gameObject : Node(bones[i]);
            // The head is picked by a point at its nose, which moves as the head turns.
            if (i == 3 && bone != null) limb = Node("PoseHead", bone, bone.InverseTransformPoint(headAt + nose) * Vector3.One);
            Collide<SphereCollider>(limb, "Limb").radius = i == 3 ? 0.16f : 0.1f;
            limbs[i] = limb;
            var handle = Node("Handle" + i, rig.transform);
            handle.transform.Position = i == 3 ? headAt + new Vector3(0f, 0f, -0.6f) : limb.transform.Position;
            if (i == 3) handle.tag = "Head";
            var index = handle.AddComponent<LimbIndex>();
            index.muscleIndex = i;
            var marker = Prop("Marker" + i, PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(i == 3 ? 0.1f : 0.08f), Color.white, limb.transform, emission: 0.6f);
            marker.transform.LocalPosition = i == 3 ? new Vector3(0f, 0.22f, -0.05f) : Vector3.Zero;
            index.sprite = marker.gameObject;
            var goal = Node("Goal" + i, null, goals[i]);
            var goalMark = Prop("GoalMarker", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.14f), new Color(1f, 0.85f, 0.25f, 0.55f), goal.transform, emission: 0.8f);
            goalMark.castShadows = false;
            index.targetSprite = goalMark.gameObject;
            goalMark.gameObject.SetActive(false);
            // Ghost goals stay faintly visible so the player sees the pose to copy.
            var ghost = Prop("Ghost", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.13f), new Color(1f, 0.82f, 0.2f, 0.75f), goal.transform, emission: 0.8f);
            ghost.castShadows = false;
            goalRecords[i] = new PoseGoal { bodyPart = bones[i], rotations = i == 3 ? goal.transform : goal.transform };
            var box = Prop("Bounds" + i, PrimitiveMesh.Box, (limb.transform.Position + goals[i]) * 0.5f, Vector3.Abs(goals[i] - limb.transform.Position) + new Vector3(0.7f), new Color(1f, 1f, 1f, 0f));
            // Only its box is wanted: it confines the handle and is never drawn.
            box.enabled = false;
            boxes[i] = box;
            handles[i] = handle.transform;
        }
        follow.leftHandObj = handles[0];
        follow.RightHandObj = handles[1];
        follow.leftFootObj = handles[2];
        follow.lookObj = handles[3];

        var game = Node("PoseGame");
        mapping = game.AddComponent<IKMapping>();
        mapping.rigs = limbs;
        mapping.targets = handles;
        mapping.targetDefaultPosition = handles.Select(h => h.LocalPosition).ToArray();
        compare = game.AddComponent<PoseCompare>();
        compare.targetBodyParts = goalRecords;
        compare.isSet = new bool[4];
        compare.threshold = 0.1f;
        var targets = game.AddComponent<TargetController>();
        targets.totalLimbs = 4;
        targets.normal = Color.white;
        targets.selected = Gold;
        targets.completed = Color.Parse("#3cc46b");
        targets.line = lineController;
        targets.filledBar = Bar(canvas.Child("Top").Anchor(AnchorPreset.TopCenter).Size(460f, 60f).Pos(0f, -118f), "PoseBar", "Pose", Color.Parse("#3cc46b"), 440f, 40f);
        Hint(canvas, "Drag the hands, the foot and the head onto the stars", 40f);
        var movement = game.AddComponent<IKMovement>();
        movement.cam = poseCamera;
        movement.boundsMesh = boxes;

        // The cut-scene: the camera comes closer, the pose panel, then the flash and a laugh.
        director = Node("Director").AddComponent<TimelinePlayer>();
        director.playOnAwake = true;
        director.wrapMode = TimelineWrapMode.Hold;
        director.asset = TimelineAsset.Create("PoseScene")
            .Transform("CameraIn", "PoseCamera", [
                new TransformKey(0, Position: poseCamera.transform.Position + new Vector3(0f, 0.2f, -1.2f)),
                new TransformKey(PoseAt, Position: poseCamera.transform.Position, Ease: KeyEase.EaseInOut)])
            .Signals("Steps", null, SignalMarker.At(PoseAt, "MakePose"), SignalMarker.At(FlashAt, "Flash"), SignalMarker.At(EndAt, "OnPrankSuccess"))
            .Duration(EndAt + 0.2)
            .Build();
        director.SetBinding("CameraIn", poseCamera.gameObject);
        mini = director.gameObject.AddComponent<MiniController>();
        mini.gameDirector = director;
        mini.myCanvas = canvas.gameObject;
        mini.BoyController = pAnim;
        var flashing = director.gameObject.AddComponent<PoseFlash>();
        flashing.flash = flash;
        flashing.pimlo = pAnim;
        flashing.quillby = qAnim;
        var done = director.gameObject.AddComponent<DestroyOnComplete>();
        done.ObjsToDestroy = [lineGo];
        canvas.gameObject.SetActive(false);
        _ = p;
    }

    static Vector3 Bone(GameObject character, string bone) => character.transform.FindDeep(bone)?.Position ?? character.transform.Position;
}

/// <summary>The photo: a flash of light, Pimlo laughing, and the pose helpers cleared away.</summary>
public sealed class PoseFlash : Component
{
    public Light? flash;
    public CharacterAnimator? pimlo, quillby;
    float glow;

    public void Flash()
    {
        glow = 3f;
        MiniGameKit.Play(Jollux.Meta.SoundNames.ClaimReward);
        MiniGameKit.Bool(pimlo, "Laugh", true);
        GetComponent<DestroyOnComplete>()?.DestroyAll();
    }

    protected override void Update()
    {
        if (flash == null || glow <= 0f) return;
        glow = Math.Max(0f, glow - Time.deltaTime * 6f);
        flash.intensity = glow;
    }
}
