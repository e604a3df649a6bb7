using System.Buffers.Binary;
using System.Text;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// Reads which characters a TrueType font maps (its "cmap" table, formats 4 and 12), so the atlas
/// holds every glyph the shipped font has and nothing it lacks, and checks a font before it is
/// rasterised: the font library trusts the file, so a truncated or blanked one would "load" and
/// draw every text as nothing.
/// </summary>
public static class FontCharacterMap
{
    private const uint TrueTypeVersion = 0x00010000, AppleTrueType = 0x74727565, OpenTypeCff = 0x4F54544F;

    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>The mapped code points of a font file; empty when the file is not a readable TrueType font.</summary>
    public static IReadOnlySet<int> Read(string path)
    {
        var result = new SortedSet<int>();
        try
        {
            byte[] font = File.ReadAllBytes(path);
            Dictionary<string, Range> tables = Tables(font);
            if (tables.TryGetValue("cmap", out Range cmap) && BestSubtable(font[cmap], out int table, out int format))
            {
                if (format == 12) ReadFormat12(font[cmap], table, result);
                else ReadFormat4(font[cmap], table, result);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            result.Clear();
        }
        return result;
    }

    /// <summary>Checks a font file against the characters the game shows; see <see cref="Check(ReadOnlySpan{byte}, IEnumerable{int})"/>.</summary>
    public static FontCheck Check(string path, IEnumerable<int> shown)
    {
        byte[] font;
        try
        {
            font = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontCheck($"cannot be read ({e.Message})", []);
        }
        return Check(font, shown);
    }

    /// <summary>
    /// Checks a font against the characters the game shows. It is unusable when its table directory
    /// or a table it needs is damaged or cut short, when it maps no Unicode characters, or when it
    /// draws fewer than half of the shown characters that are not blank (a glyph with no outline
    /// draws nothing). A few missing characters leave it usable and are listed.
    /// </summary>
    public static FontCheck Check(ReadOnlySpan<byte> font, IEnumerable<int> shown)
    {
        try
        {
            Dictionary<string, Range> tables = Tables(font);
            foreach (string tag in RequiredTables)
                if (!tables.ContainsKey(tag)) return new FontCheck($"has no '{tag}' table", []);
            bool outlines = tables.ContainsKey("glyf") && tables.ContainsKey("loca");
            if (!outlines && BinaryPrimitives.ReadUInt32BigEndian(font) != OpenTypeCff) return new FontCheck("has no glyph outlines ('glyf' and 'loca' tables)", []);
            ReadOnlySpan<byte> cmap = font[tables["cmap"]];
            if (!BestSubtable(cmap, out int table, out int format)) return new FontCheck("maps no Unicode characters", []);
            int glyphCount = U16(font[tables["maxp"]], 4);
            bool longOffsets = U16(font[tables["head"]], 50) != 0;
            ReadOnlySpan<byte> loca = outlines ? font[tables["loca"]] : default, glyf = outlines ? font[tables["glyf"]] : default;

            var missing = new List<int>();
            int visible = 0;
            foreach (int c in shown.Distinct())
            {
                if (c < 0x21 || c > 0x10FFFF || (c is >= 0xD800 and <= 0xDFFF) || Rune.IsWhiteSpace(new Rune(c)) || Rune.IsControl(new Rune(c))) continue;
                visible++;
                int glyph = format == 12 ? GlyphFormat12(cmap, table, c) : GlyphFormat4(cmap, table, c);
                bool drawable = glyph > 0 && glyph < glyphCount && (!outlines || HasOutline(loca, glyf, glyph, longOffsets));
                if (!drawable) missing.Add(c);
            }
            missing.Sort();
            if (visible > 0 && missing.Count * 2 > visible)
                return new FontCheck($"draws only {visible - missing.Count} of the {visible} characters the game shows", missing);
            return new FontCheck(null, missing);
        }
        catch (InvalidDataException e)
        {
            return new FontCheck(e.Message, []);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Every table is read through a slice of its declared length, so a read past it lands here.
            return new FontCheck("is damaged (a table is shorter than its contents claim)", []);
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));

    // The table directory, each table as the range of the file it occupies; a table that reaches
    // past the end of the file means the file was cut short.
    private static Dictionary<string, Range> Tables(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("is too short to be a font");
        uint version = U32(font, 0);
        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff)) throw new InvalidDataException("is not a TrueType or OpenType font");
        int count = U16(font, 4);
        if (12L + count * 16L > font.Length) throw new InvalidDataException("is cut short inside its table directory");
        var tables = new Dictionary<string, Range>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            string tag = Encoding.ASCII.GetString(font.Slice(rec, 4));
            long offset = U32(font, rec + 8), length = U32(font, rec + 12);
            if (offset + length > font.Length)
                throw new InvalidDataException($"is cut short: its '{tag.TrimEnd()}' table ends at byte {offset + length}, the file at {font.Length}");
            tables.TryAdd(tag, new Range((int)offset, (int)(offset + length)));
        }
        return tables;
    }

    private static bool BestSubtable(ReadOnlySpan<byte> cmap, out int best, out int bestFormat)
    {
        best = -1;
        bestFormat = 0;
        int count = U16(cmap, 2);
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            int offset = (int)U32(cmap, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int format = U16(cmap, offset);
            if ((format == 4 || format == 12) && format > bestFormat)
            {
                best = offset;
                bestFormat = format;
            }
        }
        return best >= 0;
    }

    private static bool HasOutline(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyph, bool longOffsets)
    {
        long start = longOffsets ? U32(loca, glyph * 4) : U16(loca, glyph * 2) * 2L;
        long end = longOffsets ? U32(loca, glyph * 4 + 4) : U16(loca, glyph * 2 + 2) * 2L;
        if (end <= start) return false;
        if (end > glyf.Length) throw new InvalidDataException("is damaged: a glyph lies past the end of its outlines");
        ReadOnlySpan<byte> header = glyf.Slice((int)start, 10);
        short contours = (short)U16(header, 0);
        short xMin = (short)U16(header, 2), yMin = (short)U16(header, 4), xMax = (short)U16(header, 6), yMax = (short)U16(header, 8);
        // A blanked glyph has no contours and an empty box; it would draw nothing.
        return contours != 0 && xMax > xMin && yMax > yMin;
    }

    private static int GlyphFormat12(ReadOnlySpan<byte> cmap, int table, int c)
    {
        uint groups = U32(cmap, table + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = table + 16 + (int)g * 12;
            uint start = U32(cmap, rec), end = U32(cmap, rec + 4);
            if (c >= start && c <= end) return (int)(U32(cmap, rec + 8) + (uint)c - start);
        }
        return 0;
    }

    private static int GlyphFormat4(ReadOnlySpan<byte> cmap, int table, int c)
    {
        if (c > 0xFFFF) return 0;
        int segments = U16(cmap, table + 6) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(cmap, ends + s * 2), start = U16(cmap, starts + s * 2);
            if (c < start || c > end) continue;
            return Glyph4(cmap, s, c, start, deltas, ranges);
        }
        return 0;
    }

    private static int Glyph4(ReadOnlySpan<byte> cmap, int s, int c, int start, int deltas, int ranges)
    {
        short delta = (short)U16(cmap, deltas + s * 2);
        int rangeOffset = U16(cmap, ranges + s * 2);
        if (rangeOffset == 0) return (c + delta) & 0xFFFF;
        int glyph = U16(cmap, ranges + s * 2 + rangeOffset + (c - start) * 2);
        return glyph != 0 ? (glyph + delta) & 0xFFFF : 0;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> cmap, int table, SortedSet<int> result)
    {
        uint groups = U32(cmap, table + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = table + 16 + (int)g * 12;
            uint start = U32(cmap, rec), end = U32(cmap, rec + 4);
            for (uint c = start; c <= end && c <= 0x10FFFF; c++) result.Add((int)c);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> cmap, int table, SortedSet<int> result)
    {
        int segments = U16(cmap, table + 6) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(cmap, ends + s * 2), start = U16(cmap, starts + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
                if (Glyph4(cmap, s, c, start, deltas, ranges) != 0) result.Add(c);
        }
    }
}
