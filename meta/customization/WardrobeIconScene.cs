/*
 * Builds a list of actions, one per picture, and lets a small component run them in turn. Build
 * sets up a light, a dressed model and a camera, then adds the wardrobe entries, the body parts
 * and the room variations, in that order. The actions run later and share the model, the camera
 * and the preference store, so the Quillby ones set dress, shapes and view afresh. IconStepper
 * runs the first action when it starts and another on each Space press, going round at the end.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// Renders the list pictures of the three editors from the models themselves: every dress on Quillby, each
/// body part in close-up, every room variation on its own. Space moves to the next picture; a script takes
/// one screenshot per picture into Resources "Customization/Icons" (tools/wardrobe/icons.script).
/// </summary>
public static class WardrobeIconScene
{
    public const string Name = "WardrobeIcons";

    public static void Register(SceneManager scenes, int buildIndex) => scenes.Register(Name, buildIndex, Build);

    /// <summary>Where each room item is framed: height above its foot, distance, camera pitch.</summary>
    static readonly (string item, float height, float distance, float pitch)[] RoomShots =
    [
        ("Sofa", 0.45f, 3.4f, 0.25f), ("Bed", 0.45f, 3.9f, 0.5f), ("Lamp", 0.9f, 3.6f, 0.12f),
        ("Rug", 0f, 4.2f, 1.1f), ("Plant", 0.6f, 2.6f, 0.2f), ("Picture", 0f, 1.9f, 0f),
    ];

    static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.ambientLight = Color.Parse("#8a86a0");
        RenderSettings.ambientIntensity = 1.1f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Parse("#fff1dc");
        sun.intensity = 1f;
        sun.transform.LocalRotation = Mathf.Euler(35, 200, 0);

        var catalog = WardrobeCatalog.Load();
        var template = Resources.Load<Prefab>(QuillbyCharacter.TemplatePath);
        // Without the model no stepper is made either, so the scene stays empty apart from the
        // light.
        if (template == null) return;
        var model = template.Instantiate(null);
        model.name = "Quillby";
        var q = catalog.Dress(model);
        q.dressOnStart = false;
        model.GetComponent<CharacterLife>()!.enabled = false;

        var camGo = new GameObject("IconCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Parse("#ffe3ee");
        cam.fieldOfView = 30f;
        cam.nearClipPlane = 0.05f;

        var shots = new List<Action>();
        // Looks at target from the given distance, turned by yaw around the vertical. At yaw 0 the
        // camera stands towards +z and a little above; normalising keeps the distance exact, so
        // 3.9 puts it about 0.46 higher and 3.87 in front.
        void Frame(Vector3 target, float distance, float yaw = 0f)
        {
            var dir = Vector3.Transform(new Vector3(0, 0.12f, 1f), Mathf.Euler(0, yaw, 0));
            camGo.transform.Position = target + Vector3.Normalize(dir) * distance;
            camGo.transform.LookAt(target);
        }
        // Writes the whole group of sliders on each call, so a value from the last picture can't
        // linger. Cheek2 gets the rest up to 100: cheek 50 gives 50, cheek 100 gives 0.
        void Shapes(float belly = 0, float nails = 100, float ears = 0, float cheek = 50, int hair = 0)
        {
            var prefs = Userprefs.Instance;
            prefs.SetValue(CustomizationKeys.BellyBlend, belly);
            prefs.SetValue(CustomizationKeys.NailsBlend, nails);
            prefs.SetValue(CustomizationKeys.EarsBlend, ears);
            prefs.SetValue(CustomizationKeys.CheekBlend, cheek);
            prefs.SetValue(CustomizationKeys.Cheek2Blend, 100 - cheek);
            prefs.SetValue(CustomizationKeys.HairTextureBlend, hair);
            prefs.SetValue(PrefKeys.QuillbyDressIndex, 0);
            q.quillbyCustomizationUpdatation();
        }
        foreach (var entry in catalog.wardrobe)
        {
            var type = Enum.TryParse<DressTypes>(entry.type, out var t) ? t : DressTypes.Default;
            shots.Add(() => { Shapes(); q.SetDress(type); Frame(new Vector3(0, 0.98f, 0), 3.9f, 18f); });
        }
        foreach (var part in catalog.bodyParts)
        {
            // The action is chosen here, once, by the icon word; an unknown word gives the full
            // figure in the party dress. Nails uses weight 0 because 100 is the short form.
            shots.Add(part.icon switch
            {
                "Belly" => () => { q.SetDress(DressTypes.Default); Shapes(belly: 100); Frame(new Vector3(0, 0.95f, 0), 1.9f, 30f); },
                "Nails" => () => { q.SetDress(DressTypes.Default); Shapes(nails: 0); Frame(model.transform.FindDeep("Hand_L")!.Position + new Vector3(0, -0.1f, 0), 0.42f, -40f); },
                "Ears" => () => { q.SetDress(DressTypes.Default); Shapes(ears: 100); QuillbyCustomization.Element(q.hairs, 0)?.SetActive(false); Frame(new Vector3(0, 1.5f, 0), 1.3f, 35f); },
                "Cheek" => () => { q.SetDress(DressTypes.Default); Shapes(cheek: 100); Frame(new Vector3(0, 1.45f, 0), 1.0f, 20f); },
                "Hair" => () => { q.SetDress(DressTypes.Default); Shapes(hair: 2); Frame(new Vector3(0, 1.55f, 0), 1.5f, 150f); },
                _ => () => { q.SetDress(DressTypes.PartyDress); Shapes(); Frame(new Vector3(0, 0.98f, 0), 3.9f, 18f); },
            });
        }
        var items = RoomContent.Build(withShell: false);
        // Shows either Quillby (null) or one room object, and hides the rest.
        void Only(GameObject? shown)
        {
            model.SetActive(shown == null);
            foreach (var it in items)
                foreach (var v in it.itemVariations) v.itemObject?.SetActive(v.itemObject == shown);
        }
        for (int s = 0; s < shots.Count; s++)
        {
            // The copy is needed: the wrapper replaces shots[s], so reading the list inside it
            // would not reach the old action, and by then s has moved on. Room shots are added
            // after this loop because they call Only themselves.
            var quillbyShot = shots[s];
            shots[s] = () => { Only(null); quillbyShot(); };
        }
        foreach (var (itemName, height, distance, pitch) in RoomShots)
        {
            var item = items.FirstOrDefault(i => i.name == itemName);
            if (item == null) continue;
            foreach (var v in item.itemVariations)
            {
                var go = v.itemObject;
                shots.Add(() =>
                {
                    Only(go);
                    if (go == null) return;
                    var target = go.transform.Position + new Vector3(0, height, 0);
                    // pitch is the upward part of a direction, not an angle: for the rug, (0.35,
                    // 1.1, 1) scaled to length 4.2 puts the camera about 3.0 above the target.
                    camGo.transform.Position = target + Vector3.Normalize(new Vector3(0.35f, pitch, 1f)) * distance;
                    camGo.transform.LookAt(target);
                });
            }
        }
        var stepper = new GameObject("IconStepper").AddComponent<IconStepper>();
        stepper.shots = shots;
    }

    sealed class IconStepper : Component
    {
        public List<Action> shots = new();
        int at = -1;

        protected override void Start() => Next();

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) Next();
        }

        void Next()
        {
            if (shots.Count == 0) return;
            // Starting from -1, three shots run 0, 1, 2, then 0 again.
            at = (at + 1) % shots.Count;
            shots[at]();
        }
    }
}
