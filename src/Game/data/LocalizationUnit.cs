using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.LocalizationSystem;

/// <summary>Fills the text on its own object with a localized text whenever it is enabled.</summary>
public class LocalizationUnit : Behaviour
{
    /// <summary>Which text this unit shows; set by the scene.</summary>
    internal TextName _textName;

    private Text? _targetText;

    /// <summary>Which text this unit shows.</summary>
    public TextName textName => _textName;

    /// <summary>Shows the text of <see cref="textName"/> in the current language.</summary>
    public void Localize()
    {
        if (_targetText is not null) _targetText.Value = LocalizationManager.instance.GetLocalizedText(_textName);
    }

    /// <summary>Changes the text named; it shows from the next <see cref="Localize"/>.</summary>
    public void SetTextName(TextName textName) => _textName = textName;

    /// <summary>Shows a text as given, bypassing the table.</summary>
    public void SetText(string text)
    {
        if (_targetText is not null) _targetText.Value = text;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _targetText = GetComponent<Text>();
        if (_targetText is null) Log.Warning($"LocalizationUnit on {Name} has no text to fill");
        LocalizationManager.instance.AddUnit(this);
        Localize();
    }

    /// <inheritdoc />
    protected override void OnDisable() => LocalizationManager.instance.RemoveUnit(this);
}
