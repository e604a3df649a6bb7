using System.Collections;
using DOV.DataSystem;
using DOV.OfflineRewardSystem;
using DOV.SceneChangeSystem;
using RescueDash.Engine;
using RescueDash.Game;

namespace DOV;

/// <summary>
/// Entry of the game's logic and owner of the application state: prepares the application on its
/// first frame, then moves it between Logo, Home and Game, loading scenes and driving the Home and
/// Game scene controllers.
/// </summary>
public class GameManager : SingletonComponent<GameManager>
{
    /// <summary>The application state.</summary>
    public enum State
    {
        /// <summary>Nothing entered yet.</summary>
        None = 0,
        /// <summary>The Logo scene shows the logo screens.</summary>
        Logo = 1,
        /// <summary>The home screen is shown over the prepared level.</summary>
        Home = 2,
        /// <summary>A level is being played.</summary>
        Game = 3,
    }

    /// <summary>
    /// Raised whenever the application state changes, at the very end of each change, with the new
    /// state. Hosts subscribe to report the states reached (e.g. the headless run's statesReached);
    /// the current value is <c>GameManager.instance.state</c>.
    /// </summary>
    public static event Action<State>? StateChanged
    {
        add => GameLoopState.Current.StateChanged += value;
        remove => GameLoopState.Current.StateChanged -= value;
    }

    /// <summary>The full-screen loading cover shown while the application enters Home; set by the start scene.</summary>
    internal GameObject? _loadingCanvas;

    private State _state;
    private Action? _onSaveDateTime;
    private Routine? _lastChange;
    private State _lastChangeTarget;

    /// <summary>The current state; keeps the old value for the whole of a change.</summary>
    public State state => _state;

    /// <summary>The Home scene's controller, found when the Home scene is first loaded.</summary>
    public HomeController? homeController { get; private set; }

    /// <summary>The Game scene's controller, found when the Game scene is first loaded.</summary>
    public GameController? gameController { get; private set; }

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        // Device builds log nothing; a development run asks for the log through the options.
        Log.Enabled = GameSetup.Options.Debug;
        Application.TargetFrameRate = 30;
        yield return SaveDataManager.instance.LoadAllData();
        yield return DataManager.instance.LoadAllData();
        _onSaveDateTime ??= static () => SaveDataManager.instance.gameSDB?.lastLoginTime.Save(WallClock.Now);
        OfflineRewardManager.instance._onSaveDateTime = _onSaveDateTime;
        ChangeState(State.Logo);
    }

    /// <summary>Starts <see cref="ChangeStateIE"/> on this manager and returns at once.</summary>
    public void ChangeState(State state) => StartCoroutine(ChangeStateIE(state));

    /// <summary>
    /// The state change as a step routine that finishes when the change is done; the state being left
    /// is the one when the change begins. Changes run one at a time, on this manager, in the order
    /// asked for: a request while another change runs waits for it, and a request for the target that
    /// is already running or waiting is dropped with a log line.
    /// </summary>
    public IEnumerator ChangeStateIE(State state)
    {
        Routine? before = _lastChange is { IsFinished: false } last ? last : null;
        if (before is not null && _lastChangeTarget == state)
        {
            Log.Warning($"A change to {state} is already under way; the request is dropped");
            yield break;
        }
        _lastChangeTarget = state;
        Routine change = StartCoroutine(RunChange(state, before));
        _lastChange = change;
        if (!change.IsFinished) yield return change;
    }

    // Each change is a routine of its own, so the next one can wait for it to end however it ends
    // (a change that fails is logged and stopped, and must not hold up every later change).
    private IEnumerator RunChange(State state, Routine? before)
    {
        if (before is not null && !before.IsFinished) yield return before;
        State leaving = _state;
        SceneChangeController? scenes = SceneChangeController.instance;
        switch (state)
        {
            case State.Logo:
                yield return HideStateIE(leaving);
                Log.Info("ロゴシーンスタート！");
                if (scenes is not null) yield return scenes.LoadSceneAsync(GameSceneEnum.Logo, false);
                SetState(State.Logo);
                break;

            case State.Home:
                ShowLoadingCover(true);
                yield return HideStateIE(leaving);
                if (scenes is null) yield break;
                if (!scenes.CheckSceneLoaded(GameSceneEnum.Home))
                {
                    yield return scenes.LoadSceneAsync(GameSceneEnum.Home, false);
                    homeController = SceneController_Base.GetSceneController<HomeController>(scenes.GetScene(GameSceneEnum.Home));
                }
                if (!scenes.CheckSceneLoaded(GameSceneEnum.Game))
                {
                    yield return scenes.LoadSceneAsync(GameSceneEnum.Game, true);
                    gameController = SceneController_Base.GetSceneController<GameController>(scenes.GetScene(GameSceneEnum.Game));
                }
                // Without both controllers the scenes are built wrongly; the lookup has said so.
                if (gameController is null || homeController is null) yield break;
                yield return gameController.OnLoad();
                yield return homeController.OnLoad();
                ShowLoadingCover(false);
                yield return homeController.OnShow();
                SetState(State.Home);
                break;

            case State.Game:
                yield return HideStateIE(leaving);
                if (gameController is null) yield break;
                yield return gameController.OnShow();
                gameController.StartGame();
                SetState(State.Game);
                break;

            default:
                SetState(state);
                break;
        }
    }

    /// <summary>Takes down the state being left.</summary>
    public IEnumerator HideStateIE(State state)
    {
        switch (state)
        {
            case State.Game:
                if (gameController is not null) yield return gameController.OnHide();
                break;
            case State.Home:
                if (homeController is not null) yield return homeController.OnHide();
                break;
            case State.Logo:
                SceneChangeController.instance?.UnLoadScene(GameSceneEnum.Logo);
                break;
        }
    }

    private void ShowLoadingCover(bool shown)
    {
        _loadingCanvas?.SetActive(shown);
        GameLoopState.Current.LoadingCoverShown = shown && _loadingCanvas is not null;
    }

    private void SetState(State state)
    {
        _state = state;
        GameLoopState.Current.RaiseStateChanged(state);
    }
}
