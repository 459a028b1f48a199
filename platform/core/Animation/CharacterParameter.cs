namespace Jollux.Engine;

/// <summary>
/// A named animator parameter: a bool, a float, an int (kept as a whole float) or a trigger (a bool that a
/// transition using it switches off again).
/// </summary>
public sealed record CharacterParameter(string name, CharacterParameterType type, bool defaultBool = false, float defaultFloat = 0f);

public enum CharacterParameterType { Bool, Float, Int, Trigger }
