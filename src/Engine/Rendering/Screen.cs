namespace RescueDash.Engine.Rendering;

/// <summary>The size of the picture the game draws, in pixels (the host keeps it up to date).</summary>
public static class Screen
{
    private static ScreenState S => GameLoop.Current.Service<ScreenState>();

    /// <summary>Width in pixels.</summary>
    public static int Width
    {
        get => S.Width;
        set => S.Width = value;
    }

    /// <summary>Height in pixels.</summary>
    public static int Height
    {
        get => S.Height;
        set => S.Height = value;
    }

    /// <summary>Fullscreen flag as the host reports it.</summary>
    public static bool FullScreen
    {
        get => S.FullScreen;
        set => S.FullScreen = value;
    }
}
