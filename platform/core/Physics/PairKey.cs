namespace Jollux.Engine;

/// <summary>Two colliders (lower id first) and whether their overlap is a trigger one.</summary>
internal readonly record struct PairKey(int Low, int High, bool Trigger);
