using DOV;
using DOV.AudioSystem;
using DOV.LocalizationSystem;
using DOV.SceneChangeSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Ads;

namespace RescueDash.Game.Content;

/// <summary>The scene the program opens by itself: the game manager, the scene changer and the loading cover.</summary>
internal static class StartScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        GameObject cover = BuildLoadingCover();
        var manager = new GameObject("GameManager");
        manager.AddComponent<GameManager>()._loadingCanvas = cover;
        new GameObject("SceneChangeController").AddComponent<SceneChangeController>();
        // The saved settings are applied to these while the save data loads, so they live here.
        new GameObject("AudioManager").AddComponent<AudioManager>();
        new GameObject("VibrationManager").AddComponent<VibrationManager>();
        BuildServices();
    }

    // Ads and analytics live beside the managers for the whole run; the overlay draws the local
    // network's ads above every screen.
    private static void BuildServices()
    {
        var services = new GameObject("Services");
        AdNetworkSettings ads = GameSettings.Current.Ads;
        services.AddComponent<AdUtil>().Configure(ads.SdkKey, ads.BannerAdUnitId, ads.InterstitialAdUnitId, ads.RewardedAdUnitId);
        services.AddComponent<AnalyticsUtil>();
        services.AddComponent<SocialAnalyticsUtil>();
        services.AddComponent<GameStatsUtil>();
        if (AdServices.Mediation is LocalAdNetwork network)
        {
            var overlay = new GameObject("AdOverlay");
            overlay.AddComponent<LocalAdOverlay>().Network = network;
        }
    }

    // A full-screen cover above everything else, hidden until the application enters Home.
    private static GameObject BuildLoadingCover()
    {
        GameObject root = GameObject.CreateUI("LoadingCanvas").GameObject;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 1000;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasGroup>();

        RectTransform back = GameObject.CreateUI("Cover", root.Transform);
        back.Stretch();
        back.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f, 1f);

        RectTransform label = GameObject.CreateUI("Label", root.Transform);
        label.Stretch();
        Text text = label.GameObject.AddComponent<Text>();
        text.FontSize = 56f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        // Filled from the text table each time the cover shows; the table is loaded before it first does.
        label.GameObject.AddComponent<LocalizationUnit>()._textName = TextName.NowLoading;

        root.SetActive(false);
        return root;
    }
}
