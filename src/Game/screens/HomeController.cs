using System.Collections;
using System.Globalization;
using DOV.AudioSystem;
using DOV.BasicHomeSystem;
using DOV.DataSystem;
using DOV.LocalizationSystem;
using DOV.OfflineRewardSystem;
using DOV.SceneChangeSystem;
using DOV.SpecialRewardSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV;

/// <summary>
/// The Home scene's controller: the home screen between levels. Each visit offers the offline bonus
/// when there is one, shows the logo and the menu, and opens the start button half a second later.
/// </summary>
public class HomeController : SceneController_Base
{
    /// <summary>Seconds after the show starts before the menu and the start button appear; also the logo's fade.</summary>
    public const float ShowDelay = 0.5f;

    internal Image? _logoImage;
    internal Button? _startGameButton;
    internal GameObject? _debugMenu;
    internal Text? _levelText;

    private bool _startGameButtonInteractable;
    private bool _menuWanted;
    private bool _menuLoading;

    /// <summary>Whether the start of a level is offered now (from the end of the show until it is used).</summary>
    public bool startGameButtonInteractable => _startGameButtonInteractable;

    /// <inheritdoc />
    protected override void Awake() => _startGameButton?.OnClick.AddListener(OnClick_StartGameButton);

    /// <inheritdoc />
    protected override IEnumerator OnInit()
    {
        BasicHomeManager.instance.SetData(OnAvatarChange, OnSoundSwitch, OnVibrationSwitch, CheckSoundActive, CheckVibrationActive, CheckRemovedAds);
        BasicHomeManager.instance.SetFrameRateData(OnFrameRateSwitch, CheckFrameRate);
        yield break;
    }

    /// <inheritdoc />
    protected override IEnumerator OnLoadSetUp()
    {
        AdUtil.instance?.showBannerVisibility(AdUtil.AdPlace.HomeScene);
        OfferOfflineBonus();
        SetStartButton(false, false);
        _debugMenu?.SetActive(false);
        ShowLevel();
        yield break;
    }

    /// <inheritdoc />
    public override IEnumerator OnShow()
    {
        if (_logoImage is not null)
        {
            Tweens.Kill(_logoImage);
            _logoImage.Color = Color.White;
        }
        _levelText?.GameObject.SetActive(true);
        yield return Wait.Seconds(ShowDelay);
        _menuWanted = true;
        _menuLoading = true;
        BasicHomeManager.instance.Show(this, OnMenuLoaded);
        SetStartButton(true, true);
    }

    /// <inheritdoc />
    public override IEnumerator OnHide()
    {
        SetStartButton(false, false);
        _levelText?.GameObject.SetActive(false);
        HideMenu();
        if (_logoImage is not null)
        {
            _logoImage.Color = Color.White;
            _logoImage.TweenFade(0f, ShowDelay);
        }
        yield return base.OnHide();
    }

    /// <summary>The start button: acts once, then has the game manager enter Game.</summary>
    public void OnClick_StartGameButton()
    {
        if (!_startGameButtonInteractable) return;
        SetStartButton(false, false);
        if (GameManager.instance is { } gm) gm.StartCoroutine(gm.ChangeStateIE(GameManager.State.Game));
    }

    // A start tapped in the very frame the menu was asked for finds it still loading: it is taken
    // down as soon as it arrives, so it never stays over the run.
    private void OnMenuLoaded()
    {
        _menuLoading = false;
        if (!_menuWanted) BasicHomeManager.instance.Hide();
    }

    private void HideMenu()
    {
        if (!_menuWanted) return;
        _menuWanted = false;
        if (!_menuLoading) BasicHomeManager.instance.Hide();
    }

    // The level the set-up has just prepared behind the home screen.
    private void ShowLevel()
    {
        if (_levelText is null) return;
        int level = (SaveDataManager.instance.gameSDB?.currentStageLevel.value ?? 0) + 1;
        _levelText.Value = LocalizationManager.instance.GetLocalizedText(TextName.Level) + " " + level.ToString(CultureInfo.InvariantCulture);
    }

    private void SetStartButton(bool active, bool interactable)
    {
        _startGameButtonInteractable = active && interactable;
        if (_startGameButton is null) return;
        _startGameButton.GameObject.SetActive(active);
        _startGameButton.Interactable = interactable;
    }

    // The offer is computed again from the current time; the screen grants one of the two after it closes.
    private void OfferOfflineBonus()
    {
        SaveDataManager.GameSDB? game = SaveDataManager.instance.gameSDB;
        if (game is null) return;
        OfflineRewardManager offline = OfflineRewardManager.instance;
        DateTime last = game.lastLoginTime.value;
        float mag = offline.defaltOfflineRewardMag;
        if (!offline.CheckCanGetReward(last, mag)) return;

        int coin = offline.CalRewardValueFromDateTime(last, mag);
        int special = coin * SpecialRewardManager._rewardUpMultyply;
        LocalizationManager texts = LocalizationManager.instance;
        string title = texts.GetLocalizedText(TextName.OfflineBonus);
        if (string.IsNullOrEmpty(title)) title = "";
        string specialText = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", texts.GetLocalizedText(TextName.SpecialReward), special);
        string normalText = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", texts.GetLocalizedText(TextName.NormalReward), coin);
        SpecialRewardManager.instance.SetData(() => game.AddCoin(special), () => game.AddCoin(coin), title, specialText, normalText);
        SpecialRewardManager.instance.Show(this);
    }

    private static SaveDataManager.SettingSDB? Settings
    {
        get
        {
            SaveDataManager.SettingSDB? settings = SaveDataManager.instance.settingSDB;
            if (settings is null) Log.Warning("設定データが読み込まれていません");
            return settings;
        }
    }

    private static void OnAvatarChange() => Log.Info("アバター変更画面へ遷移");

    private static bool OnSoundSwitch()
    {
        if (Settings is not { } settings) return false;
        bool old = settings.sound.value;
        settings.sound.Save(!old);
        AudioManager.instance?.Mute(old);
        return !old;
    }

    private static bool OnVibrationSwitch()
    {
        if (Settings is not { } settings) return false;
        bool old = settings.vibration.value;
        settings.vibration.Save(!old);
        VibrationManager.instance?.SetEnable(!old);
        return !old;
    }

    // The host picks the new rate up before its next frame.
    private static int OnFrameRateSwitch()
    {
        if (Settings is not { } settings) return FrameRateSetting.Game;
        int next = FrameRateSetting.Next(FrameRateSetting.Normalize(settings.frameRate.value));
        settings.frameRate.Save(next);
        FrameRateSetting.Apply(next);
        return next;
    }

    private static int CheckFrameRate() => Settings is { } settings ? FrameRateSetting.Normalize(settings.frameRate.value) : FrameRateSetting.Game;

    private static bool CheckSoundActive() => Settings?.sound.value ?? true;

    private static bool CheckVibrationActive() => Settings?.vibration.value ?? true;

    private static bool CheckRemovedAds() => Settings?.ads.value ?? true;
}
