/*
 * Holds the size, position and adaptive flag a banner load reads; without arguments it gives a
 * fixed 320-wide banner at the bottom centre.
 */
namespace Jollux.Sdk;

/// <summary>The banner set-up the game asked for.</summary>
public sealed class BannerAdUtils
{
    public float BannerWidth = 320f;
    public OrbiAdPosition BannerPosition = OrbiAdPosition.BottomCenter;
    public bool IsAdaptive;

    public BannerAdUtils() { }

    public BannerAdUtils(bool isAdaptive, OrbiAdPosition position, float width)
    {
        IsAdaptive = isAdaptive;
        BannerPosition = position;
        BannerWidth = width;
    }
}
