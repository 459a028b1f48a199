using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// One laid-out line of a text command: the string to draw, the top-left of the line in screen pixels before
/// the command's rotation, and its measured width.
/// </summary>
public readonly record struct UiTextLine(string text, Vector2 position, float width);
