/*
 * Checks how GameSettings.Load turns the privacyPolicyUrl setting into an address: web addresses
 * pass unchanged, a file inside the assets folder becomes a file URI, and the refused values give
 * an empty string and one error. The constructor lays out a temporary folder with one page inside
 * assets and one in a sibling folder. Resolve writes the settings file there, loads it and returns
 * the address with the logged errors. xUnit makes a new instance for each case, so no case sees
 * another's folder.
 */
using System.Text.Json;
using DOV;
using RescueDash.Engine;

namespace RescueDash.Game.Tests.Assets;

public sealed class PrivacyPageSettingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rd-privacy").FullName;
    private readonly string _assets;

    public PrivacyPageSettingTests()
    {
        _assets = Path.Combine(_folder, "assets");
        Directory.CreateDirectory(Path.Combine(_assets, "privacy"));
        File.WriteAllText(Path.Combine(_assets, "privacy", "index.html"), "<p>policy</p>");
        // The sibling's path begins with the same characters as the assets folder, so a plain
        // prefix comparison would let it through. Its page exists, so a refusal cannot be put down
        // to a missing file.
        Directory.CreateDirectory(Path.Combine(_folder, "assets-evil"));
        File.WriteAllText(Path.Combine(_folder, "assets-evil", "page.html"), "<p>not ours</p>");
    }

    public void Dispose() => Directory.Delete(_folder, true);

    private string Resolve(string value, out IReadOnlyList<string> errors)
    {
        string settings = Path.Combine(_folder, "settings.json");
        // Serializing escapes quotes and control characters, so even the value with a NUL reaches
        // the loader as valid JSON.
        File.WriteAllText(settings, JsonSerializer.Serialize(new { privacyPolicyUrl = value }));
        using LogCapture log = Log.Capture();
        string url = GameSettings.Load(settings, _assets).PrivacyPolicyUrl;
        errors = log.Errors;
        return url;
    }

    [Theory]
    [InlineData("https://example.org/privacy?lang=ja")]
    [InlineData("http://example.org")]
    public void Web_addresses_are_kept_as_written(string value)
    {
        Assert.Equal(value, Resolve(value, out IReadOnlyList<string> errors));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("privacy/index.html")]
    [InlineData("privacy/../privacy/./index.html")]
    public void A_file_inside_the_assets_folder_becomes_its_file_address(string value)
    {
        string url = Resolve(value, out IReadOnlyList<string> errors);

        Assert.Empty(errors);
        // The expected address is built from the plain path, so the spelling with ".." and "." has
        // to be normalized to match.
        Assert.Equal(new Uri(Path.Combine(_assets, "privacy", "index.html")).AbsoluteUri, url);
    }

    /// <summary>
    /// The reason matters as well as the refusal. "." is the assets folder itself and counts as
    /// outside, while "privacy" lies inside but is a folder and so names no file.
    /// </summary>
    [Theory]
    [InlineData("../assets-evil/page.html", "outside the assets folder")]
    [InlineData("../assets/../assets-evil/page.html", "outside the assets folder")]
    [InlineData("/etc/hostname", "outside the assets folder")]
    [InlineData("file:///etc/hostname", "names no file")]
    [InlineData("javascript:alert(1)", "names no file")]
    [InlineData("", "is empty")]
    [InlineData("   ", "is empty")]
    [InlineData(".", "outside the assets folder")]
    [InlineData("privacy", "names no file")]
    [InlineData("privacy/missing.html", "names no file")]
    [InlineData("privacy/\0index.html", "not a valid path")]
    public void Anything_else_is_refused_with_one_error_and_leaves_no_page(string value, string why)
    {
        string url = Resolve(value, out IReadOnlyList<string> errors);

        Assert.Equal("", url);
        string error = Assert.Single(errors);
        Assert.Contains(why, error);
        Assert.Contains("unavailable", error);
    }
}
