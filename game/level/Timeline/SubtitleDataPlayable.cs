/*
 * Holds one subtitle's content; Copy returns a new instance, so reassigning its fields leaves the
 * source unchanged.
 */
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>The content of one subtitle clip.</summary>
public sealed class SubtitleDataPlayable
{
    public string text = "A Subtitle";
    public float duration = 1f;
    public Color color = new(1f, 1f, 1f, 1f);

    public SubtitleDataPlayable Copy() => new() { text = text, duration = duration, color = color };
}
