using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// A picture or a plain coloured box. Without a <see cref="sprite"/> it draws <see cref="color"/>, with
/// rounded corners when <see cref="cornerRadius"/> is set. Sliced images keep <see cref="border"/> unstretched
/// (nine-slice); filled images show a part of themselves by <see cref="fillAmount"/> (bars, timers, radial
/// cooldowns), with a picture or a plain colour.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public Texture2D? sprite;
    /// <summary>Region of the texture in pixels (x, y from the top left); empty means the whole texture.</summary>
    public Rect spriteRect;
    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    public ImageType type = ImageType.Simple;

    /// <summary>Same as <see cref="type"/>; templates use this name since "type" names the component there.</summary>
    public ImageType imageType { get => type; set => type = value; }
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    /// <summary>Rounded corners of a plain colour box, in canvas units.</summary>
    public float cornerRadius;
    /// <summary>Rounds a simple picture's corners by <see cref="cornerRadius"/> too (off: pictures keep square corners).</summary>
    public bool roundPicture;
    /// <summary>Texture pixels per canvas unit for sliced borders and the native size.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Size of the picture region in canvas units (zero without a picture).</summary>
    public Vector2 spriteSize
    {
        get
        {
            if (sprite == null) return Vector2.Zero;
            var px = SpritePixels();
            float k = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
            return new Vector2(px.width / k, px.height / k);
        }
    }

    public bool hasBorder => border.X > 0f || border.Y > 0f || border.Z > 0f || border.W > 0f;

    public override void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = spriteSize;
    }

    // Layout: a picture wants its own size.
    public float minWidth => 0f;
    public float preferredWidth => type == ImageType.Sliced && sprite != null ? Math.Max(spriteSize.X, border.X + border.Z) : spriteSize.X;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float GetPreferredHeight(float width) => type == ImageType.Sliced && sprite != null ? Math.Max(spriteSize.Y, border.Y + border.W) : spriteSize.Y;
    public float flexibleHeight => -1f;

    Rect SpritePixels()
    {
        if (sprite == null) return default;
        if (spriteRect.width > 0f && spriteRect.height > 0f) return spriteRect;
        return new Rect(0f, 0f, sprite.width, sprite.height);
    }

    Rect SpriteUv()
    {
        if (sprite == null || sprite.width <= 0 || sprite.height <= 0) return new Rect(0f, 0f, 1f, 1f);
        var px = SpritePixels();
        return new Rect(px.x / sprite.width, px.y / sprite.height, px.width / sprite.width, px.height / sprite.height);
    }

    internal override void Emit(UiDrawContext ctx, Color color)
    {
        var r = rectTransform.PassRect;
        if (r.width <= 0f || r.height <= 0f) return;
        var uv = SpriteUv();
        if (sprite != null && preserveAspect && type is ImageType.Simple or ImageType.Filled or ImageType.Tiled)
            r = FitAspect(r, spriteSize, rectTransform.pivot);
        switch (type)
        {
            case ImageType.Filled:
                EmitFilled(ctx, r, uv, color);
                break;
            case ImageType.Sliced when sprite != null && hasBorder:
                EmitSliced(ctx, r, uv, color);
                break;
            default:
                if (sprite == null) ctx.FillRect(r, color, cornerRadius, this);
                else if (roundPicture && cornerRadius > 0.5f) EmitRounded(ctx, r, uv, color);
                else ctx.Image(sprite, r, uv, color, this);
                break;
        }
    }

    /// <summary>The picture as a fan over a rounded box: the centre, then each corner's arc in turn, closed.</summary>
    void EmitRounded(UiDrawContext ctx, Rect r, Rect uv, Color color)
    {
        const int steps = 6;
        float rad = Math.Min(cornerRadius, Math.Min(r.width, r.height) * 0.5f);
        Span<Vector2> points = stackalloc Vector2[2 + 4 * (steps + 1)];
        int n = 0;
        points[n++] = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        Span<Vector2> centres = [new(r.xMax - rad, r.yMax - rad), new(r.x + rad, r.yMax - rad), new(r.x + rad, r.y + rad), new(r.xMax - rad, r.y + rad)];
        for (int corner = 0; corner < 4; corner++)
            for (int k = 0; k <= steps; k++)
            {
                float a = (corner * 90f + k * 90f / steps) * MathF.PI / 180f;
                points[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
        points[n++] = points[1];
        ctx.Fan(sprite, points[..n], r, uv, color, this);
    }

    static Rect FitAspect(Rect r, Vector2 size, Vector2 pivot)
    {
        if (size.X <= 0f || size.Y <= 0f) return r;
        float spriteRatio = size.X / size.Y, rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            float old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.Y;
        }
        else
        {
            float old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.X;
        }
        return r;
    }

    void EmitSliced(UiDrawContext ctx, Rect r, Rect uv, Color color)
    {
        var px = SpritePixels();
        float k = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
        float left = border.X / k, bottom = border.Y / k, right = border.Z / k, top = border.W / k;
        // Borders wider than the box shrink together so the corners still meet.
        if (left + right > r.width && left + right > 0f) { float f = r.width / (left + right); left *= f; right *= f; }
        if (bottom + top > r.height && bottom + top > 0f) { float f = r.height / (bottom + top); bottom *= f; top *= f; }
        Span<float> xs = [r.x, r.x + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.y, r.y + bottom, r.yMax - top, r.yMax];
        float du = uv.width / Math.Max(1f, px.width), dv = uv.height / Math.Max(1f, px.height);
        Span<float> us = [uv.x, uv.x + border.X * du, uv.xMax - border.Z * du, uv.xMax];
        // Texture rows run top-down while box rows run bottom-up.
        Span<float> vs = [uv.yMax, uv.yMax - border.Y * dv, uv.y + border.W * dv, uv.y];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var box = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (box.width <= 1e-4f || box.height <= 1e-4f) continue;
                var pieceUv = new Rect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                ctx.Image(sprite!, box, pieceUv, color, this);
            }
    }

    void EmitFilled(UiDrawContext ctx, Rect r, Rect uv, Color color)
    {
        float amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var box = fillOrigin == 1 ? new Rect(r.xMax - r.width * amount, r.y, r.width * amount, r.height) : new Rect(r.x, r.y, r.width * amount, r.height);
                var part = fillOrigin == 1 ? new Rect(uv.x + uv.width * (1f - amount), uv.y, uv.width * amount, uv.height) : new Rect(uv.x, uv.y, uv.width * amount, uv.height);
                Draw(ctx, box, part, color);
                return;
            }
            case FillMethod.Vertical:
            {
                var box = fillOrigin == 1 ? new Rect(r.x, r.yMax - r.height * amount, r.width, r.height * amount) : new Rect(r.x, r.y, r.width, r.height * amount);
                var part = fillOrigin == 1 ? new Rect(uv.x, uv.y, uv.width, uv.height * amount) : new Rect(uv.x, uv.y + uv.height * (1f - amount), uv.width, uv.height * amount);
                Draw(ctx, box, part, color);
                return;
            }
        }
        if (amount >= 1f)
        {
            Draw(ctx, r, uv, color);
            return;
        }
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(r, fillMethod, fillOrigin, fillClockwise, amount, points);
        ctx.Fan(sprite, points[..n], r, uv, color, this);
    }

    void Draw(UiDrawContext ctx, Rect box, Rect uv, Color color)
    {
        if (sprite == null) ctx.FillRect(box, color, cornerRadius, this);
        else ctx.Image(sprite, box, uv, color, this);
    }
}
