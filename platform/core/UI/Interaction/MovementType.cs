namespace Jollux.Engine.UI;

/// <summary>
/// How a scroll view treats its content's edges: anywhere (Unrestricted), pulled back with a spring after a
/// drag past the edge (Elastic), or never past them (Clamped).
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }
