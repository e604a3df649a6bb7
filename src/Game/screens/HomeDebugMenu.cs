using System.Globalization;
using DOV.AudioSystem;
using DOV.AvatarRewardSystem;
using DOV.ContinueSystem;
using DOV.DataSystem;
using DOV.DebugResultSystem;
using DOV.SkipSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>
/// The development menu of the home screen: pick the level to play and reset the save file. Both
/// re-enter the home screen, so the level behind it is built anew.
/// </summary>
public class HomeDebugMenu : Behaviour
{
    internal Text? _levelText;
    internal Sprite? _previewAvatar;

    private int _level;

    /// <summary>The level picked (0-based, as saved).</summary>
    public int level => _level;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _level = SaveDataManager.instance.gameSDB?.currentStageLevel.value ?? 0;
        ShowLevel();
    }

    /// <summary>Moves the pick by <paramref name="delta"/> levels, never below the first.</summary>
    public void ChangeLevel(int delta)
    {
        _level = Math.Max(0, _level + delta);
        ShowLevel();
    }

    /// <summary>Saves the picked level and sets it up behind the home screen.</summary>
    public void ApplyLevel()
    {
        SaveDataManager.GameSDB? game = SaveDataManager.instance.gameSDB;
        if (game is null) return;
        game.currentStageLevel.Save(_level);
        Log.Info($"デバッグ: レベル {_level + 1} を設定");
        Reenter();
    }

    /// <summary>Clears the save file back to its defaults and starts over from the home screen.</summary>
    public void ResetSave()
    {
        SaveDataManager.instance.ResetAllData();
        // The switches are back on in the file; the running services follow.
        AudioManager.instance?.Mute(false);
        VibrationManager.instance?.SetEnable(true);
        Log.Info("デバッグ: セーブデータをリセット");
        Reenter();
    }

    /// <summary>Opens one of the screens the game itself never opens, or opens only after a run, to look at it.</summary>
    public void PreviewScreen(string sceneName)
    {
        switch (sceneName)
        {
            case "Skip":
                SkipManager.instance.StageData(static () => Log.Info("デバッグ: スキップ"));
                SkipManager.instance.Show(runner);
                break;
            case "Continue":
                ContinueManager.instance.SetData(static () => Log.Info("デバッグ: コンティニュー"), static () => Log.Info("デバッグ: コンティニューしない"));
                ContinueManager.instance.Show(runner);
                break;
            case "AvatarReward":
                AvatarRewardManager.instance.SetData(static () => Log.Info("デバッグ: アバター獲得"), static () => Log.Info("デバッグ: アバター辞退"), _previewAvatar, 0.5f, 1f);
                AvatarRewardManager.instance.Show(runner);
                break;
            case "DebugResult":
                DebugResultManager.instance.Show(runner);
                break;
            default:
                Log.Warning("デバッグ: 知らない画面です: " + sceneName);
                return;
        }
        GameObject.SetActive(false);
    }

    // The screens load and unload on the home screen's controller, which stays active while this menu folds away.
    private Behaviour runner => (Behaviour?)GameManager.instance?.homeController ?? this;

    private void ShowLevel()
    {
        if (_levelText is not null) _levelText.Value = (_level + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void Reenter()
    {
        GameObject.SetActive(false);
        GameManager.instance?.ChangeState(GameManager.State.Home);
    }
}
