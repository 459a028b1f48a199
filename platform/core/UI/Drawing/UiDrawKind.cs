namespace Jollux.Engine.UI;

/// <summary>
/// What a draw command asks for. FillRect: a plain (rounded) rectangle. Image: a texture region into a rect.
/// Mesh: a triangle fan from the draw list's vertices (radial fills). Text: pre-wrapped lines.
/// PushClip / PopClip: clip what follows to a screen rectangle, or restore the clip before it.
/// </summary>
public enum UiDrawKind { FillRect, Image, Mesh, Text, PushClip, PopClip }
