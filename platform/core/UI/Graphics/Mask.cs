namespace Jollux.Engine.UI;

/// <summary>
/// Clips the children to this object's rect (screen-aligned bounds when rotated) for drawing and for the
/// pointer. With <see cref="showMaskGraphic"/> false the graphic on this object is not drawn but still
/// catches the pointer.
/// </summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;
}
