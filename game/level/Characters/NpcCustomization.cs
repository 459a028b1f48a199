using Jollux.Engine;

namespace Jollux.Game;

/// <summary>On each loadable character: which character it is and its bones (found by name when not listed).</summary>
public sealed class NpcCustomization : Component
{
    public NPCType typeOfNPC;
    public NPCBoneProp[] npcBoyBones = [];

    protected override void Awake()
    {
        if (npcBoyBones.Length > 0) return;
        var list = new List<NPCBoneProp>();
        foreach (var bone in Enum.GetValues<NPCBones>())
        {
            var t = transform.FindDeep(bone.ToString());
            if (t != null) list.Add(new NPCBoneProp { name = bone, gameObject = t.gameObject });
        }
        npcBoyBones = list.ToArray();
    }

    /// <summary>The first bone object of that name, or none.</summary>
    public GameObject? GetBoyBoneReference(NPCBones boneName)
    {
        foreach (var b in npcBoyBones)
            if (b != null && b.name == boneName && b.gameObject is { IsDestroyed: false } go) return go;
        return null;
    }
}
