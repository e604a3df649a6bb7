using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>
/// Keyboard and gamepad stand-ins for a screen's buttons on the desktop: Enter (or the pad's Start, or
/// A while no focus ring is shown) presses the screen's main button, Esc (Back, B) its back or decline
/// button, through the same click handlers a finger reaches. An Enter or A that the focus ring used
/// for its own button is not used again here. Screens stack up (a reward offer over the home screen),
/// so only the screen opened last listens, and its main button is where the focus ring first appears.
/// </summary>
public class ScreenKeys : Behaviour
{
    /// <summary>Buttons Enter presses: the first one that is active and interactable; set by the scene.</summary>
    internal Button?[] _enterButtons = Array.Empty<Button?>();

    /// <summary>Buttons Esc presses, the same way; set by the scene.</summary>
    [Optional("a screen may give Esc nothing to press (the home screen)")]
    internal Button?[] _escapeButtons = Array.Empty<Button?>();

    private sealed class OpenScreens
    {
        public readonly List<ScreenKeys> Stack = new();
    }

    private static List<ScreenKeys> Stack => GameLoop.Current.GetService(static () => new OpenScreens()).Stack;

    /// <summary>True while this screen is the one the keys go to.</summary>
    public bool isTopmost
    {
        get
        {
            List<ScreenKeys> stack = Stack;
            // A screen whose scene went away without disabling it first drops out here.
            stack.RemoveAll(static k => !k.IsActiveAndEnabled);
            return stack.Count > 0 && stack[^1] == this;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => Stack.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Stack.Remove(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Stack.Remove(this);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isTopmost) return;
        FocusNavigator? ring = RescueDash.Engine.UI.EventSystem.Current?.Navigator;
        if (ring is not null) ring.PreferredFocus = FirstLive(_enterButtons);
        bool ringUsedIt = ring is { SubmittedThisFrame: true };
        bool enter = (!ringUsedIt && (Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.A)))
            || Input.GetGamepadButtonDown(GamepadButton.Start);
        if (enter) PressFirst(_enterButtons);
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Back) || Input.GetGamepadButtonDown(GamepadButton.B))
            PressFirst(_escapeButtons);
    }

    private static Button? FirstLive(Button?[] buttons)
    {
        foreach (Button? button in buttons)
            if (button.IsAlive() && button!.IsActiveAndEnabled && button.IsInteractable()) return button;
        return null;
    }

    private static void PressFirst(Button?[] buttons)
    {
        foreach (Button? button in buttons)
            if (button.IsAlive() && button!.Press()) return;
    }
}
