using System.Numerics;

namespace RescueDash.Engine.Input;

/// <summary>Static view of the current loop's input.</summary>
public static class Input
{
    private static InputState S => GameLoop.Current.Input;

    /// <summary>Number of fingers this frame (the mouse counts as finger 0).</summary>
    public static int TouchCount => S.Touches.Count;

    /// <summary>The finger at an index this frame.</summary>
    public static Touch GetTouch(int index) => S.Touches[index];

    /// <summary>The fingers of this frame.</summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>True while the mouse button is held.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>A named axis in [-1, 1].</summary>
    public static float GetAxis(string name) => S.GetAxis(name);

    /// <summary>A named axis without smoothing (the same as <see cref="GetAxis"/>).</summary>
    public static float GetAxisRaw(string name) => S.GetAxis(name);
}
