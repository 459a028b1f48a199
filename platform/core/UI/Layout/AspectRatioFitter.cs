namespace Jollux.Engine.UI;

/// <summary>Keeps its object at <see cref="aspectRatio"/> (width / height), e.g. a background covering any window.</summary>
public sealed class AspectRatioFitter : Component
{
    public AspectMode aspectMode = AspectMode.None;
    public float aspectRatio = 1f;
}
