using RescueDash.Engine;

namespace RescueDash.Platform.Ads;

/// <summary>Where the game finds the ad network of the current loop.</summary>
public static class AdServices
{
    private sealed class Holder
    {
        public IAdMediation? Mediation;
    }

    /// <summary>Installs the network the game talks to (the host does this at start).</summary>
    public static void Install(IAdMediation mediation) => GameLoop.Current.GetService(() => new Holder()).Mediation = mediation;

    /// <summary>
    /// The installed network; when none was installed, a local network with default settings and the
    /// given SDK key source is created.
    /// </summary>
    public static IAdMediation Mediation
    {
        get
        {
            Holder h = GameLoop.Current.GetService(() => new Holder());
            return h.Mediation ??= new LocalAdNetwork(new AdNetworkSettings());
        }
    }
}
