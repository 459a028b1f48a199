using Jollux.Engine;
using Jollux.Game;
using EngineShapes = Jollux.Engine.BlendShapes;

namespace Jollux.Meta;

/// <summary>
/// Quillby's appearance on her model, in the levels and in "QuillbyRoom": puts on a dress by switching the
/// part groups and applies the stored body shapes (belly, nails, ears, cheeks, hair colour). The instance
/// is the one woken last; each scene's Quillby carries her own, so none outlives its scene. It answers the
/// level runtime's dresser seam while it lives.
/// </summary>
public sealed class QuillbyCustomization : Component, IQuillbyDresser
{
    /// <summary>One body-shape control: a blend shape of a part, or the hair material.</summary>
    public sealed class BlendShapes
    {
        /// <summary>"Belly", "Nails", "Hairs", "Ears" or "Cheek".</summary>
        public string name = "";
        public GameObject? part;
        public int index;
    }

    public const string NotFoundMessage = "BlendShape item is not found !!";
    public const int HalloweenChapter = 6;

    public static QuillbyCustomization? Instance { get; private set; }

    /// <summary>Raised on every dress change.</summary>
    public static event Action? DressChanged;

    static QuillbyCustomization() { World.Resetting += () => DressChanged = null; }

    public GameObject?[] hairs = [];
    public GameObject?[] Dress = [];
    public GameObject?[] hats = [];
    public GameObject?[] shoes = [];
    public GameObject?[] other = [];
    public GameObject?[] skin = [];
    public DressConfiguration[] dressConfig = [];
    public BlendShapes[] blendShapes = [];
    public Transform?[] refBone = [];
    public Transform?[] targetBone = [];
    public GameObject? halloweenLights;
    public DressTypes dType;

    public DressTypes currentDress { get; private set; }

    /// <summary>Whether the dress stored in "DressNum" goes on when the model starts.</summary>
    public bool dressOnStart = true;


    protected override void Awake()
    {
        Instance = this;
        // A dresser a test or tool put in stays; only the stand-in or an earlier model gives way.
        if (LevelServices.Dresser is PartSetDresser or QuillbyCustomization) LevelServices.Dresser = this;
    }

    protected override void Start()
    {
        if (dressOnStart) SetDress((DressTypes)StoredInt(PrefKeys.DressNum, 0));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        LevelServices.Release<IQuillbyDresser>(this);
    }

    // Dresses ---------------------------------------------------------------------------------------------

    public void SetDress(DressTypes dressType)
    {
        if (dressType == DressTypes.Custom) dressType = DressTypes.Default;
        currentDress = dressType;
        Userprefs.Instance.SetValue(PrefKeys.CurrentDressIndex, (int)dressType);
        SafeEvent.Raise(DressChanged);
        if (StoredInt(PrefKeys.CurrentDressIndex, 0) == (int)DressTypes.Default)
        {
            foreach (var shape in blendShapes)
                if (shape.name == "Belly") SetWeight(Element(Dress, 0), shape.index, StoredFloat(CustomizationKeys.BellyBlend, 0f));
        }
        int at = (int)dressType;
        if (at >= 0 && at < dressConfig.Length) SetNormalDress(dressConfig[at]);
        // Without a wardrobe the model's own numbered parts still follow the dress.
        else if (dressConfig.Length == 0) PartSetDresser.Dress(transform, at);
        else Log.Warn($"Orbi >> dress {dressType} has no configuration; the parts stay as they are");
    }

    public void EditorSwitchDress() => SetDress(dType);

    /// <summary>Shows the configured element of every group and hides the rest of it.</summary>
    public void SetNormalDress(DressConfiguration config)
    {
        Show(hairs, config.hairsIndex);
        Show(Dress, config.dressIndex);
        Show(hats, config.hatIndex);
        Show(shoes, config.shoesIndex);
        Show(other, config.otherIndex);
        Show(skin, config.skinIndex);
    }

    /// <summary>The base look: first hair and first dress, nothing else.</summary>
    public void SetNormalDress()
    {
        Show(hairs, 0);
        Show(Dress, 0);
        Show(hats, -1);
        Show(shoes, -1);
        Show(other, -1);
        Show(skin, -1);
    }

    static void Show(GameObject?[] group, int index)
    {
        for (int i = 0; i < group.Length; i++)
            if (group[i] is { IsDestroyed: false } part) part.SetActive(i == index);
    }

    public void ResetBones()
    {
        int n = Math.Min(refBone.Length, targetBone.Length);
        for (int i = 0; i < n; i++)
        {
            if (refBone[i] is not { } from || targetBone[i] is not { } to) continue;
            to.LocalScale = from.LocalScale;
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
        }
    }

    // Body shapes -----------------------------------------------------------------------------------------

    /// <summary>Puts every stored body-shape value on the model.</summary>
    public void quillbyCustomizationUpdatation()
    {
        if (halloweenLights is { IsDestroyed: false } lights) lights.SetActive(CurrentChapter() == HalloweenChapter);
        foreach (var shape in blendShapes)
        {
            switch (shape.name)
            {
                case "Belly":
                    SetWeight(Element(Dress, StoredInt(PrefKeys.QuillbyDressIndex, 0)), shape.index, StoredFloat(CustomizationKeys.BellyBlend, 0f));
                    break;
                case "Nails":
                    SetWeight(shape.part, shape.index, StoredFloat(CustomizationKeys.NailsBlend, 100f));
                    break;
                case "Hairs":
                    SetHairBlend(shape.part, StoredInt(CustomizationKeys.HairTextureBlend, 0));
                    break;
                case "Ears":
                    SetWeight(shape.part, shape.index, StoredFloat(CustomizationKeys.EarsBlend, 0f));
                    break;
                case "Cheek":
                    SetWeight(shape.part, shape.index, StoredFloat(CustomizationKeys.CheekBlend, 0f));
                    SetWeight(shape.part, shape.index + 1, StoredFloat(CustomizationKeys.Cheek2Blend, 0f));
                    break;
                default:
                    Log.Info(NotFoundMessage);
                    break;
            }
        }
    }

    static int StoredInt(string key, int fallback) => Userprefs.Instance.GetValue(key, fallback);

    static float StoredFloat(string key, float fallback) => Userprefs.Instance.GetValue(key, fallback);

    static int CurrentChapter()
    {
        var manager = LevelManager.Existing;
        return manager != null ? manager.currentChapter : -1;
    }

    /// <summary>Whether the dress on now shows hair element <paramref name="index"/> (true without a configuration).</summary>
    public bool HairShownByDress(int index)
    {
        int at = (int)currentDress;
        return at < 0 || at >= dressConfig.Length || dressConfig[at].hairsIndex == index;
    }

    public static GameObject? Element(GameObject?[] group, int index) =>
        index >= 0 && index < group.Length && group[index] is { IsDestroyed: false } g ? g : null;

    /// <summary>Weight of blend shape <paramref name="index"/> of the shapes carried by <paramref name="part"/>.</summary>
    public static void SetWeight(GameObject? part, int index, float weight)
    {
        if (part == null) return;
        var shapes = part.GetComponent<EngineShapes>() ?? part.GetComponentInChildren<EngineShapes>(true);
        if (shapes == null || !shapes.SetBlendShapeWeight(index, weight))
            Log.Warn($"Orbi >> '{part.name}' has no blend shape {index}");
    }

    public static float GetWeight(GameObject? part, int index)
    {
        var shapes = part?.GetComponent<EngineShapes>() ?? part?.GetComponentInChildren<EngineShapes>(true);
        return shapes?.GetBlendShapeWeight(index) ?? 0f;
    }

    /// <summary>The hair material's "_Blend" on every hair piece of <paramref name="part"/>.</summary>
    public static void SetHairBlend(GameObject? part, float value)
    {
        if (HairMaterial(part) is { } material) material.SetFloat(Material.BlendProperty, value);
        else if (part != null) Log.Warn($"Orbi >> '{part.name}' has no hair material");
    }

    public static Material? HairMaterial(GameObject? part)
    {
        if (part == null) return null;
        foreach (var r in part.GetComponentsInChildren<MeshRenderer>(true))
            if (r.material != null) return r.material;
        return null;
    }
}
