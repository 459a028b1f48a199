using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// The walk keys as a stick: W A S D and the arrows, x to the right and y up, diagonals of length 1; with no
/// key held, the pad's left stick. Reading it takes the arrows and the stick for the frame, so the UI's focus
/// ring stays put while the player walks.
/// </summary>
public static class KeyAxis
{
    public static Vector2 Read(InputState input)
    {
        foreach (var k in new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow }) input.UseKey(k);
        input.UseStick();
        float x = 0, y = 0;
        if (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow)) x += 1;
        if (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow)) x -= 1;
        if (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow)) y += 1;
        if (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow)) y -= 1;
        var v = new Vector2(x, y);
        if (v == Vector2.Zero) return input.LeftStick.LengthSquared() > 1f ? Vector2.Normalize(input.LeftStick) : input.LeftStick;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
