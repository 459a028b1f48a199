/*
 * Builds a whole playable stage from code, with no saved scene asset behind it. Build is handed to
 * the scene manager as a delegate; when it runs it sets the lighting and camera, then calls one
 * helper per area for the set, the character, her frozen copy, the props, the throwables, the
 * particles and the interface. The helpers keep no static state: they hand their objects back
 * through return values, out parameters and small records, and Build wires these into the
 * Controller and its companion components. Order matters, because the frozen copy and the props
 * read the character, and the interface needs the controller for its button callbacks. The props,
 * throwables and panels are built complete but inactive, so play starts by switching them on
 * instead of creating them.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes.Sandbox;

/// <summary>
/// The teaser mode's scene "PranksterMod": Quillby on a bright stage with her tagged hit colliders, the
/// activities' props, 30 throwables, nine activity buttons with lock overlays (the first three open from the
/// start), the Freez button and the pause panel. Quillby is the shared character template, reached through
/// her bones, so a restyled model carries over.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Shares one constant with TeaserTimer, so registering the scene and checking that it can load
    /// cannot drift apart.
    /// </summary>
    public const string Name = TeaserTimer.SceneName;
    public const string AnimatorPath = "Sandbox/Quillby";
    public const string GiftBoxAnimatorPath = "Sandbox/GiftBox";
    /// <summary>
    /// Ends in a slash because clip names are appended directly: with "Hit_Smack" the path becomes
    /// "Sandbox/Sounds/Hit_Smack".
    /// </summary>
    public const string SoundFolder = "Sandbox/Sounds/";

    /// <summary>Activity ids in button order, with their captions (text keys).</summary>
    public static readonly string[] ActivityNames = ["Throw", "Dance", "Slip", "Gift Box", "Guitar", "Piano", "Shock", "Ice Bucket", "Saxophone"];
    /// <summary>
    /// Runs parallel to ActivityNames: entry i is the picture for activity i. Ui loops over the
    /// length of ActivityNames, so an activity added there without a glyph and a colour here makes
    /// the build fail with an index out of range.
    /// </summary>
    static readonly string[] ActivityGlyphs = ["\u25CF", "\u266A", "~", "\u25A0", "\u266B", "\u25AC", "\u21AF", "\u2248", "\u266B"];
    /// <summary>
    /// Indexed by activity id like the glyphs, so it needs an entry for each name.
    /// </summary>
    static readonly Color[] ActivityColours =
    [
        Color.Parse("#ff8a3d"), Color.Parse("#ff5fa2"), Color.Parse("#4cc76a"), Color.Parse("#ffc234"), Color.Parse("#7b61ff"),
        Color.Parse("#2fb3e8"), Color.Parse("#ffb000"), Color.Parse("#5ad1e6"), Color.Parse("#c76bff"),
    ];
    /// <summary>Activities open without a video.</summary>
    public static readonly int[] OpenFromStart = [0, 1, 2];

    /// <summary>
    /// Loaded in this order into Sounds_Manager.HitSounds, so a clip's place here is its index
    /// there.
    /// </summary>
    static readonly string[] HitClips = ["Hit_Smack", "Hit_Ouch", "Hit_Oof", "Hit_Hey", "Hit_Yelp", "Hit_Bonk"];
    /// <summary>
    /// The order carries over to Sounds_Manager.ButtonAnimSounds, where position is what identifies
    /// a clip. Add new names at the end: one inserted in the middle shifts the index of those after
    /// it.
    /// </summary>
    static readonly string[] AnimClips =
    [
        "Freeze_Crackle", "Guitar_Strum", "Sax_Riff", "Sparkle_Pop", "Shock_Zap", "Slip_Squelch", "Shiver_Brr", "Piano_Tune", "Dance_Beat",
        "Splash_Water", "Yawn_Ahh", "Fall_Thud", "Limb_Tap", "GiftBox_Jingle", "Pow_Boom", "Guitar_Twang", "Slip_Whoop", "Shock_Scream",
    ];

    /// <summary>
    /// Passes Build without calling it, so registering creates no objects.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(Name, -1, Build);

    /// <summary>The menu's teaser button: opens the mode through its lock; false while the scene is missing.</summary>
    public static bool OpenFromMenu()
    {
        var timer = GameObject.FindObjectOfType<TeaserTimer>();
        if (timer == null || !MenuSeams.CanLoadScene(Name)) return false;
        // A locked mode skips the click but still returns true: the result says that the timer and
        // the scene exist, not that the mode has opened.
        if (timer.isModeUnlocked) timer.TeaserClick();
        return true;
    }

    public static void Build(Scene scene)
    {
        // The parameter is there to fit the delegate given to Register; the objects below are made
        // with plain constructors and not attached through it.
        _ = scene;
        // The time scale is static, so a value left behind by earlier code, 0 for example, would
        // otherwise stay in force and freeze the new scene.
        Time.timeScale = 1f;
        RenderSettings.ambientLight = Color.Parse("#8a86a6");
        RenderSettings.ambientIntensity = 1.1f;
        RenderSettings.skyTop = Color.Parse("#8fd3ff");
        RenderSettings.skyHorizon = Color.Parse("#ffe9f4");
        RenderSettings.skyGround = Color.Parse("#ffd0a8");

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.nearClipPlane = 0.1f;
        // The back wall stands at z 3.5, about 7.6 units from the camera at z -4.1, so the set
        // lies well inside this distance.
        cam.farClipPlane = 40f;
        camera.transform.Position = new Vector3(0, 1.3f, -4.1f);
        camera.transform.LocalEulerAngles = new Vector3(7, 0, 0);
        var framing = camera.AddComponent<CameraFraming>();
        framing.frameAspect = 1.25f;
        framing.fieldOfView = 42f;
        camera.AddComponent<Camera_Shake>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Parse("#fff3e0");
        sun.intensity = 1f;
        sun.transform.LocalRotation = Mathf.Euler(45, -30, 0);

        Stage();
        // Has to come before the next two calls: FrozenDouble copies her position, and Props hangs
        // the guitar and the saxophone on her bones.
        var quillby = Quillby(out var anim, out var colliders);
        var frozen = FrozenDouble(quillby);
        var props = Props(quillby);
        var throwables = Throwables(out var throwGroup);
        var particles = Effects(out var slimeEffect);

        var sounds = new GameObject("Sounds_Manager").AddComponent<Sounds_Manager>();
        sounds.Audio_Source = sounds.gameObject.AddComponent<AudioSource>();
        sounds.HitSounds = HitClips.Select(n => Resources.Load<AudioClip>(SoundFolder + n)).ToArray();
        sounds.ButtonAnimSounds = AnimClips.Select(n => Resources.Load<AudioClip>(SoundFolder + n)).ToArray();

        var controllerObject = new GameObject("Controller");
        // The references below are assigned after AddComponent has returned, so code that runs
        // while the component is being added cannot rely on them.
        var controller = controllerObject.AddComponent<Controller>();
        controller.Anim = anim;
        controller.Quillby = quillby;
        controller.QuillbyMain = colliders.main;
        controller.HeadCollider = colliders.head;
        controller.Chest1_Collider = colliders.chest1;
        controller.Chest2_Collider = colliders.chest2;
        controller.LeftArm_Collider = colliders.leftArm;
        controller.RightArm_Collider = colliders.rightArm;
        controller.PaperHitPoint = colliders.paperHitPoint;
        controller.eyeBlackCircle = colliders.blackEye;
        controller.FrozenQuillby = frozen;
        // This Slime is the drip particle object from Effects; the activator's Slime further down
        // is the puddle prop. The two are separate objects and are switched separately.
        controller.Slime = slimeEffect;
        controller.Throwing_Objects = throwables;
        controller.ThrowObjects = throwGroup;
        controller.DiscoEntities = props.disco;
        controllerObject.AddComponent<RayCast_Controller>();
        controllerObject.AddComponent<Touch_Controller>();
        var activator = controllerObject.AddComponent<Props_Activator>();
        activator.Box = props.box; activator.Guitar = props.guitar; activator.Saxophone = props.sax; activator.Bucket = props.bucket;
        activator.Chair = props.chair; activator.Piano = props.piano; activator.Slime = props.slime;
        var punch = controllerObject.AddComponent<Punch_Activator>();
        // The glove sits inside the gift box and has its own active flag, so it shows when both
        // the box and the glove are on.
        punch.Punch = props.glove;
        punch.BoxCover = props.lid;
        controllerObject.AddComponent<Particles_Controller>().Particles = particles;

        // The drag pieces are there but off: the scene does not offer lifting Quillby.
        var drag = quillby.AddComponent<Character_Dragging>();
        drag.cont = controller;
        drag.enabled = false;
        var rotator = quillby.AddComponent<Quillby_Rotator>();
        rotator.Chest = quillby.transform.FindDeep("Chest");
        rotator.enabled = false;
        // Both components are disabled but still handed over, so the controller has real
        // references instead of null.
        controller.Character_Dragging = drag;
        controller.Quillby_Rotator = rotator;

        // Fills in the controller's remaining references: the canvas, the action bar, the activity
        // buttons, the pause panel and the splash screen. Its button callbacks capture this
        // controller, so it has to exist by now.
        Ui(controller);
        // The menu's coin counter would sit over the Freez button; the menu shows it again when it loads.
        if (MenuSettings.Existing?.coinParent is { IsDestroyed: false } coins) coins.SetActive(false);
    }

    // Set ------------------------------------------------------------------------------------------------

    static GameObject Part(Transform? parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, string colour, Vector3? rotation = null, float emission = 0f)
    {
        var go = new GameObject(name);
        // With false the new object takes no account of its earlier world placement, so the
        // position, scale and rotation set below are relative to the parent. With a null parent
        // the object stays at the scene root and the same values are world values.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.LocalPosition = position;
        go.transform.LocalScale = scale;
        if (rotation is { } r) go.transform.LocalEulerAngles = r;
        // A part gets a renderer and no collider, so scenery does not stand in the way of hit
        // tests. A caller that needs contact adds its own collider, as Throwables does.
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.color = Color.Parse(colour);
        mr.emission = emission;
        return go;
    }

    /// <summary>
    /// Makes an empty pivot at scale one, so parts below it keep the sizes they are given and a
    /// whole prop can be shown, moved or turned through one object.
    /// </summary>
    static GameObject Group(Transform? parent, string name, Vector3 position, Vector3? rotation = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.LocalPosition = position;
        if (rotation is { } r) go.transform.LocalEulerAngles = r;
        return go;
    }

    static void Stage()
    {
        var set = Group(null, "Set", Vector3.Zero).transform;
        string[] tiles = ["#ffd6e8", "#fff1b8"];
        // Lays 9 by 7 one-unit tiles, 0.1 thick and centred at y -0.05, which puts the floor
        // surface at y 0; the heights of the props count from there. The + 8 keeps the colour
        // index from going negative, since % keeps the sign in C#: x -4 and z -3 give -7 + 8 = 1,
        // the second colour. As 8 is even, the chequer pattern is unchanged.
        for (int x = -4; x <= 4; x++)
            for (int z = -3; z <= 3; z++)
                Part(set, $"Tile_{x}_{z}", PrimitiveMesh.Box, new Vector3(x, -0.05f, z), new Vector3(1, 0.1f, 1), tiles[(x + z + 8) % 2]).GetComponent<MeshRenderer>()!.castShadows = false;
        Part(set, "BackWall", PrimitiveMesh.Box, new Vector3(0, 2, 3.5f), new Vector3(9, 4, 0.2f), "#a8e6ff");
        string[] stripes = ["#ff8fc4", "#ffd35c", "#8ee59b", "#b69cff", "#ff9f6b"];
        // The wall's front face is at z 3.4 (3.5 less half of 0.2). A stripe centred at 3.38 and
        // 0.05 deep reaches forward to 3.355, so it stands out from the wall and does not flicker
        // against it. Nine stripes share five colours, so the sequence starts again at i = 5.
        for (int i = 0; i < 9; i++)
            Part(set, $"Stripe{i}", PrimitiveMesh.Box, new Vector3(-4 + i, 2, 3.38f), new Vector3(0.45f, 4, 0.05f), stripes[i % stripes.Length]);
        Part(set, "Stage", PrimitiveMesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.7f, 0.04f, 1.7f), "#ffffff");
        // Wider than the white disc by 0.15, but lower and thinner, so it shows as a ring around
        // the edge and does not cut through the top.
        Part(set, "StageRim", PrimitiveMesh.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(1.85f, 0.03f, 1.85f), "#ff5fa2");
        Part(set, "CurtainLeft", PrimitiveMesh.Box, new Vector3(3.6f, 2, 3.1f), new Vector3(1.2f, 4, 0.3f), "#e8345a");
        Part(set, "CurtainRight", PrimitiveMesh.Box, new Vector3(-3.6f, 2, 3.1f), new Vector3(1.2f, 4, 0.3f), "#e8345a");
        Part(set, "Valance", PrimitiveMesh.Box, new Vector3(0, 3.8f, 3.1f), new Vector3(8.4f, 0.5f, 0.3f), "#c9244a");
        string[] balloons = ["#ff5f7e", "#5fd0ff", "#ffe066", "#9b7bff"];
        for (int i = 0; i < 4; i++)
        {
            // Puts two balloons on each side: i = 0 and 1 give 2.4 and 2.85, i = 2 and 3 give -2.4
            // and -2.85, which leaves the middle free for Quillby.
            float x = i < 2 ? 2.4f + i * 0.45f : -2.4f - (i - 2) * 0.45f;
            Part(set, $"Balloon{i}", PrimitiveMesh.Sphere, new Vector3(x, 2.4f + (i % 2) * 0.3f, 2.6f), new Vector3(0.42f, 0.5f, 0.42f), balloons[i]);
            Part(set, $"String{i}", PrimitiveMesh.Cylinder, new Vector3(x, 1.45f + (i % 2) * 0.15f, 2.6f), new Vector3(0.01f, 1.6f, 0.01f), "#ffffff");
        }
    }

    // Quillby --------------------------------------------------------------------------------------------

    sealed record HitColliders(GameObject main, GameObject head, GameObject chest1, GameObject chest2, GameObject leftArm, GameObject rightArm,
        GameObject paperHitPoint, GameObject blackEye);

    static GameObject QuillbyModel(string name)
    {
        var prefab = Resources.Load<Prefab>(QuillbyCharacter.TemplatePath);
        // If the template cannot be loaded, an empty object takes its place. The build then still
        // finishes: Bone falls back to the root for each lookup and logs a warning.
        var go = prefab?.Instantiate() ?? new GameObject(name);
        go.name = name;
        go.transform.Position = Vector3.Zero;
        // Half a turn makes her face the camera, which stands on the -z side.
        go.transform.LocalEulerAngles = new Vector3(0, 180, 0);
        return go;
    }

    /// <summary>
    /// Never returns null, so callers can parent to the result without a check. Code for which a
    /// missing bone is acceptable calls FindDeep itself and handles null, as the eye and the frozen
    /// arms do.
    /// </summary>
    static Transform Bone(GameObject character, string bone)
    {
        var t = character.transform.FindDeep(bone);
        if (t != null) return t;
        Log.Warn($"Sandbox: Quillby has no bone '{bone}'; its hit collider sits on her root");
        return character.transform;
    }

    /// <summary>
    /// The new object sits on the bone without an offset, so center is measured in the bone's space
    /// and the collider follows the bone when it is animated. The tag tells hit code which body
    /// part was struck.
    /// </summary>
    static GameObject Box(GameObject character, string bone, string name, string tag, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(Bone(character, bone), false);
        var c = go.AddComponent<BoxCollider>();
        c.center = center; c.size = size;
        return go;
    }

    static GameObject Capsule(GameObject character, string bone, string name, string tag, Vector3 center, float radius, float height)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(Bone(character, bone), false);
        var c = go.AddComponent<CapsuleCollider>();
        c.center = center; c.radius = radius; c.height = height;
        return go;
    }

    /// <summary>
    /// Assembles the playable character: model, animator, tagged colliders on her bones, then the
    /// face attachments. Colliders that other components need by reference go out in the record;
    /// the rest are reached through their tags.
    /// </summary>
    static GameObject Quillby(out CharacterAnimator anim, out HitColliders colliders)
    {
        var q = QuillbyModel("Quillby");
        anim = q.AddComponent<CharacterAnimator>();
        anim.rootBone = "Root";
        anim.controller = Resources.Load<CharacterAnimatorController>(AnimatorPath);
        q.AddComponent<AnimationEventHandler>();

        var head = new GameObject("HeadCollider") { tag = "Head" };
        var headBone = Bone(q, "Head");
        head.transform.SetParent(headBone, false);
        var hs = head.AddComponent<SphereCollider>();
        // Sized to her head mesh where there is one, so a restyled head stays tappable all over.
        var skull = headBone.FindDeep("Skin_0_Head");
        // HeadCollider has no offset from the head bone, so the skull's local position can serve
        // as the centre as long as the skull is a direct child of that bone.
        hs.center = skull != null ? skull.LocalPosition : new Vector3(0, 0.13f, 0);
        // Takes half of the larger of width and height, so the sphere covers the longer side: a
        // skull scaled 0.3 by 0.34 gives a radius of 0.17. Depth is not considered.
        hs.radius = skull != null ? Math.Max(skull.LocalScale.X, skull.LocalScale.Y) * 0.5f : 0.15f;
        var chest2 = Box(q, "Chest", "Chest2_Collider", "Body", new Vector3(0, -0.06f, 0), new Vector3(0.36f, 0.22f, 0.24f));
        var chest1 = Box(q, "Spine2", "Chest1_Collider", "Body", new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.14f, 0.22f));
        // The belly, leg and foot colliders are not kept in variables or in the record, so their
        // tags and names are what identifies them. Renaming a tag here breaks the match without a
        // compile error.
        Box(q, "Spine1", "BellyCollider", "Belly", new Vector3(0, 0.02f, 0.02f), new Vector3(0.36f, 0.16f, 0.24f));
        var leftArm = Capsule(q, "ArmL", "LeftArm_Collider", "LeftArm", new Vector3(0, -0.22f, 0), 0.06f, 0.5f);
        var rightArm = Capsule(q, "ArmR", "RightArm_Collider", "RightArm", new Vector3(0, -0.22f, 0), 0.06f, 0.5f);
        Capsule(q, "LegL", "LeftLegCollider", "LeftLeg", new Vector3(0, -0.25f, 0), 0.07f, 0.5f);
        Capsule(q, "LegR", "RightLegCollider", "RightLeg", new Vector3(0, -0.25f, 0), 0.07f, 0.5f);
        // Bone names go to the lookup exactly as written, Andkle_L on the left and Ankle_R on the
        // right. A name the model does not have puts that foot's box on her root, with a warning
        // in the log.
        Box(q, "Andkle_L", "LeftFootCollider", "LeftFoot", new Vector3(0, -0.02f, 0.03f), new Vector3(0.13f, 0.12f, 0.24f));
        Box(q, "Ankle_R", "RightFootCollider", "RightFoot", new Vector3(0, -0.02f, 0.03f), new Vector3(0.13f, 0.12f, 0.24f));

        // Thrown objects get their push from this one; it is on only while objects fly.
        var main = new GameObject("QuillbyMain") { tag = "Main" };
        main.transform.SetParent(Bone(q, "Head"), false);
        var mc = main.AddComponent<CapsuleCollider>();
        // As a trigger it reports overlaps without physically blocking what flies into it.
        mc.center = new Vector3(0, 0.1f, 0.05f); mc.radius = 0.17f; mc.height = 0.5f; mc.isTrigger = true;
        // Only the component is off while its object stays active, so it has to be switched on
        // through enabled; SetActive has no effect on that.
        mc.enabled = false;

        var face = Bone(q, "Face");
        var hitPoint = Group(face, "PaperHitPoint", new Vector3(0, 0, 0.08f));
        // A dark ring just behind her right eye, sized to it.
        var eye = face.FindDeep("EyeR");
        // Parented beside the eye, so the eye's local position and scale can be reused directly.
        // It is 1.45 times as wide and 1.4 times as high but only 0.55 as deep, and set back by a
        // tenth of the eye's depth: an eye 0.04 deep gets a disc 0.022 deep, moved back by 0.004.
        // The rim shows around the eye while the eye stays in front. Without an eye, a fixed size
        // on the face is used.
        var blackEye = eye != null
            ? Part(eye.parent, "eyeBlackCircle", PrimitiveMesh.Sphere, eye.LocalPosition + new Vector3(0, 0, -0.1f * eye.LocalScale.Z), eye.LocalScale * new Vector3(1.45f, 1.4f, 0.55f), "#3a1f4d")
            : Part(face, "eyeBlackCircle", PrimitiveMesh.Sphere, new Vector3(0.05f, 0.02f, 0), new Vector3(0.08f, 0.08f, 0.03f), "#3a1f4d");
        blackEye.SetActive(false);
        colliders = new HitColliders(main, head, chest1, chest2, leftArm, rightArm, hitPoint, blackEye);
        return q;
    }

    /// <summary>
    /// Makes a second copy of the model and gives it no animator, so it holds the pose set here. It
    /// starts inactive and is swapped in through the controller's FrozenQuillby reference.
    /// </summary>
    static GameObject FrozenDouble(GameObject quillby)
    {
        var f = QuillbyModel("FrozenQuillby");
        f.transform.Position = quillby.transform.Position;
        // Runs before the ice blocks are added below; otherwise they would be tinted too and lose
        // their own colour.
        foreach (var mr in f.GetComponentsInChildren<MeshRenderer>())
        {
            var c = mr.color;
            // Mixes a little of the original red and green into a fixed ice blue, so features stay
            // distinguishable: white becomes (0.62, 0.87, 1) and black (0.42, 0.72, 1). The
            // original blue and alpha are dropped.
            mr.color = new Color(0.42f + c.r * 0.2f, 0.72f + c.g * 0.15f, 1f, 1f);
            mr.emission = 0.25f;
        }
        // The arms get mirrored angles about z. A model without one of these bones skips that arm
        // silently, as the pose is only decoration.
        if (f.transform.FindDeep("ArmL") is { } al) al.LocalEulerAngles = new Vector3(-40, 0, -80);
        if (f.transform.FindDeep("ArmR") is { } ar) ar.LocalEulerAngles = new Vector3(-40, 0, 80);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees place six blocks on an ellipse around her feet; i = 3 gives x
            // -0.42 and z about 0. The remainders below vary height, size and tilt so the ring
            // looks uneven.
            float a = i * MathF.PI / 3;
            Part(f.transform, $"Ice{i}", PrimitiveMesh.Box, new Vector3(MathF.Cos(a) * 0.42f, 0.12f + (i % 3) * 0.05f, MathF.Sin(a) * 0.32f),
                new Vector3(0.16f, 0.26f + (i % 2) * 0.12f, 0.16f), "#d8f6ff", new Vector3(10 * i, 30 * i, 12), 0.3f);
        }
        f.SetActive(false);
        return f;
    }

    // Props ----------------------------------------------------------------------------------------------

    sealed record PropSet(GameObject box, GameObject lid, GameObject glove, GameObject guitar, GameObject sax, GameObject bucket,
        GameObject chair, GameObject piano, GameObject slime, GameObject disco);

    /// <summary>
    /// Builds the props in their final places and switches each one off once its parts are
    /// attached. The parts keep their own active flags, so turning the root on brings back the
    /// whole prop, except for the glove, which has to be turned on separately.
    /// </summary>
    static PropSet Props(GameObject quillby)
    {
        // Gift box in front of her and to one side, so it hides nothing; it opens towards her and the glove springs at her face.
        var box = Group(null, "GiftBox", new Vector3(0.75f, 0, -0.6f), new Vector3(0, 128, 0));
        Part(box.transform, "BoxBody", PrimitiveMesh.RoundedBox, new Vector3(0, 0.22f, 0), new Vector3(0.5f, 0.44f, 0.5f), "#ff5f9e");
        Part(box.transform, "RibbonV", PrimitiveMesh.Box, new Vector3(0, 0.22f, 0), new Vector3(0.1f, 0.45f, 0.51f), "#ffe066");
        Part(box.transform, "RibbonH", PrimitiveMesh.Box, new Vector3(0, 0.22f, 0), new Vector3(0.51f, 0.45f, 0.1f), "#ffe066");
        // The pivot lies on the box's top edge at the back: y 0.44 is the top of the body, z -0.25
        // its rear side. The lid's parts are shifted 0.25 forward to cover the box, so turning
        // this group swings the lid open like a hinge.
        var lid = Group(box.transform, "Lid", new Vector3(0, 0.44f, -0.25f));
        Part(lid.transform, "LidTop", PrimitiveMesh.RoundedBox, new Vector3(0, 0.04f, 0.25f), new Vector3(0.56f, 0.09f, 0.56f), "#ff7fb4");
        Part(lid.transform, "Bow", PrimitiveMesh.Sphere, new Vector3(0, 0.12f, 0.25f), new Vector3(0.18f, 0.1f, 0.12f), "#ffe066");
        var spring = Group(box.transform, "Spring", new Vector3(0, 0.3f, 0));
        var glove = Group(spring.transform, "Punch", Vector3.Zero);
        Part(glove.transform, "Coil", PrimitiveMesh.Cylinder, new Vector3(0, -0.1f, 0.1f), new Vector3(0.06f, 0.7f, 0.06f), "#c0c0c8", new Vector3(-30, 0, 0));
        Part(glove.transform, "Glove", PrimitiveMesh.Sphere, new Vector3(0, 0.28f, 0), new Vector3(0.2f, 0.18f, 0.22f), "#e8282b");
        Part(glove.transform, "Thumb", PrimitiveMesh.Sphere, new Vector3(0.09f, 0.26f, 0.02f), new Vector3(0.08f, 0.1f, 0.08f), "#e8282b");
        // Off separately from the box, so the box can appear first with nothing sticking out of
        // it.
        glove.SetActive(false);
        var boxAnim = box.AddComponent<CharacterAnimator>();
        boxAnim.controller = Resources.Load<CharacterAnimatorController>(GiftBoxAnimatorPath);
        box.AddComponent<AnimationEventHandler>();
        box.AddComponent<Box_Anim>().Anim = boxAnim;
        box.SetActive(false);

        // The guitar and the saxophone are children of her bones, so they move with her animation.
        // The other props stand at the scene root and stay where they are put.
        var chest = Bone(quillby, "Chest");
        var guitar = Group(chest, "Guitar", new Vector3(0.02f, -0.14f, 0.16f), new Vector3(0, 0, 35));
        Part(guitar.transform, "GuitarBody", PrimitiveMesh.Sphere, new Vector3(-0.05f, 0, 0), new Vector3(0.3f, 0.24f, 0.09f), "#d9822b");
        // A quarter turn about x points the cylinder's flat end along z, and 0.045 is half the
        // body's depth of 0.09, so the hole lies on the front surface.
        Part(guitar.transform, "SoundHole", PrimitiveMesh.Cylinder, new Vector3(-0.05f, 0, 0.045f), new Vector3(0.07f, 0.01f, 0.07f), "#3b2314", new Vector3(90, 0, 0));
        Part(guitar.transform, "Neck", PrimitiveMesh.Box, new Vector3(0.27f, 0, 0), new Vector3(0.36f, 0.05f, 0.03f), "#6b3f1f");
        Part(guitar.transform, "Head", PrimitiveMesh.Box, new Vector3(0.48f, 0, 0), new Vector3(0.08f, 0.07f, 0.03f), "#3b2314");
        guitar.SetActive(false);

        var head = Bone(quillby, "Head");
        var sax = Group(head, "Saxophone", new Vector3(0, 0.02f, 0.14f), new Vector3(-20, 0, 0));
        Part(sax.transform, "Mouthpiece", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0.04f), new Vector3(0.025f, 0.08f, 0.025f), "#222222", new Vector3(90, 0, 0));
        Part(sax.transform, "SaxBody", PrimitiveMesh.Cylinder, new Vector3(0, -0.22f, 0.1f), new Vector3(0.06f, 0.4f, 0.06f), "#f2c230", null, 0.15f);
        Part(sax.transform, "Bell", PrimitiveMesh.Cone, new Vector3(0, -0.38f, 0.17f), new Vector3(0.14f, 0.14f, 0.14f), "#f2c230", new Vector3(180, 0, 0), 0.15f);
        sax.SetActive(false);

        var bucket = Group(null, "Bucket", new Vector3(0, 2.15f, 0.05f), new Vector3(0, 0, 150));
        Part(bucket.transform, "Pail", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.34f, 0.36f), "#5a8fd6");
        Part(bucket.transform, "Rim", PrimitiveMesh.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.39f, 0.03f, 0.39f), "#3c6bb0");
        // Water pours out of the opening (the pail's +y), which the tilt turns down onto her head.
        var pour = Group(bucket.transform, "Pour", Vector3.Zero, new Vector3(0, 0, -150));
        // The Pour group's -150 degrees cancels the bucket's 150, so offsets here use upright axes
        // and a negative y is straight down. The five streams run from x 0.12 to -0.12 in steps of
        // 0.06, and the remainders stagger their height and depth.
        for (int i = 0; i < 5; i++)
            Part(pour.transform, $"Water{i}", PrimitiveMesh.Capsule, new Vector3(0.12f - i * 0.06f, -0.35f - (i % 2) * 0.12f, -0.06f + (i % 3) * 0.05f), new Vector3(0.06f, 0.5f, 0.06f), "#7fd6ff", null, 0.35f);
        for (int i = 0; i < 4; i++)
            Part(pour.transform, $"IceCube{i}", PrimitiveMesh.Box, new Vector3(-0.14f + i * 0.09f, -0.25f - i * 0.12f, 0.04f), new Vector3(0.08f, 0.08f, 0.08f), "#e8fbff", new Vector3(20 * i, 35 * i, 0), 0.4f);
        bucket.SetActive(false);

        var chair = Group(null, "Chair", new Vector3(0, 0, 0.05f), new Vector3(0, 90, 0));
        Part(chair.transform, "Seat", PrimitiveMesh.RoundedBox, new Vector3(0, 0.42f, -0.05f), new Vector3(0.42f, 0.08f, 0.4f), "#b06a3b");
        // The legs reach up to y 0.41 while the underside of the seat is at 0.38, so they overlap
        // and no gap shows.
        foreach (var (x, z) in new[] { (-0.17f, -0.2f), (0.17f, -0.2f), (-0.17f, 0.12f), (0.17f, 0.12f) })
            Part(chair.transform, $"Leg{x}{z}", PrimitiveMesh.Box, new Vector3(x, 0.2f, z), new Vector3(0.05f, 0.42f, 0.05f), "#7a4524");
        chair.SetActive(false);

        // She turns to face +x for the piano; its keys face her.
        var piano = Group(null, "Piano", new Vector3(0.8f, 0, 0.05f), new Vector3(0, 90, 0));
        Part(piano.transform, "PianoBody", PrimitiveMesh.RoundedBox, new Vector3(0, 0.75f, 0.22f), new Vector3(1.3f, 1.1f, 0.4f), "#2b2233");
        Part(piano.transform, "KeyBed", PrimitiveMesh.Box, new Vector3(0, 0.72f, -0.05f), new Vector3(1.2f, 0.06f, 0.24f), "#2b2233");
        Part(piano.transform, "Keys", PrimitiveMesh.Box, new Vector3(0, 0.76f, -0.06f), new Vector3(1.1f, 0.03f, 0.2f), "#ffffff");
        // Spaces the keys from x -0.47 to 0.475, inside the white strip, which ends at 0.55 on
        // both sides. At y 0.785 they sink slightly into the strip, whose top is at 0.775, and
        // rise to 0.8.
        for (int i = 0; i < 8; i++)
            Part(piano.transform, $"BlackKey{i}", PrimitiveMesh.Box, new Vector3(-0.47f + i * 0.135f, 0.785f, -0.02f), new Vector3(0.05f, 0.03f, 0.12f), "#111111");
        Part(piano.transform, "Candle", PrimitiveMesh.Cylinder, new Vector3(0.5f, 1.38f, 0.2f), new Vector3(0.04f, 0.16f, 0.04f), "#fff4d6", null, 0.6f);
        piano.SetActive(false);

        var slime = Group(null, "SlimePuddle", new Vector3(0, 0.03f, 0.05f));
        Part(slime.transform, "Puddle", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.02f, 0.7f), "#6fe04a", null, 0.3f);
        // Steps of 1.3 radians end at 5.2, short of a full circle (about 6.28), so no two blobs
        // coincide and the last gap is narrower, which makes the edge irregular.
        for (int i = 0; i < 5; i++)
            Part(slime.transform, $"Blob{i}", PrimitiveMesh.Sphere, new Vector3(MathF.Cos(i * 1.3f) * 0.45f, 0.02f, MathF.Sin(i * 1.3f) * 0.35f), new Vector3(0.14f, 0.05f, 0.12f), "#8cf25e", null, 0.3f);
        slime.SetActive(false);

        var disco = Group(null, "DiscoEntities", Vector3.Zero);
        Part(disco.transform, "DiscoBall", PrimitiveMesh.Sphere, new Vector3(0.9f, 2.45f, 0.4f), new Vector3(0.36f, 0.36f, 0.36f), "#e6e6f0", null, 0.6f);
        Part(disco.transform, "BallCord", PrimitiveMesh.Cylinder, new Vector3(0.9f, 3.2f, 0.4f), new Vector3(0.015f, 1.2f, 0.015f), "#888888");
        string[] beams = ["#ff4fd8", "#4fe3ff", "#fff04f", "#7cff4f"];
        // Each pass uses one beam colour for both a light and its disc on the floor, so the pool
        // of colour matches the lamp. The lamps stand in a row from x -1.5 to 1.5, while the discs
        // alternate between two depths.
        for (int i = 0; i < 4; i++)
        {
            var light = Group(disco.transform, $"DiscoLight{i}", new Vector3(-1.5f + i, 2.6f, -0.5f)).AddComponent<Light>();
            light.type = LightType.Point;
            light.color = Color.Parse(beams[i]);
            light.intensity = 0.9f;
            light.range = 3.5f;
            Part(disco.transform, $"FloorGlow{i}", PrimitiveMesh.Cylinder, new Vector3(-1.2f + i * 0.8f, 0.045f, -0.6f + (i % 2) * 0.9f), new Vector3(0.6f, 0.01f, 0.6f), beams[i], null, 0.8f);
        }
        disco.SetActive(false);
        return new PropSet(box, lid, glove, guitar, sax, bucket, chair, piano, slime, disco);
    }

    static GameObject?[] Throwables(out GameObject group)
    {
        // A basket of paper balls and tomatoes by the camera; element 0 is where thrown objects wait.
        group = Group(null, "ThrowObjects", new Vector3(-1.15f, 0, -2.3f));
        Part(group.transform, "Basket", PrimitiveMesh.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.5f, 0.36f, 0.5f), "#c98b4a");
        // Integer division makes two rows of three: i = 4 lands at x 0, y 0.44, z 0.04, higher and
        // further back than the first row.
        for (int i = 0; i < 6; i++)
            Part(group.transform, $"Pile{i}", PrimitiveMesh.Sphere, new Vector3(-0.15f + (i % 3) * 0.15f, 0.38f + (i / 3) * 0.06f, -0.06f + (i / 3) * 0.1f), new Vector3(0.13f, 0.12f, 0.13f), i % 2 == 0 ? "#f4f4f4" : "#e8402e");
        group.SetActive(false);
        var all = new GameObject?[30];
        // Placed at the scene root and not under the basket, so hiding the basket group leaves
        // this position usable. It is an empty marker, which leaves 29 balls in slots 1 to 29.
        all[0] = Group(null, "ThrowHome", new Vector3(-1.15f, 0.55f, -2.3f));
        for (int i = 1; i < all.Length; i++)
        {
            // Every third slot is a tomato, so 3, 6 and so on up to 27 give nine tomatoes among
            // twenty paper balls.
            bool tomato = i % 3 == 0;
            var o = Part(null, $"Throwable{i:00}", PrimitiveMesh.Sphere, all[0]!.transform.Position, new Vector3(0.12f, 0.11f, 0.12f), tomato ? "#e8402e" : "#f7f7f2", new Vector3(i * 17, i * 31, 0));
            var body = o.AddComponent<Rigidbody>();
            // The balls share one starting point. Being kinematic and triggers, they neither fall
            // while waiting nor push each other apart.
            body.isKinematic = true;
            body.mass = 0.1f;
            var sphere = o.AddComponent<SphereCollider>();
            // Measured before the object's scale is applied: 0.5 at a scale of 0.12 comes to about
            // 0.06 in the world, the size of the visible ball.
            sphere.radius = 0.5f;
            sphere.isTrigger = true;
            o.AddComponent<Destroy_Obj>().Thrust = 6f;
            o.SetActive(false);
            all[i] = o;
        }
        return all;
    }

    /// <summary>
    /// Returns the effects in fixed slots, and the array goes to Particles_Controller unchanged, so
    /// the slot number is how an effect is chosen. Reordering them changes which effect plays.
    /// </summary>
    static ParticleSystem?[] Effects(out GameObject slimeEffect)
    {
        // Fills in one emitter at the scene root, so the position is a world position. The numbers
        // are passed by place, in the order count, speed, spread, size, gravity, lifetime;
        // swapping two of the floats still compiles.
        ParticleSystem Fx(string name, Vector3 at, string[] colours, int count, float speed, float spread, float size, float gravity, float life, bool loop = false)
        {
            var p = new GameObject(name).AddComponent<ParticleSystem>();
            p.transform.Position = at;
            p.palette = colours.Select(Color.Parse).ToArray();
            p.burstCount = count; p.speed = speed; p.spread = spread; p.size = size; p.gravity = gravity; p.lifetime = life; p.loop = loop;
            p.loopInterval = 0.15f;
            return p;
        }
        var fx = new ParticleSystem?[8];
        fx[0] = Fx("Sparkles", new Vector3(0, 2.0f, 0), ["#fff36b", "#ffd1f0", "#ffffff"], 40, 2.2f, 1f, 0.05f, 1.5f, 1.2f);
        // The negative gravity pulls the particles the opposite way from the other effects, so the
        // smoke rises.
        fx[1] = Fx("ShockSmoke", new Vector3(0, 1.9f, 0), ["#5a5a66", "#7a7a88", "#3c3c46"], 6, 0.9f, 0.4f, 0.12f, -0.6f, 1.4f, loop: true);
        fx[2] = Fx("Pow", new Vector3(0, 1.55f, -0.2f), ["#ff3b3b", "#ffd23b", "#ffffff"], 45, 3.5f, 1f, 0.07f, 2f, 0.6f);
        // Shares x 0.75 and z -0.6 with the gift box in Props. If the box moves, this position has
        // to move with it.
        fx[3] = Fx("GiftConfetti", new Vector3(0.75f, 0.6f, -0.6f), ["#ff5f9e", "#ffe066", "#5fd0ff", "#8ee59b", "#b69cff"], 80, 3.8f, 0.8f, 0.06f, 5f, 1.8f);
        fx[4] = Fx("SlimeSplash", new Vector3(0, 0.1f, 0.05f), ["#6fe04a", "#a6ff6b", "#3fbf2a"], 50, 2.6f, 0.9f, 0.07f, 6f, 1f);
        fx[5] = Fx("ShockSparks", new Vector3(0, 1.1f, -0.1f), ["#fff04f", "#6be8ff", "#ffffff"], 36, 3.2f, 1f, 0.075f, 0f, 0.4f, loop: true);
        fx[6] = Fx("Dust", new Vector3(0, 0.08f, 0), ["#c9a27a", "#e0c4a0", "#a8855f"], 30, 1.4f, 1f, 0.09f, 0.5f, 0.9f);
        fx[7] = Fx("PaperBits", new Vector3(0, 1.55f, -0.15f), ["#ffffff", "#f0f0e6", "#e8402e"], 24, 2.2f, 1f, 0.05f, 4f, 0.7f);
        var slime = Fx("SlimeDrips", new Vector3(0, 0.05f, 0.05f), ["#6fe04a", "#8cf25e"], 8, 1.2f, 0.6f, 0.06f, 4f, 0.8f, loop: true);
        slime.loop = false;
        // Handed out separately and not put in the array, because the controller holds this
        // emitter directly as its Slime object.
        slimeEffect = slime.gameObject;
        return fx;
    }

    // UI -------------------------------------------------------------------------------------------------

    static void Click() => SoundManager.Existing?.PlaySoundEffect(SoundNames.ButtonClick);

    static void Ui(Controller controller)
    {
        var canvas = UiBuilder.Canvas("SandboxCanvas", new Vector2(1280, 720));
        // Holds the in-game buttons, while the pause panel and the splash screen are attached to
        // the outer canvas. Hiding this object through controller.Canvas therefore leaves those
        // two free to show.
        var main = canvas.Child("Canvas").Stretch();
        controller.Canvas = main.gameObject;

        var pause = MenuStyle.BigButton(main, "PauseButton", "II", MenuStyle.Story, () => { controller.Pause_Game(); Click(); }, 40, 24f)
            .Anchor(AnchorPreset.TopLeft).Size(96, 96).Pos(24, -24);
        _ = pause;
        var freez = MenuStyle.BigButton(main, "FreezButton", MenuStyle.T("Freeze"), Color.Parse("#39c3ee"), () => { controller.Freezz(); Click(); }, 30, 24f)
            .Anchor(AnchorPreset.TopRight).Size(210, 96).Pos(-24, -24);
        _ = freez;

        var bar = main.Child("Action_Buttons").Anchor(AnchorPreset.BottomCenter);
        var layout = bar.gameObject.AddComponent<OrientationLayout>();
        var bottom = new Vector2(0.5f, 0);
        // Wide enough for one row: nine cells of 128 with eight gaps of 8 take 1216 of the 1240
        // units. A tenth activity would need 1352 and wrap onto a second row, for which a height
        // of 150 is too small.
        layout.landscape = new OrientationPose(bottom, bottom, bottom, new Vector2(0, 16), new Vector2(1240, 150));
        // Five cells fit across 700 units (672 with gaps; six would need 808), so nine buttons
        // take two rows. Those need 2 * 136 + 14 = 286 of the 330 units in height.
        layout.portrait = new OrientationPose(bottom, bottom, bottom, new Vector2(0, 24), new Vector2(700, 330));
        bar.Grid(new Vector2(128, 136), new Vector2(8, 14), 0, TextAnchor.LowerCenter);
        controller.Action_Buttons = bar.gameObject;
        var buttons = new TeaserModeActivityButton?[ActivityNames.Length];
        for (int i = 0; i < ActivityNames.Length; i++)
        {
            // Declared inside the loop so that each click callback captures its own variable. It
            // starts as null because the component can be added only once BigButton has returned
            // the object; the callback reads it at click time, when it has been set.
            TeaserModeActivityButton? button = null;
            var b = MenuStyle.BigButton(bar, "Activity" + i, ActivityGlyphs[i], ActivityColours[i], () => { button?.OnClickAcivityBtn(); Click(); }, 44, 26f)
                .Size(128, 136);
            b.transform.Find("Face/Text")?.gameObject.GetComponent<RectTransform>()?.Stretch(0, 34, 0, 0);
            // Needs the Face child that BigButton creates and throws if it is missing. The caption
            // takes the strip from 6 to 42 units above the lower edge, just below the lock panel,
            // which starts at 46.
            var caption = UiBuilder.On(b.transform.Find("Face")!.gameObject).Label("Caption", MenuStyle.T(ActivityNames[i]), 21).Anchor(AnchorPreset.StretchBottom).Size(0, 36).Pos(0, 6);
            caption.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.55f);
            // The lock covers the picture and leaves the caption readable, so the player sees what a video opens.
            var locked = b.Panel("LockedPanel", new Color(0.1f, 0.05f, 0.2f, 0.8f), 26f).Stretch(0, 46, 0, 0).RaycastTarget(false);
            // The lock panel, the badge and the unlock line are not raycast targets, so a tap on
            // them reaches the button underneath. A locked activity depends on that click to react
            // at all.
            locked.Panel("AdBadge", MenuStyle.Gold, 12f).Anchor(AnchorPreset.MiddleCenter).Size(84, 40).Pos(0, 10).RaycastTarget(false)
                .Label("Text", "AD \u25B6", 24, MenuStyle.Ink);
            locked.Label("Unlock", MenuStyle.T("unlock"), 20).Anchor(AnchorPreset.StretchBottom).Size(0, 28).Pos(0, 2).RaycastTarget(false);
            button = b.gameObject.AddComponent<TeaserModeActivityButton>();
            // Sets just the starting state, true for ids 0 to 2. The lock panel's visibility is
            // not set here; the component gets both the flag and the panel.
            button.isUnloced = OpenFromStart.Contains(i);
            button.lockedPanel = locked.gameObject;
            button.button = b.Get<Button>();
            buttons[i] = button;
        }
        // Index i is the activity id, the same numbering as in ActivityNames and OpenFromStart.
        controller.activityButtons = buttons;

        var pausePanel = canvas.Panel("Pause_Menu", MenuStyle.Dim).Stretch();
        var card = pausePanel.Panel("Card", Color.Parse("#fff6ec"), 36f).Anchor(AnchorPreset.MiddleCenter).Size(560, 520);
        card.Panel("Header", MenuStyle.Story, 36f).Anchor(AnchorPreset.StretchTop).Size(0, 100).Pos(0, 0)
            .Label("Title", MenuStyle.T("Pause"), 50).gameObject.AddComponent<Outline>();
        // The top inset of 130 clears the 100 unit header and leaves 30 between. The column is
        // then 460 wide, matching the buttons, and 350 high, enough for three of 96 with two gaps
        // of 22 (332). A fourth button needs a taller card.
        var column = card.Child("Buttons").Stretch(50, 40, 50, 130);
        column.VerticalLayout(22, 0, TextAnchor.UpperCenter, controlWidth: true);
        // Resume is wired to the controller's Exit; going back to the menu is LoadMainMenu, on the
        // Home button.
        MenuStyle.BigButton(column, "ResumeButton", MenuStyle.T("Resume"), MenuStyle.Green, () => { controller.Exit(); Click(); }, 40).Size(460, 96);
        MenuStyle.BigButton(column, "RestartButton", MenuStyle.T("Restart"), MenuStyle.Career, () => { controller.Reset(); Click(); }, 40).Size(460, 96);
        MenuStyle.BigButton(column, "HomeButton", MenuStyle.T("Home"), MenuStyle.Baby, () => { controller.LoadMainMenu(); Click(); }, 40).Size(460, 96);
        pausePanel.Active(false);
        controller.Pause_Menu = pausePanel.gameObject;

        // Attached to the canvas after the game buttons and the pause panel, and stretched over
        // the full area, so it covers both when it is switched on.
        var splash = canvas.Panel("SplashScreen", Color.Parse("#f25fa8")).Stretch();
        splash.Label("Loading", MenuStyle.T("Loading..."), 48).Anchor(AnchorPreset.MiddleCenter).Size(600, 80);
        splash.Active(false);
        controller.SplashScreen = splash.gameObject;
    }
}
