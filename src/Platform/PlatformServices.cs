using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform;

/// <summary>Installs the state of the platform libraries that belongs to each loop.</summary>
public static class PlatformServices
{
    /// <summary>Installs the loop's default save file; returns the loop.</summary>
    public static GameLoop Install(GameLoop loop)
    {
        loop.SetService(new SaveFileDefault());
        return loop;
    }
}
