/*
 * Pins down the table format that CSVParser reads: how lines end, how fields split and which rows
 * are dropped. Tables holds the inputs with their expected rows, and Read and Rows turn the parsed
 * records into strings such as "Yes|はい|Yes" for comparison. A separate test loads tables by name,
 * where a failure must give no rows and one logged error.
 */
using DOV;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Data;

public sealed class CsvTests
{
    private static List<DataManager.GameDB.LocalizedTextData> Read(string text, bool headers = true) =>
        CSVParser.CSVLoad<DataManager.GameDB.LocalizedTextData>(new TextAsset("t", text), headers).ToList();

    private static string[] Rows(string text, bool headers = true) => Read(text, headers).Select(r => $"{r.key}|{r.jpn}|{r.en}").ToArray();

    /// <summary>
    /// With headers on, the first line goes whatever it holds, hence the bare "h". Quotes are
    /// ordinary characters: Hi,"こん,にちは",Hello splits into four fields, the third is にちは" and the
    /// fourth is dropped. "None,," has three fields, two of them empty, so it is kept, while
    /// "Level,レベル" has two and is skipped.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> Tables() => new()
    {
        { "header only", "key,jpn,en", true, Array.Empty<string>() },
        { "header only with a final break", "key,jpn,en\n", true, Array.Empty<string>() },
        { "LF", "key,jpn,en\nYes,はい,Yes\nNo,いいえ,No\n", true, new[] { "Yes|はい|Yes", "No|いいえ|No" } },
        { "CR LF", "key,jpn,en\r\nYes,はい,Yes\r\nNo,いいえ,No\r\n", true, new[] { "Yes|はい|Yes", "No|いいえ|No" } },
        { "CR", "key,jpn,en\rYes,はい,Yes\rNo,いいえ,No", true, new[] { "Yes|はい|Yes", "No|いいえ|No" } },
        { "extra fields ignored", "h\nYes,はい,Yes,more", true, new[] { "Yes|はい|Yes" } },
        { "short row skipped", "h\nLevel,レベル\nNo,いいえ,No", true, new[] { "No|いいえ|No" } },
        { "blank line skipped", "h\nYes,はい,Yes\n\nNo,いいえ,No", true, new[] { "Yes|はい|Yes", "No|いいえ|No" } },
        { "empty fields count", "h\nNone,,", true, new[] { "None||" } },
        { "no quoting", "h\nHi,\"こん,にちは\",Hello", true, new[] { "Hi|\"こん|にちは\"" } },
        { "spaces kept", "h\n Yes, はい ,Yes ", true, new[] { " Yes| はい |Yes " } },
        { "no header", "Yes,はい,Yes", false, new[] { "Yes|はい|Yes" } },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_table_format(string what, string text, bool headers, string[] expected) =>
        Assert.True(expected.SequenceEqual(Rows(text, headers)), what + ": " + string.Join(" / ", Rows(text, headers)));

    /// <summary>
    /// The first two names are refused for where they lead, the third for its NUL character, and
    /// the last is a proper name with no table behind it.
    /// </summary>
    [Theory]
    [InlineData("../catalog", "leaves the table folder")]
    [InlineData("../../etc/hostname", "leaves the table folder")]
    [InlineData("table\u0000", "is not a valid file name")]
    [InlineData("none_such", "could not be read")]
    public void A_table_loaded_by_name_that_cannot_be_read_gives_no_rows_and_one_error(string name, string error)
    {
        using var world = new TestWorld();
        using LogCapture log = Log.Capture();

        var rows = CSVParser.CSVLoad<DataManager.GameDB.LocalizedTextData>(name, true);

        Assert.Empty(rows);
        Assert.Contains(error, Assert.Single(log.Errors));
    }
}
