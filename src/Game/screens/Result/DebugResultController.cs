using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.DebugResultSystem;

/// <summary>The debug result screen: its end button closes it once.</summary>
public class DebugResultController : Behaviour
{
    internal Button? _endButton;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_endButton is null) return;
        _endButton.OnClick.AddListener(OnClick_EndButton);
        _endButton.Interactable = true;
    }

    /// <summary>The end button.</summary>
    public void OnClick_EndButton()
    {
        if (_endButton is not null) _endButton.Interactable = false;
        DebugResultManager.instance.Hide();
    }
}
