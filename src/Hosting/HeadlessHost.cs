using RescueDash.Engine;
using RescueDash.Engine.Audio;

namespace RescueDash.Hosting;

/// <summary>Runs the game loop without a window: a fixed 1/30 s per frame, as fast as the machine allows, silent sound.</summary>
public static class HeadlessHost
{
    /// <summary>The frame time of a headless run.</summary>
    public const float FrameTime = 1f / 30f;

    /// <summary>Runs until the frame budget is used or the game quits; returns the exit code.</summary>
    public static int Run(HostOptions options, GameBinding binding)
    {
        using var audio = new SilentAudioBackend();
        GameSession? session = GameSession.Start(options, binding, audio, out StartRefusal? refusal);
        if (session is null)
        {
            // One line a script can read; the exit code tells the kind.
            Console.Error.WriteLine($"RescueDash: {refusal!.Message}");
            return refusal.ExitCode;
        }
        using (session)
        {
            while (!Application.QuitRequested && !session.FramesDone)
                session.Frame(FrameTime, null, null);
            return session.Finish();
        }
    }
}
