using System.Numerics;
using Jollux.Engine.Typesetting;
using Jollux.Engine.UI;
using Raylib_cs;
using Log = Jollux.Engine.Log;

namespace Jollux.Desktop;

/// <summary>
/// Draws shaped glyphs as textured quads from one atlas per font face and size bucket. Sizes are rounded up
/// to a bucket and drawn scaled down a little, so a handful of atlases serve every size on screen.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    const int LargestBucket = 192;

    readonly FontBook fonts;
    readonly Dictionary<(int Face, int Bucket), GlyphAtlas?> atlases = new();

    public TextDrawer(FontBook fonts) { this.fonts = fonts; }

    /// <summary>Atlases made so far (benchmarks and tests read it).</summary>
    public int AtlasCount => atlases.Count;

    public int GlyphCount
    {
        get
        {
            int n = 0;
            foreach (var a in atlases.Values) n += a?.GlyphCount ?? 0;
            return n;
        }
    }

    /// <summary>The atlas pixel size used for text drawn at <paramref name="pixels"/>.</summary>
    public static int Bucket(float pixels)
    {
        if (!(pixels > 0f)) return 8;
        int px = (int)MathF.Ceiling(pixels - 0.01f);
        if (px <= 8) return 8;
        if (px <= 48) return (px + 3) / 4 * 4;
        if (px <= 96) return (px + 7) / 8 * 8;
        if (px <= LargestBucket) return (px + 15) / 16 * 16;
        return LargestBucket;
    }

    /// <summary>Draws a text command's glyphs: the outline first when it has one, then the glyphs in its colour.</summary>
    public void Draw(in UiDrawCommand c, ReadOnlySpan<UiGlyph> glyphs, FrameRecorder? recorder = null)
    {
        if (c.glyphCount <= 0 || c.glyphStart < 0 || c.glyphStart + c.glyphCount > glyphs.Length || !(c.fontSize > 0f)) return;
        var span = glyphs.Slice(c.glyphStart, c.glyphCount);
        int bucket = Bucket(c.fontSize);
        float scale = c.fontSize / bucket;
        if (c.outlineWidth > 0f && c.outlineColor.a > 0f)
        {
            int outline = Math.Clamp((int)MathF.Round(c.outlineWidth / scale), 1, 24);
            Pass(span, bucket, scale, outline, c.outlineColor.ToRaylib(), recorder);
        }
        Pass(span, bucket, scale, 0, c.color.ToRaylib(), recorder);
    }

    void Pass(ReadOnlySpan<UiGlyph> glyphs, int bucket, float scale, int outline, Color colour, FrameRecorder? recorder)
    {
        bool exact = MathF.Abs(scale - 1f) < 0.01f;
        foreach (var g in glyphs)
        {
            if (g.face < 0) continue;
            var atlas = Atlas(g.face, bucket);
            if (atlas == null) continue;
            var e = atlas.Get(g.glyph, outline);
            if (e.IsEmpty) continue;
            var origin = g.position;
            // At the atlas's own size, whole pixels keep stems sharp.
            if (exact) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            var dest = new Rectangle(origin.X + e.Offset.X * scale, origin.Y + e.Offset.Y * scale, e.Source.Width * scale, e.Source.Height * scale);
            Raylib.DrawTexturePro(atlas.Texture, e.Source, dest, Vector2.Zero, 0f, colour);
            recorder?.Add(new RecordedDraw { Kind = RecordedKind.Image, Texture = atlas.Texture, Source = e.Source, Dest = dest, Colour = colour });
        }
    }

    GlyphAtlas? Atlas(int face, int bucket)
    {
        if (atlases.TryGetValue((face, bucket), out var atlas)) return atlas;
        var data = fonts.Face(face);
        var rasterizer = data == null ? null : GlyphRasterizer.TryCreate(data.Path, bucket);
        if (rasterizer == null && data != null) Log.Error($"fonts: {data.Path} can't be rasterised; its glyphs are not drawn");
        atlas = rasterizer == null ? null : new GlyphAtlas(rasterizer);
        atlases[(face, bucket)] = atlas;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) a?.Dispose();
        atlases.Clear();
    }
}
