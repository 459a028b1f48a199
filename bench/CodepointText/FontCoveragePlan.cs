using Jollux.Engine.Typesetting;
using System.Globalization;
using System.Text;

namespace Jollux.Bench.CodepointText;

/// <summary>
/// Decides which codepoints each face's atlas must hold. Every codepoint goes to the first face of each chain
/// whose font maps it, so a large fallback font only rasterises what the faces before it lack. Codepoints no
/// face can draw (not even through a substitute) are reported once.
/// </summary>
public sealed class FontCoveragePlan
{
    readonly IReadOnlySet<int>[] fontMaps;
    readonly HashSet<int>[] wanted;
    readonly int[][] chains;
    readonly HashSet<int> reported = new();
    readonly HashSet<int> seen = new();

    /// <param name="fontMaps">Per face, the codepoints its font file maps.</param>
    /// <param name="initial">Per face, what its atlas holds from the start (kept to what the font maps).</param>
    /// <param name="chains">Face indices in fallback order, one list per style.</param>
    public FontCoveragePlan(IReadOnlyList<IReadOnlySet<int>> fontMaps, IReadOnlyList<IEnumerable<int>> initial, IReadOnlyList<int[]> chains)
    {
        if (initial.Count != fontMaps.Count) throw new ArgumentException("one initial set per face", nameof(initial));
        this.fontMaps = fontMaps.ToArray();
        this.chains = chains.ToArray();
        wanted = new HashSet<int>[fontMaps.Count];
        for (int f = 0; f < wanted.Length; f++)
            wanted[f] = new HashSet<int>(initial[f].Where(c => c == ' ' || fontMaps[f].Contains(c)));
    }

    /// <summary>What face <paramref name="face"/>'s atlas should hold now, sorted.</summary>
    public int[] Wanted(int face) => wanted[face].Order().ToArray();

    /// <summary>
    /// Adds <paramref name="codepoints"/>. Returns per face whether its atlas needs reloading; codepoints
    /// reported for the first time as drawn by no face go to <paramref name="newlyUncovered"/>.
    /// </summary>
    public bool[] Request(IEnumerable<int> codepoints, List<int> newlyUncovered)
    {
        var changed = new bool[wanted.Length];
        var substitutes = new List<int>();
        foreach (var c in codepoints)
        {
            if (!seen.Add(c) || NeedsNoGlyph(c)) continue;
            bool anywhere = false;
            foreach (var chain in chains) anywhere |= Place(c, chain, changed);
            if (anywhere) continue;
            // A look-alike or decomposition of it may be drawable instead.
            substitutes.Clear();
            bool lost = false;
            GlyphSubstitution.Map(char.ConvertFromUtf32(c), MappedByAny, substitutes, _ => lost = true);
            if (!lost)
            {
                foreach (var s in substitutes)
                    foreach (var chain in chains) Place(s, chain, changed);
                continue;
            }
            if (reported.Add(c)) newlyUncovered.Add(c);
        }
        return changed;
    }

    bool Place(int c, int[] chain, bool[] changed)
    {
        foreach (var f in chain)
        {
            if (!fontMaps[f].Contains(c)) continue;
            if (wanted[f].Add(c)) changed[f] = true;
            return true;
        }
        return false;
    }

    bool MappedByAny(int c)
    {
        foreach (var map in fontMaps)
            if (map.Contains(c)) return true;
        return false;
    }

    static bool NeedsNoGlyph(int c)
    {
        if (c < 0x20 || c == ' ' || !Rune.IsValid(c)) return true;
        return Rune.GetUnicodeCategory(new Rune(c)) is UnicodeCategory.Format or UnicodeCategory.Control;
    }
}
