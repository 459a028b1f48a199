using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The scene's registry of named objects: environments register their doors, sofas and taps here, and level
/// timelines find them by name (see <see cref="TimelineLoadReference"/>). One per scene that has Quillby.
/// </summary>
public sealed class References : Component
{
    static References? instance;

    static References() { World.Resetting += () => instance = null; }

    /// <summary>The registry of the running scene, or null when the scene has none.</summary>
    public static References? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Quillby's appearance component; its object is the root that level timelines move.</summary>
    public Component? quillbyCustomization;
    public GOBReference[] references = [];
    /// <summary>Quillby's bones; collected from her hierarchy by name when left empty.</summary>
    public QuillbyBoneReference[] quillbyBones = [];
    public readonly Dictionary<string, GameObject?> allRefs = new(StringComparer.Ordinal);
    /// <summary>Local registries (inside one environment) do not claim <see cref="Instance"/>.</summary>
    public bool isLocal;

    protected override void Awake()
    {
        if (!isLocal) instance = this;
        allRefs.Clear();
        foreach (var r in references)
        {
            if (r == null) continue;
            // A name listed twice keeps its first object, as the map accepts each key once.
            allRefs.TryAdd(r.name.ToString(), r.gameObject);
        }
        if (quillbyBones.Length == 0 && quillbyCustomization is { IsDestroyed: false } q) quillbyBones = CollectBones(q.transform);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>One entry per registry name, all empty: every name can then be registered by an environment.</summary>
    public static GOBReference[] AllNames() =>
        Enum.GetValues<ReferenceNames>().Select(n => new GOBReference(n, null)).ToArray();

    /// <summary>Registers by text; a name the registry does not already hold is ignored.</summary>
    public void SetReference(string name, GameObject? target)
    {
        if (!allRefs.ContainsKey(name)) return;
        allRefs[name] = target;
        foreach (var r in references)
            if (r != null && r.name.ToString() == name) r.gameObject = target;
    }

    /// <summary>
    /// Registers by registry name: every element of that name takes the object, and so does the lookup map,
    /// so <see cref="GetReference"/> answers with the new object too.
    /// </summary>
    public void SetReference(ReferenceNames type, GameObject? target)
    {
        bool listed = false;
        foreach (var r in references)
        {
            if (r == null || r.name != type) continue;
            r.gameObject = target;
            listed = true;
        }
        if (listed || allRefs.ContainsKey(type.ToString())) allRefs[type.ToString()] = target;
    }

    /// <summary>The object registered under a name; none when unknown, unset or already destroyed.</summary>
    public GameObject? GetReference(string name) =>
        allRefs.TryGetValue(name, out var go) && go is { IsDestroyed: false } ? go : null;

    /// <summary>Quillby's bone of that name when <paramref name="code"/> is 0, else none.</summary>
    public GameObject? GetBoneReference(QuillbyBones boneName, int code)
    {
        if (code != 0) return null;
        foreach (var b in quillbyBones)
            if (b != null && b.name == boneName && b.gameObject is { IsDestroyed: false } go) return go;
        return null;
    }

    /// <summary>Every bone named after a <see cref="QuillbyBones"/> value below <paramref name="root"/>.</summary>
    public static QuillbyBoneReference[] CollectBones(Transform root)
    {
        var list = new List<QuillbyBoneReference>();
        foreach (var bone in Enum.GetValues<QuillbyBones>())
        {
            var t = root.name == bone.ToString() ? root : root.FindDeep(bone.ToString());
            if (t != null) list.Add(new QuillbyBoneReference { name = bone, gameObject = t.gameObject });
        }
        return list.ToArray();
    }
}
