using System.Diagnostics;
using System.Globalization;

namespace RescueDash.Engine;

/// <summary>The application settings and notices of one loop, read through <see cref="Application"/>.</summary>
public sealed class ApplicationState
{
    /// <summary>Frames per second the game asks the host for (-1: the host's default).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True when frames should follow the display's refresh instead of the frame rate.</summary>
    public bool VSync { get; set; }

    /// <summary>The system language; hosts set it from the command line or the culture.</summary>
    public SystemLanguage SystemLanguage { get; set; } = Application.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Folder for save data and logs; hosts and tests set it.</summary>
    public string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>True after a quit was asked for.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>True while the application is paused.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Where <see cref="WallClock.Now"/> comes from in this loop; null reads the system clock.</summary>
    public Func<DateTime>? ClockSource { get; set; }

    /// <summary>Opens a web page; the default starts the desktop's opener directly (never a shell).</summary>
    public Action<Uri> UrlOpener { get; set; } = OpenWithDesktop;

    /// <summary>Raised for pause (true) and resume (false).</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised when the application quits.</summary>
    public event Action? Quitting;

    internal void RaisePaused(bool paused) => Paused?.Invoke(paused);

    internal void RaiseQuitting() => Quitting?.Invoke();

    private static void OpenWithDesktop(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using Process? _ = Process.Start(psi);
    }

    /// <summary>The player's data folder when no other is named: it needs no loop, so a host can ask before one runs.</summary>
    public static string DefaultDataPath()
    {
        string baseDir;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, "RescueDash");
    }
}
