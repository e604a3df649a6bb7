namespace RescueDash.Hosting;

/// <summary>What the window reports in one frame: keyboard focus, minimised, and a pointer held on it.</summary>
public readonly record struct WindowActivity(bool Focused, bool Minimised, bool PointerDown);
