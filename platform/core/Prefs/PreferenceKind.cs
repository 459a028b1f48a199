namespace Jollux.Engine;

/// <summary>What a stored preference holds. The numbers are written to disk: never renumber.</summary>
public enum PreferenceKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
