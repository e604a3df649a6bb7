using System.Text;
using RescueDash.Engine;
using RescueDash.Game;
using RescueDash.Platform.Ads;

namespace RescueDash.Desktop.Host;

/// <summary>
/// Tells the window when a screen has settled that was not photographed yet, so a run can leave one
/// picture of every screen it went through. A screen is the application state, the scenes loaded on
/// top of the start scene and the kind of full-screen ad on show.
/// </summary>
public sealed class ScreenWatcher
{
    // Long enough for a screen's opening fade to end, short enough that the bot has not left it yet.
    private const int SettleFrames = 4;

    private readonly HashSet<string> _shot = new(StringComparer.Ordinal);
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
            return null;
        }
        if (++_stableFrames != SettleFrames || !_shot.Add(key)) return null;
        return $"{_shot.Count:00}_{key}.png";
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
