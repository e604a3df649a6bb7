/*
 * Puts together the opening movie screen and hands it to the logo controller through its
 * _logoCanvases list. The picture travels from the video player into a render texture, which a
 * RawImage stretched over a white background shows.
 */
using DOV;
using DOV.LogoSystem;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Engine.Video;

namespace RescueDash.Game.Content;

/// <summary>The Logo scene: one movie logo that ends by itself; a touch skips it.</summary>
internal static class LogoScene
{
    public const string Name = "Logo";

    public static void Build(Scene scene)
    {
        var controllerObject = new GameObject("LogoController");
        LogoController controller = controllerObject.AddComponent<LogoController>();
        controllerObject.AddComponent<TouchChecker>();

        GameObject canvasObject = GameObject.CreateUI("LogoCanvas").GameObject;
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<CanvasScaler>();

        controller._logoCanvases.Add(BuildMovieLogo(canvasObject.Transform));
    }

    private static LogoMovieCanvas BuildMovieLogo(Transform parent)
    {
        RectTransform screen = GameObject.CreateUI("MovieLogo", parent);
        screen.Stretch();
        // Starts fully transparent, background and movie alike, so nothing shows until the group's
        // alpha is raised.
        screen.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        screen.GameObject.AddComponent<Image>().Color = Color.White;

        VideoPlayer player = screen.GameObject.AddComponent<VideoPlayer>();
        // Keeps the movie from starting by itself; the player is handed to LogoMovieCanvas below.
        player.PlayOnAwake = false;
        player.Clip = VideoClip.LoadFolder(Path.Combine(AssetCatalog.Root, "video", "logo"));

        RectTransform picture = GameObject.CreateUI("Movie", screen);
        picture.Stretch();
        RawImage image = picture.GameObject.AddComponent<RawImage>();
        // Without a clip no texture is made and the logo is still returned, with its player and an
        // untextured picture. Math.Max keeps each side of the texture at 1 or more, so a clip
        // reporting 0 by 0 gets a 1 by 1 texture.
        if (player.Clip is { } clip)
        {
            player.TargetTexture = new RenderTexture(Math.Max(1, clip.Width), Math.Max(1, clip.Height));
            image.Texture = player.TargetTexture;
        }

        LogoMovieCanvas logo = screen.GameObject.AddComponent<LogoMovieCanvas>();
        logo._videoPlayer = player;
        return logo;
    }
}
