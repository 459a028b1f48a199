using System.Globalization;
using System.Text;
using HarfBuzzSharp;

namespace Jollux.Engine.Typesetting;

/// <summary>One bundled font file as HarfBuzz reads it.</summary>
public sealed class FontFaceData : IDisposable
{
    internal readonly Blob blob;
    internal readonly Face face;
    internal readonly HarfBuzzSharp.Font font;

    FontFaceData(string path, Blob blob, Face face, HarfBuzzSharp.Font font)
    {
        Path = path;
        this.blob = blob;
        this.face = face;
        this.font = font;
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        font.SetScale(UnitsPerEm, UnitsPerEm);
        font.SetFunctionsOpenType();
        if (font.TryGetHorizontalFontExtents(out var extents))
        {
            Ascent = extents.Ascender / (float)UnitsPerEm;
            Descent = -extents.Descender / (float)UnitsPerEm;
        }
        else
        {
            Ascent = 0.8f;
            Descent = 0.2f;
        }
    }

    /// <summary>The font file.</summary>
    public string Path { get; }
    public int UnitsPerEm { get; }
    /// <summary>Above and below the baseline, in ems.</summary>
    public float Ascent { get; }
    public float Descent { get; }

    public bool Has(int codepoint) => font.TryGetGlyph((uint)codepoint, out var g) && g != 0;

    /// <summary>Null (logged) when the file is missing or is not a font.</summary>
    public static FontFaceData? TryLoad(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"font {path} not found; its script is not drawn");
            return null;
        }
        Blob? blob = null;
        try
        {
            blob = Blob.FromFile(path);
            var face = new Face(blob, 0);
            if (face.GlyphCount <= 0)
            {
                face.Dispose();
                blob.Dispose();
                Log.Error($"font {path} is not a readable font; its script is not drawn");
                return null;
            }
            return new FontFaceData(path, blob, face, new HarfBuzzSharp.Font(face));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            blob?.Dispose();
            Log.Error($"font {path} could not be read ({e.Message}); its script is not drawn");
            return null;
        }
    }

    public void Dispose()
    {
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}

/// <summary>
/// The bundled UI fonts in fallback order: DejaVu Sans (Latin, Arabic; regular or bold), Lohit Devanagari,
/// Droid Sans Fallback (Chinese). Face numbers are fixed so the drawing backend can find the same files.
/// </summary>
public sealed class FontBook : IDisposable
{
    public const int Regular = 0, Bold = 1, Devanagari = 2, Chinese = 3;
    public static readonly string[] Files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "Lohit-Devanagari.ttf", "DroidSansFallbackFull.ttf"];

    readonly FontFaceData?[] faces;
    readonly int[] regularChain, boldChain;

    FontBook(string directory, FontFaceData?[] faces)
    {
        Directory = directory;
        this.faces = faces;
        // A missing bold file draws bold text with the regular face.
        int bold = faces[Bold] != null ? Bold : Regular;
        regularChain = Present([Regular, Devanagari, Chinese]);
        boldChain = Present([bold, Devanagari, Chinese]);
    }

    int[] Present(int[] chain) => chain.Where(f => faces[f] != null).Distinct().ToArray();

    public string Directory { get; }

    public FontFaceData? Face(int index) => index >= 0 && index < faces.Length ? faces[index] : null;

    public int FaceCount => faces.Length;

    /// <summary>The main face of a style (its metrics set the line's baseline).</summary>
    public FontFaceData? Main(bool bold) => Chain(bold).Length > 0 ? Face(Chain(bold)[0]) : null;

    public ReadOnlySpan<int> Chain(bool bold) => bold ? boldChain : regularChain;

    /// <summary>Null when not even the main font can be read.</summary>
    public static FontBook? Load(string directory)
    {
        var faces = Files.Select(f => FontFaceData.TryLoad(System.IO.Path.Combine(directory, f))).ToArray();
        if (faces[Regular] == null)
        {
            foreach (var f in faces) f?.Dispose();
            return null;
        }
        return new FontBook(directory, faces);
    }

    /// <summary>First face of the style's chain that has <paramref name="codepoint"/>; -1 when none has.</summary>
    public int FirstWith(int codepoint, bool bold)
    {
        foreach (var f in Chain(bold))
            if (faces[f]!.Has(codepoint)) return f;
        return -1;
    }

    /// <summary>
    /// Joiners, marks, blanks, punctuation, symbols and digits: they belong to the face of the letter before
    /// them (when it has them), so a sentence of one script is one run in one face and a mark never parts from
    /// its letter.
    /// </summary>
    public static bool StaysWithPrevious(int c)
    {
        if (c is ' ' or 0x200C or 0x200D or 0x00A0) return true;
        if (!Rune.IsValid(c)) return false;
        return Rune.GetUnicodeCategory(new Rune(c)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol
            or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol
            or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.SpaceSeparator;
    }

    /// <summary>Invisible controls the shaper handles itself, whether or not a font has a glyph.</summary>
    public static bool IsDefaultIgnorable(int c) => c is 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0x2060 or 0xFEFF;

    public void Dispose()
    {
        foreach (var f in faces) f?.Dispose();
    }
}
