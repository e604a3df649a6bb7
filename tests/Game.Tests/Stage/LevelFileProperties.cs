/*
 * Feeds StageDataLoader.Parse texts that range from noise to correct levels and checks what comes
 * back. Read is the path the three properties share: it captures the log, runs the parse through
 * FuzzInput.Finishes and returns the level with its errors. The first two properties, on any text
 * and on one changed field, pass the result to AssertBuildable for the rules a level must keep
 * whatever was read. The third writes correct levels and expects the same values back with an
 * empty log.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Stage;

/// <summary>
/// Level files are edited by hand: whatever they hold, reading one never throws or hangs, always gives
/// a level the stage creator can build, and says in the log what it could not use.
/// </summary>
public sealed class LevelFileProperties
{
    /// <summary>
    /// Given to Parse as the file name, then expected as the level's name and as the start of each
    /// error. It hides System.IO.File inside this class, so reading from disk needs the full name.
    /// </summary>
    private const string File = "level_fuzz.json";

    /// <summary>
    /// Sorted because GetFiles promises no order, and ValidLevel picks its level by index.
    /// </summary>
    private static readonly string[] Shipped = Directory.GetFiles(Path.Combine(TestWorld.RepositoryAssets, "levels"), "*.json")
        .Order(StringComparer.Ordinal).Select(System.IO.File.ReadAllText).ToArray();

    /// <summary>
    /// Keys exactly as the level files spell them, enablePucn included; a respelled key here would
    /// add an unknown field instead of changing a real one.
    /// </summary>
    private static readonly string[] Fields =
        ["fixStageUnitNames", "fixRandomStageUnitNames", "randomStageUnitNum", "jointNum", "jointInterval", "sky", "enablePucn", "enableSlash"];

    private static (StageData Data, IReadOnlyList<string> Errors) Read(string text)
    {
        using LogCapture log = Log.Capture();
        // The capture must be open before the parse starts, or the errors would not be collected.
        StageData data = FuzzInput.Finishes(() => StageDataLoader.Parse(text, File));
        return (data, log.Errors);
    }

    /// <summary>
    /// Holds for good and bad input alike, so it checks limits and never particular values.
    /// </summary>
    private static void AssertBuildable(StageData data, IReadOnlyList<string> errors)
    {
        Assert.Equal(File, data.name);
        Assert.All(errors, e => Assert.StartsWith(File + ":", e));
        Assert.InRange(data.randomStageUnitNum, 0, StageDataLoader.MaxUnitsPerLevel);
        // The sum needs its own check: 400 fixed and 101 shuffled units each stay within a limit
        // of 500, but together they pass it.
        Assert.InRange(data.fixStageUnitNames.Length + data.fixRandomStageUnitNames.Length + data.randomStageUnitNum, 0, StageDataLoader.MaxUnitsPerLevel);
        // The upper bound is not drawn, so [3, 3] would hold no value at all; y must be strictly
        // greater than x.
        Assert.True(data._jointNum.y > data._jointNum.x && data._jointInterval.y > data._jointInterval.x, "a range without room to draw from");
        // Names may be written as numbers, and a cast to the enum accepts any number, so each
        // value is checked to be a declared one.
        Assert.All(data.fixStageUnitNames.Concat(data.fixRandomStageUnitNames), n => Assert.True(Enum.IsDefined(n)));
        Assert.NotNull(data.skyBoxMaterial);
    }

    /// <summary>
    /// Decides which texts must fall back to the default level. Comments and trailing commas count
    /// as JSON here, so a text that has them is not expected to fail. ArgumentException covers text
    /// that is not valid UTF-16, such as a lone surrogate.
    /// </summary>
    private static bool IsJson(string text)
    {
        try
        {
            using JsonDocument _ = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Draws evenly from two sources: variations on the shipped files, and noise that owes nothing
    /// to a level.
    /// </summary>
    public static Arbitrary<string> DamagedOrRandomText() =>
        Gen.OneOf(Gen.Elements(Shipped).SelectMany(FuzzInput.Mutated), FuzzInput.Noise()).ToArbitrary();

    [Property(MaxTest = 400)]
    public Property Any_text_gives_a_level_that_can_be_built_and_text_that_is_not_json_gives_the_default_level_with_one_error() =>
        Prop.ForAll(DamagedOrRandomText(), text =>
        {
            (StageData data, IReadOnlyList<string> errors) = Read(text);

            AssertBuildable(data, errors);
            // Text that parses may give any number of errors, one for each unusable field. Text
            // that does not must give exactly one, with the defaults of 5 random units and no
            // fixed ones.
            if (IsJson(text)) return;
            Assert.Single(errors);
            Assert.Equal(5, data.randomStageUnitNum);
            Assert.Empty(data.fixStageUnitNames);
        });

    /// <summary>
    /// Null stands for a JSON null. Doubles are kept finite because JSON cannot write NaN or
    /// infinity. The constant object is one shared instance, and a node can have only one parent,
    /// so users clone what they draw.
    /// </summary>
    private static Gen<JsonNode?> AnyValue() =>
        Gen.OneOf(
            Gen.Constant<JsonNode?>(null),
            ArbMap.Default.GeneratorFor<bool>().Select(b => (JsonNode?)JsonValue.Create(b)),
            ArbMap.Default.GeneratorFor<int>().Select(i => (JsonNode?)JsonValue.Create(i)),
            ArbMap.Default.GeneratorFor<long>().Select(l => (JsonNode?)JsonValue.Create(l * 4099L)),
            ArbMap.Default.GeneratorFor<double>().Where(double.IsFinite).Select(d => (JsonNode?)JsonValue.Create(d)),
            FuzzInput.Noise().Select(s => (JsonNode?)JsonValue.Create(s)),
            Gen.Elements(Enum.GetNames<StageUnitName>()).Select(s => (JsonNode?)JsonValue.Create(s)),
            Gen.Constant<JsonNode?>(new JsonObject { ["top"] = "#123456" }));

    // A value of any shape, nested a little: what a field may hold after a careless edit.
    private static Gen<JsonNode?> AnyField() =>
        Gen.OneOf(
            AnyValue(),
            FuzzInput.Between(AnyValue(), 0, 6).Select(items => (JsonNode?)new JsonArray(items.Select(i => i?.DeepClone()).ToArray())),
            FuzzInput.Between(Gen.Zip(Gen.Elements("top", "horizon", "bottom", "x"), AnyValue()), 0, 4)
                .Select(pairs => (JsonNode?)new JsonObject(pairs.DistinctBy(p => p.Item1).Select(p => KeyValuePair.Create(p.Item1, p.Item2?.DeepClone())))));

    /// <summary>
    /// Parsed anew on each call, so a test can change its copy without touching another's.
    /// </summary>
    private static JsonObject ValidLevel() => JsonNode.Parse(Shipped[2])!.AsObject();

    /// <summary>
    /// Compares a level with one changed field against the untouched one. The text searched for in
    /// each error opens a quote but does not close it, so that an entry such as
    /// "fixStageUnitNames[1]" also counts as naming its field.
    /// </summary>
    [Property(MaxTest = 400)]
    public Property A_field_holding_anything_is_either_read_or_reported_by_name_and_the_other_fields_are_kept() =>
        Prop.ForAll(Gen.Elements(Fields).ToArbitrary(), AnyField().ToArbitrary(), (field, value) =>
        {
            JsonObject level = ValidLevel();
            // A null value writes the field as JSON null; it does not remove it.
            level[field] = value?.DeepClone();
            (StageData reference, IReadOnlyList<string> none) = Read(ValidLevel().ToJsonString());
            // The comparison means something only if the untouched level itself reads without
            // errors.
            Assert.Empty(none);

            (StageData data, IReadOnlyList<string> errors) = Read(level.ToJsonString());

            AssertBuildable(data, errors);
            // Every complaint is about the field that was changed.
            Assert.All(errors, e => Assert.Contains($"\"{field}", e));
            // Each comparison is skipped when its own field is the changed one, since that value
            // may rightly differ.
            if (field != "fixStageUnitNames") Assert.Equal(reference.fixStageUnitNames, data.fixStageUnitNames);
            if (field != "enablePucn") Assert.Equal(reference.enablePucn, data.enablePucn);
            if (field != "jointInterval") Assert.Equal(reference._jointInterval, data._jointInterval);
        });

    [Property(MaxTest = 200)]
    public Property Levels_written_within_the_rules_read_back_exactly_and_without_a_word() =>
        Prop.ForAll(
            FuzzInput.Between(Gen.Elements(Enum.GetValues<StageUnitName>()), 0, 30).ToArbitrary(),
            Gen.Choose(0, StageDataLoader.MaxUnitsPerLevel).ToArbitrary(),
            Gen.Two(ArbMap.Default.GeneratorFor<int>()).Where(r => r.Item1 != r.Item2).ToArbitrary(),
            (units, random, range) =>
            {
                // Splits one list in two so their total stays known: 7 names give 3 fixed and 4
                // shuffled.
                var fix = units.Take(units.Count / 2).ToArray();
                var fixRandom = units.Skip(units.Count / 2).ToArray();
                // Keeps the total within the limit: with 30 names and a limit of 500, at most 470
                // random units remain.
                random = Math.Min(random, StageDataLoader.MaxUnitsPerLevel - units.Count);
                // Puts the lower number first, so (9, 4) becomes 4 to 9. Equal pairs were filtered
                // out above, which leaves at least one value to draw.
                var (from, to) = range.Item1 < range.Item2 ? range : (range.Item2, range.Item1);
                // Supplies valid values for the fields not overwritten below, so an error can come
                // only from the generated ones.
                JsonObject level = ValidLevel();
                // Names may be written as text or as their numbers.
                level["fixStageUnitNames"] = new JsonArray(fix.Select((n, i) => i % 2 == 0 ? JsonValue.Create(n.ToString()) : (JsonNode)JsonValue.Create((int)n)).ToArray());
                level["fixRandomStageUnitNames"] = new JsonArray(fixRandom.Select(n => (JsonNode)JsonValue.Create(n.ToString())).ToArray());
                level["randomStageUnitNum"] = random;
                level["jointNum"] = new JsonArray(from, to);

                (StageData data, IReadOnlyList<string> errors) = Read(level.ToJsonString());

                Assert.Empty(errors);
                Assert.Equal(fix, data.fixStageUnitNames);
                Assert.Equal(fixRandom, data.fixRandomStageUnitNames);
                Assert.Equal(random, data.randomStageUnitNum);
                Assert.Equal(new Vector2Int(from, to), data._jointNum);
            });
}
