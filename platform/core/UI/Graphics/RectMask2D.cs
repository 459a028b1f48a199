namespace Jollux.Engine.UI;

/// <summary>Clips the children to this object's rect without needing a graphic (scroll view viewports).</summary>
public sealed class RectMask2D : Component
{
}
