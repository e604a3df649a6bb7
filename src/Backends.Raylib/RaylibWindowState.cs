using Raylib_cs;
using RescueDash.Hosting;

namespace RescueDash.Backends;

/// <summary>
/// The window's side of the remembered place and of the pause, read from and applied to the library;
/// the decisions are <see cref="WindowPlacementRules"/>', <see cref="WindowPlacementTracker"/>'s and
/// <see cref="FocusPause"/>'s.
/// </summary>
public static class RaylibWindowState
{
    /// <summary>The monitors, the first (primary) one first.</summary>
    public static MonitorArea[] Monitors()
    {
        var monitors = new MonitorArea[Math.Max(0, Raylib.GetMonitorCount())];
        for (int i = 0; i < monitors.Length; i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    /// <summary>Moves and sizes the open window as decided, and switches fullscreen on when it was on.</summary>
    public static void Apply(WindowRestore restore)
    {
        WindowPlacement p = restore.Placement;
        if (Raylib.GetScreenWidth() != p.Width || Raylib.GetScreenHeight() != p.Height) Raylib.SetWindowSize(p.Width, p.Height);
        if (restore.PositionKnown) Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Fullscreen && !IsFullscreen) ToggleFullscreen();
    }

    /// <summary>True while the window fills its monitor.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Switches fullscreen (a borderless window over the monitor) on or off. The window can be switched
    /// before the game's loop exists (a remembered fullscreen at start), so telling the game is the
    /// host's, once its loop runs.
    /// </summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Tells the tracker where the window is now.</summary>
    public static void Observe(WindowPlacementTracker tracker)
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised)
        {
            tracker.Observe(0, 0, 0, 0, IsFullscreen, true);
            return;
        }
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        tracker.Observe((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), IsFullscreen, false);
    }

    /// <summary>This frame's focus, minimised state and pointer, as the pause reads them.</summary>
    public static WindowActivity Activity() => new(
        Raylib.IsWindowFocused(),
        Raylib.IsWindowMinimized(),
        Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)
            || Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.GetTouchPointCount() > 0);
}
