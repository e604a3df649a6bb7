using System.Text;
using RescueDash.Engine;
using RescueDash.Game;
using RescueDash.Platform.Ads;

namespace RescueDash.Hosting;

/// <summary>
/// Tells the window when to take a picture, so a run leaves one picture of every screen it went
/// through. A screen is the application state, the scenes loaded on top of the start scene and the
/// kind of full-screen ad on show.
/// </summary>
public sealed class ScreenWatcher
{
    // A screen is pictured on its first frame, so that even one the bot leaves at once is kept, and
    // pictured again over the same file once it has stood long enough for its opening fade to end.
    private const int SettleFrames = 15;

    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _settled = new(StringComparer.Ordinal);
    private readonly StringBuilder _key = new();
    private string _current = "";
    private int _stableFrames;

    /// <summary>After a drawn frame: the file name for a picture of this frame, or null when none is due.</summary>
    public string? AfterFrame(string? state)
    {
        string key = Describe(state);
        if (key != _current)
        {
            _current = key;
            _stableFrames = 0;
            if (_files.ContainsKey(key)) return null;
            string file = $"{_files.Count + 1:00}_{key}.png";
            _files.Add(key, file);
            return file;
        }
        return ++_stableFrames == SettleFrames && _settled.Add(key) ? _files[key] : null;
    }

    private string Describe(string? state)
    {
        _key.Clear().Append(state ?? "Start");
        int count = SceneManager.SceneCount;
        for (int i = 0; i < count; i++)
        {
            Scene scene = SceneManager.GetSceneAt(i);
            if (!scene.IsLoaded || scene.Name == GameSetup.StartSceneName) continue;
            _key.Append('-').Append(scene.Name);
        }
        LocalAdOverlay? overlay = Component.FindObjectOfType<LocalAdOverlay>();
        if (overlay is { IsShowingFullScreen: true, Network.Current: { } ad }) _key.Append("-Ad").Append(ad.Kind);
        return _key.ToString();
    }
}
