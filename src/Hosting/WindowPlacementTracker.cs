namespace RescueDash.Hosting;

/// <summary>
/// Follows the window's place while it runs, to remember the place the player chose: a window that is
/// fullscreen or minimised when the game ends remembers where it stood before, so that switching
/// fullscreen off next time, or opening it again, brings it back there.
/// </summary>
public sealed class WindowPlacementTracker
{
    private WindowPlacement _windowed;
    private bool _fullscreen;

    /// <summary>Starts from the placement the window was opened with.</summary>
    public WindowPlacementTracker(WindowPlacement opened)
    {
        _windowed = opened with { Fullscreen = false };
        _fullscreen = opened.Fullscreen;
    }

    /// <summary>
    /// Takes in what the window reports now: its place and size, whether it fills its monitor and
    /// whether it is minimised. Only a window that is neither moves the remembered place.
    /// </summary>
    public void Observe(int x, int y, int width, int height, bool fullscreen, bool minimised)
    {
        if (minimised) return;
        _fullscreen = fullscreen;
        if (!fullscreen) _windowed = new WindowPlacement(x, y, width, height, false);
    }

    /// <summary>The placement to remember.</summary>
    public WindowPlacement Remembered => _windowed with { Fullscreen = _fullscreen };
}
