/*
 * Checks the lock on the data folder and the analytics files written inside such a folder, under
 * bad conditions set up on a real disk. Each test works below its own temporary folder and plants
 * the obstacle first: a second holder, a killed process, a symbolic link, or a folder where a file
 * belongs. It then looks both at the reported outcome and at what is left on disk. For analytics,
 * events are appended in memory terms first and judged only after a flush or dispose, and captured
 * log messages show how often a failure was reported.
 */
using System.Diagnostics;
using RescueDash.Engine;
using RescueDash.Platform.Analytics;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform.Tests.SaveFiles;

/// <summary>The data folder: one game at a time, no write through a planted link, failing writes that never stop the game.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rd-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go_and_a_killed_holder_leaves_no_stale_lock()
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_dir, out DataFolderLock? first, out _));
        // The lock refuses a second holder even within one process, and gives the reason as text.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(_dir, out DataFolderLock? second, out string reason));
        Assert.Null(second);
        Assert.Contains("another copy", reason);
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_dir, out DataFolderLock? again, out _));
        again!.Dispose();

        // Another process holds it, then dies by SIGKILL: the system drops its lock.
        string child = Path.Combine(AppContext.BaseDirectory, "SaveKillChild.dll");
        // The variable names the dotnet program running the tests; if it is unset or empty, the
        // one found on the search path is used.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add("--lock");
        psi.ArgumentList.Add(_dir);
        using Process p = Process.Start(psi)!;
        // Blocks until the child reports that it holds the lock; trying earlier could win the race
        // and acquire it here.
        Assert.Equal("locked", p.StandardOutput.ReadLine());
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(_dir, out _, out _));
        p.Kill();
        // Kill only asks for the end of the process, so the lock may still be held until the exit
        // is confirmed.
        p.WaitForExit();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_dir, out DataFolderLock? after, out _));
        after!.Dispose();
    }

    [Fact]
    public void A_file_in_place_of_the_folder_or_a_link_at_the_lock_makes_the_folder_unusable()
    {
        string file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");
        // The path exists but is a file, so the outcome is Unusable and not InUse: waiting for
        // another holder would not help.
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryAcquire(file, out _, out string reason));
        Assert.NotEmpty(reason);

        string folder = Path.Combine(_dir, "data");
        Directory.CreateDirectory(folder);
        string target = Path.Combine(_dir, "victim");
        File.WriteAllText(target, "precious");
        // The link sits exactly where the lock file goes, so opening it carelessly would touch the
        // target.
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), target);
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryAcquire(folder, out _, out reason));
        Assert.Contains("link", reason);
        Assert.Equal("precious", File.ReadAllText(target));
    }

    [Fact]
    public async Task Analytics_never_writes_through_planted_links()
    {
        string folder = Path.Combine(_dir, "analytics");
        Directory.CreateDirectory(folder);
        string target = Path.Combine(_dir, "victim");
        File.WriteAllText(target, "precious");
        // Both names the service may write to are planted here, the probe file and the event file,
        // and they point at the same target.
        File.CreateSymbolicLink(Path.Combine(folder, ".probe"), target);
        File.CreateSymbolicLink(Path.Combine(folder, "analytics.jsonl"), target);
        using LogCapture log = Log.Capture();

        using var service = new AnalyticsService(folder);
        // A planted probe link must not make the service report itself as unavailable.
        Assert.Equal(DependencyStatus.Available, await service.CheckAndFixDependenciesAsync());
        for (int i = 0; i < 20; i++) service.LogEvent("login");
        // Forces the events out now, so that the checks below see the result of a real write
        // attempt.
        service.Store!.Flush();

        Assert.Equal("precious", File.ReadAllText(target));
        // Twenty events are logged, but the refused link is reported once.
        Assert.Single(log.Messages, m => m.Contains("analytics.jsonl is a link"));
    }

    [Fact]
    public void A_failing_analytics_file_is_logged_once_and_never_throws_out_of_a_flush()
    {
        string folder = Path.Combine(_dir, "analytics");
        var store = new AnalyticsStore(folder);
        // A folder where the file belongs makes every open fail, as a full disk makes every write fail.
        Directory.CreateDirectory(store.FilePath);
        using LogCapture log = Log.Capture();

        for (int i = 0; i < 30; i++) store.Append("login", []);
        store.Flush();
        // Dispose comes after a failed flush and must neither throw nor add a second message.
        store.Dispose();

        // One message covers thirty events, the flush and the dispose together.
        Assert.Single(log.Messages);
        Assert.Equal(0, store.EventsWritten);
    }

    [Fact]
    public void Rotation_keeps_the_newest_files_and_out_of_range_limits_are_brought_in()
    {
        string folder = Path.Combine(_dir, "analytics");
        Directory.CreateDirectory(folder);
        // Files left by an earlier run with a larger limit, with a gap.
        foreach (int n in new[] { 1, 2, 5 }) File.WriteAllText(Path.Combine(folder, $"analytics.{n}.jsonl"), $"old {n}\n");
        // The limit of three counts the file being written, which leaves room for numbers 1 and 2,
        // so the old number 5 has to go. Leaving the block disposes the store, so the events are
        // on disk before the folder is read.
        using (var store = new AnalyticsStore(folder, maxFileBytes: 1024, maxFiles: 3))
        {
            for (int i = 0; i < 40; i++) store.Append("event", [new AnalyticsParameter("n", i)]);
        }
        // In ordinal order digits sort before letters, which puts the unnumbered file last.
        string[] left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl"], left);
        // The newest event must be in the unnumbered file, as rotation moves older content to the
        // numbered ones.
        Assert.Contains("\"n\":39", File.ReadAllText(Path.Combine(folder, "analytics.jsonl")));

        // Extreme limits are lowered to the store's own maximum instead of being rejected.
        var huge = new AnalyticsStore(Path.Combine(_dir, "huge"), maxFileBytes: long.MaxValue, maxFiles: int.MaxValue);
        Assert.Equal(AnalyticsStore.MaxFilesLimit, huge.MaxFiles);
        Assert.Equal(AnalyticsStore.MaxFileBytesLimit, huge.MaxFileBytes);
        huge.Dispose();
    }
}
