using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Hosting;

/// <summary>
/// Shows the player's notices (<see cref="ApplicationNotices"/>) as a small strip at the top of the
/// window, above every screen. The strip takes no pointer and no key, so play goes on beneath it; a
/// new notice shows for <see cref="ShowSeconds"/>. Built from the engine's UI, so the renderer draws it
/// through the UI draw list like any other canvas.
/// </summary>
public sealed class NoticeOverlay : Behaviour
{
    /// <summary>Canvas order above the loading cover and the ad overlay.</summary>
    public const int SortingOrder = 30000;

    private RectTransform _strip = null!;
    private Text _text = null!;
    private int _version = -1;
    private float _hideAt;
    private string? _fixed;

    /// <summary>Seconds a new notice stays on screen.</summary>
    public float ShowSeconds { get; set; } = 12f;

    /// <summary>Builds the overlay in the current loop's active scene.</summary>
    public static NoticeOverlay Create()
    {
        GameObject root = HostCanvas.Create("NoticeCanvas", SortingOrder);
        RectTransform strip = HostCanvas.Panel("Notice", root.Transform, new Color(0.55f, 0.1f, 0.08f, 0.88f));
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(-40f, 200f);
        strip.AnchoredPosition = new Vector2(0f, -20f);
        Text text = HostCanvas.Label(strip, 34f);

        NoticeOverlay overlay = root.AddComponent<NoticeOverlay>();
        overlay._strip = strip;
        overlay._text = text;
        strip.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>The text on the strip now, or null while it is hidden.</summary>
    public string? Shown => _strip.GameObject.ActiveSelf ? _text.Value : null;

    /// <summary>Shows one message for as long as the overlay lives (a start that was refused).</summary>
    public void ShowFixed(string message)
    {
        _fixed = message;
        _text.Value = message + "\n\nClose the window or press Enter.";
        _strip.SizeDelta = new Vector2(-40f, 600f);
        _strip.AnchoredPosition = new Vector2(0f, -560f);
        _strip.GameObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_fixed is not null) return;
        int version = ApplicationNotices.Version;
        if (version != _version)
        {
            _version = version;
            IReadOnlyList<string> notices = ApplicationNotices.Current;
            if (notices.Count > 0)
            {
                // The newest two: enough to read in a glance, few enough not to cover the game.
                _text.Value = string.Join("\n", notices.Skip(Math.Max(0, notices.Count - 2)));
                _hideAt = Time.UnscaledTime + ShowSeconds;
            }
        }
        bool show = _text.Value.Length > 0 && Time.UnscaledTime < _hideAt;
        if (_strip.GameObject.ActiveSelf != show) _strip.GameObject.SetActive(show);
    }
}
