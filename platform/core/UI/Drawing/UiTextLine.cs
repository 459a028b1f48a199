using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// One laid-out line of a text command: the string to draw, the top-left of the line in screen pixels before
/// the command's rotation, and its measured width.
/// </summary>
public readonly record struct UiTextLine(string text, Vector2 position, float width);

/// <summary>
/// One shaped glyph of a text command: the font face (numbered as in <see cref="Typesetting.FontBook"/>; -1 when
/// the text was measured without fonts and the glyph is a codepoint), its glyph id, and its baseline origin in
/// screen pixels before the command's rotation.
/// </summary>
public readonly record struct UiGlyph(int face, uint glyph, Vector2 position);
