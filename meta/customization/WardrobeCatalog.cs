/*
 * Turns a JSON description of clothes, outfits, sale lists and hair colours into lists for the
 * editors and live parts on a Quillby model. Load gives the data, WardrobeList and BodyPartList
 * convert the sale entries, and Dress does the building. Dress first collects the model's own
 * parts, then Group fills one array per part group, with Build placing single pieces on bones.
 * AddBelly, BodyShapes and HairMaterial run after that, on the finished groups and bones. Outfits
 * refer to elements by array index, so indexes, slots and blend-shape numbers must keep matching.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Jollux.Engine;
using Jollux.Game;
using EngineShapes = Jollux.Engine.BlendShapes;

namespace Jollux.Meta;

/// <summary>
/// The wardrobe's content (Resources "Customization/Wardrobe"): the extra part-group elements hung on
/// Quillby's bones, the dress configurations, the wardrobe list, the body-part list and the hair colours.
/// <see cref="Dress(GameObject)"/> puts it all onto one Quillby model: element 0 of the hair, dress, shoe
/// and skin groups are the model's own "Group_0" parts; a group element on several bones is one
/// <see cref="PartSet"/> object that shows and hides its pieces.
/// </summary>
public sealed partial class WardrobeCatalog
{
    public const string ResourcePath = "Customization/Wardrobe";

    public sealed class Piece
    {
        public string name { get; set; } = "";
        public string bone { get; set; } = "";
        public string mesh { get; set; } = "Box";
        public float[] at { get; set; } = [0, 0, 0];
        /// <summary>
        /// Needs three numbers, like at; with fewer, Vec gives zero rather than one, so the piece
        /// gets zero scale.
        /// </summary>
        public float[] size { get; set; } = [1, 1, 1];
        public float[]? rot { get; set; }
        public string color { get; set; } = "#ffffff";
        public float emission { get; set; }
    }

    public sealed class Element
    {
        /// <summary>
        /// The slot in the group's array, not the position in the file: an element with index 3
        /// lands in slot 3 even when it is listed first.
        /// </summary>
        public int index { get; set; }
        public Piece[] pieces { get; set; } = [];
    }

    /// <summary>
    /// One outfit as slot numbers into the part-group arrays. Slots start at 0, so the -1 that hats
    /// and other default to matches no element, while an omitted hairs, dress, shoes or skin means
    /// element 0.
    /// </summary>
    public sealed class DressEntry
    {
        public string name { get; set; } = "";
        public int hairs { get; set; }
        public int dress { get; set; }
        public int hats { get; set; } = -1;
        public int shoes { get; set; }
        public int other { get; set; } = -1;
        public int skin { get; set; }
    }

    /// <summary>
    /// Serves both sale lists: type is read for wardrobe entries, change and icon for body parts. A
    /// wardrobe entry's picture is looked up by name instead.
    /// </summary>
    public sealed class ListEntry
    {
        public string name { get; set; } = "";
        public string type { get; set; } = "";
        public string change { get; set; } = "";
        public string economy { get; set; } = "Free";
        public int price { get; set; }
        public bool owned { get; set; }
        public string icon { get; set; } = "";
    }

    public sealed class HairColour
    {
        public string name { get; set; } = "";
        public string color { get; set; } = "#8a4526";
    }

    public Element[] hairs { get; set; } = [];
    public Element[] dress { get; set; } = [];
    public Element[] hats { get; set; } = [];
    public Element[] shoes { get; set; } = [];
    public Element[] other { get; set; } = [];
    public DressEntry[] dresses { get; set; } = [];
    public ListEntry[] wardrobe { get; set; } = [];
    public ListEntry[] bodyParts { get; set; } = [];
    public HairColour[] hairColors { get; set; } = [];

    /// <summary>The catalogue, or an empty one (with a log line) when the file is missing or broken.</summary>
    public static WardrobeCatalog Load()
    {
        var loaded = Resources.LoadJson<WardrobeCatalog>(ResourcePath);
        // A broken file is reported by the reader; a missing one only leaves Quillby in her own parts.
        if (loaded == null) Log.Info($"Orbi >> no wardrobe at '{ResourcePath}'; Quillby keeps her own dress only");
        return loaded ?? new WardrobeCatalog();
    }

    /// <summary>The wardrobe list in list order; names are the dress type names.</summary>
    public DressVariations[] WardrobeList(Func<string, Texture2D?> icon) => wardrobe.Select(e => new DressVariations
    {
        name = e.name,
        type = Enum.TryParse<DressTypes>(e.type, out var t) ? t : DressTypes.Default,
        icon = icon(e.name),
        isBought = e.owned,
        EconomyType = Economy(e.economy),
        cashValue = e.price,
    }).ToArray();

    public BodyPartVariations[] BodyPartList(Func<string, bool, Texture2D?> icon) => bodyParts.Select(e => new BodyPartVariations
    {
        name = e.name,
        changeType = Enum.TryParse<skinChangeType>(e.change, out var c) ? c : skinChangeType.Blending,
        normalIcon = icon(e.icon, false),
        selectedIcon = icon(e.icon, true),
        isBought = e.owned,
        EconomyType = Economy(e.economy),
        cashValue = e.price,
    }).ToArray();

    /// <summary>
    /// Parsing is case sensitive, so a word in another case counts as unknown and becomes Free.
    /// </summary>
    static EconomyType Economy(string text) => Enum.TryParse<EconomyType>(text, out var e) ? e : EconomyType.Free;

    // Dressing a model ------------------------------------------------------------------------------------

    [GeneratedRegex(@"^(Hairs|Dress|Hats|Shoes|Other|Skin)_0(_.*)?$")]
    private static partial Regex OwnPart();

    /// <summary>Adds the wardrobe to a Quillby model (once) and returns her appearance component.</summary>
    public QuillbyCustomization Dress(GameObject model)
    {
        // The component doubles as the mark that the model is dressed; without this check a second
        // call would hang a second set of pieces on the bones.
        var existing = model.GetComponent<QuillbyCustomization>();
        if (existing != null) return existing;
        if (dresses.Length == 0) return model.AddComponent<QuillbyCustomization>();
        var holder = new GameObject("Wardrobe");
        holder.transform.SetParent(model.transform, false);
        var own = new Dictionary<string, List<GameObject>>();
        // Must run before Group: the sets Group makes are given names such as "Dress_0" under the
        // model, so a later search would take them for own parts.
        CollectOwn(model.transform, own);

        var q = model.AddComponent<QuillbyCustomization>();
        q.hairs = Group("Hairs", hairs, own, model, holder.transform);
        q.Dress = Group("Dress", dress, own, model, holder.transform);
        q.hats = Group("Hats", hats, own, model, holder.transform);
        q.shoes = Group("Shoes", shoes, own, model, holder.transform);
        q.other = Group("Other", other, own, model, holder.transform);
        q.skin = Group("Skin", [], own, model, holder.transform);
        q.dressConfig = dresses.Select(d => new DressConfiguration
        {
            name = d.name, hairsIndex = d.hairs, dressIndex = d.dress, hatIndex = d.hats,
            shoesIndex = d.shoes, otherIndex = d.other, skinIndex = d.skin,
        }).ToArray();
        // Each dress gets its own belly shape, since its torso pieces are its own. Slots that no
        // element claimed are null.
        foreach (var dressPart in q.Dress) if (dressPart != null) AddBelly(model.transform, dressPart);
        var body = BodyShapes(model.transform, holder.transform);
        HairMaterial(q.hairs.FirstOrDefault());
        // index picks a shape inside part, so the numbers for body must follow the order in which
        // BodyShapes adds its shape names: Nails, Ears, Cheek.
        q.blendShapes =
        [
            new() { name = "Belly", part = q.Dress.FirstOrDefault(), index = 0 },
            new() { name = "Nails", part = body, index = 0 },
            new() { name = "Hairs", part = q.hairs.FirstOrDefault(), index = 0 },
            new() { name = "Ears", part = body, index = 1 },
            new() { name = "Cheek", part = body, index = 2 },
        ];
        return q;
    }

    static void CollectOwn(Transform t, Dictionary<string, List<GameObject>> own)
    {
        foreach (var c in t.Children)
        {
            // "Dress_0" and "Dress_0_Skirt" both match and give the group "Dress"; "Dress_1" and
            // "Dress_01" don't.
            var m = OwnPart().Match(c.name);
            if (m.Success)
            {
                if (!own.TryGetValue(m.Groups[1].Value, out var list)) own[m.Groups[1].Value] = list = new();
                list.Add(c.gameObject);
            }
            CollectOwn(c, own);
        }
    }

    /// <summary>
    /// Builds the array for one part group, where position equals element index. The length is the
    /// larger of 1 (if the model has own parts) and the highest index plus one: own parts with
    /// extra elements 1 and 3 give max(1, 4) = 4 slots, and slot 2 stays null. With neither, the
    /// array is empty.
    /// </summary>
    static GameObject?[] Group(string group, Element[] extra, Dictionary<string, List<GameObject>> own, GameObject model, Transform holder)
    {
        int count = Math.Max(own.ContainsKey(group) ? 1 : 0, extra.Length == 0 ? 0 : extra.Max(e => e.index) + 1);
        var result = new GameObject?[count];
        // A single part named exactly like "Dress_0" is used as it is; several parts, or one with
        // a suffix, are wrapped so that slot 0 is still one object.
        if (own.TryGetValue(group, out var mine))
            result[0] = mine.Count == 1 && mine[0].name == group + "_0" ? mine[0] : PartSet.Make(group + "_0", holder, mine);
        foreach (var e in extra)
        {
            // The first claim on a slot wins: the model's own element 0 beats a listed one, and a
            // repeated index is skipped before its pieces are built.
            if (e.index < 0 || e.index >= count || result[e.index] != null) continue;
            var pieces = new List<GameObject>();
            foreach (var piece in e.pieces)
                if (Build(model.transform, piece) is { } go) pieces.Add(go);
            result[e.index] = PartSet.Make(group + "_" + e.index, holder, pieces);
        }
        return result;
    }

    static GameObject? Build(Transform root, Piece piece)
    {
        var bone = root.FindDeep(piece.bone);
        if (bone == null)
        {
            Log.Warn($"Orbi >> wardrobe piece '{piece.name}': no bone '{piece.bone}'");
            return null;
        }
        var go = new GameObject(piece.name);
        go.transform.SetParent(bone, false);
        go.transform.LocalPosition = Vec(piece.at);
        go.transform.LocalScale = Vec(piece.size);
        if (piece.rot != null) go.transform.LocalRotation = Mathf.Euler(Vec(piece.rot));
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Enum.TryParse<PrimitiveMesh>(piece.mesh, out var m) ? m : PrimitiveMesh.Box;
        r.color = Color.Parse(piece.color);
        r.emission = piece.emission;
        return go;
    }

    static Vector3 Vec(float[] v) => v.Length >= 3 ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    /// <summary>A "Belly" shape that rounds the torso pieces of one dress element out.</summary>
    static void AddBelly(Transform root, GameObject dressPart)
    {
        var shapes = dressPart.AddComponent<EngineShapes>();
        shapes.partsRoot = root;
        // A set keeps its pieces on several bones, so they come from its list; a plain dress part
        // offers its direct children.
        var pieces = dressPart.GetComponent<PartSet>()?.pieces.Select(p => p.transform) ?? dressPart.transform.Children;
        foreach (var piece in pieces)
        {
            if (piece == null) continue;
            var parent = piece.parent?.name;
            if (parent != "Spine2" && parent != "Main") continue;
            // Growth is mainly in depth (z) and width, hardly in height; pieces on Main get
            // roughly two thirds of the Spine2 amounts, for example 0.3 against 0.45 in x.
            shapes.targets.Add(new EngineShapes.ShapeTarget
            {
                shape = "Belly",
                part = PathFrom(root, piece),
                scale = parent == "Spine2" ? new Vector3(0.45f, 0.08f, 0.9f) : new Vector3(0.3f, 0.05f, 0.55f),
                offset = new Vector3(0, 0, parent == "Spine2" ? 0.03f : 0.02f),
            });
        }
        // Without torso pieces one target is still added, so the Belly shape exists at index 0,
        // the number Dress uses in blendShapes.
        if (shapes.targets.Count == 0) shapes.targets.Add(new EngineShapes.ShapeTarget { shape = "Belly", part = "" });
    }

    /// <summary>Nails (0), ears (1), chubby cheeks (2) and slim cheeks (3), on pieces of their own.</summary>
    static GameObject BodyShapes(Transform root, Transform holder)
    {
        var go = new GameObject("BodyShapes");
        go.transform.SetParent(holder, false);
        var shapes = go.AddComponent<EngineShapes>();
        shapes.partsRoot = root;
        foreach (var (hand, side) in new[] { ("Hand_L", "L"), ("Hand_R", "R") })
        {
            var bone = root.FindDeep(hand);
            if (bone == null) continue;
            for (int i = 0; i < 3; i++)
            {
                var nail = new GameObject($"Nail{side}{i}");
                nail.transform.SetParent(bone, false);
                // i = 0, 1, 2 gives x = -0.02, 0, 0.02: three nails side by side, centred on the
                // hand bone.
                nail.transform.LocalPosition = new Vector3((i - 1) * 0.02f, -0.085f, 0.016f);
                nail.transform.LocalScale = new Vector3(0.017f, 0.05f, 0.012f);
                var r = nail.AddComponent<MeshRenderer>();
                r.mesh = PrimitiveMesh.Capsule;
                r.color = Color.Parse("#ff3d8b");
                r.emission = 0.15f;
                // Weight 100 is the stored default: short nails; 0 grows them long.
                shapes.targets.Add(new EngineShapes.ShapeTarget
                {
                    shape = "Nails", part = PathFrom(root, nail.transform),
                    scale = new Vector3(0, -0.6f, 0), offset = new Vector3(0, 0.014f, 0),
                });
            }
        }
        foreach (var ear in new[] { "Skin_0_EarL", "Skin_0_EarR" })
        {
            var t = root.FindDeep(ear);
            if (t == null) continue;
            // Mirrors the two ears: the left one shifts by -0.035 in x and turns +28 about z, the
            // right one by +0.035 and -28.
            float sign = ear.EndsWith('L') ? -1f : 1f;
            shapes.targets.Add(new EngineShapes.ShapeTarget
            {
                shape = "Ears", part = PathFrom(root, t),
                scale = new Vector3(-0.2f, 1.6f, 0.2f), offset = new Vector3(sign * 0.035f, 0.06f, -0.01f), rotation = new Vector3(0, 0, sign * -28f),
            });
        }
        foreach (var cheek in new[] { "CheekL", "CheekR" })
        {
            var t = root.FindDeep(cheek);
            if (t == null) continue;
            var puff = new GameObject(cheek + "Puff");
            puff.transform.SetParent(t, false);
            puff.transform.LocalPosition = new Vector3(0, 0.1f, -0.9f);
            puff.transform.LocalScale = new Vector3(1.5f, 2.2f, 2.6f);
            var r = puff.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveMesh.Sphere;
            r.color = Color.Parse("#f9c4b0");
            var path = PathFrom(root, puff.transform);
            // Both shapes drive the same puff in opposite directions: Cheek swells it, Cheek2
            // shrinks it.
            shapes.targets.Add(new EngineShapes.ShapeTarget { shape = "Cheek", part = path, scale = new Vector3(0.9f, 0.7f, 0.9f), offset = new Vector3(0, -0.05f, 0.35f) });
            shapes.targets.Add(new EngineShapes.ShapeTarget { shape = "Cheek2", part = path, scale = new Vector3(-0.7f, -0.6f, -0.7f) });
        }
        return go;
    }

    /// <summary>
    /// Joins the names from just below root down to t with slashes, such as "Hand_L/NailL0" for a
    /// hand directly under root. Siblings that share a name share a path. If t isn't under root,
    /// the walk ends at the topmost object.
    /// </summary>
    static string PathFrom(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var at = t; at != null && at != root; at = at.parent) parts.Add(at.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>One shared material over every hair piece: its "_Blend" picks the hair colour.</summary>
    void HairMaterial(GameObject? hair)
    {
        if (hair == null || hairColors.Length == 0) return;
        var material = new Material { name = "Hair" };
        foreach (var c in hairColors) material.layers.Add(new Material.Layer { color = Color.Parse(c.color) });
        foreach (var r in hair.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Ties and scrunchies keep their own colour.
            if (!r.gameObject.name.StartsWith("Hair_", StringComparison.Ordinal) || r.gameObject.name.Contains("Scrunchie")) continue;
            r.material = material;
            // The colour now comes from the shared material's layers, so the piece's own colour is
            // set to plain white.
            r.color = Color.white;
        }
    }
}
