namespace Jollux.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> sizes the UI: a fixed factor, or from a reference resolution.</summary>
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }
