using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Engine.Audio;
using RescueDash.Game.Autoplay;

namespace RescueDash.Hosting;

/// <summary>
/// <c>--balance N</c>: plays every level headless with the autoplay bot, once for each of the seeds
/// 1..N (the bot's human timing drawn from the same seed), and writes docs/balance.json and
/// docs/balance.md into the checkout.
/// </summary>
public static class BalanceHost
{
    /// <summary>The command that regenerates the table, as the table names it.</summary>
    public const string Command = "dotnet run --project src/Desktop -c Release -- --balance 5";

    // A level that takes longer than this many frames is stuck; the seed is abandoned there.
    private const int FramesPerLevelLimit = 30 * 300;

    /// <summary>Runs the seeds and writes the report; returns the exit code.</summary>
    public static int Run(HostOptions options, GameBinding binding)
    {
        int seeds = options.Balance ?? 1;
        var report = new BalanceReport();
        int levelCount = 0;
        int errors = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            string dataDir = Path.Combine(Path.GetTempPath(), "rescuedash-balance-" + Guid.NewGuid().ToString("N"));
            using var recorder = new LevelRecorder();
            AutoplayBot? bot = null;
            var run = new HostOptions
            {
                Headless = true,
                Autoplay = true,
                Seed = seed,
                DataDir = dataDir,
                Log = options.Log,
                AutoplayFailEvery = options.AutoplayFailEvery,
                WarmUpCode = options.WarmUpCode,
            };
            var seedBinding = binding with
            {
                CreateDriver = o =>
                {
                    bot = new AutoplayBot(new AutoplayOptions { FailEvery = o.AutoplayFailEvery, Seed = o.Seed ?? 1 });
                    return new AutoplayDriver(bot);
                },
            };
            using var audio = new SilentAudioBackend();
            GameSession? session = GameSession.Start(run, seedBinding, audio, out StartRefusal? refusal);
            if (session is null)
            {
                Console.Error.WriteLine($"RescueDash: {refusal!.Message}");
                return refusal.ExitCode;
            }
            using (session)
            {
                int errorsBefore = Log.ErrorCount;
                long frames = 0;
                while (!Application.QuitRequested)
                {
                    session.Frame(HeadlessHost.FrameTime, null, null);
                    recorder.Observe();
                    frames++;
                    levelCount = DOV.GameManager.instance?.gameController?.stageDatas.Count ?? levelCount;
                    int reached = recorder.Records.Select(r => r.Level).Where(l => l < levelCount).Distinct().Count();
                    if (levelCount > 0 && reached >= levelCount) break;
                    if (frames > FramesPerLevelLimit * Math.Max(1, levelCount))
                    {
                        Log.Error($"Balance: seed {seed} stopped after {frames} frames at level {recorder.Records.LastOrDefault()?.Level + 1}");
                        break;
                    }
                }
                errors += Log.ErrorCount - errorsBefore;
                session.Finish();
            }
            report.AddRun(recorder.Records, levelCount);
            Console.Out.WriteLine($"balance: seed {seed}: {recorder.Records.Count} attempts");
            TryDelete(dataDir);
        }
        string docs = Path.Combine(RepositoryRoot(), "docs");
        Directory.CreateDirectory(docs);
        File.WriteAllText(Path.Combine(docs, "balance.json"), report.ToJson());
        File.WriteAllText(Path.Combine(docs, "balance.md"), report.ToMarkdown(Command));
        Console.Out.WriteLine($"balance: {levelCount} levels, {seeds} seeds, {errors} errors: {Path.Combine(docs, "balance.md")}");
        return errors == 0 ? 0 : 1;
    }

    // The docs folder of the checkout the program was built in (the one holding the solution), else
    // the current folder's.
    private static string RepositoryRoot()
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "RescueDash.sln"))) return d.FullName;
        return Environment.CurrentDirectory;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
