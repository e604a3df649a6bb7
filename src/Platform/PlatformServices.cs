using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform;

/// <summary>Installs the state of the platform libraries that belongs to each loop.</summary>
public static class PlatformServices
{
    /// <summary>Installs the loop's default save file and the reports of its writes; returns the loop.</summary>
    public static GameLoop Install(GameLoop loop)
    {
        var saves = new SaveFileDefault();
        loop.SetService(saves);
        loop.AddSystem(SystemOrder.SaveWrites, new SaveFileDefault.WriteReports(saves));
        return loop;
    }
}
