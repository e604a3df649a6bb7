using RescueDash.Engine.Audio;

namespace RescueDash.Hosting;

/// <summary>
/// What the window host needs of a desktop platform besides drawing: the window and its state, the
/// display's pacing, device polling and reading, and the sound output. One backend project implements
/// it; the host never calls a native library itself.
/// </summary>
public interface IPlatformWindow
{
    /// <summary>Opens a resizable window of at least the given smallest size; false when none could be opened.</summary>
    bool Open(int width, int height, string title, int minWidth, int minHeight);

    /// <summary>Closes the window opened by <see cref="Open"/>.</summary>
    void Close();

    /// <summary>True once the player asked the window to close.</summary>
    bool ShouldClose { get; }

    /// <summary>The window's drawable width in pixels.</summary>
    int Width { get; }

    /// <summary>The window's drawable height in pixels.</summary>
    int Height { get; }

    /// <summary>This frame's focus, minimised state and pointer, as the pause reads them.</summary>
    WindowActivity Activity();

    /// <summary>The monitors, the first (primary) one first.</summary>
    MonitorArea[] Monitors();

    /// <summary>Moves and sizes the open window as decided, and switches fullscreen on when it was on.</summary>
    void Apply(WindowRestore restore);

    /// <summary>Tells the tracker where the window is now.</summary>
    void Observe(WindowPlacementTracker tracker);

    /// <summary>True while the window fills its monitor.</summary>
    bool IsFullscreen { get; }

    /// <summary>
    /// Switches between the window and borderless fullscreen. The window can be switched before the
    /// game's loop exists (a remembered fullscreen at start), so telling the game is the host's.
    /// </summary>
    void ToggleFullscreen();

    /// <summary>Turns vertical sync on or off; the platform's own frame limiter always stays off (the host paces frames).</summary>
    void SetVSync(bool on);

    /// <summary>The refresh rate of the display the window is on, or 0 when the platform cannot tell.</summary>
    int RefreshRate { get; }

    /// <summary>Fetches the window's pending events and device changes (the renderer presents without doing so).</summary>
    void PollEvents();

    /// <summary>The window's devices: mouse, touches, keys and gamepad.</summary>
    IPlatformInput Input { get; }

    /// <summary>Opens the sound output; a platform without a sound device returns a silent backend.</summary>
    IAudioBackend OpenAudio();
}
