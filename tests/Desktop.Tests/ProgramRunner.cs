/*
 * Launches the built game as a child process, waits up to a limit and returns its exit code with
 * what it printed. Run and RunWithWindow both end in Start and differ in the command they give it:
 * dotnet directly, or xvfb-run wrapping dotnet when DISPLAY is unset. Nothing is kept between
 * calls, since the environment variables are read again on each use.
 */
using System.Diagnostics;
using System.Text;

namespace RescueDash.Desktop.Tests;

/// <summary>Starts the built game program as a child process and collects what it printed.</summary>
internal static class ProgramRunner
{
    /// <summary>
    /// After a timeout ExitCode is -1 and TimedOut is true, while both texts still hold what was
    /// printed before the kill.
    /// </summary>
    public sealed record Result(int ExitCode, string StdOut, string StdErr, bool TimedOut)
    {
        public string Describe(string args) =>
            $"RescueDash {args}\nexit code {ExitCode}{(TimedOut ? " (killed after the timeout)" : "")}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
    }

    /// <summary>The program's main assembly, copied beside the tests by the project reference.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "RescueDash.dll");

    /// <summary>True when a window can be opened: a display is set, or xvfb-run can provide one.</summary>
    public static bool CanOpenWindow => HasDisplay || XvfbRun is not null;

    /// <summary>Why window tests cannot run here.</summary>
    public const string NoDisplayReason = "No display for a window: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb)";

    /// <summary>
    /// An empty DISPLAY counts as no display, so RunWithWindow then turns to xvfb-run.
    /// </summary>
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Runs the program without a display; <paramref name="environment"/> sets (or, with null, removes) variables.</summary>
    public static Result Run(IReadOnlyList<string> args, TimeSpan timeout, string workingDirectory, IReadOnlyDictionary<string, string?>? environment = null) =>
        Start(DotnetHost(), [ProgramPath, .. args], timeout, workingDirectory, environment);

    /// <summary>Runs the program with a display (the existing one, or a virtual one from xvfb-run).</summary>
    public static Result RunWithWindow(IReadOnlyList<string> args, TimeSpan timeout, string workingDirectory, IReadOnlyDictionary<string, string?>? environment = null)
    {
        if (HasDisplay) return Run(args, timeout, workingDirectory, environment);
        string xvfb = XvfbRun ?? throw new InvalidOperationException(NoDisplayReason);
        // With -a xvfb-run picks a free display number, so parallel runs don't collide; -s hands
        // the screen size to the virtual server, and the rest is the command to run inside it.
        return Start(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), ProgramPath, .. args], timeout, workingDirectory, environment);
    }

    private static Result Start(string file, IReadOnlyList<string> args, TimeSpan timeout, string workingDirectory, IReadOnlyDictionary<string, string?>? environment)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        // Variables not named here are inherited from the test process; a null value takes an
        // inherited one away.
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var process = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // The handlers run on other threads, hence the lock; a null Data marks the end of the
        // stream, not an empty line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        // Both pipes are drained while the child runs; a child that filled an unread pipe would
        // block and look like a timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool exited = process.WaitForExit(timeout);
        // Under xvfb-run the game is a descendant of the started process, so killing that process
        // alone could leave the game running.
        if (!exited) process.Kill(entireProcessTree: true);
        // The wait with a timeout can return before the last output has arrived; this one also
        // waits for both streams to end, so the texts are complete.
        process.WaitForExit();
        lock (stdout) lock (stderr) return new Result(exited ? process.ExitCode : -1, stdout.ToString(), stderr.ToString(), !exited);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty PATH entry would combine to the bare name and match a file in the current
            // directory.
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
