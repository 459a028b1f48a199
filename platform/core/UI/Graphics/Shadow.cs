using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>Draws a copy of the graphic on its object in <see cref="effectColor"/>, shifted by <see cref="effectDistance"/> (canvas units, y up).</summary>
public class Shadow : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(1f, -1f);
    public bool useGraphicAlpha = true;

    internal virtual int OffsetCount => 1;
    internal virtual Vector2 OffsetAt(int index) => effectDistance;
}
