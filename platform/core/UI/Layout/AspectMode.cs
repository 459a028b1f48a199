namespace Jollux.Engine.UI;

/// <summary>
/// How an <see cref="AspectRatioFitter"/> keeps its aspect: one side from the other, fit inside the parent,
/// or cover the parent (EnvelopeParent, for full-screen backgrounds).
/// </summary>
public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }
