/*
 * Runs a program assembly through the dotnet host and gathers what it prints while the test goes
 * on. Start builds the command line and the private constructor launches it at once, so an
 * instance has a process from the beginning. Output arrives on other threads, which is why both
 * buffers are locked. Callers use WaitForExit for the result, and Dispose ends a program that is
 * still running.
 */
using System.Diagnostics;
using System.Text;

namespace RescueDash.Desktop.Tests;

/// <summary>A copy of the game running as a child process, headless or in a window (a virtual display when there is none).</summary>
internal sealed class ChildProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly string _args;

    private ChildProgram(ProcessStartInfo psi, string args)
    {
        _args = args;
        _process = new Process { StartInfo = psi };
        // Null data marks the end of the stream and is not a line of output.
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_stdout) _stdout.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.Start();
        // Reading can begin only after Start. Both pipes are drained all the time, because a child
        // blocks once a pipe nobody reads is full.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts a program assembly; with <paramref name="window"/> under xvfb-run unless a display is set.</summary>
    public static ChildProgram Start(string assembly, IReadOnlyList<string> args, string workingDirectory, bool window = false)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        bool xvfb = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(xvfb ? "xvfb-run" : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        if (xvfb)
        {
            // With -a xvfb-run picks a free display number, and -s takes the screen settings as
            // one argument. The dotnet host comes last, as the command to run.
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(assembly);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return new ChildProgram(psi, string.Join(' ', args));
    }

    /// <summary>Waits for the end; kills the program after the timeout.</summary>
    public ProgramRunner.Result WaitForExit(TimeSpan timeout)
    {
        bool exited = _process.WaitForExit(timeout);
        if (!exited) _process.Kill(entireProcessTree: true);
        // The wait with a timeout can return before the last output lines are handled; this one
        // also waits for both streams to end, so the result holds the full text.
        _process.WaitForExit();
        lock (_stdout) lock (_stderr) return new ProgramRunner.Result(exited ? _process.ExitCode : -1, _stdout.ToString(), _stderr.ToString(), !exited);
    }

    public string Describe(ProgramRunner.Result result) => result.Describe(_args);

    public void Dispose()
    {
        // The whole tree is killed because under xvfb-run the game is a descendant of the process
        // held here.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
