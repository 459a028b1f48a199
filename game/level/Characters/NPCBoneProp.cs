using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A bone of a loaded character and an object: its bone object, or a prop to hang on it.</summary>
public sealed class NPCBoneProp
{
    public NPCBones name;
    public GameObject? gameObject;
}
