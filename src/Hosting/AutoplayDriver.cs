/*
 * Adapts an autoplay bot to the host's driver interface by forwarding each frame and the finished
 * check to it, then copying its statistics into the run report.
 */
using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Game.Autoplay;

namespace RescueDash.Hosting;

/// <summary>Lets the game's autoplay bot drive a run and adds its figures to the report.</summary>
public sealed class AutoplayDriver(AutoplayBot bot) : IGameDriver
{
    /// <inheritdoc />
    public void BeforeFrame(GameLoop loop) => bot.BeforeFrame(loop);

    /// <inheritdoc />
    public bool Finished => bot.Finished;

    /// <inheritdoc />
    public void WriteReport(Utf8JsonWriter json)
    {
        AutoplayStats s = bot.Stats;
        // Named values need the caller to have an object open in the writer; this method neither
        // opens nor closes one.
        json.WriteNumber("levelsCompleted", s.LevelsCompleted);
        json.WriteNumber("levelsFailed", s.LevelsFailed);
        json.WriteNumber("skips", s.Skips);
        json.WriteNumber("survivorsRescued", s.SurvivorsRescued);
        json.WriteNumber("obstaclesBroken", s.ObstaclesBroken);
        json.WriteNumber("interstitialsShown", s.InterstitialsShown);
        json.WriteNumber("rewardedShown", s.RewardedShown);
        // Rounded to one decimal, so 42.37 is written as 42.4.
        json.WriteNumber("longestLevelSeconds", MathF.Round(s.LongestLevelSeconds, 1));
    }
}
