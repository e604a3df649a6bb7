namespace RescueDash.Engine.Rendering;

/// <summary>The picture size and window mode of one loop, read through <see cref="Screen"/>.</summary>
public sealed class ScreenState
{
    /// <summary>Picture width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Picture height in pixels.</summary>
    public int Height { get; set; } = 960;

    /// <summary>True while the window fills the screen.</summary>
    public bool FullScreen { get; set; }
}
