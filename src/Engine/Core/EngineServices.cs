using RescueDash.Engine.Assets;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine;

/// <summary>Installs the state every loop owns, so that nothing of one loop is shared with another.</summary>
internal static class EngineServices
{
    public static void Install(GameLoop loop)
    {
        loop.SetService(new ApplicationState());
        loop.SetService(new ScreenState());
        loop.SetService(new CameraList());
        loop.SetService(new AssetCatalogState());
        loop.SetService(new NoticeBoard());
        loop.SetService(new RandomState());
        loop.SetService(new LogState());
        loop.SetService(new LayerNames());
    }
}
