using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;
using RescueDash.Platform.Ads;

namespace RescueDash.Game.Autoplay;

/// <summary>
/// Plays the game as a person would, only through pointer and key events: taps through the screens,
/// closes ads when they allow it, and plays the run by reading the road and the target marks.
/// The host calls <see cref="BeforeFrame"/> before every frame.
/// </summary>
public sealed partial class AutoplayBot
{
    private static readonly string[] AddOnScenes = { "Result", "DebugResult", "Skip", "Continue", "SpecialReward", "AvatarReward" };
    private readonly AutoplayOptions _options;
    private readonly PointerScript _script = new();
    private int _wait;
    private bool _subscribed;
    private bool _skipPending;

    /// <summary>Creates the bot.</summary>
    public AutoplayBot(AutoplayOptions options) => _options = options;

    /// <summary>What the bot saw.</summary>
    public AutoplayStats Stats { get; } = new();

    /// <summary>True once the asked number of levels is finished.</summary>
    public bool Finished => _options.Levels is int n && Stats.LevelsFinished >= n;

    /// <summary>Decides and writes this frame's input.</summary>
    public void BeforeFrame(GameLoop loop)
    {
        if (!_subscribed) Subscribe();
        Observe();
        if (!_script.Busy)
        {
            if (_wait > 0) _wait--;
            else Decide();
        }
        _script.Apply(loop.Input);
    }

    private void Subscribe()
    {
        _subscribed = true;
        IAdMediation ads = AdServices.Mediation;
        ads.InterstitialDisplayed += (_, _) => Stats.InterstitialsShown++;
        ads.RewardedDisplayed += (_, _) => Stats.RewardedShown++;
        // A skip counts once its rewarded ad really granted the reward, not when the button was pressed.
        ads.RewardedReceivedReward += (_, _, _) =>
        {
            if (!_skipPending) return;
            _skipPending = false;
            Stats.Skips++;
        };
    }

    private void Decide()
    {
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
                _script.Key(KeyCode.Return);
                _wait = 20;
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
        _script.Tap(ScreenCentre(overlay.CloseButton.Transform));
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
        // Enter is each screen's main button; on the skip screen Esc declines when the bot wants to
        // replay the level instead of watching the ad.
        bool decline = screen == "Skip" && !WantsSkip();
        if (screen == "Skip" && !decline) _skipPending = true;
        _script.Key(decline ? KeyCode.Escape : KeyCode.Return);
        _wait = 15;
    }

    private bool WantsSkip() => _options.FailEvery is not null;

    /// <summary>The screen point at the centre of a UI rectangle (screen-space canvases place UI in pixels).</summary>
    private static Vector2 ScreenCentre(Transform t)
    {
        if (t is RectTransform rt)
        {
            Rect r = rt.Rect;
            Vector3 world = rt.TransformPoint(new Vector3(r.Center.X, r.Center.Y, 0f));
            return new Vector2(world.X, world.Y);
        }
        return new Vector2(t.Position.X, t.Position.Y);
    }
}
