namespace RescueDash.Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> once per click while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The call-backs of a click.</summary>
    public UIEvent OnClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Press();
    }

    /// <summary>
    /// Clicks the button as a finger would (keyboard shortcuts use this): runs <see cref="OnClick"/>
    /// when the button is active and interactable; true when it did.
    /// </summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }
}
