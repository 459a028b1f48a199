namespace Jollux.Engine;

/// <summary>A named animator parameter. Only bools exist today; the type leaves room for others.</summary>
public sealed record CharacterParameter(string name, CharacterParameterType type, bool defaultBool = false);

public enum CharacterParameterType { Bool }
