using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;

namespace DOV.SimpleInputSystem;

/// <summary>
/// Desktop shortcuts for the action buttons: 1 presses punch, 2 slash and Space jump, through the
/// buttons' own click handlers, so a key does exactly what a finger on the button would (and nothing
/// while the button is not interactable or its canvas is hidden).
/// </summary>
public class SimpleInput_KeyButtons : Behaviour
{
    [Optional("a stand-in may offer jump alone (the jump hint's own button)")]
    internal Button? _punchButton;
    [Optional("a stand-in may offer jump alone (the jump hint's own button)")]
    internal Button? _slashButton;
    internal Button? _jumpButton;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1)) _punchButton?.Press();
        if (Input.GetKeyDown(KeyCode.Alpha2)) _slashButton?.Press();
        if (Input.GetKeyDown(KeyCode.Space)) _jumpButton?.Press();
    }
}
