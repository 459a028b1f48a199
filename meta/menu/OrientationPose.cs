using System.Numerics;

namespace Jollux.Meta;

/// <summary>Where a menu element sits for one window shape.</summary>
public sealed record OrientationPose(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, float scale = 1f);
