/*
 * Checks the data a stage is built from: how ranges and groups draw, how a biome finds a template,
 * and how StageDataLoader turns JSON text into a StageData. The loader tests open a log capture,
 * parse a text under a made-up file name, and then compare both the level and the errors. A bad
 * field is expected to cost only itself, while text that is not JSON costs the whole level. The
 * last test reads the shipped levels and expects an empty log.
 */
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Stage;

public sealed class StageDataTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Ranges_draw_from_the_lower_bound_up_to_but_not_including_the_upper()
    {
        // Each read of jointNum or jointInterval is a new draw. The defaults are 0 to 1 and 3 to
        // 4, which leave only 0 and 3 to draw.
        var fresh = new StageData();
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(0, fresh.jointNum));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(3, fresh.jointInterval));
        var wide = new StageData { _jointInterval = new Vector2Int(2, 5) };
        // With 600 draws over three values, missing one of them by chance is practically
        // impossible, so the set must be exactly 2, 3 and 4, without the upper bound 5.
        int[] draws = Enumerable.Range(0, 600).Select(_ => wide.jointInterval).ToArray();
        Assert.Equal(new[] { 2, 3, 4 }, draws.Distinct().Order());
    }

    [Fact]
    public void A_name_listed_twice_in_a_group_is_drawn_twice_as_often()
    {
        // A fixed seed makes the count below the same on each run.
        GameRandom.InitState(7);
        StageCreater.StageUnitGroup group = StageFixture.Group("Random", StageUnitName.Slash_Bus, StageUnitName.Slash_Bus, StageUnitName.Slash_Truck);
        int bus = Enumerable.Range(0, 3000).Count(_ => group.GetRandomStageUnitName() == StageUnitName.Slash_Bus);
        // Two of the three entries are Slash_Bus, so about 0.667 is expected. The window allows
        // 1890 to 2100 hits out of 3000, which rules out an even split between the two names.
        Assert.InRange(bus / 3000f, 0.63f, 0.70f);
    }

    [Fact]
    public void The_biome_returns_the_first_template_of_a_name_and_none_for_a_missing_name()
    {
        // Two templates share a name but are different objects, so the identity check shows which
        // of them was picked.
        var first = new Prefab("Jump", () => new GameObject("a"), StageUnitName.Jump);
        var second = new Prefab("Jump", () => new GameObject("b"), StageUnitName.Jump);
        var biome = new StageBiome { _stageUnits = new[] { first, second } };
        Assert.Same(first, biome.GetStageUnitFromStageName(StageUnitName.Jump));
        Assert.Null(biome.GetStageUnitFromStageName(StageUnitName.End));
    }

    [Fact]
    public void A_level_file_is_read_field_by_field()
    {
        using LogCapture log = Log.Capture();
        StageData data = StageDataLoader.Parse("""
            {
              "fixStageUnitNames": ["Tutorial_Jump", 14],
              "fixRandomStageUnitNames": ["Survivor_Punch"],
              "randomStageUnitNum": 4,
              "jointNum": [1, 3],
              "jointInterval": [2, 3],
              "sky": { "top": "#000000", "horizon": "#FF0000", "bottom": "#00FF00" },
              "enablePucn": false,
              "enableSlash": true
            }
            """, "level_99.json");
        Assert.Empty(log.Errors);
        // The file gives the second name as the number 14, which must arrive as Jump.
        Assert.Equal(new[] { StageUnitName.Tutorial_Jump, StageUnitName.Jump }, data.fixStageUnitNames);
        Assert.Equal(new[] { StageUnitName.Survivor_Punch }, data.fixRandomStageUnitNames);
        Assert.Equal(4, data.randomStageUnitNum);
        // The stored range is compared here because reading jointNum would draw 1 or 2.
        // jointInterval can be read directly, as 2 to 3 leaves only 2.
        Assert.Equal(new Vector2Int(1, 3), data._jointNum);
        Assert.Equal(2, data.jointInterval);
        Assert.Equal(new Color(1f, 0f, 0f), data.skyBoxMaterial!.Sky!.Value.Horizon);
        Assert.False(data.enablePucn);
        Assert.Equal("level_99.json", data.name);
    }

    [Fact]
    public void Bad_fields_are_reported_with_file_and_field_and_the_rest_of_the_level_is_kept()
    {
        using LogCapture log = Log.Capture();
        StageData data = StageDataLoader.Parse("""
            {
              "fixStageUnitNames": ["Jump", "Flying_Saucer", 99],
              "fixRandomStageUnitNames": [],
              "randomStageUnitNum": 2,
              "jointNum": [3, 3],
              "enablePucn": "yes",
              "enableSlash": false
            }
            """, "level_bad.json");
        // The two unusable entries are dropped one by one and the good one stays; the list is not
        // thrown away as a whole.
        Assert.Equal(new[] { StageUnitName.Jump }, data.fixStageUnitNames);
        Assert.Equal(2, data.randomStageUnitNum);
        // The range [3, 3] holds no value, so the default 0 to 1 takes its place. The missing
        // jointInterval gets its default of 3 to 4 in the same way.
        Assert.Equal(new Vector2Int(0, 1), data._jointNum);
        Assert.Equal(new Vector2Int(3, 4), data._jointInterval);
        // "yes" is text and not a JSON boolean, so the default true stays.
        Assert.True(data.enablePucn);
        Assert.False(data.enableSlash);
        Assert.All(log.Errors, e => Assert.StartsWith("level_bad.json: the field \"", e));
        Assert.Contains(log.Errors, e => e.Contains("fixStageUnitNames[1]") && e.Contains("Flying_Saucer"));
        Assert.Contains(log.Errors, e => e.Contains("fixStageUnitNames[2]") && e.Contains("99"));
        Assert.Contains(log.Errors, e => e.Contains("\"jointNum\"") && e.Contains("not above"));
        Assert.Contains(log.Errors, e => e.Contains("\"jointInterval\"") && e.Contains("missing"));
        Assert.Contains(log.Errors, e => e.Contains("\"sky\"") && e.Contains("missing"));
        Assert.Contains(log.Errors, e => e.Contains("\"enablePucn\""));
        // Two list entries, jointNum, enablePucn and the missing jointInterval and sky make six.
        // The exact count also shows that the empty fixRandomStageUnitNames list is accepted
        // without an error.
        Assert.Equal(6, log.Errors.Count);
    }

    /// <summary>
    /// Writes a JSON array of equal names: 2 gives ["Jump","Jump"] and 0 gives [].
    /// </summary>
    private static string Units(int count) => "[" + string.Join(",", Enumerable.Repeat("\"Jump\"", count)) + "]";

    /// <summary>
    /// A random count that is too large by itself falls back to the default 5, but one that only
    /// exceeds the space left is lowered to fit: 250 + 249 leaves 1, so 2 becomes 1. Name lists
    /// that do not fit are dropped whole and not shortened: 101 names after 400 leave none.
    /// </summary>
    public static TheoryData<string, int, int, string, string?, int, int, int> UnitCounts() => new()
    {
        // fixed, shuffled fixed, random count (as written) → the field blamed, and what the level keeps
        { "at the limit", 200, 200, "100", null, 200, 200, 100 },
        { "a million random units", 0, 0, "1000000", "randomStageUnitNum", 0, 0, 5 },
        { "int.MaxValue random units", 0, 0, "2147483647", "randomStageUnitNum", 0, 0, 5 },
        { "one random unit too many", 250, 249, "2", "randomStageUnitNum", 250, 249, 1 },
        { "100,000 fixed units", 100_000, 0, "5", "fixStageUnitNames", 0, 0, 5 },
        { "shuffled units past what the fixed ones leave", 400, 101, "0", "fixRandomStageUnitNames", 400, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(UnitCounts))]
    public void A_level_holds_at_most_500_units_and_a_count_past_that_is_reported_with_its_file_and_field(
        string why, int fix, int fixRandom, string random, string? blamed, int keptFix, int keptFixRandom, int keptRandom)
    {
        using LogCapture log = Log.Capture();
        // The two dollar signs make single braces plain JSON and double braces the inserted
        // values. The remaining fields are all valid, so an error can only concern the counts.
        StageData data = StageDataLoader.Parse($$"""
            { "fixStageUnitNames": {{Units(fix)}}, "fixRandomStageUnitNames": {{Units(fixRandom)}}, "randomStageUnitNum": {{random}},
              "jointNum": [0, 1], "jointInterval": [3, 4], "sky": { "top": "#000000", "horizon": "#000000", "bottom": "#000000" },
              "enablePucn": true, "enableSlash": true }
            """, "level_big.json");

        // The row's description is the failure message, to tell which case broke.
        Assert.True(keptFix == data.fixStageUnitNames.Length, why);
        Assert.Equal(keptFixRandom, data.fixRandomStageUnitNames.Length);
        Assert.Equal(keptRandom, data.randomStageUnitNum);
        if (blamed is null)
        {
            Assert.Empty(log.Errors);
            return;
        }
        string error = Assert.Single(log.Errors);
        Assert.StartsWith($"level_big.json: the field \"{blamed}\"", error);
        // The message has to state the limit, so that whoever edits the file knows what to aim
        // for.
        Assert.Contains("500", error);
    }

    [Theory]
    [InlineData("{ \"jointNum\": [true, null] }", "\"jointNum\" must be a range")]
    [InlineData("{ \"jointInterval\": [\"3\", 4] }", "\"jointInterval\" must be a range")]
    public void Ranges_holding_other_than_numbers_are_reported_with_their_field(string json, string error)
    {
        using LogCapture log = Log.Capture();

        StageData data = StageDataLoader.Parse(json, "level_odd.json");

        // The text has only one field, so the missing ones are reported too. The test therefore
        // looks for the expected error among several.
        Assert.Contains(log.Errors, e => e.StartsWith("level_odd.json: ", StringComparison.Ordinal) && e.Contains(error));
        Assert.NotNull(data.skyBoxMaterial);
    }

    [Fact]
    public void A_file_that_is_not_json_gives_a_default_level_under_the_default_sky_and_an_error()
    {
        // A lone surrogate cannot be written in an attribute, so this text is built here.
        foreach (string text in new[] { "{ not json", "{ \"sky\": \"" + '\uD800' + "\" }" })
        {
            using LogCapture log = Log.Capture();
            // Each text gets its own capture, so the single error counted below belongs to this
            // text alone. The first text breaks JSON syntax; the second fails on its characters.
            StageData data = StageDataLoader.Parse(text, "level_junk.json");
            Assert.Single(log.Errors);
            Assert.StartsWith("level_junk.json: not a valid level file", log.Errors[0]);
            Assert.Equal(5, data.randomStageUnitNum);
            Assert.NotNull(data.skyBoxMaterial);
        }
    }

    [Fact]
    public void The_shipped_levels_read_without_a_single_complaint()
    {
        using LogCapture log = Log.Capture();
        // Loading happens inside the capture, so complaints about any shipped file reach the check
        // below.
        StageData[] levels = StageDataLoader.LoadAll();
        Assert.Empty(log.Errors);
        Assert.True(levels.Length >= 10);
        // The checks by index depend on the levels coming in file name order, with level_01.json
        // first.
        Assert.Equal("level_01.json", levels[0].name);
        Assert.False(levels[0].enableSlash);
        Assert.False(levels[1].enablePucn);
    }
}
