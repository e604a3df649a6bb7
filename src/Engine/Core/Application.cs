using System.Diagnostics;
using System.Globalization;

namespace RescueDash.Engine;

/// <summary>The language the device runs in.</summary>
public enum SystemLanguage
{
    /// <summary>Any language the game has no texts for.</summary>
    Unknown,
    /// <summary>English.</summary>
    English,
    /// <summary>Japanese.</summary>
    Japanese,
}

/// <summary>The application around the game loop: frame rate, language, pause and quit notices, web pages.</summary>
public static class Application
{
    private static readonly HashSet<string> AllowedSchemes = new(StringComparer.OrdinalIgnoreCase) { "http", "https", "file" };

    /// <summary>Frames per second the game asks the host for (-1: the host's default).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// True when frames should follow the display's refresh (vertical sync) instead of
    /// <see cref="TargetFrameRate"/>; hosts without a display ignore it.
    /// </summary>
    public static bool VSync { get; set; }

    /// <summary>The system language; hosts set it from the command line or the culture.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Folder for save data and logs; hosts and tests set it.</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>True after <see cref="Quit"/> was asked for; hosts end the loop.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>True while the application is paused (minimised or without focus).</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Raised for pause (true) and resume (false), after the behaviours were told.</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised when the application quits, after the behaviours were told.</summary>
    public static event Action? Quitting;

    /// <summary>
    /// Opens a web page. Hosts replace this; the default starts the desktop's opener directly (never a
    /// shell) with the address as one argument.
    /// </summary>
    public static Action<Uri> UrlOpener { get; set; } = OpenWithDesktop;

    /// <summary>Maps a culture to the languages the game knows.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ja" => SystemLanguage.Japanese,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>Asks the host to end the program.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Clears the quit request (a new loop starts).</summary>
    public static void ResetQuitRequest() => QuitRequested = false;

    /// <summary>Tells behaviours and subscribers that the application paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        GameLoop.CurrentOrNull?.BroadcastPause(paused);
        Paused?.Invoke(paused);
    }

    /// <summary>Tells behaviours and subscribers that the application quits.</summary>
    public static void NotifyQuit()
    {
        GameLoop.CurrentOrNull?.BroadcastQuit();
        Quitting?.Invoke();
    }

    /// <summary>
    /// Opens an http, https or file address. Anything else (or a malformed address) is refused with a
    /// log line and false.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Refused to open address with an unsupported form: {url}");
            return false;
        }
        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {uri}: {e.Message}");
            return false;
        }
    }

    private static void OpenWithDesktop(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using Process? _ = Process.Start(psi);
    }

    private static string DefaultDataPath()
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
