/*
 * Converts a graphic's shapes, pictures and text into entries of a shared UiDrawList. Begin must
 * run first for each graphic: it splits the screen matrix into pivot, scales, rotation and a
 * mirror flag. Base then gives each command an unrotated screen rectangle plus the pivot and
 * rotation, while Fan also writes fully transformed vertices. Graphic.EmitWithEffects changes
 * offset between calls to draw shadows, and the order of calls becomes the order of commands, so
 * later ones lie on top.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Turns a graphic's local boxes (canvas units, y up, relative to its pivot) into screen draw commands using
/// the transform of the last walk. One instance is reused for the whole draw list.
/// </summary>
internal sealed class UiDrawContext
{
    public UiDrawList list = null!;
    /// <summary>
    /// Only Text reads this, for the ascent and descent that place the baseline.
    /// </summary>
    public ITextMeasurer measurer = null!;
    public float groupAlpha = 1f;
    /// <summary>
    /// Shift in canvas units, added before scaling. ToScreen and Fan both apply it, so a shadow
    /// pass moves every kind of shape alike.
    /// </summary>
    public Vector2 offset;

    Matrix3x2 m;
    Vector2 pivot;
    /// <summary>
    /// The scales are axis lengths and so never negative; a flip is kept in mirrored instead.
    /// Rotation is in degrees.
    /// </summary>
    float sx, sy, rotation;
    bool mirrored;
    GameObject? source;

    public float ScaleX => sx;
    public float ScaleY => sy;

    public void Begin(RectTransform rt)
    {
        m = rt.screenMatrix;
        pivot = new Vector2(m.M31, m.M32);
        var xa = new Vector2(m.M11, m.M12);
        var ya = new Vector2(m.M21, m.M22);
        sx = xa.Length();
        sy = ya.Length();
        // The canvas flips y, so an unmirrored box has a negative determinant on screen.
        mirrored = m.M11 * m.M22 - m.M12 * m.M21 > 0f;
        // Negating the x axis takes the flip out of the angle. M11 = -2 with M22 = -2 gives
        // mirrored and rotation 0, whereas a half turn, M11 = -2 with M22 = 2, gives unmirrored
        // and 180.
        if (mirrored) xa = -xa;
        rotation = sx > 1e-6f ? MathF.Atan2(xa.Y, xa.X) * Mathf.Rad2Deg : 0f;
        if (MathF.Abs(rotation) < 1e-3f) rotation = 0f;
        groupAlpha = rt.groupAlpha;
        offset = Vector2.Zero;
        source = rt.gameObject;
    }

    /// <summary>
    /// The result is the box before rotation about the pivot, with y running down. With pivot (100,
    /// 100) and both scales 2, a local box at (10, 5) sized 20 by 10 lands at (120, 70) sized 40 by
    /// 20; mirrored, its right edge 30 gives x 40.
    /// </summary>
    public Rect ToScreen(Rect l)
    {
        l.x += offset.X;
        l.y += offset.Y;
        float x = mirrored ? pivot.X - l.xMax * sx : pivot.X + l.x * sx;
        return new Rect(x, pivot.Y - l.yMax * sy, l.width * sx, l.height * sy);
    }

    UiDrawCommand Base(UiDrawKind kind, Rect local, Color color) => new()
    {
        kind = kind,
        rect = ToScreen(local),
        pivot = pivot,
        rotation = rotation,
        color = color,
        source = source,
    };

    public void FillRect(Rect local, Color color, float radius, Image? image = null)
    {
        if (local.width <= 0f || local.height <= 0f || color.a <= 0f) return;
        var c = Base(UiDrawKind.FillRect, local, color);
        float maxR = Math.Min(local.width, local.height) * 0.5f;
        // The limit is half the shorter side in local units, so a 40 by 10 box asked for radius 8
        // gets 5. The smaller scale keeps the corner inside an unevenly scaled box.
        c.cornerRadius = Math.Clamp(radius, 0f, maxR) * Math.Min(sx, sy);
        if (image != null) CopyFill(ref c, image);
        list.commands.Add(c);
    }

    public void Image(Texture2D texture, Rect local, Rect uv, Color color, Image image)
    {
        if (local.width <= 0f || local.height <= 0f || color.a <= 0f) return;
        var c = Base(UiDrawKind.Image, local, color);
        c.texture = texture;
        // ToScreen only moves a mirrored box, so the picture is flipped by a negative width: x
        // 0.25 with width 0.5 becomes x 0.75 with width -0.5.
        c.uv = mirrored ? new Rect(uv.x + uv.width, uv.y, -uv.width, uv.height) : uv;
        CopyFill(ref c, image);
        list.commands.Add(c);
    }

    /// <summary>A triangle fan; the first point is the centre. Texture coordinates follow the points' place in <paramref name="box"/>.</summary>
    public void Fan(Texture2D? texture, ReadOnlySpan<Vector2> points, Rect box, Rect uv, Color color, Image image)
    {
        if (points.Length < 3 || color.a <= 0f || box.width <= 0f || box.height <= 0f) return;
        var c = Base(UiDrawKind.Mesh, box, color);
        c.texture = texture;
        c.uv = uv;
        c.vertexStart = list.vertexList.Count;
        c.vertexCount = points.Length;
        foreach (var p in points)
        {
            // The full matrix already holds rotation and mirroring, so uv needs no flip here. The
            // offset shifts the position only; u and v use the bare point, so a shadow samples the
            // same part of the texture.
            var screen = Vector2.Transform(p + offset, m);
            float u = uv.x + (p.X - box.x) / box.width * uv.width;
            // Box y runs up while v runs down, so a point at yMax gets uv.y.
            float v = uv.y + (box.yMax - p.Y) / box.height * uv.height;
            list.vertexList.Add(new UiVertex(screen, new Vector2(u, v)));
        }
        CopyFill(ref c, image);
        list.commands.Add(c);
    }

    static void CopyFill(ref UiDrawCommand c, Image image)
    {
        c.imageType = image.type;
        c.fillMethod = image.fillMethod;
        c.fillAmount = Math.Clamp(image.fillAmount, 0f, 1f);
        c.fillOrigin = image.fillOrigin;
        c.fillClockwise = image.fillClockwise;
    }

    public void Text(Text text, TextLayoutResult layout, Rect local, Color color)
    {
        if (layout.lines.Count == 0 || color.a <= 0f) return;
        var c = Base(UiDrawKind.Text, local, color);
        c.text = layout.joined;
        c.font = text.font;
        c.fontStyle = text.fontStyle;
        c.fontSize = layout.fontSize * sy;
        c.lineHeight = layout.lineHeight * sy;
        c.alignment = text.alignment;
        c.wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        // Lines and glyphs go into lists shared by the whole frame, so both starts are taken
        // before this text appends anything.
        c.lineStart = list.lineList.Count;
        c.lineCount = layout.lines.Count;
        c.glyphStart = list.glyphList.Count;
        if (text.outlineWidth > 0f && text.outlineColor.a > 0f)
        {
            c.outlineWidth = text.outlineWidth * sy;
            // Multiplying by the text's alpha makes the outline fade with it.
            c.outlineColor = text.outlineColor.WithAlpha(text.outlineColor.a * color.a);
        }
        float block = layout.lines.Count * layout.lineHeight;
        float vAlign = UiGeometry.Alignment(text.alignment, 1), hAlign = UiGeometry.Alignment(text.alignment, 0);
        // vAlign shares out the spare height: with height 100, block 40 and vAlign 0.5, top lies
        // 30 below yMax. A block taller than the box makes the spare height negative and spills
        // out by the same rule.
        float top = local.yMax - (local.height - block) * vAlign;
        // The main face's ascent and descent sit centred in each line; glyphs hang from that baseline.
        var m = measurer;
        float ascent = m.Ascent(text.font ?? "", layout.fontSize, text.fontStyle);
        float descent = m.Descent(text.font ?? "", layout.fontSize, text.fontStyle);
        // Measured down from the line's top: line height 24, ascent 16 and descent 4 leave 4
        // spare, half of it above, giving 18.
        float baseline = (layout.lineHeight - ascent - descent) * 0.5f + ascent;
        float em = layout.fontSize;
        for (int i = 0; i < layout.lines.Count; i++)
        {
            float w = layout.widths[i];
            float x = local.x + (local.width - w) * hAlign;
            var lineBox = ToScreen(new Rect(x, top - (i + 1) * layout.lineHeight, w, layout.lineHeight));
            list.lineList.Add(new UiTextLine(layout.lines[i], lineBox.position, lineBox.width));
            var (gs, gc) = layout.lineGlyphs[i];
            var origin = new Vector2(lineBox.x, lineBox.y + baseline * sy);
            for (int g = gs; g < gs + gc; g++)
            {
                var glyph = layout.glyphs[g];
                // Glyph positions are in ems, so the font size turns them into canvas units and
                // the scales into pixels.
                list.glyphList.Add(new UiGlyph(glyph.face, glyph.glyph, origin + new Vector2(glyph.x * em * sx, glyph.y * em * sy)));
            }
        }
        c.glyphCount = list.glyphList.Count - c.glyphStart;
        list.commands.Add(c);
    }

    /// <summary>A rounded box around the laid-out lines of a text.</summary>
    public void Plate(Text text, TextLayoutResult layout, Rect local, Color color)
    {
        if (layout.lines.Count == 0 || color.a <= 0f || layout.widest <= 0f) return;
        float block = layout.lines.Count * layout.lineHeight;
        float vAlign = UiGeometry.Alignment(text.alignment, 1), hAlign = UiGeometry.Alignment(text.alignment, 0);
        // Text places its lines by the same formula; change both together or the plate drifts off
        // its text.
        float top = local.yMax - (local.height - block) * vAlign;
        float x = local.x + (local.width - layout.widest) * hAlign;
        float pad = Math.Max(0f, text.platePadding);
        // Padding is full at the sides but half above and below: widest 100, block 40 and padding
        // 8 give a plate of 116 by 48.
        var plate = new Rect(x - pad, top - block - pad * 0.5f, layout.widest + 2f * pad, block + pad);
        var c = Base(UiDrawKind.FillRect, plate, color);
        float maxR = Math.Min(plate.width, plate.height) * 0.5f;
        c.cornerRadius = Math.Clamp(text.plateRadius, 0f, maxR) * Math.Min(sx, sy);
        list.commands.Add(c);
    }
}
