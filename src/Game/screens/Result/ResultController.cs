using System.Collections;
using System.Globalization;
using System.Numerics;
using DOV.AudioSystem;
using DOV.DataSystem;
using DOV.SimpleEffectSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV.ResultSystem;

/// <summary>
/// The result screen: fireworks over the player, two sounds, the number of the next level and of the
/// survivors freed in a box that pops up, and after half a second a button back to the home screen.
/// </summary>
public class ResultController : Behaviour
{
    /// <summary>Seconds the level box takes to pop up; the button waits as long.</summary>
    public const float DataBoxTime = 0.5f;

    internal Canvas? _resultCanvas;
    internal Button? _returnToHomeButton;
    internal Transform? _dataBox;
    internal Text? _levelText;
    internal Text? _survivorsText;

    /// <inheritdoc />
    protected override void OnEnable() => _returnToHomeButton?.OnClick.AddListener(OnClickReturnToHomeButton);

    /// <inheritdoc />
    protected override void OnDisable() => _returnToHomeButton?.OnClick.RemoveListener(OnClickReturnToHomeButton);

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        if (_resultCanvas is not null) _resultCanvas.WorldCamera = Camera.Main;
        PlayerCharacter? player = GameManager.instance?.gameController?.player;
        if (player is not null) SimpleEffectManager.instance?.Play("PaperFireworks", player.Transform.Position + new Vector3(0f, 15f, 0f));
        if (_returnToHomeButton is not null) _returnToHomeButton.Interactable = false;
        AudioManager.instance?.PlaySE("SE_Game_Complete");
        AudioManager.instance?.PlaySE("SE_Cheers");
        SetLevelUI();
        SetSurvivorsUI(player);
        ResetDataBoxUI();
        yield return ShowDataBoxUI();
        if (_returnToHomeButton is not null) _returnToHomeButton.Interactable = true;
    }

    /// <summary>Shows the number of the level that comes next (the saved level, already advanced, plus one).</summary>
    public void SetLevelUI()
    {
        int level = SaveDataManager.instance.gameSDB?.currentStageLevel.value ?? 0;
        if (_levelText is not null) _levelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows how many survivors were freed in the level, those who died on the way included, as the run's counter did.</summary>
    public void SetSurvivorsUI(PlayerCharacter? player)
    {
        int freed = player?.formationCreater?.joinedCount ?? 0;
        if (_survivorsText is not null) _survivorsText.Value = freed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shrinks the level box to nothing.</summary>
    public void ResetDataBoxUI()
    {
        if (_dataBox is not null) _dataBox.LocalScale = Vector3.Zero;
    }

    /// <summary>Pops the level box up with a slight overshoot and waits while it does.</summary>
    public IEnumerator ShowDataBoxUI()
    {
        _dataBox?.TweenScale(Vector3.One, DataBoxTime).SetEase(Ease.OutBack);
        yield return Wait.Seconds(DataBoxTime);
    }

    /// <summary>The return button: acts once, clears the fireworks and closes the screen.</summary>
    public void OnClickReturnToHomeButton()
    {
        if (_returnToHomeButton is not null) _returnToHomeButton.Interactable = false;
        SimpleEffectManager.instance?.Kill("PaperFireworks");
        ResultManager.instance.Hide();
    }
}
