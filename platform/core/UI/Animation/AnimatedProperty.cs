namespace Jollux.Engine.UI;

/// <summary>
/// What a track animates on its object: Transform local scale, position or rotation (Euler degrees, one value =
/// about z), the RectTransform's anchoredPosition or sizeDelta, the alpha of a CanvasGroup (added when missing),
/// a graphic's colour, an image's fill amount, or whether the object is active (values above 0.5 = active).
/// </summary>
public enum AnimatedProperty { Scale, AnchoredPosition, LocalPosition, Rotation, Alpha, Color, FillAmount, SizeDelta, Active }
