using RescueDash.Engine;

namespace DOV.OfflineRewardSystem;

/// <summary>
/// Pays a few coins for time away: has the current time saved whenever the application pauses or
/// quits, and works out once per absence what the time since then is worth.
/// </summary>
public class OfflineRewardManager : Singleton<OfflineRewardManager>
{
    /// <summary>Creates the manager; the application notices of the loop it is made in reach it while it is that loop's one.</summary>
    public OfflineRewardManager()
    {
        // The manager is no scene component, so the application's notices are forwarded to the loop's
        // instance; instances made outside the singleton are not reached.
        ApplicationState? application = GameLoop.CurrentOrNull?.FindService<ApplicationState>();
        if (application is null) return;
        application.Paused += paused =>
        {
            if (existingInstance == this) OnApplicationPause(paused);
        };
        application.Quitting += () =>
        {
            if (existingInstance == this) OnApplicationQuit();
        };
    }

    /// <summary>Saves the current time; installed by the game manager at start.</summary>
    public Action? _onSaveDateTime;

    private bool _isCheckedOfflineReward;

    /// <summary>Coins per minute of absence.</summary>
    public float defaltOfflineRewardMag => 0.3f;

    /// <summary>Sets the handler that saves the current time.</summary>
    public void SetData(Action onSaveDateTime) => _onSaveDateTime = onSaveDateTime;

    /// <summary>
    /// The reward for the absence since <paramref name="lastLoginDateTime"/>: the minutes component of
    /// the elapsed time (not the total minutes) times the rate, in single precision, rounded half to even.
    /// </summary>
    public int CalRewardValueFromDateTime(DateTime lastLoginDateTime, float offlineBounsMag)
    {
        TimeSpan elapsed = WallClock.Now - lastLoginDateTime;
        float product = (float)elapsed.Minutes * offlineBounsMag;
        return Mathf.RoundToInt(product);
    }

    /// <summary>
    /// Whether to offer a reward now; uses up the one check per absence unless the rate is 0 or less.
    /// A check that is used up also saves the current time: the absence has been counted, so a run
    /// that ends without a quit notice (killed, crashed) cannot have it paid again.
    /// </summary>
    public bool CheckCanGetReward(DateTime lastLoginDateTime, float offlineBounsMag)
    {
        if (offlineBounsMag <= 0f || _isCheckedOfflineReward) return false;
        _isCheckedOfflineReward = true;
        bool canGet = CalRewardValueFromDateTime(lastLoginDateTime, offlineBounsMag) > 0;
        _onSaveDateTime?.Invoke();
        return canGet;
    }

    /// <summary>The application paused (true) or resumed (false); a pause saves the time and re-arms the check.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) SaveTime();
    }

    /// <summary>The application quits: saves the time and re-arms the check.</summary>
    public void OnApplicationQuit() => SaveTime();

    private void SaveTime()
    {
        Log.Info("現在の時間を保存します");
        _onSaveDateTime?.Invoke();
        _isCheckedOfflineReward = false;
    }
}
