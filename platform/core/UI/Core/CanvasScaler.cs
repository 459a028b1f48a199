using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Sizes a root canvas for the window. With ScaleWithScreenSize the canvas is laid out as if the screen were
/// <see cref="referenceResolution"/>; <see cref="matchWidthOrHeight"/> 0 keeps the reference width, 1 the
/// reference height, values between blend the two (so both landscape and portrait windows fit).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280f, 720f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;
    /// <summary>The factor used in ConstantPixelSize mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float w = screenWidth / referenceResolution.X, h = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(w, h),
            ScreenMatchMode.Shrink => Math.Max(w, h),
            // Blending in log space treats doubling and halving alike.
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }
}
