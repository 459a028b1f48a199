using Jollux.Engine.Typesetting;
using Jollux.Desktop;
using System.Numerics;
using Log = Jollux.Engine.Log;
using Raylib_cs;

namespace Jollux.Bench.CodepointText;

/// <summary>
/// One TrueType font rasterised into a raylib atlas at a base size and scaled when drawn.
/// Needs an open window. A missing or broken file falls back to raylib's built-in font.
/// </summary>
public sealed class FontFace : IDisposable
{
    const int MaxCachedStrings = 512;

    readonly Dictionary<int, int> glyphIndex = new();
    readonly Dictionary<string, int[]> mapped = new(StringComparer.Ordinal);
    readonly HashSet<int> reportedMissing = new();
    readonly List<int> scratch = new();
    readonly Action<int, Vector2> placeGlyph;
    Font font;
    bool disposed;
    Vector2 drawOrigin;
    float drawScale;
    Color drawColour;

    FontFace(string name, Font font, bool isFallback, IReadOnlySet<int>? fontMap = null)
    {
        Name = name;
        this.font = font;
        IsFallback = isFallback;
        placeGlyph = (c, offset) => DrawGlyph(c, drawOrigin + offset, drawScale, drawColour);
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }
        FontMap = fontMap ?? new HashSet<int>(glyphIndex.Keys);
    }

    /// <summary>Every codepoint the font file maps (for the built-in font: what it holds), loaded or not.</summary>
    public IReadOnlySet<int> FontMap { get; }

    public string Name { get; }

    /// <summary>True when the file could not be loaded and raylib's small built-in font stands in.</summary>
    public bool IsFallback { get; }

    public Font Font => font;
    public int BaseSize => font.BaseSize;
    public int GlyphCount => font.GlyphCount;

    /// <summary>Loads <paramref name="path"/> with <paramref name="codepoints"/> (default: <see cref="FontCodepoints"/>), keeping only those the font maps.</summary>
    public static FontFace Load(string path, int baseSize = FontSet.DefaultBaseSize, IReadOnlyList<int>? codepoints = null,
        bool smoothMipmaps = true)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"font {path} could not be read ({e.Message}); using the built-in font");
            return BuiltIn(name);
        }

        var cmap = TrueTypeCmap.ReadCodepoints(bytes);
        if (cmap.Count == 0)
        {
            Log.Error($"font {path} is not a readable TrueType font; using the built-in font");
            return BuiltIn(name);
        }
        var wanted = codepoints ?? FontCodepoints.Requested();
        var load = wanted.Where(c => c == ' ' || cmap.Contains(c)).Distinct().ToArray();

        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext != ".otf") ext = ".ttf";
        // raylib warns for every glyph taller than the base size (Arabic marks, some symbols); that is expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var loaded = Raylib.LoadFontFromMemory(ext, bytes, baseSize, load, load.Length);
        Raylib.SetTraceLogLevel(DesktopWindow.RaylibLogLevel);
        if (!Raylib.IsFontValid(loaded) || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id || loaded.GlyphCount == 0)
        {
            Log.Error($"font {path} failed to load into an atlas; using the built-in font");
            return BuiltIn(name);
        }
        if (smoothMipmaps)
        {
            // Text is drawn well below the base size too; mipmaps keep small sizes from shimmering.
            var tex = loaded.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            loaded.Texture = tex;
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);

        var face = new FontFace(name, loaded, false, cmap);
        Log.Info($"font {name}: {face.GlyphCount} glyphs at {baseSize} px, atlas {loaded.Texture.Width}x{loaded.Texture.Height}");
        return face;
    }

    static FontFace BuiltIn(string name) => new(name + " (built-in)", Raylib.GetFontDefault(), true);

    public bool HasCodepoint(int codepoint) => glyphIndex.ContainsKey(codepoint);

    public Vector2 MeasureText(string text, float size, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        return TextLayout.Layout(Codepoints(text), Advance, font.BaseSize, size, Spacing(size, spacing));
    }

    public void DrawText(string text, Vector2 position, float size, Color colour, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text) || disposed) return;
        drawOrigin = position;
        drawScale = size / font.BaseSize;
        drawColour = colour;
        TextLayout.Layout(Codepoints(text), Advance, font.BaseSize, size, Spacing(size, spacing), placeGlyph);
    }

    // raylib's built-in font has no side bearings; it needs the gap raylib itself adds (a tenth of the size).
    public float Spacing(float size, float spacing) => IsFallback ? spacing + size / 10f : spacing;

    /// <summary>The codepoints that will be drawn for <paramref name="text"/>, after substitution.</summary>
    public IReadOnlyList<int> Codepoints(string text)
    {
        if (mapped.TryGetValue(text, out var cached)) return cached;
        scratch.Clear();
        GlyphSubstitution.Map(text, HasCodepoint, scratch, ReportMissing);
        var result = scratch.ToArray();
        if (mapped.Count >= MaxCachedStrings) mapped.Clear();
        mapped[text] = result;
        return result;
    }

    /// <summary>Pen advance of <paramref name="codepoint"/> at the base size; 0 when it is not in the atlas.</summary>
    public float Advance(int codepoint)
    {
        if (!glyphIndex.TryGetValue(codepoint, out int i)) return 0;
        unsafe
        {
            var g = font.Glyphs[i];
            return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
    }

    // Same placement as raylib's DrawTextCodepoint, without its linear glyph search.
    public unsafe void DrawGlyph(int codepoint, Vector2 at, float scale, Color colour)
    {
        if (!glyphIndex.TryGetValue(codepoint, out int i)) return;
        var g = font.Glyphs[i];
        var r = font.Recs[i];
        float pad = font.GlyphPadding;
        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        var dst = new Rectangle(at.X + (g.OffsetX - pad) * scale, at.Y + (g.OffsetY - pad) * scale,
            (r.Width + 2 * pad) * scale, (r.Height + 2 * pad) * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, colour);
    }

    void ReportMissing(int codepoint)
    {
        if (reportedMissing.Add(codepoint))
            Log.Warn($"font {Name}: no glyph for U+{codepoint:X4}; it is left out");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsFallback) Raylib.UnloadFont(font);
    }
}
