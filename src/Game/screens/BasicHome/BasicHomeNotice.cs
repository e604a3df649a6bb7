using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.BasicHomeSystem;

/// <summary>
/// A notice over the home screen's menu: a localized message, an optional address under it and a
/// close button. The privacy button uses it when its page cannot be shown, so that a tap never
/// ends in nothing but a log line.
/// </summary>
public class BasicHomeNotice : Behaviour
{
    internal Text? _messageText;
    internal Text? _addressText;
    internal Button? _closeButton;

    /// <summary>The text of the message now shown.</summary>
    public string message => _messageText?.Value ?? "";

    /// <summary>The address now shown under the message; empty for none.</summary>
    public string address => _addressText?.Value ?? "";

    /// <summary>The button that closes the notice (the scene wires its click to <see cref="Hide"/>).</summary>
    public Button? closeButton => _closeButton;

    /// <summary>True while the notice shows.</summary>
    public bool isShown => GameObject.ActiveSelf;

    /// <summary>Shows a message in the current language and, when given, an address under it.</summary>
    public void Show(TextName textName, string addressLine)
    {
        if (_messageText is not null) _messageText.Value = LocalizationManager.instance.GetLocalizedText(textName);
        if (_addressText is not null) _addressText.Value = addressLine;
        GameObject.SetActive(true);
    }

    /// <summary>Hides the notice.</summary>
    public void Hide() => GameObject.SetActive(false);
}
