/*
 * Names the media shapes a caller can request through InitializeNativeAds.
 */
namespace Jollux.Sdk;

public enum OrbiNativeMediaAspectRatio
{
    Any = 0,
    Landscape = 1,
    Portrait = 2,
    Square = 3,
}
