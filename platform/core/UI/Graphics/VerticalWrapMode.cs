namespace Jollux.Engine.UI;

/// <summary>Truncate drops lines that do not fit the rect's height; Overflow keeps them.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
