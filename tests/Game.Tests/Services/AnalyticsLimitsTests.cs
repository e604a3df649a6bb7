/*
 * Checks how GameSettings.Load treats the analytics limits in a settings file. Each test writes a
 * small JSON file into its own temporary folder, loads it, and compares the resulting limits.
 */
using DOV;
using RescueDash.Engine;

namespace RescueDash.Game.Tests.Services;

public sealed class AnalyticsLimitsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rd-settings").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("\"maxFiles\": 2147483647", "analytics.maxFiles 2147483647")]
    [InlineData("\"maxFiles\": 0", "analytics.maxFiles 0")]
    [InlineData("\"maxFiles\": \"many\"", "analytics.maxFiles \"many\"")]
    [InlineData("\"maxFileBytes\": 9223372036854775807", "analytics.maxFileBytes 9223372036854775807")]
    [InlineData("\"maxFileBytes\": 10", "analytics.maxFileBytes 10")]
    public void A_limit_out_of_range_keeps_its_default_with_a_line_naming_the_field(string field, string named)
    {
        string path = Path.Combine(_dir, "settings.json");
        // The field is pasted in as raw JSON, so a case can also supply a value of the wrong type,
        // such as the text "many".
        File.WriteAllText(path, "{\"analytics\": {" + field + "}}");
        using LogCapture log = Log.Capture();

        GameSettings settings = GameSettings.Load(path, _dir);

        // Both limits are checked in each case: the bad field falls back and the absent one has
        // its default too, 3 files of 1 << 20 = 1048576 bytes.
        Assert.Equal(3, settings.AnalyticsMaxFiles);
        Assert.Equal(1 << 20, settings.AnalyticsMaxFileBytes);
        Assert.Contains(log.Messages, m => m.Contains(named) && m.Contains("default"));
    }

    [Fact]
    public void Limits_in_range_are_taken()
    {
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{\"analytics\": {\"maxFiles\": 100, \"maxFileBytes\": 4096}}");

        GameSettings settings = GameSettings.Load(path, _dir);

        Assert.Equal(100, settings.AnalyticsMaxFiles);
        Assert.Equal(4096, settings.AnalyticsMaxFileBytes);
    }
}
