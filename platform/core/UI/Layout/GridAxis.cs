namespace Jollux.Engine.UI;

/// <summary>The axis a grid fills first: along rows (Horizontal) or down columns (Vertical).</summary>
public enum GridAxis { Horizontal, Vertical }
