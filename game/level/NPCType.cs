namespace Jollux.Game;

/// <summary>Characters a BabyQuillby level can load; value names are registry and resource names.</summary>
public enum NPCType
{
    Quillby = 0,
    Pimlo = 1,
    Nurse = 2,
    BornBaby = 3,
    BabyQuillby = 4,
}
