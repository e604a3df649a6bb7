using DOV.DataSystem;
using RescueDash.Engine;

namespace DOV.LocalizationSystem;

/// <summary>
/// Gives the texts of the game in the device's language (Japanese on a Japanese device, English on
/// every other), looked up in the localized text table, and refreshes the enabled
/// <see cref="LocalizationUnit"/>s. The language is fixed when the instance is made.
/// </summary>
public class LocalizationManager
{
    private LocalizeLanguage _lang;
    private readonly List<LocalizationUnit> _localizationUnits = new();

    /// <summary>The single instance; the first access makes it and picks the language.</summary>
    public static LocalizationManager instance
    {
        get
        {
            SingletonStore store = SingletonStore.Required;
            LocalizationManager? made = store.Find<LocalizationManager>();
            if (made is null)
            {
                made = new LocalizationManager();
                made.SetDefaultLanguage();
                store.Set(made);
            }
            return made;
        }
    }

    /// <summary>The language of all texts.</summary>
    public LocalizeLanguage lang => _lang;

    /// <summary>The units now enabled, in the order they registered.</summary>
    public IReadOnlyList<LocalizationUnit> localizationUnits => _localizationUnits;

    /// <summary>Japanese when the device's language is Japanese, otherwise English.</summary>
    public void SetDefaultLanguage() =>
        _lang = Application.SystemLanguage.ToString() == "Japanese" ? LocalizeLanguage.JPN : LocalizeLanguage.EN;

    /// <summary>
    /// The text of <paramref name="textName"/> in the current language. Without a loaded table the
    /// key's name stands in silently; a key the table lacks stands in too, and the log lists the
    /// missing key and every key the table does hold.
    /// </summary>
    public string GetLocalizedText(TextName textName)
    {
        string key = textName.ToString();
        Dictionary<string, DataManager.GameDB.LocalizedTextData>? table = DataManager.instance.gameDB?.localizedTextDatas;
        if (table is null) return key;
        if (table.TryGetValue(key, out DataManager.GameDB.LocalizedTextData? row))
            return _lang == LocalizeLanguage.EN ? row.en : row.jpn;
        Log.Warning(key + "は含まれていません");
        foreach (string known in table.Keys) Log.Info(known);
        return key;
    }

    /// <summary>Registers a unit once.</summary>
    public void AddUnit(LocalizationUnit unit)
    {
        if (!_localizationUnits.Contains(unit)) _localizationUnits.Add(unit);
    }

    /// <summary>Forgets a unit.</summary>
    public void RemoveUnit(LocalizationUnit unit) => _localizationUnits.Remove(unit);

    /// <summary>Refreshes every registered unit, in registration order.</summary>
    public void LocalizeAllUnit()
    {
        // A unit may disable itself (and so unregister) while localizing; walk a copy.
        foreach (LocalizationUnit unit in _localizationUnits.ToArray()) unit.Localize();
    }
}
