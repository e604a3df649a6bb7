using System.Diagnostics;
using System.Text;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// An X display for the end-to-end runs: the one the tests were started on, or a private Xvfb server
/// started here and stopped when the test ends. Programs started through it draw into it, and
/// xdotool drives its pointer and keys as a person would.
/// </summary>
internal sealed class EndToEndDisplay : IDisposable
{
    private readonly Process? _server;

    private EndToEndDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value.</summary>
    public string Name { get; }

    /// <summary>Why the end-to-end runs cannot happen here, or null when they can.</summary>
    public static string? MissingReason
    {
        get
        {
            if (FindOnPath("xdotool") is null) return "xdotool is not installed (apt-get install xdotool); the menu cannot be driven by pointer";
            if (HasDisplay || FindOnPath("Xvfb") is not null) return null;
            return "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
        }
    }

    /// <summary>Why a display of the tests' own cannot be started here, or null when it can.</summary>
    public static string? MissingOwnServerReason =>
        FindOnPath("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)"
        : FindOnPath("Xvfb") is null ? "Xvfb is not installed (apt-get install xvfb)" : null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Uses the current display, or starts Xvfb on the first free display number; with
    /// <paramref name="ownServer"/> always a server of its own (for tests that move the keyboard focus).
    /// </summary>
    public static EndToEndDisplay Open(bool ownServer = false)
    {
        if (HasDisplay && !ownServer) return new EndToEndDisplay(Environment.GetEnvironmentVariable("DISPLAY")!, null);
        string xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int number = 90; number < 140; number++)
        {
            if (!ClaimStale(number)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process server = Process.Start(psi)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var display = new EndToEndDisplay($":{number}", server);
            // The server is ready once its socket exists; a server that lost the race for the number exits.
            for (int i = 0; i < 100 && !server.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}")) return display;
                Thread.Sleep(50);
            }
            display.Dispose();
        }
        throw new InvalidOperationException("No free display number for Xvfb");
    }

    // A display number is free when no live server holds its lock. A server that was killed leaves its
    // lock and socket behind; both are cleared so the number can be used again (and so that a stale
    // socket is not taken for a new server being ready).
    private static bool ClaimStale(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock", socket = $"/tmp/.X11-unix/X{number}";
        try
        {
            if (File.Exists(lockFile))
            {
                if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && IsAlive(pid)) return false;
                File.Delete(lockFile);
            }
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Starts the built program on this display.</summary>
    public RunningProgram Start(IReadOnlyList<string> args, string workingDirectory) =>
        StartProgram(ProgramRunner.ProgramPath, args, workingDirectory, Name);

    /// <summary>Starts a program assembly (such as a private copy of the game) with the display given, or none.</summary>
    public static RunningProgram StartProgram(string assembly, IReadOnlyList<string> args, string workingDirectory, string? display = null)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        if (display is not null) psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add(assembly);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return new RunningProgram(psi, string.Join(' ', args));
    }

    /// <summary>Runs xdotool with the arguments on this display; returns its standard output.</summary>
    public string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
        return output;
    }

    /// <summary>
    /// The id of the game's window, looked for until it shows or <paramref name="within"/> has passed;
    /// never waits without end, as xdotool's own --sync would for a window that never opens.
    /// </summary>
    public string FindGameWindow(TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                string? id = XDoTool("search", "--name", "Rescue Dash").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id is not null) return id;
            }
            catch (InvalidOperationException) when (clock.Elapsed < within)
            {
                // xdotool exits non-zero while no window matches yet.
            }
            if (clock.Elapsed >= within) throw new InvalidOperationException($"The game's window did not show within {within.TotalSeconds:F0} s");
            Thread.Sleep(200);
        }
    }

    /// <summary>A press and a release some frames apart: the window reads its input once per frame.</summary>
    public void Click(string window, int x, int y)
    {
        XDoTool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        XDoTool("mousedown", "1");
        Thread.Sleep(150);
        XDoTool("mouseup", "1");
    }

    /// <summary>
    /// A quick click as a hurried person makes one: the pointer rests on the spot, then the release
    /// follows the press after 15 ms, inside one frame of the game's 33.
    /// </summary>
    public void FastClick(string window, int x, int y)
    {
        XDoTool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(120);
        XDoTool("mousedown", "1", "sleep", "0.015", "mouseup", "1");
    }

    /// <summary>A key held for some frames.</summary>
    public void PressKey(string window, string key)
    {
        XDoTool("keydown", "--window", window, key);
        Thread.Sleep(150);
        XDoTool("keyup", "--window", window, key);
    }

    public void Dispose()
    {
        if (_server is null || _server.HasExited) return;
        // Asked to stop, the server removes its lock and socket; killed, it would leave both behind.
        using (Process term = Process.Start("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
        if (!_server.WaitForExit(2000)) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The program while it runs: its output is collected as it comes.</summary>
    internal sealed class RunningProgram : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _stdout = new();
        private readonly StringBuilder _stderr = new();
        private readonly string _args;

        public RunningProgram(ProcessStartInfo psi, string args)
        {
            _args = args;
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_stdout) _stdout.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>What the program printed so far, both streams.</summary>
        public string Output
        {
            get
            {
                lock (_stdout) lock (_stderr) return _stdout.ToString() + _stderr.ToString();
            }
        }

        /// <summary>Waits for the end; kills the program after the timeout.</summary>
        public ProgramRunner.Result WaitForExit(TimeSpan timeout)
        {
            bool exited = _process.WaitForExit(timeout);
            if (!exited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            lock (_stdout) lock (_stderr) return new ProgramRunner.Result(exited ? _process.ExitCode : -1, _stdout.ToString(), _stderr.ToString(), !exited);
        }

        public string Describe(ProgramRunner.Result result) => result.Describe(_args);

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
