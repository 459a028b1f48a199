/*
 * Carries the position, media aspect ratio, template style and size of a native ad as plain
 * mutable values; the empty constructor keeps the defaults, a medium template at 100 by 100, and
 * the other stores all five arguments unchanged.
 */
namespace Jollux.Sdk;

/// <summary>The native-ad set-up the game asked for.</summary>
public sealed class NativeAdUtils
{
    public OrbiAdPosition NativeAdPosition = OrbiAdPosition.BottomCenter;
    public OrbiNativeMediaAspectRatio NativeAdMediaAspectRatio = OrbiNativeMediaAspectRatio.Any;
    public OrbiNativeTemplateStyle NativeTemplateStyle = OrbiNativeTemplateStyle.Medium;
    public int Width = 100;
    public int Height = 100;

    public NativeAdUtils() { }

    public NativeAdUtils(OrbiAdPosition position, OrbiNativeMediaAspectRatio aspectRatio, OrbiNativeTemplateStyle style, int width, int height)
    {
        NativeAdPosition = position;
        NativeAdMediaAspectRatio = aspectRatio;
        NativeTemplateStyle = style;
        Width = width;
        Height = height;
    }
}
