namespace Jollux.Engine.UI;

/// <summary>Press feedback of a selectable: a colour tint of its target graphic, a scale, both or none.</summary>
[Flags]
public enum ButtonTransition { None = 0, ColorTint = 1, Scale = 2 }
