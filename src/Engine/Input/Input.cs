namespace RescueDash.Engine.Input;

/// <summary>Static view of the current loop's input.</summary>
public static class Input
{
    private static InputState S => GameLoop.Current.Input;

    /// <summary>The fingers of this frame.</summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>True while the first gamepad's button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);

    /// <summary>True in the frame the first gamepad's button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);

    /// <summary>A named axis in [-1, 1].</summary>
    public static float GetAxis(string name) => S.GetAxis(name);
}
