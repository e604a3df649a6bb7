/*
 * Kills a saving process 200 times at varying moments and checks the save file after each kill.
 * The helper prints a counter for each completed save; the test reads those lines, kills it, and
 * loads the same file itself. The file lives on from round to round, so its value must match the
 * last printed one or the next, and must not drop below the previous round's.
 */
using System.Diagnostics;
using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform.Tests.SaveFiles;

public sealed class SaveFileKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rd-kill-" + Guid.NewGuid().ToString("N"));

    public SaveFileKillTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_process_killed_during_saves_always_leaves_a_readable_file_with_the_last_completed_value()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "SaveKillChild.dll");
        Assert.True(File.Exists(child), $"helper program missing at {child}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        string path = Path.Combine(_dir, "save.json");
        // The fixed seed repeats the same series of delays, though the exact moment of each kill
        // still depends on the machine.
        var random = new Random(20240601);
        int previous = 0;
        int kills = 0;

        for (int round = 0; round < 200; round++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(path);
            using Process p = Process.Start(psi)!;
            string? first = p.StandardOutput.ReadLine();
            Assert.NotNull(first);
            // The child is now inside its save loop; land the kill somewhere in it.
            Thread.Sleep(random.Next(0, 12));
            p.Kill();
            kills++;
            // Lines printed before the kill can still wait in the pipe, so the output is drained
            // to its end to find the last completed save.
            string last = first!;
            while (p.StandardOutput.ReadLine() is { } line) last = line;
            p.WaitForExit();

            int lastCompleted = int.Parse(last);
            using LogCapture log = Log.Capture();
            int inFile = new SaveFile(path).Load("counter", -1);
            // Loading must succeed quietly; a log message here would mean the file needed repair
            // or could not be read.
            Assert.Empty(log.Messages);
            // The value being saved when the kill came may already have been renamed into place.
            Assert.True(inFile == lastCompleted || inFile == lastCompleted + 1,
                $"round {round}: file holds {inFile}, last completed save was {lastCompleted}");
            Assert.True(inFile >= previous, $"round {round}: file went back from {previous} to {inFile}");
            previous = inFile;
        }

        Assert.Equal(200, kills);
        // No round may have set a file aside as damaged.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }
}
