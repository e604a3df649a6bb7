using RescueDash.Hosting;

namespace RescueDash.Desktop;

/// <summary>The program: the game and the Raylib backend handed to the hosting library's course.</summary>
public static class Program
{
    /// <summary>Entry point; the exit codes are the hosting library's (<see cref="ExitCodes"/>).</summary>
    public static int Main(string[] args) =>
        GameProgram.Run(args, GameWiring.Binding, GameWiring.CreateWindow, GameWiring.CreateRenderer);
}
