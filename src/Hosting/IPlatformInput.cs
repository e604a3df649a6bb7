using RescueDash.Engine.Input;

namespace RescueDash.Hosting;

/// <summary>Reads a window's devices into the loop's input, without losing a press shorter than a frame.</summary>
public interface IPlatformInput
{
    /// <summary>Copies the device state seen since the last frame into <paramref name="state"/>.</summary>
    void Read(InputState state, IFrameRenderer renderer, float deltaTime);

    /// <summary>
    /// Spends <paramref name="ticks"/> (of <see cref="System.Diagnostics.Stopwatch"/>) sampling the devices
    /// between short sleeps, so that no press or release is missed while the window waits for its next frame.
    /// </summary>
    void SampleWhileWaiting(long ticks, InputState state, IFrameRenderer renderer, float deltaTime);

    /// <summary>True when a key standing for <paramref name="key"/> went down before the last <see cref="Read"/>, even if it was let go again.</summary>
    bool WasPressed(KeyCode key);

    /// <summary>True while a key standing for <paramref name="key"/> is held.</summary>
    bool IsDown(KeyCode key);
}
