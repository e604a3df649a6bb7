/*
 * Checks the text lookup: which language column is used, whether the shipped table is complete,
 * what is shown when a key or the whole table is missing, and how a label unit registers and
 * refreshes. The device language and any custom table have to be set before the game data is
 * loaded through the test world, because the load reads them. Lookups go through the manager's
 * shared instance.
 */
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Tests.Presentation;

public sealed class LocalizationTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    /// <summary>
    /// Stays null unless UseTable ran, so Dispose deletes a directory only for a test that wrote
    /// one.
    /// </summary>
    private string? _tempAssets;

    public void Dispose()
    {
        _world.Dispose();
        if (_tempAssets is not null) Directory.Delete(_tempAssets, true);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, LocalizeLanguage.JPN, "はい")]
    [InlineData(SystemLanguage.English, LocalizeLanguage.EN, "Yes")]
    [InlineData(SystemLanguage.Unknown, LocalizeLanguage.EN, "Yes")]
    public void The_device_language_picks_the_column_once(SystemLanguage device, LocalizeLanguage expected, string yes)
    {
        Application.SystemLanguage = device;
        _world.LoadGameData();

        Assert.Equal(expected, LocalizationManager.instance.lang);
        Assert.Equal(yes, LocalizationManager.instance.GetLocalizedText(TextName.Yes));

        // The language is fixed for the run: a later change of the device shows from the next start.
        Application.SystemLanguage = device == SystemLanguage.Japanese ? SystemLanguage.English : SystemLanguage.Japanese;
        Assert.Equal(expected, LocalizationManager.instance.lang);
    }

    [Fact]
    public void The_shipped_table_has_both_texts_for_every_name()
    {
        var db = _world.LoadGameData();
        foreach (TextName name in Enum.GetValues<TextName>())
        {
            if (name == TextName.None) continue;
            // Rows are keyed by the enum member's name, so renaming a member without renaming its
            // table row fails here.
            Assert.True(db.localizedTextDatas!.TryGetValue(name.ToString(), out var row), $"no row for {name}");
            Assert.False(string.IsNullOrWhiteSpace(row.jpn), $"{name} has no Japanese text");
            Assert.False(string.IsNullOrWhiteSpace(row.en), $"{name} has no English text");
        }
    }

    [Fact]
    public void Every_name_has_a_value_of_its_own()
    {
        // Two names on one value would make the second look up the first one's row.
        TextName[] values = Enum.GetValues<TextName>();
        // GetValues returns an entry per declared name. With two names on the value 3 it would
        // return 3 twice, Distinct would drop one and the counts would differ.
        Assert.Equal(values.Length, values.Distinct().Count());
        Assert.All(values, v => Assert.Equal(v, Enum.Parse<TextName>(v.ToString())));
    }

    [Fact]
    public void Without_a_loaded_table_the_key_stands_in_silently()
    {
        using LogCapture log = Log.Capture();

        Assert.Equal("OfflineBonus", LocalizationManager.instance.GetLocalizedText(TextName.OfflineBonus));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_key_missing_from_the_table_stands_in_and_the_log_lists_every_key()
    {
        UseTable("key,jpn,en\nYes,はい,Yes\nNo,いいえ,No\n");
        _world.LoadGameData();
        using LogCapture log = Log.Capture();

        Assert.Equal("OfflineBonus", LocalizationManager.instance.GetLocalizedText(TextName.OfflineBonus));
        // Compares the exact messages in order: first the missing key, then the table's keys in
        // file order. Capturing starts after the load, so messages from loading do not count.
        Assert.Equal(new[] { "OfflineBonusは含まれていません", "Yes", "No" }, log.Messages);
    }

    [Fact]
    public void A_unit_registers_once_and_refreshes_each_time_it_is_enabled()
    {
        Application.SystemLanguage = SystemLanguage.English;
        _world.LoadGameData();
        GameObject go = GameObject.CreateUI("Label").GameObject;
        Text text = go.AddComponent<Text>();
        LocalizationUnit unit = go.AddComponent<LocalizationUnit>();
        unit._textName = TextName.Yes;
        // The name is assigned after AddComponent on an active object, so the unit is switched off
        // and on to make it run its enable step with the name in place.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("Yes", text.Value);

        text.Value = "changed by hand";
        go.SetActive(false);
        // Disabling takes the unit off the list and enabling puts it back. The Single check below
        // would fail if a repeated enable added it twice.
        Assert.DoesNotContain(unit, LocalizationManager.instance.localizationUnits);
        go.SetActive(true);

        Assert.Equal("Yes", text.Value);
        Assert.Single(LocalizationManager.instance.localizationUnits, u => u == unit);

        unit.SetTextName(TextName.No);
        // SetTextName only stores the new name; the label keeps its old text until a refresh, here
        // through LocalizeAllUnit. SetText, by contrast, shows at once.
        Assert.Equal("Yes", text.Value);
        LocalizationManager.instance.LocalizeAllUnit();
        Assert.Equal("No", text.Value);

        unit.SetText("free text");
        Assert.Equal("free text", text.Value);
    }

    private void UseTable(string csv)
    {
        _tempAssets = Path.Combine(Path.GetTempPath(), "rd-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_tempAssets, "text"));
        File.WriteAllText(Path.Combine(_tempAssets, "text", "table.csv"), csv);
        // The catalog maps the address to the CSV file, and only then is the asset root pointed at
        // the directory. Call this before LoadGameData, or the load has already read another
        // table.
        File.WriteAllText(Path.Combine(_tempAssets, "catalog.json"),
            """{"entries":[{"address":"LevelData - LocalizedTextData","path":"text/table.csv","type":"text","labels":[]}]}""");
        AssetCatalog.Root = _tempAssets;
    }
}
