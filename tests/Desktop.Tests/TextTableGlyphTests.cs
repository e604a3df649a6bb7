using RescueDash.Backends.Graphics;

namespace RescueDash.Desktop.Tests;

public sealed class TextTableGlyphTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void EveryCharacterOfTheTextTableIsInTheShippedFont()
    {
        // A character the font lacks is drawn as nothing, so a new row needs the font made again.
        IReadOnlySet<int> font = FontCharacterMap.Read(Path.Combine(Assets, "fonts", "RescueDash-Gothic.ttf"));
        string table = File.ReadAllText(Path.Combine(Assets, "text", "LevelData - LocalizedTextData.csv"));
        char[] missing = table.Where(c => !char.IsControl(c) && c != ',' && !font.Contains(c)).Distinct().ToArray();
        Assert.True(missing.Length == 0, "not in the font: " + new string(missing));
    }
}
