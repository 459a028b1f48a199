using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// One step of drawing the UI, in screen pixels with the origin at the top left. Rect, Image and Text commands
/// give <see cref="rect"/> as it would be unrotated; the backend turns it by <see cref="rotation"/> degrees
/// (clockwise on screen) about <see cref="pivot"/>. Mesh vertices are already in place.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    public Rect rect;
    public Vector2 pivot;
    public float rotation;
    /// <summary>Final colour: the graphic's colour with tints and group alpha applied (straight alpha).</summary>
    public Color color;
    /// <summary>FillRect corner radius in screen pixels.</summary>
    public float cornerRadius;

    public Texture2D? texture;
    /// <summary>Normalised source region (v down from the top of the picture); a negative width mirrors it.</summary>
    public Rect uv;
    public ImageType imageType;
    public FillMethod fillMethod;
    public float fillAmount;
    public int fillOrigin;
    public bool fillClockwise;

    /// <summary>Mesh: a triangle fan (first vertex is the centre) in <see cref="UiDrawList.vertices"/>.</summary>
    public int vertexStart, vertexCount;

    /// <summary>Text: all lines joined by '\n' (already wrapped; do not wrap again).</summary>
    public string? text;
    public string? font;
    public float fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment;
    /// <summary>Text: distance between lines in screen pixels.</summary>
    public float lineHeight;
    /// <summary>Text: the lines in <see cref="UiDrawList.textLines"/>, already aligned.</summary>
    public int lineStart, lineCount;
    public bool wrap;
    /// <summary>Text: the shaped glyphs in <see cref="UiDrawList.glyphs"/>, placed on their baselines.</summary>
    public int glyphStart, glyphCount;
    /// <summary>Text: a line this wide (screen pixels) in <see cref="outlineColor"/> around every glyph; 0 for none.</summary>
    public float outlineWidth;
    public Color outlineColor;

    /// <summary>PopClip: whether an outer clip is still in force (its rectangle is <see cref="rect"/>).</summary>
    public bool hasClip;

    /// <summary>The object that produced the command (for debugging and pickers).</summary>
    public GameObject? source;

    public override readonly string ToString() => kind switch
    {
        UiDrawKind.Text => $"Text \"{text}\" {fontSize:0.#}px at {rect}",
        UiDrawKind.Image => $"Image {texture?.name} {rect} uv {uv}",
        UiDrawKind.Mesh => $"Mesh {vertexCount} vertices",
        UiDrawKind.PopClip => hasClip ? $"PopClip to {rect}" : "PopClip",
        _ => $"{kind} {rect} {color.ToHex()}",
    };
}
