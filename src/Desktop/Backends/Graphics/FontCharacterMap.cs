/*
 * Parses a font file by hand to find which code points it maps. Read loads the bytes, ReadInto
 * finds the cmap table and picks one Unicode subtable in it, and the reader for that format adds
 * its characters to the set Read created. Offsets come straight from the file: one that leads
 * outside the data makes a slice or index throw, and Read turns that into an empty set.
 */
using System.Buffers.Binary;

namespace RescueDash.Desktop.Backends.Graphics;

/// <summary>
/// Reads which characters a TrueType font maps (its "cmap" table, formats 4 and 12), so the atlas
/// holds every glyph the shipped font has and nothing it lacks.
/// </summary>
public static class FontCharacterMap
{
    /// <summary>The mapped code points of a font file; empty when the file is not a readable TrueType font.</summary>
    public static IReadOnlySet<int> Read(string path)
    {
        var result = new SortedSet<int>();
        try
        {
            ReadInto(File.ReadAllBytes(path), result);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Characters added before the failure are dropped too, so a damaged table gives
            // nothing rather than part of its characters.
            result.Clear();
        }
        return result;
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));

    private static void ReadInto(ReadOnlySpan<byte> font, SortedSet<int> result)
    {
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, so record 2 starts at byte
            // 44; its tag comes first and its table's offset 8 bytes in.
            int rec = 12 + i * 16;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
            {
                cmap = (int)U32(font, rec + 8);
                break;
            }
        }
        if (cmap < 0) return;
        int count = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int offset = cmap + (int)U32(font, rec + 4);
            int format = U16(font, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || (format != 4 && format != 12)) continue;
            // Format 12 wins over 4 because it also reaches characters above 0xFFFF; between
            // subtables of equal format the first one stays.
            if (format > bestFormat)
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) return;
        if (bestFormat == 12) ReadFormat12(font, best, result);
        else ReadFormat4(font, best, result);
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, SortedSet<int> result)
    {
        uint groups = U32(font, table + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = table + 16 + (int)g * 12;
            uint start = U32(font, rec), end = U32(font, rec + 4);
            // The cap at the last Unicode code point also ends the loop when end is 0xFFFFFFFF,
            // where c++ would wrap round to 0.
            for (uint c = start; c <= end && c <= 0x10FFFF; c++) result.Add((int)c);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, SortedSet<int> result)
    {
        int segments = U16(font, table + 6) / 2;
        // Four parallel arrays of 16-bit values, with 2 padding bytes after the first. With 3
        // segments they start at 14, 22, 28 and 34 from the table.
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            short delta = (short)U16(font, deltas + s * 2);
            int rangeOffset = U16(font, ranges + s * 2);
            // 0xFFFF is left out because the closing segment of the table uses it as an end mark.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry in the ranges array,
                    // not from the start of the table.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(font, at);
                    // Glyph 0 means no glyph, so delta must not be added to it, or an absent
                    // character would seem mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
    }
}
