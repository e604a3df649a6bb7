/*
 * Checks how FontCharacterMap reads and judges fonts, using the shipped font and copies broken in
 * known ways. Shown collects the code points the game needs, and Check reports whether a font is
 * usable, what the problem is and which characters are missing. Damage makes each broken copy in
 * memory, finding tables through TableRecord. One test goes further and runs a copied program with
 * half a font, to see that it warns and still draws its frames.
 */
using System.Buffers.Binary;
using System.Text;
using RescueDash.Backends.Graphics;

namespace RescueDash.Desktop.Tests;

public sealed class FontCharacterMapTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static string ShippedFont => Path.Combine(Assets, "fonts", "RescueDash-Gothic.ttf");

    // What the game shows: ASCII and every character of the text tables.
    private static int[] Shown()
    {
        // Starts with codes 32 to 126. The set drops duplicates across tables and keeps the code
        // points in ascending order.
        var set = new SortedSet<int>(Enumerable.Range(32, 95));
        // Whole files are read, so separators count as shown characters too. Going by runes keeps
        // a surrogate pair as one code point, and control characters such as line ends are skipped
        // because they need no glyph.
        foreach (string table in Directory.EnumerateFiles(Path.Combine(Assets, "text"), "*.csv"))
            foreach (Rune r in File.ReadAllText(table).EnumerateRunes())
                if (!Rune.IsControl(r)) set.Add(r.Value);
        return set.ToArray();
    }

    [Theory]
    [InlineData('A')]
    [InlineData('ズ')]
    [InlineData('広')]
    [InlineData('×')]
    public void TheShippedFontMapsTheCharactersTheGameShows(char c) =>
        Assert.Contains(c, FontCharacterMap.Read(ShippedFont));

    [Fact]
    public void ADamagedFontMapsNothing()
    {
        string path = Path.GetTempFileName();
        // Nine bytes end before the 12-byte header that comes ahead of a font's table directory.
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });
        try
        {
            Assert.Empty(FontCharacterMap.Read(path));
            Assert.DoesNotContain('ー', FontCharacterMap.Read(path + ".missing"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheShippedFontDrawsEveryCharacterOfTheTextTables()
    {
        FontCheck check = FontCharacterMap.Check(ShippedFont, Shown());

        Assert.True(check.Usable, check.Problem);
        // Checked apart from Usable, because a font lacking a few characters still counts as
        // usable.
        Assert.True(check.Missing.Count == 0, "no glyph for " + string.Concat(check.Missing.Select(char.ConvertFromUtf32)));
    }

    [Fact]
    public void AFewMissingCharactersLeaveTheFontUsableAndAreListed()
    {
        // Two characters are added to the ASCII range, but only 鬱 is expected in Missing; the wide
        // space must not be listed.
        FontCheck check = FontCharacterMap.Check(File.ReadAllBytes(ShippedFont), Enumerable.Range(32, 95).Append('鬱').Append('　'));

        Assert.True(check.Usable, check.Problem);
        Assert.Equal(new[] { (int)'鬱' }, check.Missing);
    }

    /// <summary>
    /// Each row pairs a name that Damage acts on with the start of the expected problem. A new name
    /// needs its own handling in Damage, since one it doesn't know ends up blanking the 'loca'
    /// table.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "cut in half", "is cut short: its '" },
        { "last three bytes cut off", "is cut short: its 'prep' table" },
        { "cut inside the table directory", "is cut short inside its table directory" },
        { "only 11 bytes", "is too short to be a font" },
        { "outlines blanked", "draws only 0 of the" },
        { "glyph index blanked", "draws only 0 of the" },
        { "cmap renamed", "has no 'cmap' table" },
        { "cmap pointing past the file", "is cut short: its 'cmap' table" },
        { "random bytes", "is not a TrueType or OpenType font" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFontIsUnusableAndSaysWhy(string damage, string problem)
    {
        // The font is read anew for each row because some kinds of damage write into the array
        // itself.
        byte[] font = Damage(File.ReadAllBytes(ShippedFont), damage);

        FontCheck check = FontCharacterMap.Check(font, Shown());

        Assert.False(check.Usable, damage);
        Assert.StartsWith(problem, check.Problem);
    }

    [SkippableFact]
    public void AWindowOnAFontCutShortDrawsWithTheBuiltInFontAndSaysSo()
    {
        Skip.If(EndToEndDisplay.MissingReason is not null, EndToEndDisplay.MissingReason);
        using var temp = new TempFolder();
        // The font is cut in a copy of the program, so the assets other tests read stay whole.
        string program = ReliabilityDamagedInputTests.CopyProgram(temp.File("program"));
        string font = Path.Combine(program, "assets", "fonts", "RescueDash-Gothic.ttf");
        byte[] whole = File.ReadAllBytes(font);
        File.WriteAllBytes(font, whole[..(whole.Length / 2)]);
        string[] args = ["--frames", "60", "--data-dir", temp.File("data"), "--report", temp.File("r.json"), "--log"];

        ProgramRunner.Result run;
        string what;
        using (EndToEndDisplay display = EndToEndDisplay.Open())
        using (EndToEndDisplay.RunningProgram copy = EndToEndDisplay.StartProgram(Path.Combine(program, "RescueDash.dll"), args, temp.Path, display.Name))
        {
            run = copy.WaitForExit(TimeSpan.FromMinutes(2));
            what = copy.Describe(run);
        }

        Assert.True(run.ExitCode == 0, what);
        // SingleOrDefault throws if the warning appears twice; if it is absent the empty string
        // fails the next check, which prints the run's description.
        string warning = run.StdErr.Split('\n').SingleOrDefault(l => l.StartsWith("[warn] Font ", StringComparison.Ordinal)) ?? "";
        Assert.True(warning.Contains("is cut short") && warning.Contains("built-in font"), what);
        Assert.Equal(60, ReportFile.Read(temp.File("r.json")).Frames);
    }

    private static byte[] Damage(byte[] font, string damage)
    {
        switch (damage)
        {
            // These cases return before the directory is looked up. An array range makes a new
            // array, so the input is left as it was.
            case "cut in half": return font[..(font.Length / 2)];
            case "last three bytes cut off": return font[..^3];
            // The header takes 12 bytes and each record 16, so byte 40 falls inside the second
            // record, which would end at 44.
            case "cut inside the table directory": return font[..40];
            case "only 11 bytes": return font[..11];
            case "random bytes":
                var random = new byte[font.Length];
                // The fixed seed gives the same bytes on every run.
                new Random(3).NextBytes(random);
                return random;
        }
        int record = TableRecord(font, damage.StartsWith("cmap", StringComparison.Ordinal) ? "cmap" : damage.StartsWith("outlines", StringComparison.Ordinal) ? "glyf" : "loca");
        // A directory record holds tag, checksum, offset and length, four big-endian bytes each,
        // so the offset is at +8 and the length at +12.
        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12));
        switch (damage)
        {
            case "cmap renamed":
                font[record + 3] = (byte)'q';
                break;
            case "cmap pointing past the file":
                // The table now starts ten bytes before the end of the file, so its unchanged
                // length carries it past the end.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 8), (uint)(font.Length - 10));
                break;
            default:
                // The file keeps its length and its directory; only the glyph data is zeroed.
                Array.Clear(font, offset, length);
                break;
        }
        return font;
    }

    private static int TableRecord(byte[] font, string tag)
    {
        // The table count is at byte 4 and the records follow the 12-byte header, so the third
        // record (i = 2) starts at byte 44.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag) return 12 + i * 16;
        throw new InvalidOperationException($"no {tag} table");
    }
}
