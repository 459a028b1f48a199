/*
 * Builds the crossbow bonus level and wires its mini-game. BonusStage.Awake calls Build, which
 * sets up Quillby with her hit boxes, the board and ground that stop stray arrows, the apples, the
 * bow with its stock of arrows, and the panel. It then puts the manager, weapon, UI and aiming
 * components on one game object and gives them references to those pieces. What can be hit is told
 * apart by collider tags, and apples and arrows that are not yet in play wait as inactive objects.
 * HideOnFirstPress is a small helper that removes the aiming hint.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The crossbow bonus level in the garden: Quillby stands before a wooden board with an apple on her head;
/// five apples in turn, ten arrows. Hitting Quillby ends it at once.
/// </summary>
public sealed class CrossbowStage : BonusStage
{
    /// <summary>
    /// Where she stands. Her apple, the stick, the hit effect and the closing camera are offsets
    /// from this point, but the board, its rings and the three apples on it have fixed positions
    /// and must be moved by hand.
    /// </summary>
    public static readonly Vector3 QuillbyAt = new(0f, 0f, -3f);

    public WeaponController? controller;
    public Weapon? weapon;
    public UI_Manager? ui;
    public CrossBowManager? manager;
    /// <summary>
    /// The same array is handed to the weapon as hitableObjects, so both see the same apples in the
    /// same order.
    /// </summary>
    public GameObject[] apples = [];
    public GameObject? quillby;

    protected override void Build()
    {
        var cam = MakeCamera("CrossbowCamera", new Vector3(0f, 1.55f, -9.5f), new Vector3(0f, 1.25f, -3f), 60f);
        // The yaw of 180 degrees turns her to face the camera, which looks along +Z from z -9.5.
        var (q, qAnim) = Quillby(QuillbyAt, 180f);
        quillby = q;
        // The hit boxes are children of her object, so they follow her and carry a tag of their
        // own. The body box spans heights 0 to 1.1 and the head sphere about 1.11 to 1.63, just
        // below the apple at 1.72.
        var body = Node("BodyHitBox", q.transform, new Vector3(0, 0.55f, 0));
        Collide<BoxCollider>(body, "Quillby_Body").size = new Vector3(0.5f, 1.1f, 0.4f);
        var head = Node("HeadHitBox", q.transform, new Vector3(0, 1.37f, 0));
        Collide<SphereCollider>(head, "Quillby_Body").radius = 0.26f;

        // The board behind her and the ground catch the misses.
        var board = Prop("BackBoard", PrimitiveMesh.RoundedBox, new Vector3(0f, 1.35f, -2.45f), new Vector3(3.2f, 2.7f, 0.16f), Wood);
        Collide<BoxCollider>(board.gameObject, "BackBoard");
        // Discs of 2.2, 1.5 and 0.8, red, cream and red. Each lies 0.004 nearer the camera than
        // the one before, so the smaller ones are not hidden in the larger.
        for (int i = 0; i < 3; i++)
            Prop("Ring" + i, PrimitiveMesh.Cylinder, new Vector3(0f, 1.35f, -2.56f - i * 0.004f), new Vector3(2.2f - i * 0.7f, 0.01f, 2.2f - i * 0.7f), i % 2 == 0 ? Color.Parse("#d9483b") : Color.Parse("#f4efe4"), euler: new Vector3(90, 0, 0));
        Prop("PostL", PrimitiveMesh.Box, new Vector3(1.5f, 0.7f, -2.35f), new Vector3(0.14f, 1.4f, 0.14f), DarkWood);
        Prop("PostR", PrimitiveMesh.Box, new Vector3(-1.5f, 0.7f, -2.35f), new Vector3(0.14f, 1.4f, 0.14f), DarkWood);
        // Half its 0.5 thickness below zero, which puts the top face exactly at floor height.
        var ground = Node("GroundCatcher", null, new Vector3(0f, -0.25f, -6f));
        Collide<BoxCollider>(ground, "Ground").size = new Vector3(40f, 0.5f, 40f);

        // Apples, one shown at a time: on her head, on the board, and one she holds up.
        var spots = new[]
        {
            QuillbyAt + new Vector3(0f, 1.72f, 0f),
            new Vector3(1.05f, 2.3f, -2.62f),
            new Vector3(-1.1f, 1.65f, -2.62f),
            new Vector3(0.95f, 0.75f, -2.62f),
            QuillbyAt + new Vector3(-0.75f, 1.15f, -0.1f),
        };
        // The order of the spots becomes the order of the array. The three at z -2.62 sit just in
        // front of the board, whose front face is at -2.53.
        apples = spots.Select((at, i) => Apple("Apple" + i, at)).ToArray();
        // The last apple sits on a stick beside her.
        Prop("Stick", PrimitiveMesh.Cylinder, QuillbyAt + new Vector3(-0.75f, 0.52f, -0.1f), new Vector3(0.04f, 1.05f, 0.04f), DarkWood);
        // Starts at 1, so only the apple on her head is showing at the beginning.
        for (int i = 1; i < apples.Length; i++) apples[i].SetActive(false);

        // The crossbow: a stock with a bow across it, a string and a slot the arrows sit in.
        var hands = Node("Hands", null, new Vector3(-0.28f, 1.22f, -8.7f));
        // The string, the spawn point and the arrow slot all hang under the bow, and the bow under
        // Hands, so turning Hands aims the whole weapon as one.
        var bow = Node("CrossBow", hands.transform);
        Prop("Stock", PrimitiveMesh.RoundedBox, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.09f, 0.09f, 0.75f), DarkWood, bow.transform);
        Prop("Grip", PrimitiveMesh.RoundedBox, new Vector3(0f, -0.14f, -0.2f), new Vector3(0.07f, 0.2f, 0.09f), DarkWood, bow.transform, new Vector3(15, 0, 0));
        Prop("LimbL", PrimitiveMesh.Box, new Vector3(0.2f, 0f, 0.38f), new Vector3(0.42f, 0.04f, 0.05f), Wood, bow.transform, new Vector3(0, -18, 0));
        Prop("LimbR", PrimitiveMesh.Box, new Vector3(-0.2f, 0f, 0.38f), new Vector3(0.42f, 0.04f, 0.05f), Wood, bow.transform, new Vector3(0, 18, 0));
        var stringGo = Node("String", bow.transform);
        var line = stringGo.AddComponent<LineRenderer>();
        // The points below are in the bow's own space, which lets the string turn with it. The
        // middle point is drawn back to z 0.05 and the ends stay at 0.32.
        line.useWorldSpace = false;
        line.startWidth = line.endWidth = 0.008f;
        line.startColor = line.endColor = Color.Parse("#f3ead0");
        line.SetPositions([new Vector3(0.39f, 0f, 0.32f), new Vector3(0f, 0f, 0.05f), new Vector3(-0.39f, 0f, 0.32f)]);
        // Placed at the front of the stock but turned 180 degrees from the bow, so its forward
        // axis points the opposite way to the bow's.
        var spawn = Node("SpawnPoint", bow.transform, new Vector3(0f, 0.03f, 0.4f), new Vector3(0, 180, 0));
        var slot = Node("ArrowSlot", bow.transform, new Vector3(0f, 0.035f, 0.12f));
        var arrows = new GameObject[WeaponController.StartArrows];
        // All arrows are made up front in the same slot. They would overlap there if MakeArrow did
        // not leave them inactive.
        for (int i = 0; i < arrows.Length; i++) arrows[i] = MakeArrow("Arrow" + i, slot.transform);

        var fx = Node("HitEffect", null, QuillbyAt + new Vector3(0, 2f, 0)).AddComponent<ParticleSystem>();
        fx.palette = [Color.Parse("#e8412c"), Color.Parse("#ffcf3f"), Color.Parse("#7bd35b")];
        fx.burstCount = 26;
        fx.size = 0.05f;

        var game = Node("CrossbowGame");
        manager = game.AddComponent<CrossBowManager>();
        manager.arrows = arrows;
        weapon = game.AddComponent<Weapon>();
        weapon.quillbyAnimator = qAnim;
        weapon.spawnPoint = spawn.transform;
        weapon.hitableObjects = apples;
        weapon.hitEffect = fx;
        weapon.reloadTime = 0.5f;

        // This local hides the field of the same name for the whole method, which is why the
        // UI_Manager is reached through this.ui below.
        var ui = Panel();
        var top = ui.Child("Score").Anchor(AnchorPreset.TopCenter).Size(460f, 60f).Pos(0f, -118f);
        var fill = Bar(top, "ScoreBar", "Apples", Color.Parse("#7bd35b"), 420f, 40f);
        var arrowsBadge = ui.Panel("ArrowsLeft", new Color(0.1f, 0.07f, 0.2f, 0.75f), 24f).Anchor(AnchorPreset.BottomLeft).Size(200f, 70f).Pos(24f, 24f);
        arrowsBadge.Label("Icon", MiniGameKit.Localized("Arrows"), 24, Gold, TextAnchor.MiddleLeft).Stretch(16f, 0f, 0f, 0f).RaycastTarget(false);
        // The starting count is typed here, apart from WeaponController.StartArrows, which sets
        // how many arrows are made. Change the two together.
        var arrowsText = arrowsBadge.Label("Count", "10", 40, Color.white, TextAnchor.MiddleRight).Stretch(0f, 0f, 20f, 0f);
        arrowsText.RaycastTarget(false);
        arrowsBadge.RaycastTarget(false);
        var power = ui.Panel("Power", new Color(0.1f, 0.07f, 0.2f, 0.75f), 24f).Anchor(AnchorPreset.BottomRight).Size(200f, 70f).Pos(-24f, 24f);
        power.Label("Icon", MiniGameKit.Localized("Power"), 24, Gold, TextAnchor.MiddleLeft).Stretch(16f, 0f, 0f, 0f).RaycastTarget(false);
        var powerText = power.Label("Value", "0", 36, Color.white, TextAnchor.MiddleRight).Stretch(0f, 0f, 20f, 0f);
        powerText.RaycastTarget(false);
        power.RaycastTarget(false);
        var hint = Hint(ui, "Drag to aim, let go to shoot", 120f);
        hint.AddComponent<HideOnFirstPress>();
        this.ui = game.AddComponent<UI_Manager>();
        this.ui.arrowsLeft = arrowsText.Get<Text>();
        this.ui.fillBar = fill;
        this.ui.GamePlayPanel = ui.gameObject;

        controller = game.AddComponent<WeaponController>();
        controller.weapon = weapon;
        controller.hands = hands.transform;
        controller.mainCam = cam;
        controller.crossBow = bow;
        controller.firePowerText = powerText.Get<Text>();
        controller.maxFirePower = 40f;
        controller.firePowerSpeed = 30f;
        controller.rotateSpeed = 2.2f;
        // Seen from the bow, the apples lie up to about 12 degrees to the side and 10 degrees up.
        // Keep that in mind when narrowing these limits.
        controller.minRotation = -18f;
        controller.maxRotation = 12f;
        controller.minXRotation = -20f;
        controller.maxXRotation = 20f;
        controller.miniArrowsSounds = [Clip("ButtonAppear"), Clip("ButtonClick"), Clip("CoinCollect"), Clip("PopupAppear"), Clip("powerupAppear"), Clip("LevelComplete"), Clip("quillbyFail")];
        var closing = Node("ClosingShot", null, QuillbyAt + new Vector3(-1.1f, 1.5f, -2.6f));
        // The view direction is worked out from where the node stands, so it has to be placed
        // before this call.
        closing.transform.LookAt(QuillbyAt + new Vector3(0f, 0.8f, -0.3f));
        controller.targetCamPos = closing.transform;
    }

    /// <summary>
    /// Makes one apple, active. Stalk and leaf are children in the apple's scaled space, where the
    /// surface is 0.5 from the centre, so 0.55 puts them just on top.
    /// </summary>
    GameObject Apple(string name, Vector3 at)
    {
        var apple = Prop(name, PrimitiveMesh.Sphere, at, new Vector3(0.17f), Color.Parse("#e8412c"), emission: 0.1f);
        Prop("Stalk", PrimitiveMesh.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.1f, 0.35f, 0.1f), DarkWood, apple.transform);
        Prop("Leaf", PrimitiveMesh.Sphere, new Vector3(0.18f, 0.55f, 0f), new Vector3(0.3f, 0.1f, 0.18f), Color.Parse("#58b947"), apple.transform);
        // Scaled by 0.17 this is about 0.1, slightly more than the visible radius of 0.085. Stalk
        // and leaf have no collider of their own.
        Collide<SphereCollider>(apple.gameObject, "Apple").radius = 0.6f;
        return apple.gameObject;
    }

    /// <summary>
    /// Builds an arrow pointing along its own +Z and returns it inactive. The cylinder and cone
    /// stand along Y by default, hence the quarter turns about X.
    /// </summary>
    GameObject MakeArrow(string name, Transform slot)
    {
        var arrow = Node(name, slot);
        Prop("Shaft", PrimitiveMesh.Cylinder, new Vector3(0f, 0f, 0.05f), new Vector3(0.018f, 0.6f, 0.018f), Color.Parse("#e9d6a8"), arrow.transform, new Vector3(90, 0, 0));
        Prop("Tip", PrimitiveMesh.Cone, new Vector3(0f, 0f, 0.38f), new Vector3(0.04f, 0.08f, 0.04f), Color.Parse("#9aa3ad"), arrow.transform, new Vector3(90, 0, 0));
        Prop("Fletch", PrimitiveMesh.Box, new Vector3(0f, 0f, -0.22f), new Vector3(0.005f, 0.06f, 0.1f), Color.Parse("#e8412c"), arrow.transform);
        // Kinematic and without gravity, so the arrow stays where its slot carries it until other
        // code changes that.
        var rb = Kinematic(arrow);
        rb.mass = 0.05f;
        var tip = arrow.AddComponent<SphereCollider>();
        tip.isTrigger = true;
        // Only the front end can touch anything: the sphere covers z 0.31 to 0.41, around the tip,
        // and the shaft and fletching have no collider.
        tip.center = new Vector3(0f, 0f, 0.36f);
        tip.radius = 0.05f;
        var a = arrow.AddComponent<Arrow>();
        a.rigidbody = rb;
        arrow.SetActive(false);
        return arrow;
    }
}

/// <summary>A hint that goes away at the player's first press.</summary>
public sealed class HideOnFirstPress : Component
{
    /// <summary>
    /// Polls for the press instead of taking a click on the hint itself, so a press anywhere on the
    /// screen counts. Deactivating the object also ends these updates.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) gameObject.SetActive(false);
    }
}
