using HarfBuzzSharp;
using Jollux.Engine.UI;
using Buffer = HarfBuzzSharp.Buffer;

namespace Jollux.Engine.Typesetting;

/// <summary>
/// Shapes text with HarfBuzz and the bundled fonts' own tables: bidirectional runs, a font per run from the
/// fallback chain, then kerning, ligatures, Arabic joining and Devanagari reordering from the font. Needs no
/// window, so headless layout measures exactly what the window draws. Results are cached per paragraph and
/// style. Thread-safe (worlds of parallel tests share it).
/// </summary>
public sealed class TextShaper : ITextMeasurer, IDisposable
{
    public const float LineHeightFactor = 1.2f;
    const int MaxCached = 4096;

    static readonly object SharedGate = new();
    static TextShaper? shared;
    static bool sharedTried;

    readonly object gate = new();
    readonly Dictionary<string, ShapedParagraph>[] cache = [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    readonly HashSet<int> reportedMissing = new();
    readonly Buffer buffer = new();
    readonly List<int> scratch = new();

    public TextShaper(FontBook fonts) { Fonts = fonts; }

    public FontBook Fonts { get; }

    /// <summary>Paragraphs shaped so far (cache misses); benchmarks and tests read it.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The shaper over the content folder's fonts; null (logged once) when they can't be read.</summary>
    public static TextShaper? Shared
    {
        get
        {
            lock (SharedGate)
            {
                if (shared != null || sharedTried) return shared;
                sharedTried = true;
                var dir = Path.Combine(AssetPaths.Root, "Fonts");
                var book = FontBook.Load(dir);
                if (book == null) Log.Error($"fonts: no readable font in {dir}; text is measured approximately and not drawn");
                else shared = new TextShaper(book);
                return shared;
            }
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize, FontStyle style)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        return Shape(text.ToString(), IsBold(style)).Width * fontSize;
    }

    public float LineHeight(string font, float fontSize, FontStyle style) => fontSize * LineHeightFactor;

    public float Ascent(string font, float fontSize, FontStyle style) => (Fonts.Main(IsBold(style))?.Ascent ?? 0.8f) * fontSize;

    public float Descent(string font, float fontSize, FontStyle style) => (Fonts.Main(IsBold(style))?.Descent ?? 0.2f) * fontSize;

    public static bool IsBold(FontStyle style) => style is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>Shapes one paragraph (line feeds are not expected inside); cached.</summary>
    public ShapedParagraph Shape(string paragraph, bool bold)
    {
        lock (gate)
        {
            var table = cache[bold ? 1 : 0];
            if (table.TryGetValue(paragraph, out var done)) return done;
            var result = ShapeUncached(paragraph, bold);
            if (table.Count >= MaxCached) table.Clear();
            table[paragraph] = result;
            ShapeCount++;
            return result;
        }
    }

    ShapedParagraph ShapeUncached(string original, bool bold)
    {
        var text = Drawable(original, bold);
        int n = text.Length;
        var levels = new byte[n];
        int paragraph = BidiLevels.ParagraphLevel(text);
        BidiLevels.Resolve(text, paragraph, levels);

        // A face for every unit: the first of the chain with the codepoint; joiners and marks stay with their letter.
        var faceOf = new int[n];
        int previous = -1;
        for (int i = 0; i < n; i++)
        {
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]);
            int c = pair ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            int face;
            if (previous >= 0 && FontBook.StaysWithPrevious(c) && (FontBook.IsDefaultIgnorable(c) || Fonts.Face(previous)!.Has(c))) face = previous;
            else if (FontBook.IsDefaultIgnorable(c) && previous >= 0) face = previous;
            else face = Fonts.FirstWith(c, bold);
            if (face < 0) face = Fonts.Chain(bold)[0];
            faceOf[i] = face;
            if (pair) faceOf[++i] = face;
            previous = face;
        }
        // Digits and punctuation that open the text take the face of the first letter after them, when it has them.
        int lead = 0;
        while (lead < n && FontBook.StaysWithPrevious(text[lead])) lead++;
        if (lead > 0 && lead < n)
        {
            var face = Fonts.Face(faceOf[lead])!;
            bool all = true;
            for (int i = 0; i < lead && all; i++) all = char.IsSurrogate(text[i]) || FontBook.IsDefaultIgnorable(text[i]) || face.Has(text[i]);
            if (all) for (int i = 0; i < lead; i++) faceOf[i] = faceOf[lead];
        }

        var runs = new List<ShapedRun>();
        var glyphs = new List<ShapedGlyph>(n);
        var advances = new float[n];
        var starts = new bool[n];
        int s = 0;
        while (s < n)
        {
            int e = s + 1;
            while (e < n && levels[e] == levels[s] && faceOf[e] == faceOf[s]) e++;
            int glyphStart = glyphs.Count;
            ShapeRun(text, s, e - s, levels[s], faceOf[s], glyphs, advances, starts);
            runs.Add(new ShapedRun(s, e - s, levels[s], faceOf[s], glyphStart, glyphs.Count - glyphStart));
            s = e;
        }
        return new ShapedParagraph(text, paragraph, advances, starts, runs.ToArray(), glyphs.ToArray());
    }

    void ShapeRun(string text, int start, int length, byte level, int faceIndex, List<ShapedGlyph> glyphs, float[] advances, bool[] starts)
    {
        var face = Fonts.Face(faceIndex)!;
        buffer.ClearContents();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        face.font.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        float em = face.UnitsPerEm;
        for (int g = 0; g < infos.Length; g++)
        {
            int cluster = (int)infos[g].Cluster;
            if (cluster < start || cluster >= start + length) cluster = start;
            float advance = positions[g].XAdvance / em;
            glyphs.Add(new ShapedGlyph(faceIndex, infos[g].Codepoint, cluster, advance, positions[g].XOffset / em, positions[g].YOffset / em));
            advances[cluster] += advance;
            starts[cluster] = true;
        }
    }

    // Codepoints no face has become look-alikes (or nothing), so no box or question mark is ever drawn.
    string Drawable(string text, bool bold)
    {
        bool clean = true;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\t' || c == '\r' || (!FontBook.IsDefaultIgnorable(c) && Fonts.FirstWith(c, bold) < 0)) { clean = false; break; }
        }
        if (clean) return text;
        scratch.Clear();
        GlyphSubstitution.Map(text, c => FontBook.IsDefaultIgnorable(c) || Fonts.FirstWith(c, bold) >= 0, scratch, ReportMissing);
        var sb = new System.Text.StringBuilder(scratch.Count);
        foreach (var c in scratch) if (c != GlyphSubstitution.NewLine) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }

    void ReportMissing(int codepoint)
    {
        if (reportedMissing.Add(codepoint)) Log.Warn($"fonts: no glyph for U+{codepoint:X4}; it is left out");
    }

    public void Dispose()
    {
        buffer.Dispose();
        Fonts.Dispose();
    }
}
