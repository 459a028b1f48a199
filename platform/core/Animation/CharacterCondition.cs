namespace Jollux.Engine;

/// <summary>One test of a transition: the bool parameter is true (If) or false (IfNot).</summary>
public sealed record CharacterCondition(string parameter, CharacterConditionMode mode);

public enum CharacterConditionMode { If, IfNot }
