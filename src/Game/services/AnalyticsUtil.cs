using System.Collections;
using RescueDash.Engine;
using RescueDash.Platform.Analytics;

namespace DOV
{
    /// <summary>Starts analytics, sends a login when it is ready, and reports every ad outcome.</summary>
    public sealed class AnalyticsUtil : Behaviour
    {
        // Remembered by the current loop, so that loops side by side each find their own.
        private static AnalyticsUtil? _instance
        {
            get => SingletonStore.Current?.Find<AnalyticsUtil>();
            set => SingletonStore.Current?.Set(value);
        }

        /// <summary>The live instance; the first one in the loaded scenes when none is recorded.</summary>
        public static AnalyticsUtil? instance
        {
            get
            {
                if (!_instance.IsAlive()) _instance = FindObjectOfType<AnalyticsUtil>();
                return _instance;
            }
        }

        /// <summary>True once analytics reported its dependencies available.</summary>
        public bool isInitialized { get; private set; }

        /// <inheritdoc />
        protected override void Awake()
        {
            if (!_instance.IsAlive()) _instance = this;
        }

        /// <inheritdoc />
        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            yield return Initialize();
        }

        // The check completes on a worker thread; its result is handed to the main thread before any
        // state changes, so isInitialized and the login are only ever touched there.
        private IEnumerator Initialize()
        {
            Task<DependencyStatus> check = AnalyticsService.Current.CheckAndFixDependenciesAsync();
            MainThreadQueue queue = MainThreadQueue.Current;
            check.ContinueWith(t =>
            {
                DependencyStatus status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
                queue.Post(() => OnDependencyChecked(status));
            }, TaskScheduler.Default);
            yield break;
        }

        private void OnDependencyChecked(DependencyStatus status)
        {
            if (IsDestroyed) return;
            if (status == DependencyStatus.Available)
            {
                isInitialized = true;
                LogEvent_Login();
            }
            else
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
            }
        }

        /// <summary>Sends the login event.</summary>
        public void LogEvent_Login()
        {
            if (!IsActiveAndEnabled) return;
            AnalyticsService.Current.LogEvent(AnalyticsEvents.Login);
        }

        /// <summary>Sends the level-end event.</summary>
        public void LogEvent_LevelEnd(int levelId)
        {
            if (!IsActiveAndEnabled) return;
            AnalyticsService.Current.LogEvent(AnalyticsEvents.LevelEnd, AnalyticsParameter.Of(AnalyticsParameters.LevelName, levelId));
        }

        /// <summary>Sends an ad impression with its six parameters (placement is not sent).</summary>
        public void LogEvent_AdInfo(string networkName, string placement, double revenue, string adFormat, string adPlace, string adStatus)
        {
            if (!IsActiveAndEnabled) return;
            Log.Info($"{AnalyticsParameters.AdSource}:{networkName} {AnalyticsParameters.AdFormat}:{adFormat} {AnalyticsParameters.Currency}:USD {AnalyticsParameters.Value}:{revenue} {AnalyticsParameters.AdUnitName}:{adPlace} {AnalyticsParameters.Success}:{adStatus}");
            AnalyticsService.Current.LogEvent(AnalyticsEvents.AdImpression,
                AnalyticsParameter.Of(AnalyticsParameters.AdSource, networkName),
                AnalyticsParameter.Of(AnalyticsParameters.AdFormat, adFormat),
                AnalyticsParameter.Of(AnalyticsParameters.Currency, "USD"),
                AnalyticsParameter.Of(AnalyticsParameters.Value, revenue),
                AnalyticsParameter.Of(AnalyticsParameters.AdUnitName, adPlace),
                AnalyticsParameter.Of(AnalyticsParameters.Success, adStatus));
        }

        /// <inheritdoc />
        protected override void OnDestroy()
        {
            if (_instance == this) _instance = null;
        }
    }
}
