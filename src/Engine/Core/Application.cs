using System.Collections.Frozen;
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

/// <summary>
/// The application around the game loop: frame rate, language, pause and quit notices, web pages.
/// A view of the current loop's <see cref="ApplicationState"/>.
/// </summary>
public static class Application
{
    private static readonly FrozenSet<string> AllowedSchemes = new[] { "http", "https", "file" }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    private static ApplicationState S => GameLoop.Current.Service<ApplicationState>();

    /// <summary>Frames per second the game asks the host for (-1: the host's default).</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    /// <summary>
    /// True when frames should follow the display's refresh (vertical sync) instead of
    /// <see cref="TargetFrameRate"/>; hosts without a display ignore it.
    /// </summary>
    public static bool VSync
    {
        get => S.VSync;
        set => S.VSync = value;
    }

    /// <summary>The system language; hosts set it from the command line or the culture.</summary>
    public static SystemLanguage SystemLanguage
    {
        get => S.SystemLanguage;
        set => S.SystemLanguage = value;
    }

    /// <summary>Folder for save data and logs; hosts and tests set it.</summary>
    public static string PersistentDataPath
    {
        get => S.PersistentDataPath;
        set => S.PersistentDataPath = value;
    }

    /// <summary>True after <see cref="Quit"/> was asked for; hosts end the loop.</summary>
    public static bool QuitRequested => S.QuitRequested;

    /// <summary>True while the application is paused (minimised or without focus).</summary>
    public static bool IsPaused => S.IsPaused;

    /// <summary>Raised for pause (true) and resume (false), after the behaviours were told.</summary>
    public static event Action<bool>? Paused
    {
        add => S.Paused += value;
        remove => S.Paused -= value;
    }

    /// <summary>Raised when the application quits, after the behaviours were told.</summary>
    public static event Action? Quitting
    {
        add => S.Quitting += value;
        remove => S.Quitting -= value;
    }

    /// <summary>
    /// Opens a web page. Hosts replace this; the default starts the desktop's opener directly (never a
    /// shell) with the address as one argument.
    /// </summary>
    public static Action<Uri> UrlOpener
    {
        get => S.UrlOpener;
        set => S.UrlOpener = value;
    }

    /// <summary>Maps a culture to the languages the game knows.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ja" => SystemLanguage.Japanese,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>Asks the host to end the program.</summary>
    public static void Quit() => S.QuitRequested = true;

    /// <summary>Tells behaviours and subscribers that the application paused or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        GameLoop loop = GameLoop.Current;
        ApplicationState s = loop.Service<ApplicationState>();
        if (s.IsPaused == paused) return;
        s.IsPaused = paused;
        loop.BroadcastPause(paused);
        s.RaisePaused(paused);
    }

    /// <summary>Tells behaviours and subscribers that the application quits.</summary>
    public static void NotifyQuit()
    {
        GameLoop loop = GameLoop.Current;
        loop.BroadcastQuit();
        loop.Service<ApplicationState>().RaiseQuitting();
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
}
