namespace RescueDash.Hosting;

/// <summary>
/// Where the window is and how big: the top-left corner of its drawing area in desktop pixels, its
/// size, and whether it fills its monitor. While fullscreen, the other figures are the window's
/// place before it went fullscreen, where it returns when fullscreen is switched off.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);
