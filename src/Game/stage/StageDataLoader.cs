using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.Rendering;

/// <summary>
/// Reads the level files (assets/levels/*.json, in file-name order, one level each). Every field is
/// checked: an unknown unit name, a range whose upper bound is not above its lower bound, a field of the
/// wrong kind or a missing field is logged with the file and the field, and the level is built from
/// what is valid (defaults stand in for the rest). A file that is not JSON at all gives a default level.
/// A level holds at most <see cref="MaxUnitsPerLevel"/> units between its Start and its End.
/// </summary>
public static class StageDataLoader
{
    /// <summary>
    /// The most units one level may list: the fixed ones, the shuffled fixed ones and the random ones
    /// together (joints come on top, at most one per shuffled unit). A level is built one unit per
    /// frame, so a mistyped count of a million would otherwise load for minutes with memory climbing.
    /// </summary>
    public const int MaxUnitsPerLevel = 500;

    /// <summary>The folder of the level files.</summary>
    public static string LevelFolder => Path.Combine(AssetCatalog.Root, "levels");

    /// <summary>True when the folder holds at least one level file.</summary>
    public static bool HasLevelFiles(string folder) => Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.json").Any();

    /// <summary>Every level of <see cref="LevelFolder"/>, in level order.</summary>
    public static StageData[] LoadAll() => LoadAll(LevelFolder);

    /// <summary>Every level file of a folder, in file-name order; none when the folder is missing.</summary>
    public static StageData[] LoadAll(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Error($"Level folder {folder} does not exist");
            return Array.Empty<StageData>();
        }
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var levels = new StageData[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            string fileName = Path.GetFileName(files[i]);
            string text;
            try
            {
                text = File.ReadAllText(files[i]);
            }
            catch (IOException e)
            {
                Log.Error($"{fileName}: cannot be read ({e.Message}); a default level stands in");
                levels[i] = DefaultLevel(fileName);
                continue;
            }
            levels[i] = Parse(text, fileName);
        }
        return levels;
    }

    /// <summary>Reads one level description; <paramref name="fileName"/> names it in messages.</summary>
    public static StageData Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that is not valid Unicode (a lone surrogate) cannot be JSON either.
            Log.Error($"{fileName}: not a valid level file ({e.Message}); a default level stands in");
            return DefaultLevel(fileName);
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{fileName}: a level file holds one object; a default level stands in");
                return DefaultLevel(fileName);
            }
            var data = new StageData { name = fileName };
            var reader = new FieldReader(root, fileName);
            data._fixStageUnitNames = reader.UnitNames("fixStageUnitNames", MaxUnitsPerLevel);
            data._fixRandomStageUnitNames = reader.UnitNames("fixRandomStageUnitNames", MaxUnitsPerLevel - data._fixStageUnitNames.Length);
            int room = MaxUnitsPerLevel - data._fixStageUnitNames.Length - data._fixRandomStageUnitNames.Length;
            data._randomStageUnitNum = reader.Count("randomStageUnitNum", Math.Min(data._randomStageUnitNum, room), room);
            data._jointNum = reader.Range("jointNum", data._jointNum);
            data._jointInterval = reader.Range("jointInterval", data._jointInterval);
            data._skyBoxMaterial = reader.Sky("sky");
            data.enablePucn = reader.Bool("enablePucn", data.enablePucn);
            data.enableSlash = reader.Bool("enableSlash", data.enableSlash);
            return data;
        }
    }

    // What stands in for a file that cannot be used: every field at its default, under the default sky.
    private static StageData DefaultLevel(string fileName) =>
        new() { name = fileName, _skyBoxMaterial = SkyOf(fileName, DefaultTop, DefaultHorizon, DefaultBottom) };

    private static readonly Color DefaultTop = new(0.32f, 0.6f, 0.95f), DefaultHorizon = new(0.78f, 0.9f, 1f), DefaultBottom = new(0.55f, 0.6f, 0.65f);

    private static Material SkyOf(string fileName, Color top, Color horizon, Color bottom) =>
        Material.CreateSky($"Sky_{Path.GetFileNameWithoutExtension(fileName)}", top, horizon, bottom);

    /// <summary>Reads the fields of one level object, reporting every problem against its file.</summary>
    private readonly struct FieldReader
    {
        private readonly JsonElement _root;
        private readonly string _file;

        public FieldReader(JsonElement root, string file)
        {
            _root = root;
            _file = file;
        }

        private bool TryGet(string field, out JsonElement value)
        {
            if (_root.TryGetProperty(field, out value)) return true;
            Log.Error($"{_file}: the field \"{field}\" is missing; its default is used");
            return false;
        }

        private void Bad(string field, string problem) => Log.Error($"{_file}: the field \"{field}\" {problem}");

        public StageUnitName[] UnitNames(string field, int room)
        {
            if (!TryGet(field, out JsonElement value)) return Array.Empty<StageUnitName>();
            if (value.ValueKind != JsonValueKind.Array)
            {
                Bad(field, "must be a list of stage unit names; it is left empty");
                return Array.Empty<StageUnitName>();
            }
            int length = value.GetArrayLength();
            if (length > room)
            {
                Bad(field, $"lists {length} units, more than the {room} that fit in a level of at most {MaxUnitsPerLevel} units; it is left empty");
                return Array.Empty<StageUnitName>();
            }
            var names = new List<StageUnitName>();
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                if (TryUnitName(item, out StageUnitName name)) names.Add(name);
                else Bad($"{field}[{i}]", $"names no stage unit ({item.GetRawText()}); the entry is skipped");
                i++;
            }
            return names.ToArray();
        }

        private static bool TryUnitName(JsonElement item, out StageUnitName name)
        {
            name = default;
            if (item.ValueKind == JsonValueKind.String)
                return Enum.TryParse(item.GetString(), false, out name) && Enum.IsDefined(name) && !int.TryParse(item.GetString(), out _);
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int number) && Enum.IsDefined((StageUnitName)number))
            {
                name = (StageUnitName)number;
                return true;
            }
            return false;
        }

        public int Count(string field, int fallback, int max)
        {
            if (!TryGet(field, out JsonElement value)) return fallback;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n >= 0 && n <= max) return n;
            Bad(field, $"must be a whole number from 0 to {max}, so that the level holds at most {MaxUnitsPerLevel} units (it is {value.GetRawText()}); {fallback} is used");
            return fallback;
        }

        public Vector2Int Range(string field, Vector2Int fallback)
        {
            if (!TryGet(field, out JsonElement value)) return fallback;
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
                || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number
                || !value[0].TryGetInt32(out int x) || !value[1].TryGetInt32(out int y))
            {
                Bad(field, $"must be a range [from, to) of two whole numbers (it is {value.GetRawText()}); {fallback} is used");
                return fallback;
            }
            if (y <= x)
            {
                Bad(field, $"has an upper bound {y} that is not above its lower bound {x}; {fallback} is used");
                return fallback;
            }
            return new Vector2Int(x, y);
        }

        public bool Bool(string field, bool fallback)
        {
            if (!TryGet(field, out JsonElement value)) return fallback;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            Bad(field, $"must be true or false (it is {value.GetRawText()}); {fallback.ToString().ToLowerInvariant()} is used");
            return fallback;
        }

        public Material Sky(string field)
        {
            Color top = DefaultTop, horizon = DefaultHorizon, bottom = DefaultBottom;
            if (TryGet(field, out JsonElement value))
            {
                if (value.ValueKind == JsonValueKind.Object)
                {
                    top = SkyColor(value, field, "top", top);
                    horizon = SkyColor(value, field, "horizon", horizon);
                    bottom = SkyColor(value, field, "bottom", bottom);
                }
                else
                {
                    Bad(field, "must be an object with the colours top, horizon and bottom; the default sky is used");
                }
            }
            return SkyOf(_file, top, horizon, bottom);
        }

        private Color SkyColor(JsonElement sky, string field, string part, Color fallback)
        {
            if (!sky.TryGetProperty(part, out JsonElement value))
            {
                Bad($"{field}.{part}", "is missing; its default is used");
                return fallback;
            }
            if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out Color color)) return color;
            Bad($"{field}.{part}", $"must be a colour \"#RRGGBB\" (it is {value.GetRawText()}); its default is used");
            return fallback;
        }
    }
}
