/*
 * Works out which characters a font can draw by reading its bytes directly, all numbers being
 * big-endian. CodePoints finds the cmap table, walks its subtables and passes the Unicode ones to
 * Format4 or Format12. Both add to the same set, so the result is the union of the subtables read;
 * other formats are passed over. A code point mapped to glyph 0, the missing glyph, is left out.
 */
using System.Buffers.Binary;

namespace Pellwick.Content.Tests;

/// <summary>The code points a TrueType/OpenType font maps to glyphs, from its cmap formats 4 and 12.</summary>
internal static class FontCmap
{
    public static HashSet<int> CodePoints(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // A 12-byte header comes before 16-byte records, each with its tag at 0 and its file
            // offset at 8; record 2 starts at byte 44.
            var rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == "cmap")
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
            }
        }

        if (cmap < 0)
        {
            throw new InvalidDataException("no cmap table");
        }

        var result = new HashSet<int>();
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec + 2));
            // Unicode subtables only: platform 0, or Windows with BMP (1) or full (10) encoding.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
            {
                continue;
            }

            // Subtable offsets count from the start of the cmap table, not of the file.
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
            switch (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)))
            {
                case 4:
                    Format4(font, at, result);
                    break;
                case 12:
                    Format12(font, at, result);
                    break;
            }
        }

        return result;
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static void Format4(byte[] b, int at, HashSet<int> into)
    {
        // The field stores twice the segment count. Four parallel arrays follow, with a 2-byte pad
        // after the first: for 3 segments and at = 0 they start at 14, 22, 28 and 34.
        var segs = U16(b, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var offsets = deltas + 2 * segs;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(b, ends + 2 * s), start = U16(b, starts + 2 * s);
            var delta = (short)U16(b, deltas + 2 * s);
            var rangeOffset = U16(b, offsets + 2 * s);
            // Both ends are inclusive. 0xFFFF is skipped because it only closes the segment list.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536: c = 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset is relative to this segment's own idRangeOffset entry.
                    var g = U16(b, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    // Zero in the glyph array already means missing, so delta must not be added,
                    // or the character would look covered.
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    private static void Format12(byte[] b, int at, HashSet<int> into)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 12));
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + 12 * g;
            var start = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec));
            var end = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8));
            // Glyph numbers rise in step with the code points, so a group starting at glyph 0
            // loses only its first character.
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                {
                    into.Add((int)c);
                }
            }
        }
    }
}
