using System.Globalization;
using DOV;
using RescueDash.Engine;
using RescueDash.Platform.Analytics;

/// <summary>Starts the social SDK, reports the app activated, and offers the level-achieved event.</summary>
public sealed class SocialAnalyticsUtil : SingletonComponent<SocialAnalyticsUtil>
{
    private SocialSdk Sdk => GameLoop.Current.GetService(() => new SocialSdk(AnalyticsService.Current));

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            return;
        }
        Sdk.Init(InitCallback, OnHideGame);
    }

    /// <summary>Called by the SDK when its start-up finishes.</summary>
    public void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Log.Info("Failed to Initialize the social SDK");
    }

    /// <summary>Called by the SDK when its screens cover (false) or uncover (true) the game.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    /// <summary>Sends the level-achieved app event for a level.</summary>
    public void LogAppEvent_CompleteLevel(int level)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        Sdk.LogAppEvent(SocialSdk.EventAchievedLevel, null, new Dictionary<string, object>
        {
            [SocialSdk.ParameterContentId] = "complete_level_" + number,
            [SocialSdk.ParameterDescription] = number + "エリアをクリア",
            [SocialSdk.ParameterSuccess] = "1",
        });
    }
}
