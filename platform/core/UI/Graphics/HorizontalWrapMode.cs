namespace Jollux.Engine.UI;

/// <summary>Wrap breaks lines at the rect's width; Overflow lets a line run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
