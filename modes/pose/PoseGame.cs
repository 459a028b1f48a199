/*
 * Runs the drag-a-limb puzzle of the pose level. A press in IKMovement finds the limb's handle
 * through IKMapping, tells PoseCompare which limb to watch and has TargetController highlight it.
 * While the pointer is held, Drag moves the handle and PoseCompare measures the limb at each
 * physics step; a match locks the limb, and the last lock resumes the cut-scene through
 * MiniController. One limb number indexes the goals, the set flags, the drag boxes and IKMapping's
 * arrays, so they must all share one order. LineController draws the guide line, and
 * IKGoalFollower separately feeds scene objects to a character's IK.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// Pointer input of the pose game: a press picks a limb through its collider, dragging moves the limb's
/// handle in its local y/z plane, scaled as if the screen were 720 × 1280, inside the limb's box.
/// </summary>
public sealed class IKMovement : Component
{
    /// <summary>
    /// Local units per pixel of the 720 × 1280 screen: a drag of 200 such pixels moves the handle
    /// by 1 unit.
    /// </summary>
    public const float DragScale = 0.005f;

    public Camera? cam;
    public int layerMask = Physics.AllLayers;
    public MeshRenderer?[] boundsMesh = [];
    public Transform? hitRig;
    public int rigNumber;
    public bool isSelected;
    public bool isReset;
    public Vector3 startPos;
    public Vector2 oldMousePosition;
    public Vector2 currentMousePos;
    public int CanvasUI;

    protected override void Update()
    {
        currentMousePos = Input.mousePosition;
        var mapping = IKMapping.Instance;
        if (Input.GetMouseButtonDown(0))
        {
            Pick(mapping);
            return;
        }
        if (Input.GetMouseButton(0))
        {
            Drag(mapping);
            return;
        }
        if (!Input.GetMouseButtonUp(0))
        {
            isReset = false;
            return;
        }
        if (isSelected)
        {
            var pose = PoseCompare.Instance;
            // A limb locked during this drag keeps its completed colour; one that missed its goal
            // goes back to normal.
            if (pose == null || rigNumber < 0 || rigNumber >= pose.isSet.Length || !pose.isSet[rigNumber]) TargetController.Instance?.NormalTarget();
            // Matching runs only while the pointer is held, so a released limb cannot lock by
            // itself.
            if (pose != null) pose.startMatch = false;
            isSelected = false;
        }
    }

    void Pick(IKMapping? mapping)
    {
        var camera = cam is { IsDestroyed: false } ? cam : Camera.main;
        // A miss clears hitRig, so holding the pointer afterwards moves nothing.
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out var hit, 1000f, layerMask))
        {
            hitRig = null;
            return;
        }
        isSelected = true;
        hitRig = null;
        if (mapping != null && hit.collider != null) mapping.myHashtable.TryGetValue(hit.collider.gameObject, out hitRig);
        // The LimbIndex is looked up on the handle, not on the collider that was hit. Without one,
        // the limb number and the highlight stay as they were.
        if (hitRig == null || hitRig.gameObject.GetComponent<LimbIndex>() is not { } limb) return;
        rigNumber = limb.muscleIndex;
        if (PoseCompare.Instance is { } pose)
        {
            pose.bodyPart = rigNumber;
            pose.startMatch = true;
        }
        if (TargetController.Instance is { } targets)
        {
            targets.curSprite = limb.sprite;
            targets.targetSprite = limb.targetSprite;
            targets.HighlightTarget();
        }
        // Lifts the block that the previously locked limb left behind; without this, Drag would
        // ignore the new limb.
        if (mapping != null) mapping.stopMatching = false;
        TakeOrigin();
        // The origin is taken at the press: retaking it on the first held frame would drop that frame's motion.
        isReset = true;
    }

    void Drag(IKMapping? mapping)
    {
        // stopMatching turns true when the limb locks in mid-drag, so a pointer still held down
        // cannot pull the handle off its goal.
        if (hitRig == null || hitRig.gameObject.IsDestroyed || mapping == null || mapping.stopMatching) return;
        // Covers a press that found a handle without a LimbIndex: Pick returned before taking the
        // origin, so it is taken on the first held frame.
        if (!isReset)
        {
            TakeOrigin();
            isReset = true;
        }
        var screen = World.Current.Screen;
        // The lower limit of 1 avoids a division by zero when the screen reports no size.
        float w = Math.Max(1, screen.width), h = Math.Max(1, screen.height);
        // Pointer y grows downwards on this screen; dragging up raises the handle.
        float dy = -(currentMousePos.Y - oldMousePosition.Y) * (1280f / h) * DragScale;
        // Measured from the press, not from the last frame, so errors do not add up. On a
        // 1080-pixel-wide screen, 108 pixels to the right give 108 × 720 / 1080 × 0.005 = 0.36.
        float dz = (currentMousePos.X - oldMousePosition.X) * (720f / w) * DragScale;
        // The head slides along z only and keeps its current height.
        if (hitRig.gameObject.CompareTag("Head"))
            hitRig.LocalPosition = new Vector3(startPos.X, hitRig.LocalPosition.Y, startPos.Z + dz);
        else
            hitRig.LocalPosition = new Vector3(startPos.X, startPos.Y + dy, startPos.Z + dz);
        // The bounds are clamped in world space, hence after the local move. The next frame starts
        // from startPos again, so a clamped handle comes back as soon as the pointer does. A limb
        // without a box is not limited.
        if (rigNumber >= 0 && rigNumber < boundsMesh.Length && boundsMesh[rigNumber] is { IsDestroyed: false } box)
            hitRig.Position = box.bounds.ClosestPoint(hitRig.Position);
    }

    void TakeOrigin()
    {
        if (hitRig == null) return;
        startPos = hitRig.LocalPosition;
        oldMousePosition = Input.mousePosition;
    }
}

/// <summary>One limb's goal: a label and the object whose world position is the goal point.</summary>
public sealed class PoseGoal
{
    public string bodyPart = "";
    public Transform? rotations;
}

/// <summary>Locks a limb when it comes within <see cref="threshold"/> of its goal, checked at every physics step.</summary>
public sealed class PoseCompare : Component, IFixedUpdateHandler
{
    static PoseCompare? instance;
    static PoseCompare() { World.Resetting += () => instance = null; }

    public static PoseCompare? Instance => instance is { IsDestroyed: false } ? instance : null;

    public PoseGoal[] targetBodyParts = [];
    public GameObject[] playerParts = [];
    public float threshold = 0.1f;
    public bool[] isSet = [];
    public int bodyPart;
    public bool startMatch;

    protected override void Awake()
    {
        // The first instance stays registered here, whereas IKMapping and TargetController let a
        // newer one take over.
        if (Instance == null) instance = this;
        // One flag per goal. An array that already has the right length keeps its values, so limbs
        // can start out locked.
        if (isSet.Length != targetBodyParts.Length) isSet = new bool[targetBodyParts.Length];
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void FixedUpdate()
    {
        if (!startMatch || bodyPart < 0 || bodyPart >= targetBodyParts.Length || bodyPart >= isSet.Length || isSet[bodyPart]) return;
        var goal = targetBodyParts[bodyPart].rotations;
        var mapping = IKMapping.Instance;
        if (goal == null || mapping == null || bodyPart >= mapping.rigs.Length || mapping.rigs[bodyPart] == null) return;
        // Measures the limb object itself, not the handle being dragged, since the limb may lag
        // behind or fall short of it. The comparison is strict: at exactly the threshold there is
        // no match yet.
        if (Vector3.Distance(goal.Position, mapping.rigs[bodyPart].transform.Position) < threshold) PositionMatch(bodyPart);
    }

    /// <summary>
    /// Locks limb i and snaps its handle onto the goal. The check that the limb is still open is
    /// made in FixedUpdate, not here, so a second direct call for the same limb would advance the
    /// progress bar again.
    /// </summary>
    public void PositionMatch(int i)
    {
        startMatch = false;
        if (i < 0 || i >= isSet.Length) return;
        isSet[i] = true;
        var mapping = IKMapping.Instance;
        var goal = i < targetBodyParts.Length ? targetBodyParts[i].rotations : null;
        if (mapping != null)
        {
            if (i < mapping.targets.Length && mapping.targets[i] != null && goal != null) mapping.targets[i].Position = goal.Position;
            if (i < mapping.rigs.Length && mapping.rigs[i]?.GetComponent<BoxCollider>() is { } box) box.enabled = false;
            mapping.stopMatching = true;
        }
        var targets = TargetController.Instance;
        targets?.SetProgressBar();
        targets?.CompleteTarget();
        // The bar and the colour are updated before this, because ContinueCutScene hides the pose
        // canvas.
        if (isSet.All(s => s))
        {
            if (mapping != null) mapping.stopMatching = true;
            MiniController.Instance?.ContinueCutScene();
        }
    }
}

/// <summary>The pose panel's limb highlight, the guide line from a limb to its goal, and the progress bar.</summary>
public sealed class TargetController : Component
{
    static TargetController? instance;
    static TargetController() { World.Resetting += () => instance = null; }

    public static TargetController? Instance => instance is { IsDestroyed: false } ? instance : null;

    public Color normal = Color.white, selected = Color.yellow, completed = Color.green;
    public Image? filledBar;
    public int totalLimbs = 4;
    public float barDivision;
    public LineController? line;
    public GameObject? curSprite, targetSprite;

    protected override void Awake()
    {
        if (Instance is { } old && !ReferenceEquals(old, this)) Destroy(old);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// With 4 limbs each lock adds 0.25, so an empty bar is full after the fourth. totalLimbs is
    /// set apart from PoseCompare's goals and has to match their number; 0 counts as 1.
    /// </summary>
    protected override void Start() => barDivision = 1f / Math.Max(1, totalLimbs);

    /// <summary>
    /// Works on curSprite and targetSprite, so the caller must set both first, as Pick does.
    /// </summary>
    public void HighlightTarget()
    {
        Paint(curSprite, selected);
        if (targetSprite is { IsDestroyed: false }) targetSprite.SetActive(true);
        if (line != null && curSprite != null && targetSprite != null) line.SetUpLine([curSprite.transform, targetSprite.transform]);
    }

    public void NormalTarget()
    {
        Paint(curSprite, normal);
        line?.DisableLine();
        if (targetSprite is { IsDestroyed: false }) targetSprite.SetActive(false);
    }

    public void CompleteTarget()
    {
        Paint(curSprite, completed);
        line?.DisableLine();
        if (targetSprite is { IsDestroyed: false }) targetSprite.SetActive(false);
    }

    public void SetProgressBar()
    {
        if (filledBar == null || filledBar.IsDestroyed) return;
        if (filledBar.fillAmount < 1f) filledBar.fillAmount = Math.Min(1f, filledBar.fillAmount + barDivision);
    }

    static void Paint(GameObject? marker, Color colour)
    {
        if (marker == null || marker.IsDestroyed) return;
        if (marker.GetComponent<MeshRenderer>() is { } mesh) mesh.color = colour;
        if (marker.GetComponent<Image>() is { } image) image.color = colour;
    }
}

/// <summary>Keeps a line renderer's points on a list of objects.</summary>
public sealed class LineController : Component
{
    public LineRenderer? lr;
    public Transform[] points = [];

    protected override void Awake() => lr = GetComponent<LineRenderer>();
    protected override void Start() => lr = GetComponent<LineRenderer>();

    public void SetUpLine(Transform[] newPoints)
    {
        points = newPoints;
        // Only sets the number of points; Update fills in their positions every frame, so the line
        // follows a limb while it is dragged.
        if (lr != null) lr.positionCount = points.Length;
    }

    public void DisableLine()
    {
        if (lr != null) lr.positionCount = 0;
    }

    protected override void Update()
    {
        if (lr == null) return;
        // After DisableLine the count is 0 and the loop does nothing, although points still holds
        // the old list.
        for (int i = 0; i < lr.positionCount && i < points.Length; i++)
            if (points[i] is { } p && !p.gameObject.IsDestroyed) lr.SetPosition(i, p.Position);
    }
}

/// <summary>Drives a character's inverse-kinematics goals from scene objects: hands, feet and where to look.</summary>
public sealed class IKGoalFollower : Component, IAnimatorIKHandler
{
    public CharacterIK? animator;
    public bool ikActive;
    public Transform? leftHandObj, RightHandObj, leftFootObj, RightFootObj, lookObj;

    protected override void Start() => animator ??= GetComponent<CharacterIK>();

    public void OnAnimatorIK(CharacterIK ik)
    {
        if (animator == null) return;
        if (!ikActive)
        {
            ik.SetIKPositionWeight(IKGoal.LeftHand, 0f);
            ik.SetIKRotationWeight(IKGoal.LeftHand, 0f);
            ik.SetLookAtWeight(0f);
            return;
        }
        if (lookObj != null)
        {
            ik.SetLookAtWeight(1f);
            ik.SetLookAtPosition(lookObj.Position);
        }
        Goal(ik, IKGoal.LeftHand, leftHandObj);
        Goal(ik, IKGoal.RightHand, RightHandObj);
        Goal(ik, IKGoal.LeftFoot, leftFootObj);
        Goal(ik, IKGoal.RightFoot, RightFootObj);
    }

    static void Goal(CharacterIK ik, IKGoal goal, Transform? obj)
    {
        // A missing object leaves this goal's weight and position as they were rather than
        // resetting them.
        if (obj == null || obj.gameObject.IsDestroyed) return;
        ik.SetIKPositionWeight(goal, 1f);
        ik.SetIKPosition(goal, obj.Position);
    }
}
