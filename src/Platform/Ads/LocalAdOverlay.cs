/*
 * Builds the whole ad interface once in Awake, hidden, and from then on Update copies the state of
 * the local ad network into it each frame. Data flows one way: Update reads the network's banner
 * state and current presentation and sets visibility, colours and texts from them. Input flows the
 * other way: button presses are passed to the network's ClickBanner, ClickAd and Close, and
 * nothing is hidden in the handlers themselves, so a change shows once Update next reads the
 * network. The last presentation, second and reward state drawn are remembered so that pictures
 * and texts are rebuilt only when they change.
 */
using System.Globalization;
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;

namespace RescueDash.Platform.Ads;

/// <summary>
/// Draws the local network's ads above everything: the banner strip at the bottom, and a full-screen
/// interstitial or rewarded ad with its countdown and close button. Esc (the pad's Back or B) presses the close button.
/// </summary>
public sealed class LocalAdOverlay : Behaviour
{
    /// <summary>
    /// Update picks an entry by a hash modulo Count, so colours can be added or removed freely as
    /// long as one remains.
    /// </summary>
    private static readonly IReadOnlyList<Color> Palette =
    [
        new(0.98f, 0.55f, 0.18f), new(0.20f, 0.62f, 0.95f), new(0.45f, 0.80f, 0.35f), new(0.86f, 0.33f, 0.62f),
    ];

    private LocalAdNetwork? _network;
    /// <summary>
    /// The interface fields from here to the close label are filled in Awake; the public properties
    /// that read them must not be used before it has run.
    /// </summary>
    private GameObject _banner = null!;
    private Image _bannerBack = null!;
    private GameObject _fullScreen = null!;
    private Image _card = null!;
    private Text _headline = null!;
    private Image _art = null!;
    private Image _progress = null!;
    private Text _countdown = null!;
    private Button _close = null!;
    private Text _closeLabel = null!;
    /// <summary>
    /// The presentation whose card was last filled in; null when no full-screen ad is up, so the
    /// next one always fills the card again.
    /// </summary>
    private AdPresentation? _shown;
    private int _shownSeconds = -1;
    /// <summary>
    /// Compared together with the seconds, because the reward can be granted while the rounded
    /// second stays the same.
    /// </summary>
    private bool _shownGranted;

    /// <summary>The network whose ads are drawn.</summary>
    public LocalAdNetwork? Network
    {
        get => _network;
        set => _network = value;
    }

    /// <summary>The close button of the full-screen ad (for keyboard and tests).</summary>
    public Button CloseButton => _close;

    /// <summary>True while a full-screen ad is drawn.</summary>
    public bool IsShowingFullScreen => _fullScreen.ActiveSelf;

    /// <summary>True while the banner is drawn.</summary>
    public bool IsShowingBanner => _banner.ActiveSelf;

    /// <summary>
    /// The banner, tag and close labels read this once in Awake and keep that language; the
    /// headline and countdown read it each time they are written.
    /// </summary>
    private static bool Japanese => Application.SystemLanguage == SystemLanguage.Japanese;

    /// <inheritdoc />
    protected override void Awake()
    {
        GameObject canvasObject = GameObject.CreateUI("AdCanvas", Transform).GameObject;
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 30000;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        // The anchors span the full width at the bottom edge, so the size adds nothing to the
        // width and gives a height of 170; the pivot at y = 0 makes the strip grow upwards from
        // the edge.
        _banner = Panel("Banner", canvasObject.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 170), new Vector2(0.5f, 0));
        _bannerBack = _banner.AddComponent<Image>();
        _bannerBack.Color = Color.Black;
        Button bannerButton = _banner.AddComponent<Button>();
        // The handler reads the field when pressed, so the network may be assigned or replaced
        // after Awake.
        bannerButton.OnClick.AddListener(() => _network?.ClickBanner());
        // The focus ring is for the game's own buttons and the close button, not for the ad itself.
        bannerButton.Navigable = false;
        Label(_banner.Transform, Japanese ? "広告  Rescue Dash パートナーズ" : "AD  Rescue Dash Partners - tap to learn more", 44, Color.White, TextAnchor.MiddleCenter);

        _fullScreen = Panel("FullScreenAd", canvasObject.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f));
        Image dim = _fullScreen.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.05f, 0.08f, 0.96f);
        Button adButton = _fullScreen.AddComponent<Button>();
        adButton.OnClick.AddListener(() => _network?.ClickAd());
        adButton.Navigable = false;

        GameObject card = Panel("Card", _fullScreen.Transform, new Vector2(0.08f, 0.22f), new Vector2(0.92f, 0.78f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        _card = card.AddComponent<Image>();
        // The card, art, tag and texts ignore raycasts so that a press on them reaches the
        // full-screen button behind and counts as an ad click.
        _card.RaycastTarget = false;
        GameObject art = Panel("Art", card.Transform, new Vector2(0.5f, 0.66f), new Vector2(0.5f, 0.66f), new Vector2(800, 400), new Vector2(0.5f, 0.5f));
        _art = art.AddComponent<Image>();
        _art.RaycastTarget = false;
        GameObject headline = Panel("Headline", card.Transform, new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.4f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        _headline = Label(headline.Transform, "", 72, Color.White, TextAnchor.MiddleCenter);

        GameObject tag = Panel("AdTag", _fullScreen.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, 80), new Vector2(0, 1), new Vector2(40, -60));
        Image tagBack = tag.AddComponent<Image>();
        tagBack.Color = new Color(1f, 0.85f, 0.2f);
        tagBack.RaycastTarget = false;
        Label(tag.Transform, Japanese ? "広告" : "AD", 44, Color.Black, TextAnchor.MiddleCenter);

        GameObject countdown = Panel("Countdown", _fullScreen.Transform, new Vector2(0, 0.1f), new Vector2(1, 0.2f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        _countdown = Label(countdown.Transform, "", 52, Color.White, TextAnchor.MiddleCenter);
        GameObject track = Panel("Progress", _fullScreen.Transform, new Vector2(0.1f, 0.09f), new Vector2(0.9f, 0.1f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        Image trackBack = track.AddComponent<Image>();
        trackBack.Color = new Color(1f, 1f, 1f, 0.2f);
        trackBack.RaycastTarget = false;
        GameObject fill = Panel("Fill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f, 0.5f));
        _progress = fill.AddComponent<Image>();
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.Color = new Color(1f, 0.85f, 0.2f);
        _progress.RaycastTarget = false;

        // Pinned to the top right corner, 40 in and 45 down. Its image is left as a raycast
        // target, unlike the decorations, so a press here goes to the close button.
        GameObject close = Panel("Close", _fullScreen.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(260, 110), new Vector2(1, 1), new Vector2(-40, -45));
        Image closeBack = close.AddComponent<Image>();
        closeBack.Color = new Color(1f, 1f, 1f, 0.92f);
        _close = close.AddComponent<Button>();
        _close.TargetGraphic = closeBack;
        _close.OnClick.AddListener(() => _network?.Close());
        _closeLabel = Label(close.Transform, Japanese ? "閉じる ×" : "Close ×", 46, Color.Black, TextAnchor.MiddleCenter);

        _banner.SetActive(false);
        _fullScreen.SetActive(false);
    }

    /// <summary>
    /// Where the two anchors are equal, size is the panel's own size; where they differ, it is
    /// added to the span between them. The card, with anchors 0.08 to 0.92 and size zero, is thus
    /// exactly 84% of its parent's width.
    /// </summary>
    private static GameObject Panel(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 pivot, Vector2 position = default)
    {
        RectTransform rt = GameObject.CreateUI(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt.GameObject;
    }

    /// <summary>
    /// Makes a text that fills its parent and lets presses through to whatever button lies beneath.
    /// </summary>
    private static Text Label(Transform parent, string value, float size, Color color, TextAnchor anchor)
    {
        RectTransform rect = GameObject.CreateUI("Label", parent);
        rect.Stretch();
        Text text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = anchor;
        text.RaycastTarget = false;
        return text;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        LocalAdNetwork? net = _network;
        if (net is null) return;
        // The banner gives way to a full-screen ad and returns by itself when that ad is gone.
        bool banner = net.BannerVisible && net.Current is null;
        if (_banner.ActiveSelf != banner) _banner.SetActive(banner);
        if (banner) _bannerBack.Color = net.BannerBackground;

        AdPresentation? p = net.Current;
        if (p is null)
        {
            if (_fullScreen.ActiveSelf) _fullScreen.SetActive(false);
            _shown = null;
            return;
        }
        if (!_fullScreen.ActiveSelf) _fullScreen.SetActive(true);
        if (_shown != p)
        {
            _shown = p;
            // Forces the countdown to be written for the new ad even if its first second equals
            // the last one shown.
            _shownSeconds = -1;
            // Abs is needed because % keeps the sign: a hash of -7 gives 7 % 4 = 3, the last
            // colour. String hashes are seeded per process, so a network keeps its colour during a
            // run but may get another in the next.
            int pick = Math.Abs(p.Info.NetworkName.GetHashCode(StringComparison.Ordinal)) % Palette.Count;
            _card.Color = Palette[pick];
            // The art keeps its picture's proportions: a square coin, a 2:1 title.
            bool rewarded = p.Kind == AdKind.Rewarded;
            _art.Sprite = new Sprite(rewarded ? "sprites/coin.png" : "sprites/title_logo.png");
            _art.RectTransform.SizeDelta = rewarded ? new Vector2(380, 380) : new Vector2(760, 380);
            _headline.Value = p.Kind == AdKind.Rewarded
                ? (Japanese ? $"{p.Info.NetworkName}\n動画広告" : $"{p.Info.NetworkName}\nVideo ad")
                : (Japanese ? $"{p.Info.NetworkName}\nおすすめアプリ" : $"{p.Info.NetworkName}\nTry our new app!");
        }
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when no time remains.
        int seconds = (int)Math.Ceiling(p.RemainingSeconds);
        bool canClose = p.CanClose;
        _close.Interactable = canClose;
        // The bar fills towards the reward for a rewarded ad and towards the moment of closing for
        // others: 3 seconds into a span of 12 gives 0.25. A span of zero or less shows a full bar
        // instead of dividing by it.
        double span = p.Kind == AdKind.Rewarded ? p.RewardAfter : p.CloseAfter;
        _progress.FillAmount = span <= 0 ? 1f : (float)Math.Clamp(p.Elapsed / span, 0.0, 1.0);
        // Must stay above the early return below, which skips most frames; a key press lasts one
        // frame and would be missed there.
        if (canClose && (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Back) || Input.GetGamepadButtonDown(GamepadButton.B))) _close.Press();
        // Texts change once a second at most; formatting only then keeps ad frames allocation-free.
        if (seconds == _shownSeconds && p.RewardGranted == _shownGranted) return;
        _shownSeconds = seconds;
        _shownGranted = p.RewardGranted;
        string secondsText = seconds.ToString(CultureInfo.InvariantCulture);
        // A granted reward replaces the countdown for good, while other ads blank it once they can
        // be closed.
        _countdown.Value = p.Kind == AdKind.Rewarded
            ? p.RewardGranted ? (Japanese ? "報酬を獲得しました" : "Reward earned")
                : (Japanese ? $"あと{secondsText}秒で報酬" : $"Reward in {secondsText} s")
            : p.CanClose ? "" : (Japanese ? $"あと{secondsText}秒" : $"{secondsText} s");
        _closeLabel.Color = canClose ? Color.Black : new Color(0f, 0f, 0f, 0.35f);
    }
}
