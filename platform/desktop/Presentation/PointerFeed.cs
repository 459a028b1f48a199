using System.Numerics;
using Jollux.Engine;

namespace Jollux.Desktop;

/// <summary>
/// Passes the real mouse to the world's input only when it changes, so a play script that moves the
/// pointer or holds a button between frames is not undone by a mouse that sits still. A press and release
/// within one frame still reaches the game as a click.
/// </summary>
public sealed class PointerFeed
{
    public const int Buttons = 3;
    Vector2? lastPosition;
    readonly bool[] lastDown = new bool[Buttons];

    /// <summary>One frame of raw mouse state; button arrays are indexed left, right, middle.</summary>
    public void Apply(InputState input, Vector2 position, ReadOnlySpan<bool> down, ReadOnlySpan<bool> pressed,
        ReadOnlySpan<bool> released, float wheel)
    {
        if (lastPosition != position)
        {
            input.SetPointer(position);
            lastPosition = position;
        }
        for (int b = 0; b < Buttons && b < down.Length; b++)
        {
            bool wasDown = lastDown[b];
            bool press = b < pressed.Length && pressed[b];
            bool release = b < released.Length && released[b];
            if (down[b] && !wasDown) input.SetButton(b, true);
            else if (!down[b] && wasDown) input.SetButton(b, false);
            else if (!down[b] && press)
            {
                // Down and up again between two polls.
                input.SetButton(b, true);
                input.SetButton(b, false);
            }
            else if (down[b] && release && press)
            {
                // Up and down again between two polls: a second click.
                input.SetButton(b, false);
                input.SetButton(b, true);
            }
            lastDown[b] = down[b];
        }
        if (wheel != 0 && float.IsFinite(wheel)) input.AddScroll(wheel);
    }
}
