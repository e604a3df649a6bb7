namespace RescueDash.Hosting;

/// <summary>The development scenes <c>--sandbox</c> can open instead of the game.</summary>
public static class SandboxScenes
{
    /// <summary>The names <c>--sandbox</c> accepts; the program's wiring installs the scene of each.</summary>
    public static IReadOnlyList<string> Names { get; } = ["destruction", "presentation"];
}
