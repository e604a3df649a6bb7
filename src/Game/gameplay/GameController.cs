using System.Collections;
using DOV.AudioSystem;
using DOV.DataSystem;
using DOV.ResultSystem;
using DOV.SceneChangeSystem;
using DOV.SimpleVirtualCameraSystem;
using DOV.SkipSystem;
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>
/// The Game scene's controller, alive for the whole run: sets up the next level while Home shows,
/// starts it, ends it once (completed or failed) with the result or skip screen, and returns to Home
/// afterwards, with an interstitial every few returns. Gameplay code finds the run's objects here.
/// </summary>
public class GameController : SceneController_Base, IDestructionRun
{
    /// <summary>Where the level stands.</summary>
    public enum State
    {
        /// <summary>Set up, not started.</summary>
        Wait = 0,
        /// <summary>Being played.</summary>
        Play = 1,
        /// <summary>Completed or failed; waiting for the return to home.</summary>
        Result = 2,
    }

    internal StageCreater? _stageCreater;
    internal Text? _levelValueText;
    internal PlayerActionCanvas? _playerActionCanvas;
    internal SimpleInput_FullScreen? _simpleInput_fs;
    internal StageBiome? _stageBiome;
    internal StageData[] _stageDatas = Array.Empty<StageData>();
    internal PlayerCharacter? _player;
    internal int _gamePlayAdInterval = 3;
    internal bool _autoRun = true;

    private State _state = State.Wait;

    // One return to home per finished level: the skip screen's unloading and the end of the skip's
    // rewarded ad both ask for it, and the ad may end before or after the screen has gone.
    private bool _returnRequested;
    private bool _resultScreenClosed;
    private bool _skipAdShowing;

    /// <summary>Builds the level's road.</summary>
    public StageCreater? stageCreater => _stageCreater;

    /// <summary>The action buttons.</summary>
    public PlayerActionCanvas? playerActionCanvas => _playerActionCanvas;

    /// <summary>The run's full-screen touch input.</summary>
    public SimpleInput_FullScreen? simpleInput_fs => _simpleInput_fs;

    /// <summary>The runner.</summary>
    public PlayerCharacter? player => _player;

    /// <summary>Where the level stands.</summary>
    public State state => _state;

    /// <summary>The stage descriptions, one per level in level order.</summary>
    public IReadOnlyList<StageData> stageDatas => _stageDatas;

    /// <summary>The stage description the last set-up chose (clamped to the last one).</summary>
    public int currentStageIndex { get; private set; }

    /// <summary>Coins counted during the level.</summary>
    public int runtimeCoin { get; private set; }

    /// <summary>Stars counted during the level.</summary>
    public int runtimeStar { get; private set; }

    PlayerCharacter.PlayerActionMode IDestructionRun.currentPlayerActionMode =>
        _player?.currentPlayerActionMode ?? PlayerCharacter.PlayerActionMode.Punch;

    Transform? IDestructionRun.blade => _player?.blade;

    Vector2 IDestructionRun.pointerPosition => _simpleInput_fs?.pointerData?.Position ?? Vector2.Zero;

    /// <summary>The breakables of the run read the player and the pointer through this controller.</summary>
    protected override void Awake() => GameLoop.Current.SetService<IDestructionRun>(this);

    /// <inheritdoc />
    protected override IEnumerator OnInit()
    {
        if (_player is not null && _playerActionCanvas is not null) _player.onChangeActionMode += _playerActionCanvas.UpdateUI;
        yield return base.OnInit();
    }

    /// <inheritdoc />
    protected override IEnumerator OnLoadSetUp()
    {
        _state = State.Wait;
        _returnRequested = false;
        _resultScreenClosed = false;
        _skipAdShowing = false;
        // A level never starts in the slow motion of the last one's end.
        HitStop.current?.Stop();
        TargetMarkManager.instance?.Reset();
        _player?.Reset();
        int level = SaveDataManager.instance.gameSDB?.currentStageLevel.value ?? 0;
        if (_levelValueText is not null) _levelValueText.Value = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_stageDatas.Length == 0)
        {
            Log.Error("GameController: there are no stage descriptions; no level can be set up");
            yield break;
        }
        int index = Math.Min(level, _stageDatas.Length - 1);
        currentStageIndex = index;
        Log.Info(index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "ステージ開始！");
        StageData data = _stageDatas[index];
        if (_playerActionCanvas is not null)
        {
            _playerActionCanvas.SetDefualtButtonInteractable(data.enablePucn, data.enableSlash);
            _playerActionCanvas.SetButtonInteractable(true);
        }
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Back);
        _playerActionCanvas?.Show();
        yield return CreateStageAsync(index);
    }

    /// <summary>Builds the level from its stage description.</summary>
    public IEnumerator CreateStageAsync(int stageId)
    {
        Log.Info("ステージ生成");
        if (_stageCreater is null || _stageBiome is null)
        {
            Log.Error("GameController: the stage creator or the biome is missing; the road is not built");
            yield break;
        }
        yield return _stageCreater.CreateAsync(_stageBiome, _stageDatas[stageId]);
    }

    /// <summary>Starts the level the set-up prepared.</summary>
    public void StartGame() => StartCoroutine(StartGameAsync());

    private IEnumerator StartGameAsync()
    {
        _state = State.Play;
        if (_autoRun) _player?.StartRun();
        yield break;
    }

    /// <summary>The goal was reached: the next level is saved and the result screen opens (once per level).</summary>
    public void CompleteGame()
    {
        if (_state != State.Play) return;
        _state = State.Result;
        Log.Info("成功！");
        SaveDataManager.SaveableValue<int>? level = SaveDataManager.instance.gameSDB?.currentStageLevel;
        level?.Save(level.value + 1);
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Rotate);
        _playerActionCanvas?.Hide();
        // The level is over: marks of what still stands have nothing left to ask for.
        TargetMarkManager.instance?.Reset();
        ResultManager.instance.Show(this, null, OnResultScreenUnloaded);
    }

    /// <summary>The runner was killed: the skip screen opens (once per level).</summary>
    public void FailureGame()
    {
        if (_state != State.Play) return;
        _state = State.Result;
        Log.Info("失敗");
        _playerActionCanvas?.Hide();
        AudioManager.instance?.PlaySE("SE_GameOver");
        // A beat of slow motion while the runner's body flies, then the skip screen.
        HitStop.current?.Play(HitStop.DEATH_SCALE, HitStop.DEATH_TIME);
        StartCoroutine(ShowSkipAfterBeat());
    }

    private IEnumerator ShowSkipAfterBeat()
    {
        yield return Wait.Realtime(HitStop.DEATH_TIME);
        TargetMarkManager.instance?.Reset();
        SkipManager.instance.StageData(OnSkip);
        SkipManager.instance.Show(this, null, OnResultScreenUnloaded);
    }

    /// <summary>Counts coins of scene events.</summary>
    public void AddRuntimeCoin(int coin) => runtimeCoin += coin;

    /// <summary>Counts stars of scene events; the third star completes the level.</summary>
    public void AddRuntimeStar(int star)
    {
        runtimeStar += star;
        if (runtimeStar == 3) CompleteGame();
    }

    private void OnSkip()
    {
        _skipAdShowing = true;
        bool shown = AdUtil.instance?.showRewardedAd(OnSkipAdEnd) ?? false;
        // Without an ad the end call-back never comes, so the screen's unloading alone returns home.
        if (!shown) _skipAdShowing = false;
    }

    private void OnSkipAdEnd(bool rewarded)
    {
        _skipAdShowing = false;
        if (rewarded)
        {
            SaveDataManager.SaveableValue<int>? level = SaveDataManager.instance.gameSDB?.currentStageLevel;
            level?.Save(level.value + 1);
        }
        TryReturnToHome();
    }

    private void OnResultScreenUnloaded()
    {
        _resultScreenClosed = true;
        TryReturnToHome();
    }

    // Home comes once the screen has gone and no skip ad is still running, so the next set-up always
    // sees the level a granted reward saved.
    private void TryReturnToHome()
    {
        if (_returnRequested || !_resultScreenClosed || _skipAdShowing) return;
        _returnRequested = true;
        ReturnToHome();
    }

    private void ReturnToHome()
    {
        runtimeCoin = 0;
        runtimeStar = 0;
        GameManager? gm = GameManager.instance;
        if (gm is null) return;
        bool intervalReached = SaveDataManager.instance.gameSDB?.CheckRearchLimitGamePlayNum(_gamePlayAdInterval) ?? false;
        if (intervalReached && AdUtil.instance is { } ads && ads.showInterstitialAd(() => gm.ChangeState(GameManager.State.Home))) return;
        gm.StartCoroutine(gm.ChangeStateIE(GameManager.State.Home));
    }
}
