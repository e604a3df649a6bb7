using System.Numerics;

namespace RescueDash.Engine.Input;

/// <summary>
/// A copy of what the host wrote into an <see cref="InputState"/> for the next frame, taken just
/// before the frame reads it (<see cref="InputState.CopyPending"/>): what a recording of the run keeps.
/// The collections are reused from copy to copy, so taking one every frame allocates nothing.
/// </summary>
public sealed class PendingInput
{
    /// <summary>The pointer position (pixels, origin bottom-left).</summary>
    public Vector2 MousePosition { get; internal set; }

    /// <summary>Mouse button changes in the order they came, each with the pointer position it came at.</summary>
    public List<(int Button, bool Down, Vector2 Position)> MouseEvents { get; } = new();

    /// <summary>The keys held.</summary>
    public HashSet<KeyCode> Keys { get; } = new();

    /// <summary>Key presses that count even when the key was let go before the frame.</summary>
    public HashSet<KeyCode> Presses { get; } = new();

    /// <summary>The first gamepad's buttons held.</summary>
    public HashSet<GamepadButton> PadButtons { get; } = new();

    /// <summary>Gamepad button presses that count even when the button was let go before the frame.</summary>
    public HashSet<GamepadButton> PadPresses { get; } = new();

    /// <summary>The real touches provided for the frame, in order; empty when none were.</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>The gamepad axis values by name (they hold until changed).</summary>
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);
}
