namespace Jollux.Engine.UI;

/// <summary>
/// Sizes its object to the size its content wants (the preferred or minimum size of its layout group or
/// text), for scroll view contents and labels that grow. Keeps the anchors; the pivot decides which way it grows.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}
