namespace Jollux.Game;

/// <summary>The props a level hangs on the bones of one kind of loaded character.</summary>
public sealed class NPCBoneReferences
{
    public NPCType type;
    public NPCBoneProp[] npcBonesArray = [];
}
