/*
 * On Awake, turns each listed type into a resource path, instantiates that template and records
 * the result both in npcList, where InsideNPCReference looks for characters, and in the References
 * registry. A type that fails to load or build is logged and skipped, so npcList can be shorter
 * than npcCharacters and their indexes need not match.
 */
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Creates the extra characters a BabyQuillby-mode level lists, names them and registers them by type.</summary>
public sealed class NPCLoader : Component
{
    public NPCType[] npcCharacters = [];
    public readonly List<GameObject> npcList = new();
    /// <summary>Resource folder prefix of the characters: "BabyQuillby" + "Characters/" + type.</summary>
    public string babyQuillbyCharacters = "BabyQuillby";
    public GameObject? charactersParent;

    protected override void Awake() => LoadNPC();

    public void LoadNPC()
    {
        npcList.Clear();
        var parent = charactersParent != null && !charactersParent.IsDestroyed ? charactersParent.transform : transform;
        foreach (var type in npcCharacters)
        {
            // With the default prefix the path is "BabyQuillbyCharacters/" plus the enum name; a
            // null prefix leaves "Characters/" plus the name.
            var path = (babyQuillbyCharacters ?? "") + "Characters/" + type;
            var template = Resources.Load<Prefab>(path);
            if (template == null)
            {
                Log.Error($"Orbi >> NPCLoader: no character at '{path}'");
                continue;
            }
            GameObject go;
            try { go = template.Instantiate(parent); }
            catch (AssetFormatException e)
            {
                Log.Error($"Orbi >> NPCLoader: character '{path}' could not be built: {e.Message}");
                continue;
            }
            // The object's name and its registry key are the same string, the enum name.
            go.name = type.ToString();
            npcList.Add(go);
            References.Instance?.SetReference(type.ToString(), go);
        }
    }
}
