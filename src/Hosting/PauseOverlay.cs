using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Hosting;

/// <summary>
/// What the window shows while it is paused: the frozen picture dimmed, and a small box in the middle
/// saying how to go on. Built from the engine's UI above every other canvas, and shown or hidden by
/// the host directly, since the game is not stepped while it shows; the renderer lays it out when it
/// draws. It takes no pointer: while paused the host gives the game no input at all.
/// </summary>
public sealed class PauseOverlay
{
    /// <summary>Canvas order above the notice strip.</summary>
    public const int SortingOrder = NoticeOverlay.SortingOrder + 1;

    private readonly GameObject _root;
    private readonly Text _text;

    private PauseOverlay(GameObject root, Text text)
    {
        _root = root;
        _text = text;
    }

    /// <summary>The text shown now, or null while the overlay is hidden.</summary>
    public string? Shown => _root.IsAlive() && _root.ActiveSelf ? _text.Value : null;

    /// <summary>Builds the overlay, hidden, in the current loop's active scene.</summary>
    public static PauseOverlay Create()
    {
        GameObject root = HostCanvas.Create("PauseCanvas", SortingOrder);
        HostCanvas.Panel("Veil", root.Transform, new Color(0f, 0f, 0f, 0.45f)).Stretch();
        RectTransform box = HostCanvas.Panel("Box", root.Transform, new Color(0.08f, 0.1f, 0.16f, 0.92f));
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0.5f, 0.5f);
        box.SizeDelta = new Vector2(820f, 170f);
        Text text = HostCanvas.Label(box, 50f);

        root.SetActive(false);
        return new PauseOverlay(root, text);
    }

    /// <summary>Shows the overlay with <paramref name="message"/>.</summary>
    public void Show(string message)
    {
        if (!_root.IsAlive()) return;
        _text.Value = message;
        _root.SetActive(true);
    }

    /// <summary>Hides the overlay.</summary>
    public void Hide()
    {
        if (_root.IsAlive()) _root.SetActive(false);
    }
}
