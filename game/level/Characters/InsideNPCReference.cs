/*
 * Hooks onto PrankController.onlevelLoad while enabled. When it fires, each entry goes to the
 * first object in the loader's npcList whose NpcCustomization has the entry's type, and each of
 * its props is parented to the bone that character returns for the pair's name. NPCLoader must
 * have filled npcList by then, since a type not found there is skipped without a log line.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Hangs a level's props on the bones of the characters its <see cref="NPCLoader"/> created, once the level is loaded.</summary>
public sealed class InsideNPCReference : Component
{
    public NPCBoneReferences[] npcBones = [];
    public NPCLoader? npcs;

    protected override void OnEnable() => PrankController.onlevelLoad += ObjectAssignmentToBones;

    protected override void OnDisable() => PrankController.onlevelLoad -= ObjectAssignmentToBones;

    public void ObjectAssignmentToBones()
    {
        // A destroyed loader counts as missing too, so the field is refilled from the current
        // level's own object.
        if (npcs == null || npcs.IsDestroyed) npcs = PrankController.Instance?.currentLevel?.GetComponent<NPCLoader>();
        if (npcs == null) return;
        foreach (var entry in npcBones)
        {
            if (entry == null) continue;
            var character = npcs.npcList.Select(g => g.GetComponent<NpcCustomization>()).FirstOrDefault(c => c != null && c.typeOfNPC == entry.type);
            if (character == null) continue;
            foreach (var pair in entry.npcBonesArray)
            {
                var bone = character.GetBoyBoneReference(pair.name);
                if (bone == null || pair.gameObject == null || pair.gameObject.IsDestroyed)
                {
                    Log.Error("Reference missing");
                    continue;
                }
                Attach(pair.gameObject.transform, bone.transform);
            }
        }
    }

    internal static void Attach(Transform prop, Transform bone)
    {
        // With false the prop keeps its local values, which the next lines reset, so it sits
        // exactly at the bone and takes on its rotation and scale.
        prop.SetParent(bone, false);
        prop.LocalScale = Vector3.One;
        prop.LocalPosition = Vector3.Zero;
        prop.LocalRotation = Quaternion.Identity;
    }
}
