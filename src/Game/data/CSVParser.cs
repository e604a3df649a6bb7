using RescueDash.Engine;
using RescueDash.Engine.Assets;

namespace DOV;

/// <summary>
/// Reads comma-separated tables into records. Lines end at LF, CR or CR LF; an optional header line is
/// skipped; fields are split at every comma with no quoting or trimming; a row its record cannot be
/// made from (too few fields, a blank line) is skipped without a message.
/// </summary>
public static class CSVParser
{
    private static readonly string _path = "CSVData/";

    /// <summary>Reads a text asset as a table of T rows.</summary>
    public static IEnumerable<T> CSVLoad<T>(TextAsset inText, bool headers) where T : ICSVParse, new() => Load<T>(inText.Text, headers);

    /// <summary>
    /// Reads the table "CSVData/" + name + ".csv" from the assets folder; an unreadable file or a name
    /// that leaves that folder gives a log line and no rows.
    /// </summary>
    public static IEnumerable<T> CSVLoad<T>(string inLoadDataFileName, bool headers) where T : ICSVParse, new()
    {
        string folder = Path.GetFullPath(Path.Combine(AssetCatalog.Root, _path));
        string file;
        try
        {
            file = Path.GetFullPath(Path.Combine(folder, inLoadDataFileName + ".csv"));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            Log.Error($"Table name '{inLoadDataFileName}' is not a valid file name");
            return Array.Empty<T>();
        }
        if (!file.StartsWith(folder, StringComparison.Ordinal))
        {
            Log.Error($"Table name '{inLoadDataFileName}' leaves the table folder");
            return Array.Empty<T>();
        }
        try
        {
            return Load<T>(File.ReadAllText(file), headers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Table {file} could not be read: {e.Message}");
            return Array.Empty<T>();
        }
    }

    private static IEnumerable<T> Load<T>(string inText, bool headers) where T : ICSVParse, new()
    {
        var rows = new List<string[]>();
        using (var reader = new StringReader(inText))
        {
            if (headers) reader.ReadLine();
            while (reader.ReadLine() is { } line) rows.Add(line.Split(','));
        }
        var results = new List<T>(rows.Count);
        foreach (string[] row in rows)
        {
            try
            {
                var record = new T();
                record.CSVParse(row);
                results.Add(record);
            }
            catch (Exception)
            {
                // A row that does not make a record is dropped by design; the table goes on.
            }
        }
        return results;
    }
}
