using DOV;
using RescueDash.Engine;

namespace RescueDash.Game.Content;

/// <summary>The Home scene: the home screen's controller on its root object.</summary>
internal static class HomeScene
{
    public const string Name = "Home";

    public static void Build(Scene scene) => new GameObject("HomeController").AddComponent<HomeController>();
}
