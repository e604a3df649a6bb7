using DOV.LocalizationSystem;
using RescueDash.Engine;

namespace DOV.DataSystem;

/// <summary>
/// The player's frame rate: the 30 frames per second the game asks for by default, 60, or the
/// display's refresh with vertical sync. Saved as a number in the settings block (30, 60, or 0 for
/// the display); the desktop host reads what <see cref="Apply"/> hands to the application.
/// </summary>
public static class FrameRateSetting
{
    /// <summary>The save file's key of the setting.</summary>
    public const string Key = "frameRate";

    /// <summary>The game's own request, and the setting until the player picks another.</summary>
    public const int Game = 30;

    /// <summary>Sixty frames per second.</summary>
    public const int Sixty = 60;

    /// <summary>The display's refresh, with vertical sync.</summary>
    public const int Display = 0;

    /// <summary>The rate the menu's button offers after <paramref name="rate"/>: 30, 60, the display, then 30 again.</summary>
    public static int Next(int rate) => rate switch
    {
        Game => Sixty,
        Sixty => Display,
        _ => Game,
    };

    /// <summary>
    /// A saved value as one of the three rates; anything else (a hand-edited file) is the game's own
    /// rate, with a log line.
    /// </summary>
    public static int Normalize(int saved)
    {
        if (saved is Game or Sixty or Display) return saved;
        Log.Warning($"The saved frame rate {saved} is none of 30, 60 or the display's; using 30");
        return Game;
    }

    /// <summary>
    /// Hands the rate to the host. The display's refresh keeps the game's 30 as the frame rate, so a
    /// host that cannot wait for the display still limits frames as the game asks.
    /// </summary>
    public static void Apply(int rate)
    {
        Application.VSync = rate == Display;
        Application.TargetFrameRate = rate == Display ? Game : rate;
    }

    /// <summary>The button label for a rate.</summary>
    public static TextName TextOf(int rate) => rate switch
    {
        Sixty => TextName.FrameRate60,
        Display => TextName.FrameRateDisplay,
        _ => TextName.FrameRate30,
    };
}
