namespace RescueDash.Engine.Rendering;

/// <summary>The size of the picture the game draws, in pixels (the host keeps it up to date).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; set; } = 540;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; set; } = 960;

    /// <summary>Fullscreen flag as the host reports it.</summary>
    public static bool FullScreen { get; set; }
}
