using RescueDash.Desktop.Backends.Graphics;

namespace RescueDash.Desktop.Tests;

public sealed class FontCharacterMapTests
{
    private static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RescueDash-Gothic.ttf");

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
}
