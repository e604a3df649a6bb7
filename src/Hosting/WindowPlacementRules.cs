namespace RescueDash.Hosting;

/// <summary>
/// Decides where the window opens from the place remembered last time and the monitors there are
/// now. A remembered place is only taken when it makes sense on today's desktop: a size the window
/// can have and a monitor would show, and a top edge that lies on a monitor (so the title bar can be
/// grabbed). Otherwise the window opens at its default size, centred on the first monitor, and the
/// reason is given for the log.
/// </summary>
public static class WindowPlacementRules
{
    /// <summary>The smallest window, a quarter of the default one each way (the window cannot be made smaller).</summary>
    public const int MinWidth = WindowHost.DefaultWidth / 4, MinHeight = WindowHost.DefaultHeight / 4;

    /// <summary>How much of the window's top edge must lie on one monitor, in pixels each way.</summary>
    public const int GrabWidth = 96, GrabHeight = 32;

    /// <summary>The placement of a window that remembers nothing, before the system places it.</summary>
    public static WindowPlacement Default => new(0, 0, WindowHost.DefaultWidth, WindowHost.DefaultHeight, false);

    /// <summary>Where to open the window; <paramref name="monitors"/> lists the first monitor first.</summary>
    public static WindowRestore Restore(WindowPlacement? remembered, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            // Nothing to check a position against: keep a sane size and let the system place it.
            if (remembered is { } r && SizeProblem(r, monitors) is null) return new WindowRestore(r, false, null);
            return new WindowRestore(Default, false, remembered is null ? null : SizeProblem(remembered.Value, monitors));
        }
        if (remembered is not { } saved) return new WindowRestore(Centred(Default, monitors[0]), true, null);
        if (SizeProblem(saved, monitors) is string size) return new WindowRestore(Centred(Default, monitors[0]), true, size);
        if (!OnSomeMonitor(saved, monitors))
        {
            WindowPlacement moved = Centred(saved, monitors[0]);
            return new WindowRestore(moved, true, $"its position {saved.X},{saved.Y} is on no monitor");
        }
        return new WindowRestore(saved, true, null);
    }

    /// <summary>True when a grab-sized part of the window's top edge lies on one of the monitors.</summary>
    public static bool OnSomeMonitor(WindowPlacement p, IReadOnlyList<MonitorArea> monitors)
    {
        int needWidth = Math.Min(p.Width, GrabWidth);
        foreach (MonitorArea m in monitors)
        {
            long left = Math.Max((long)p.X, m.X), right = Math.Min((long)p.X + p.Width, (long)m.X + m.Width);
            long top = Math.Max((long)p.Y, m.Y), bottom = Math.Min((long)p.Y + GrabHeight, (long)m.Y + m.Height);
            if (right - left >= needWidth && bottom - top >= GrabHeight) return true;
        }
        return false;
    }

    // A size the window cannot take (below its minimum) or that no monitor could show is not a
    // place anybody chose: the file was edited or damaged, or the big monitor is gone.
    private static string? SizeProblem(WindowPlacement p, IReadOnlyList<MonitorArea> monitors)
    {
        if (p.Width < MinWidth || p.Height < MinHeight) return $"its size {p.Width}x{p.Height} is below the smallest window";
        int widest = monitors.Count == 0 ? MaxSideWithoutMonitors : monitors.Max(m => m.Width);
        int tallest = monitors.Count == 0 ? MaxSideWithoutMonitors : monitors.Max(m => m.Height);
        if (p.Width > widest || p.Height > tallest) return $"its size {p.Width}x{p.Height} is larger than any monitor";
        return null;
    }

    // With no monitor reported, only plainly impossible sizes are refused.
    private const int MaxSideWithoutMonitors = 16384;

    private static WindowPlacement Centred(WindowPlacement p, MonitorArea m) =>
        p with { X = m.X + (m.Width - p.Width) / 2, Y = m.Y + Math.Max(0, (m.Height - p.Height) / 2) };
}
