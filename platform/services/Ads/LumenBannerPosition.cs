namespace Jollux.Services;

/// <summary>Where a banner sits on screen.</summary>
public enum LumenBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
