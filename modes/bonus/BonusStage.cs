using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Modes;

/// <summary>
/// Base of the components that build a bonus level's scene in place: the cast, props, the level's own
/// camera and its small on-screen panel. The level template carries the <see cref="Level"/> (for its
/// environments) and one stage; the stage makes the rest when the level object wakes and takes it all
/// away with the level. While it lives, the gameplay scene's default camera and Quillby step aside.
/// </summary>
public abstract class BonusStage : Component
{
    public const string QuillbyAnimator = "LevelsBonus/Quillby";
    public const string PimloAnimator = "LevelsBonus/Pimlo";
    public static readonly Color Wood = Color.Parse("#b07a45");
    public static readonly Color DarkWood = Color.Parse("#6e4527");
    public static readonly Color Gold = Color.Parse("#ffcf3f");
    public static readonly Color Ink = Color.Parse("#3b2a4a");

    readonly List<Camera> parked = new();
    Transform? sharedQuillby;
    Vector3 sharedQuillbyAt;

    /// <summary>The stage's panel over the scene (under the HUD's pop-ups).</summary>
    public GameObject? panel { get; private set; }

    protected override void Awake()
    {
        using (World.Current.DeferActivation()) Build();
    }

    protected override void Start()
    {
        // The gameplay scene's own camera and Quillby stay out of this level's way.
        foreach (var cam in Camera.allCameras.ToArray())
            if (!cam.transform.IsChildOf(transform)) { cam.enabled = false; parked.Add(cam); }
        var q = References.Instance?.quillbyCustomization;
        if (q is { IsDestroyed: false } && q.transform.Position.Y > -500f)
        {
            sharedQuillby = q.transform;
            sharedQuillbyAt = q.transform.LocalPosition;
            q.transform.LocalPosition = sharedQuillbyAt + new Vector3(0, -1000f, 0);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var cam in parked) if (!cam.IsDestroyed) cam.enabled = true;
        if (sharedQuillby != null && !sharedQuillby.gameObject.IsDestroyed) sharedQuillby.LocalPosition = sharedQuillbyAt;
        if (panel is { IsDestroyed: false }) Destroy(panel);
    }

    /// <summary>Makes the level's objects (under this object) and wires its mini-game.</summary>
    protected abstract void Build();

    // Pieces ------------------------------------------------------------------------------------------------

    protected GameObject Node(string name, Transform? parent = null, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? transform, false);
        go.transform.LocalPosition = position;
        go.transform.LocalEulerAngles = euler;
        return go;
    }

    protected MeshRenderer Prop(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null, Vector3 euler = default, float emission = 0f)
    {
        var go = Node(name, parent, position, euler);
        go.transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.emission = emission;
        return r;
    }

    protected static T Collide<T>(GameObject go, string tag = "Untagged", bool trigger = false) where T : Collider, new()
    {
        var c = go.AddComponent<T>();
        c.isTrigger = trigger;
        if (tag != "Untagged") go.tag = tag;
        return c;
    }

    protected static Rigidbody Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        return rb;
    }

    /// <summary>A character from its template, facing <paramref name="yaw"/> degrees, with the mini-games' animator.</summary>
    protected (GameObject go, CharacterAnimator? anim) Character(string template, string animator, Vector3 position, float yaw, Transform? parent = null)
    {
        var prefab = Resources.Load<Prefab>(template);
        GameObject go;
        if (prefab == null)
        {
            Log.Error($"Orbi >> bonus level: no character at '{template}'");
            go = Node(Path.GetFileName(template), parent, position, new Vector3(0, yaw, 0));
            return (go, null);
        }
        go = prefab.Instantiate(parent ?? transform);
        go.transform.LocalPosition = position;
        go.transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var controller = Resources.Load<CharacterAnimatorController>(animator);
        if (controller == null)
        {
            Log.Error($"Orbi >> bonus level: no animator at '{animator}'");
            return (go, null);
        }
        var anim = go.AddComponent<CharacterAnimator>();
        anim.rootBone = "Main";
        anim.controller = controller;
        return (go, anim);
    }

    protected (GameObject go, CharacterAnimator? anim) Quillby(Vector3 position, float yaw, Transform? parent = null) =>
        Character(QuillbyCharacter.TemplatePath, QuillbyAnimator, position, yaw, parent);

    protected (GameObject go, CharacterAnimator? anim) Pimlo(Vector3 position, float yaw, Transform? parent = null) =>
        Character("Characters/Pimlo", PimloAnimator, position, yaw, parent);

    protected Camera MakeCamera(string name, Vector3 position, Vector3 lookAt, float fov = 55f, Transform? parent = null)
    {
        var go = Node(name, parent);
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 90f;
        cam.depth = 2;
        go.transform.Position = position;
        go.transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>The stage's panel, laid out at 1280 × 720 and kept under the HUD's pop-ups.</summary>
    protected UiBuilder Panel()
    {
        if (panel == null)
        {
            var b = UiBuilder.Canvas(name + "Panel", new Vector2(1280f, 720f), 0.5f, 8);
            panel = b.gameObject;
        }
        return UiBuilder.On(panel);
    }

    /// <summary>A rounded bar with a fill image (horizontal, left to right) and a caption over it.</summary>
    protected static Image Bar(UiBuilder parent, string name, string caption, Color fillColor, float width = 420f, float height = 34f)
    {
        var track = parent.Panel(name, new Color(0f, 0f, 0f, 0.45f), height * 0.5f).Anchor(AnchorPreset.MiddleCenter).Size(width, height);
        var fill = track.Panel("Fill", fillColor, height * 0.5f).Stretch(4f, 4f, 4f, 4f);
        fill.With<Image>(i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal; i.fillAmount = 0f; i.raycastTarget = false; });
        if (caption.Length > 0)
        {
            var label = track.Label("Caption", MiniGameKit.Localized(caption), 24, Color.white);
            label.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.6f);
            label.RaycastTarget(false);
        }
        track.RaycastTarget(false);
        return fill.Get<Image>();
    }

    /// <summary>A hint near the bottom of the screen ("Tap to play").</summary>
    protected static GameObject Hint(UiBuilder parent, string key, float y = 150f)
    {
        // Spans most of the width, so a narrow portrait window still shows it whole.
        var hint = parent.Panel("Hint", new Color(0.1f, 0.07f, 0.2f, 0.7f), 28f).Anchors(new Vector2(0.08f, 0f), new Vector2(0.92f, 0f)).Pivot(0.5f, 0f).Size(0f, 64f).Pos(0f, y);
        var text = hint.Label("Text", MiniGameKit.Localized(key), 30, Gold).Stretch(16f, 0f, 16f, 0f);
        text.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 18; t.resizeTextMaxSize = 30; });
        text.RaycastTarget(false);
        hint.RaycastTarget(false);
        hint.With<Bob>();
        return hint.gameObject;
    }

    protected static AudioClip? Clip(string name) => Resources.Load<AudioClip>("Sounds/" + name);
}
