using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>Draws four shifted copies of the graphic around it, an outline for text on busy backgrounds.</summary>
public sealed class Outline : Shadow
{
    internal override int OffsetCount => 4;

    internal override Vector2 OffsetAt(int index) => index switch
    {
        0 => new Vector2(effectDistance.X, effectDistance.Y),
        1 => new Vector2(effectDistance.X, -effectDistance.Y),
        2 => new Vector2(-effectDistance.X, effectDistance.Y),
        _ => new Vector2(-effectDistance.X, -effectDistance.Y),
    };
}
