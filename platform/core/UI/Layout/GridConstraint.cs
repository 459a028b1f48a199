namespace Jollux.Engine.UI;

/// <summary>Fixed number of columns, of rows, or as many columns as fit the width (Flexible).</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
