using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Ads;

namespace RescueDash.Game.Autoplay;

/// <summary>
/// Plays the game as a person would, only through the pointer: taps the screens' buttons where they are
/// drawn, closes ads when they allow it, and plays the run by reading the road and the target marks,
/// pressing the action buttons and tapping the obstacles. Each press comes a random moment (up to
/// <see cref="AutoplayOptions.MaxJitterSeconds"/>, seeded) after the bot decided on it, as a person's
/// would. A button the pointer cannot reach is reported as an error. The host calls
/// <see cref="BeforeFrame"/> before every frame. With <see cref="AutoplayOptions.WatchOnly"/> it presses
/// nothing and only counts what happens while someone else plays (a replay of a run).
/// </summary>
public sealed partial class AutoplayBot
{
    private static readonly string[] AddOnScenes = { "Result", "DebugResult", "Skip", "Continue", "SpecialReward", "AvatarReward" };
    private readonly AutoplayOptions _options;
    private readonly PointerScript _script = new();
    private readonly Random _random;
    private readonly HashSet<Button> _unreachableReported = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> _hits = new();
    private Action? _press;
    private float _pressAt;
    private int _wait;
    private bool _subscribed;

    /// <summary>Creates the bot.</summary>
    public AutoplayBot(AutoplayOptions options)
    {
        _options = options;
        _random = new Random(options.Seed);
    }

    /// <summary>What the bot saw.</summary>
    public AutoplayStats Stats { get; } = new();

    /// <summary>True once the asked number of levels is finished.</summary>
    public bool Finished => _options.Levels is int n && Stats.LevelsFinished >= n;

    /// <summary>Decides and writes this frame's input.</summary>
    public void BeforeFrame(GameLoop loop)
    {
        if (!_subscribed) Subscribe();
        Observe();
        if (_options.WatchOnly) return;
        TakeOffWhenDue();
        if (!_script.Busy)
        {
            if (_press is not null)
            {
                if (Time.UnscaledTime >= _pressAt)
                {
                    Action press = _press;
                    _press = null;
                    press();
                }
            }
            else if (_wait > 0)
            {
                _wait--;
            }
            else
            {
                Decide();
            }
        }
        // Left to the person outside its gestures, the bot does not hold the pointer up against theirs.
        if (!_options.RunOnly || _script.Busy) _script.Apply(loop.Input);
    }

    private void TapLater(Button button) => Later(() => TapButton(button));

    // A press decided now is carried out a human moment later.
    private void Later(Action press)
    {
        _press = press;
        _pressAt = Time.UnscaledTime + (float)_random.NextDouble() * _options.MaxJitterSeconds;
    }

    private void Subscribe()
    {
        _subscribed = true;
        IAdMediation ads = AdServices.Mediation;
        ads.InterstitialDisplayed += (_, _) => Stats.InterstitialsShown++;
        ads.RewardedDisplayed += (_, _) => Stats.RewardedShown++;
        // A skip is the rewarded ad of a lost level, counted once it really granted the reward. It is
        // read from the game, not from the bot's own taps, so a bot that only watches counts it too.
        ads.RewardedReceivedReward += (_, _, _) =>
        {
            if (GameManager.instance?.gameController is { state: GameController.State.Result } gc
                && gc.player?.currentState == PlayerCharacter.State.Dead)
                Stats.Skips++;
        };
    }

    private void Decide()
    {
        if (_options.RunOnly)
        {
            if (GameManager.instance?.state == GameManager.State.Game && OpenAddOnScreen() is null) Play();
            return;
        }
        LocalAdOverlay? overlay = Component.FindObjectOfType<LocalAdOverlay>();
        if (overlay is { IsShowingFullScreen: true })
        {
            HandleAd(overlay);
            return;
        }
        string? screen = OpenAddOnScreen();
        if (screen is not null)
        {
            HandleScreen(screen);
            return;
        }
        switch (GameManager.instance?.state)
        {
            case GameManager.State.Home:
                // The home screen's main button: start (or the offer on top of it, when one is open).
                if (TopmostScreenButton(decline: false) is { } start)
                {
                    TapLater(start);
                    _wait = 20;
                }
                break;
            case GameManager.State.Game:
                Play();
                break;
        }
    }

    // An interstitial is closed once it allows it; a rewarded ad is watched to its reward.
    private void HandleAd(LocalAdOverlay overlay)
    {
        AdPresentation? ad = overlay.Network?.Current;
        if (ad is null || !ad.CanClose || (ad.Kind == AdKind.Rewarded && !ad.RewardGranted)) return;
        TapLater(overlay.CloseButton);
        _wait = 10;
    }

    private static string? OpenAddOnScreen()
    {
        foreach (string name in AddOnScenes)
            if (SceneManager.GetSceneByName(name).IsLoaded) return name;
        return null;
    }

    private void HandleScreen(string screen)
    {
        // Each screen's main button; on the skip screen its decline when the bot wants to replay the
        // level instead of watching the ad.
        bool decline = screen == "Skip" && !WantsSkip();
        if (TopmostScreenButton(decline) is not { } button) return;
        TapLater(button);
        _wait = 15;
    }

    private bool WantsSkip() => _options.FailEvery is not null;

    /// <summary>The topmost screen's first active, interactable main (or decline) button.</summary>
    private static Button? TopmostScreenButton(bool decline)
    {
        foreach (ScreenKeys keys in Component.FindObjectsOfType<ScreenKeys>())
        {
            if (!keys.isTopmost) continue;
            foreach (Button? b in decline ? keys._escapeButtons : keys._enterButtons)
                if (b.IsAlive() && b!.IsActiveAndEnabled && b.IsInteractable()) return b;
        }
        return null;
    }

    /// <summary>
    /// Taps the centre of the button's rectangle on screen. When something else is the topmost target
    /// there, a person could not press it either: that is reported once as an error, and the tap goes
    /// where a person's would.
    /// </summary>
    private void TapButton(Button button)
    {
        if (!button.IsAlive()) return;
        Vector2 at = ScreenPoint.Centre(button);
        if (!Reaches(button, at) && _unreachableReported.Add(button))
            Log.Error($"Autoplay: the pointer cannot reach {button.Name} at ({at.X:F0}, {at.Y:F0}); something else is on top of it");
        _script.Tap(at);
    }

    private bool Reaches(Button button, Vector2 at)
    {
        if (EventSystem.Current is not { } events) return false;
        _hits.Clear();
        events.RaycastAll(at, _hits);
        return _hits.Count > 0 && _hits[0].Transform.IsChildOf(button.Transform);
    }
}
