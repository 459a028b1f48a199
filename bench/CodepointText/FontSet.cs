/*
 * Turns text into glyph draws or a measured size by sending each codepoint to one face of a
 * fallback chain, with one chain for regular text and one for bold. The constructor loads the
 * starting atlases and hands the font maps to a coverage plan; EnsureCodepoints later asks that
 * plan which faces must be rebuilt and swaps them in place. Measuring and drawing go through
 * Prepare, which substitutes codepoints and picks faces, and then Walk, which moves the pen. Text
 * in a script whose atlas starts empty needs EnsureCodepoints before it is measured or drawn, and
 * sizes measured earlier must be taken again when that returns true.
 */
using Jollux.Engine.Typesetting;
using System.Numerics;
using Raylib_cs;
using Log = Jollux.Engine.Log;

namespace Jollux.Bench.CodepointText;

/// <summary>
/// The UI fonts: DejaVu Sans regular and bold, then Lohit Devanagari and Droid Sans Fallback (Chinese) for what
/// DejaVu lacks, all from the assets' Fonts folder. Each text is split into runs by the first face that has each
/// codepoint; measuring and drawing walk the same runs. The Chinese atlas holds only the codepoints asked for
/// through <see cref="EnsureCodepoints"/>. Needs an open window.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int DefaultBaseSize = 48;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string DevanagariFile = "Lohit-Devanagari.ttf";
    public const string ChineseFile = "DroidSansFallbackFull.ttf";

    const int MaxCachedStrings = 512;
    /// <summary>
    /// These indices order the paths, the initial sets, the faces and the font maps given to the
    /// plan alike, so a new face must take the same place in all of them.
    /// </summary>
    const int RegularIndex = 0, BoldIndex = 1, DevanagariIndex = 2, ChineseIndex = 3;

    /// <summary>Small enough to load whole: Devanagari and Devanagari Extended.</summary>
    public static IReadOnlyList<(int First, int Last)> DevanagariRanges { get; } = [(0x0900, 0x097F), (0xA8E0, 0xA8FF)];

    readonly string[] paths;
    readonly int baseSize;
    readonly FontFace?[] faces;
    readonly int[][] chains;
    /// <summary>
    /// Each test looks up its face in the faces array when it is called, so a reloaded atlas is
    /// seen without rebuilding these delegates.
    /// </summary>
    readonly Func<int, bool>[][] chainHas;
    readonly FontCoveragePlan plan;
    /// <summary>
    /// Index 0 is regular and 1 is bold. The key leaves out size and spacing because an entry holds
    /// only codepoints and face choices, which do not depend on them.
    /// </summary>
    readonly Dictionary<string, Prepared>[] prepared = [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    readonly HashSet<int> reportedMissing = new();
    readonly List<int> scratch = new();
    readonly Action<int> reportMissing;

    /// <summary>
    /// Faces holds positions within the style's chain, not indices into the faces array: position 1
    /// in the bold chain means DevanagariIndex, which is 2.
    /// </summary>
    sealed record Prepared(int[] Codepoints, byte[] Faces);

    FontSet(string directory, int baseSize)
    {
        this.baseSize = baseSize;
        paths = [Path.Combine(directory, RegularFile), Path.Combine(directory, BoldFile),
            Path.Combine(directory, DevanagariFile), Path.Combine(directory, ChineseFile)];
        var initial = new IEnumerable<int>[4];
        initial[RegularIndex] = initial[BoldIndex] = FontCodepoints.Requested();
        initial[DevanagariIndex] = DevanagariRanges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();
        // With nothing to start from, this face stays null until a request places a codepoint on
        // it.
        initial[ChineseIndex] = [];

        faces = new FontFace?[4];
        faces[RegularIndex] = FontFace.Load(paths[RegularIndex], baseSize);
        var bold = FontFace.Load(paths[BoldIndex], baseSize);
        // When only the bold file fails, bold text uses the regular face rather than raylib's
        // built-in font; when both fail, each slot keeps its own built-in face.
        bool boldShared = bold.IsFallback && !faces[RegularIndex]!.IsFallback;
        if (boldShared) bold.Dispose();
        faces[BoldIndex] = boldShared ? faces[RegularIndex] : bold;
        faces[DevanagariIndex] = LoadFallback(paths[DevanagariIndex], initial[DevanagariIndex].ToArray());
        // The map is read without building an atlas, because the plan must know what this font
        // could draw before any of it is loaded.
        var chineseMap = ReadFontMap(paths[ChineseIndex]);

        // A shared bold chain names RegularIndex, so codepoints requested for bold text are
        // recorded against the regular atlas that will draw them.
        chains = [[RegularIndex, DevanagariIndex, ChineseIndex], [boldShared ? RegularIndex : BoldIndex, DevanagariIndex, ChineseIndex]];
        chainHas = chains.Select(chain => chain.Select(f => (Func<int, bool>)(c => faces[f]?.HasCodepoint(c) == true)).ToArray()).ToArray();
        IReadOnlySet<int> empty = new HashSet<int>();
        // A face that did not load gets an empty map, so the plan places nothing on it and tries
        // the next face in the chain.
        plan = new FontCoveragePlan(
            [faces[RegularIndex]!.FontMap, faces[BoldIndex]!.FontMap, faces[DevanagariIndex]?.FontMap ?? empty, chineseMap],
            initial, chains);
        reportMissing = ReportMissing;
    }

    public FontFace Regular => faces[RegularIndex]!;
    public FontFace Bold => faces[BoldIndex]!;

    public static FontSet Load(string fontsDirectory, int baseSize = DefaultBaseSize) => new(fontsDirectory, baseSize);

    /// <summary>The main face of a style (fallback faces are reached through the text calls).</summary>
    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public bool HasCodepoint(int codepoint, bool bold = false)
    {
        foreach (var has in chainHas[bold ? 1 : 0])
            if (has(codepoint)) return true;
        return false;
    }

    /// <summary>
    /// Makes the atlases hold <paramref name="codepoints"/> as far as some face's font has them, reloading only
    /// the faces that gain codepoints. Returns true when any atlas changed (text laid out before is stale).
    /// </summary>
    public bool EnsureCodepoints(IEnumerable<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        var uncovered = new List<int>();
        var changed = plan.Request(codepoints, uncovered);
        if (uncovered.Count > 0)
        {
            // At most 24 codepoints are listed: with 30 uncovered, the message gives the count 30,
            // shows 24 and ends in an ellipsis.
            var shown = string.Join(" ", uncovered.Take(24).Select(c => $"U+{c:X4}"));
            Log.Warn($"fonts: no font has {uncovered.Count} requested codepoint(s) ({shown}{(uncovered.Count > 24 ? " ..." : "")}); they are left out");
        }
        bool any = false;
        for (int f = 0; f < faces.Length; f++)
        {
            if (!changed[f] || (f == BoldIndex && ReferenceEquals(faces[BoldIndex], faces[RegularIndex]))) continue;
            // The atlas is rebuilt from the face's whole wanted set, not just the new codepoints.
            // The old face is disposed only after the new one has loaded, so a failed reload
            // leaves the old one in use.
            var reloaded = LoadFallback(paths[f], plan.Wanted(f));
            if (reloaded == null) continue;
            faces[f]?.Dispose();
            faces[f] = reloaded;
            // The bold slot refers to the same object here; without this it would keep pointing at
            // the face just disposed.
            if (f == RegularIndex && chains[1][0] == RegularIndex) faces[BoldIndex] = reloaded;
            any = true;
        }
        if (any)
        {
            // Cached entries may hold substitutes or face choices made before the new glyphs
            // existed, so both styles are prepared afresh.
            foreach (var cache in prepared) cache.Clear();
        }
        return any;
    }

    public Vector2 MeasureText(string text, float size, float spacing = 0f, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        return Walk(Prepare(text, bold), chains[bold ? 1 : 0], size, spacing, Vector2.Zero, default, false);
    }

    public void DrawText(string text, Vector2 position, float size, Color colour, float spacing = 0f, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        Walk(Prepare(text, bold), chains[bold ? 1 : 0], size, spacing, position, colour, true);
    }

    Prepared Prepare(string text, bool bold)
    {
        var cache = prepared[bold ? 1 : 0];
        if (cache.TryGetValue(text, out var p)) return p;
        var has = chainHas[bold ? 1 : 0];
        // The scratch list is shared between calls, so its contents are copied into an array
        // before they are cached.
        scratch.Clear();
        GlyphSubstitution.Map(text, c => HasCodepoint(c, bold), scratch, reportMissing);
        var codepoints = scratch.ToArray();
        var faceOf = new byte[codepoints.Length];
        FontRuns.Assign(codepoints, has, faceOf);
        p = new Prepared(codepoints, faceOf);
        if (cache.Count >= MaxCachedStrings) cache.Clear();
        cache[text] = p;
        return p;
    }

    // Same placement as TextLayout, with each glyph's advance, spacing and scale taken from its own face.
    Vector2 Walk(Prepared p, int[] chain, float size, float spacing, Vector2 origin, Color colour, bool draw)
    {
        if (p.Codepoints.Length == 0 || size <= 0) return Vector2.Zero;
        float lineHeight = size * TextLayout.LineHeightFactor;
        float x = 0, y = 0, widest = 0, lastSpacing = 0;
        bool lineHasGlyph = false;
        for (int i = 0; i < p.Codepoints.Length; i++)
        {
            int c = p.Codepoints[i];
            // Line breaks are handled before the face lookup, so the face assigned to them does
            // not matter.
            if (c == GlyphSubstitution.NewLine)
            {
                // A gap follows each glyph, so the last one is taken off the width: two advances
                // of 10 with a gap of 2 bring x to 24 and give a width of 22. The gap is
                // remembered because it can differ between faces.
                widest = Math.Max(widest, lineHasGlyph ? x - lastSpacing : 0);
                x = 0;
                y += lineHeight;
                lineHasGlyph = false;
                continue;
            }
            var face = faces[chain[p.Faces[i]]];
            if (face == null || face.BaseSize <= 0) continue;
            // Each face scales from its own base size, so drawing at 24 from a 48 pixel atlas
            // gives 0.5.
            float scale = size / face.BaseSize;
            float gap = face.Spacing(size, spacing);
            if (draw && c != ' ') face.DrawGlyph(c, origin + new Vector2(x, y), scale, colour);
            x += face.Advance(c) * scale + gap;
            lastSpacing = gap;
            lineHasGlyph = true;
        }
        widest = Math.Max(widest, lineHasGlyph ? x - lastSpacing : 0);
        // The last line counts as the plain size while each break adds a full line height, so a
        // trailing line break still makes the text taller.
        return new Vector2(widest, y + size);
    }

    FontFace? LoadFallback(string path, IReadOnlyList<int> codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"font {path} not found; its script is not drawn");
            return null;
        }
        var face = FontFace.Load(path, baseSize, codepoints);
        if (!face.IsFallback) return face;
        face.Dispose();
        return null;
    }

    static IReadOnlySet<int> ReadFontMap(string path)
    {
        try
        {
            var map = TrueTypeCmap.ReadCodepoints(File.ReadAllBytes(path));
            if (map.Count == 0) Log.Error($"font {path} is not a readable TrueType font; its script is not drawn");
            // An empty map is returned as it is, which keeps the plan from placing codepoints on
            // this font.
            return map;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"font {path} could not be read ({e.Message}); its script is not drawn");
            return new HashSet<int>();
        }
    }

    void ReportMissing(int codepoint)
    {
        if (reportedMissing.Add(codepoint))
            Log.Warn($"fonts: no glyph for U+{codepoint:X4}; it is left out");
    }

    public void Dispose()
    {
        // The regular and bold slots can hold one object, so faces are told apart by reference and
        // a shared one is disposed once.
        var done = new HashSet<FontFace>(ReferenceEqualityComparer.Instance);
        foreach (var f in faces)
            if (f != null && done.Add(f)) f.Dispose();
    }
}
