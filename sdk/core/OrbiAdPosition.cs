namespace Jollux.Sdk;

/// <summary>Where a banner or native ad sits on the screen.</summary>
public enum OrbiAdPosition
{
    BottomCenter = 0,
    BottomLeft = 1,
    BottomRight = 2,
    TopCenter = 3,
    TopLeft = 4,
    TopRight = 5,
}
