/*
 * Collects the codepoints for which a font file maps a glyph other than 0. ReadCodepoints finds
 * the cmap table through TryFindTable, ranks its subtables and hands the best one to ReadFormat12
 * or ReadFormat4, which fill the shared result set. Fonts are big-endian, so every number goes
 * through U16 or U32, whose slices throw when a position lies outside the data. ReadCodepoints
 * relies on those exceptions instead of checking each offset.
 */
using Jollux.Engine.Typesetting;
using System.Buffers.Binary;

namespace Jollux.Bench.CodepointText;

/// <summary>
/// Reads the Unicode character map of a TrueType/OpenType font file, to tell which codepoints it really has.
/// Only the cmap table is read (formats 4 and 12); anything malformed gives an empty set.
/// </summary>
public static class TrueTypeCmap
{
    public static HashSet<int> ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        try
        {
            if (!TryFindTable(font, "cmap", out int cmapOffset, out int cmapLength)) return result;
            var cmap = font.Slice(cmapOffset, cmapLength);
            int count = U16(cmap, 2);
            int best = -1, bestRank = int.MaxValue;
            for (int i = 0; i < count; i++)
            {
                int rec = 4 + i * 8;
                int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
                int offset = checked((int)U32(cmap, rec + 4));
                if (offset < 0 || offset + 2 > cmap.Length) continue;
                int format = U16(cmap, offset);
                // The lowest rank wins and, on a tie, the earlier record. Format 12 comes first
                // because format 4 holds only 16-bit codepoints: a font with both (3, 1, 4) and
                // (3, 10, 12) is read through the latter.
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) => 0,
                    (0, _, 12) => 1,
                    (3, 1, 4) => 2,
                    (0, _, 4) => 3,
                    _ => int.MaxValue,
                };
                if (rank < bestRank) { bestRank = rank; best = offset; }
            }
            if (best < 0) return result;
            var sub = cmap[best..];
            if (U16(sub, 0) == 12) ReadFormat12(sub, result);
            else ReadFormat4(sub, result);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // Codepoints added before the failure are dropped too, so a caller never gets half a
            // map.
            result.Clear();
        }
        return result;
    }

    static bool TryFindTable(ReadOnlySpan<byte> font, string tag, out int offset, out int length)
    {
        offset = length = 0;
        if (font.Length < 12) return false;
        uint version = U32(font, 0);
        // TrueType outlines (0x00010000 or 'true') and CFF outlines ('OTTO').
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F) return false;
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) return false;
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
            {
                // Held as long so that the sum of two 32-bit values cannot wrap round and pass the
                // length check. The minimum of 4 bytes lets the caller read the subtable count at
                // offset 2.
                long o = U32(font, rec + 8), l = U32(font, rec + 12);
                if (o + l > font.Length || l < 4) return false;
                offset = (int)o;
                length = (int)l;
                return true;
            }
        }
        return false;
    }

    static void ReadFormat4(ReadOnlySpan<byte> s, HashSet<int> result)
    {
        int segCount = U16(s, 6) / 2;
        // Four parallel arrays of 16-bit values, with 2 spare bytes after the first. With segCount
        // 2 they start at 14, 20, 24 and 28.
        int ends = 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        for (int i = 0; i < segCount; i++)
        {
            int end = U16(s, ends + i * 2), start = U16(s, starts + i * 2);
            int delta = (short)U16(s, deltas + i * 2);
            int rangeOffsetPos = ranges + i * 2;
            int rangeOffset = U16(s, rangeOffsetPos);
            if (start > end) continue;
            // Stops before 0xFFFF, which the format uses for its closing segment and not for a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry, not from the table
                    // start: entry at 28, offset 4 and the fourth codepoint of the segment give 28
                    // + 4 + 6 = 38.
                    int at = rangeOffsetPos + rangeOffset + (c - start) * 2;
                    glyph = U16(s, at);
                    // A stored 0 means no glyph and must stay 0; adding delta would make it look
                    // like a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> s, HashSet<int> result)
    {
        long groups = U32(s, 12);
        for (long g = 0; g < groups; g++)
        {
            int at = checked((int)(16 + g * 12));
            long start = U32(s, at), end = U32(s, at + 4), glyph = U32(s, at + 8);
            // Skips reversed groups, those beyond the last Unicode codepoint and those spanning
            // more than 65,537 codepoints, which bounds the work one group can cause.
            if (end < start || end > 0x10FFFF || end - start > 0x10000) continue;
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) result.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
