using System.Globalization;
using System.Text;
using System.Text.Json;

namespace RescueDash.Game.Autoplay;

/// <summary>
/// The level designer's table: every level played once per seed by the autoplay bot, summed up per
/// level (pass rate, median and longest duration, obstacles met and broken, barriers, survivors freed,
/// deaths by cause), written as JSON and as a Markdown table.
/// </summary>
public sealed class BalanceReport
{
    private readonly SortedDictionary<int, List<LevelRecord>> _byLevel = new();

    /// <summary>Number of seeds played.</summary>
    public int Seeds { get; private set; }

    /// <summary>Adds the first attempt at each level of one seed's play-through.</summary>
    public void AddRun(IEnumerable<LevelRecord> records, int levelCount)
    {
        Seeds++;
        var seen = new HashSet<int>();
        foreach (LevelRecord r in records)
        {
            if (r.Level >= levelCount || !seen.Add(r.Level)) continue;
            if (!_byLevel.TryGetValue(r.Level, out List<LevelRecord>? list)) _byLevel[r.Level] = list = new List<LevelRecord>();
            list.Add(r);
        }
    }

    /// <summary>The attempts of one level (zero-based), one per seed that reached it.</summary>
    public IReadOnlyList<LevelRecord> Of(int level) => _byLevel.TryGetValue(level, out List<LevelRecord>? list) ? list : Array.Empty<LevelRecord>();

    /// <summary>The levels that were played, zero-based.</summary>
    public IEnumerable<int> Levels => _byLevel.Keys;

    /// <summary>Median of the durations of a level's attempts, seconds.</summary>
    public static float Median(IReadOnlyList<LevelRecord> attempts)
    {
        if (attempts.Count == 0) return 0f;
        float[] d = attempts.Select(a => a.Duration).OrderBy(x => x).ToArray();
        return d.Length % 2 == 1 ? d[d.Length / 2] : (d[d.Length / 2 - 1] + d[d.Length / 2]) * 0.5f;
    }

    /// <summary>The report as JSON.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seeds", Seeds);
            json.WriteStartArray("levels");
            foreach ((int level, List<LevelRecord> a) in _byLevel)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level + 1);
                json.WriteNumber("attempts", a.Count);
                json.WriteNumber("passed", a.Count(x => x.Passed));
                json.WriteNumber("medianSeconds", Math.Round(Median(a), 1));
                json.WriteNumber("maxSeconds", Math.Round(a.Max(x => x.Duration), 1));
                json.WriteNumber("obstaclesMet", a.Sum(x => x.ObstaclesMet));
                json.WriteNumber("obstaclesBroken", a.Sum(x => x.ObstaclesBroken));
                json.WriteNumber("barriers", a.Sum(x => x.Barriers));
                json.WriteNumber("survivorsFreed", a.Sum(x => x.SurvivorsFreed));
                json.WriteStartObject("deaths");
                foreach (IGrouping<string, LevelRecord> g in a.Where(x => x.DeathCause is not null).GroupBy(x => x.DeathCause!).OrderBy(g => g.Key, StringComparer.Ordinal))
                    json.WriteNumber(g.Key, g.Count());
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The report as a Markdown table; obstacle, barrier and survivor figures are per attempt.</summary>
    public string ToMarkdown(string command)
    {
        var s = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        s.Append("# Level balance\n\n");
        s.Append(c, $"Every level played by the autoplay bot once per seed, {Seeds} seeds. Regenerate with `{command}`.\n");
        s.Append("Durations are game seconds (tutorial pauses excluded); obstacles, barriers and survivors are averages per attempt.\n\n");
        s.Append("| Level | Pass | Median s | Max s | Obstacles met / broken | Barriers | Survivors freed | Deaths |\n");
        s.Append("|---:|---:|---:|---:|---:|---:|---:|---|\n");
        foreach ((int level, List<LevelRecord> a) in _byLevel)
        {
            float n = a.Count;
            string deaths = string.Join(", ", a.Where(x => x.DeathCause is not null).GroupBy(x => x.DeathCause!).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}"));
            s.Append(c, $"| {level + 1} | {a.Count(x => x.Passed)}/{a.Count} | {Median(a):0.0} | {a.Max(x => x.Duration):0.0} | {a.Sum(x => x.ObstaclesMet) / n:0.0} / {a.Sum(x => x.ObstaclesBroken) / n:0.0} | {a.Sum(x => x.Barriers) / n:0.0} | {a.Sum(x => x.SurvivorsFreed) / n:0.0} | {(deaths.Length == 0 ? "–" : deaths)} |\n");
        }
        return s.ToString();
    }
}
