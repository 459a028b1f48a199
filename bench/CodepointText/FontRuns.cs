using Jollux.Engine.Typesetting;
using System.Globalization;
using System.Text;

namespace Jollux.Bench.CodepointText;

/// <summary>
/// Picks, for each codepoint, the face of a fallback chain that draws it: the first face that has it. Spaces,
/// line breaks and combining marks stay with the face before them when it can draw them, so a sentence in one
/// script is one run and a mark is not split from its letter.
/// </summary>
public static class FontRuns
{
    /// <summary>Fills <paramref name="faceOf"/> with the chosen face index per codepoint (0 when no face has it).</summary>
    public static void Assign(IReadOnlyList<int> codepoints, IReadOnlyList<Func<int, bool>> faces, Span<byte> faceOf)
    {
        if (faceOf.Length < codepoints.Count) throw new ArgumentException("face buffer shorter than the text", nameof(faceOf));
        int previous = -1;
        for (int i = 0; i < codepoints.Count; i++)
        {
            int c = codepoints[i];
            int face;
            if (previous >= 0 && StaysWithPrevious(c) && (c == GlyphSubstitution.NewLine || faces[previous](c))) face = previous;
            else face = First(c, faces);
            faceOf[i] = (byte)face;
            previous = face;
        }
    }

    /// <summary>The runs of <paramref name="codepoints"/>, in order.</summary>
    public static List<FontRun> Split(IReadOnlyList<int> codepoints, IReadOnlyList<Func<int, bool>> faces)
    {
        var faceOf = new byte[codepoints.Count];
        Assign(codepoints, faces, faceOf);
        var runs = new List<FontRun>();
        int start = 0;
        for (int i = 1; i <= faceOf.Length; i++)
        {
            if (i < faceOf.Length && faceOf[i] == faceOf[start]) continue;
            runs.Add(new FontRun(faceOf[start], start, i - start));
            start = i;
        }
        return runs;
    }

    static int First(int c, IReadOnlyList<Func<int, bool>> faces)
    {
        for (int f = 0; f < faces.Count && f <= byte.MaxValue; f++)
            if (faces[f](c)) return f;
        return 0;
    }

    static bool StaysWithPrevious(int c)
    {
        if (c == ' ' || c == GlyphSubstitution.NewLine) return true;
        if (!Rune.IsValid(c)) return false;
        return Rune.GetUnicodeCategory(new Rune(c)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark;
    }
}
