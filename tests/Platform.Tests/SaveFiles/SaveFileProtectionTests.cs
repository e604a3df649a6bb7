/*
 * Puts damaged, unreadable or blocked content at save.json or at its .tmp name in a real folder
 * under the temp path, then lets SaveFile read or write there. The tests compare what Load and
 * Save return with the captured log, the player's notices and the bytes left on disk. A second
 * SaveFile on the same path plays the next start of the game, because it has to read the values
 * from disk again. xunit builds a new instance for each test case, so the folder and the loop are
 * not shared between cases.
 */
using System.Diagnostics;
using System.Text;
using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform.Tests.SaveFiles;

/// <summary>
/// What the player had is never lost: single bad entries, files that cannot be read, links planted in
/// the folder and writes that fail.
/// </summary>
public sealed class SaveFileProtectionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rd-protect-" + Guid.NewGuid().ToString("N"));

    // The loop holds the notices the player is shown.
    private readonly GameLoop _loop = new();

    public SaveFileProtectionTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _loop.Dispose();
        // A recursive delete is used only for a real directory. A link is removed as an entry of
        // its own, so the clean-up does not reach into whatever it points to.
        foreach (string entry in Directory.EnumerateFileSystemEntries(_dir))
            if (File.GetAttributes(entry).HasFlag(FileAttributes.Directory) && new DirectoryInfo(entry).LinkTarget is null) Directory.Delete(entry, true);
            else File.Delete(entry);
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, "save.json");

    /// <summary>
    /// Two readable entries without outer braces, so that a bad one can be joined on after them.
    /// Their values, false and 2.5, differ from the defaults the test passes to Load, so a silent
    /// fall back would show.
    /// </summary>
    private const string Good = "\"sound\":{\"t\":\"bool\",\"v\":false},\"hightScore\":{\"t\":\"float\",\"v\":2.5}";

    public static TheoryData<string, string> BadEntries() => new()
    {
        { "an int past the 32-bit range", "\"currentStageLevel\":{\"t\":\"int\",\"v\":2147483648}" },
        { "a fraction for an int", "\"coin\":{\"t\":\"int\",\"v\":40.0}" },
        { "text for an int", "\"coin\":{\"t\":\"int\",\"v\":\"five\"}" },
        { "an unknown type", "\"coin\":{\"t\":\"long\",\"v\":5}" },
        { "a bare number instead of an entry", "\"coin\":5" },
        { "an entry without a value", "\"coin\":{\"t\":\"int\"}" },
        { "a date in another format", "\"lastLoginTime\":{\"t\":\"datetime\",\"v\":\"yesterday\"}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_falls_back_alone_and_the_file_is_copied_aside_once_with_one_line_naming_the_key(string what, string entry)
    {
        // The key is the text between the first two quotes: for "coin":5 the second quote is at
        // index 5, and the slice 1..5 gives coin.
        string key = entry[1..entry.IndexOf('"', 1)];
        byte[] content = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{" + Good + "," + entry + "}}");
        File.WriteAllBytes(FilePath, content);
        using LogCapture log = Log.Capture();

        var file = new SaveFile(FilePath);
        Assert.Equal(-7, file.Load(key, -7));
        Assert.False(file.Load("sound", true));
        Assert.Equal(2.5f, file.Load("hightScore", 0f));
        // Asking for the bad key a second time must add neither a line nor a copy; the single line
        // and single copy asserted below cover both loads.
        Assert.Equal(-7, file.Load(key, -7));

        string line = Assert.Single(log.Messages);
        Assert.Contains($"'{key}'", line);
        Assert.Contains(FilePath, line);
        // Loading leaves the file itself untouched beside its copy; it is the save further down
        // that rewrites it.
        Assert.Equal(content, File.ReadAllBytes(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_dir, "save.json.damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The next save drops the bad entry and keeps the good ones.
        Assert.True(file.Save("coin", 3), what);
        var again = new SaveFile(FilePath);
        Assert.False(again.Load("sound", true));
        Assert.Equal(3, again.Load("coin", 0));
        // Still one copy after the reread, which shows that the bad entry is gone from the new
        // file, also in the cases where its key is not coin and the save did not overwrite it.
        Assert.Single(Directory.GetFiles(_dir, "save.json.damaged-*"));
    }

    [Fact]
    public void A_byte_order_mark_in_front_of_the_file_is_accepted_silently()
    {
        byte[] content = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coin\":{\"t\":\"int\",\"v\":12}}}")];
        File.WriteAllBytes(FilePath, content);
        using LogCapture log = Log.Capture();

        Assert.Equal(12, new SaveFile(FilePath).Load("coin", 0));

        Assert.Empty(log.Messages);
        // One file in the folder means that no damaged copy was made either.
        Assert.Single(Directory.GetFiles(_dir));
    }

    public enum Unreadable { HeldByAnotherProcess, Folder, Pipe, LinkToAFile }

    public static TheoryData<Unreadable> UnreadableKinds() => new(Enum.GetValues<Unreadable>());

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void A_file_that_cannot_be_read_is_never_replaced_and_the_player_is_told(Unreadable kind)
    {
        // The pattern takes in both kinds, so on Windows the pipe and link cases end here and
        // count as passed, while the held file and the folder are still tested.
        if (OperatingSystem.IsWindows() && kind is Unreadable.Pipe or Unreadable.LinkToAFile) return;
        byte[] saved = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coin\":{\"t\":\"int\",\"v\":99}}}");
        string target = Path.Combine(_dir, "elsewhere.json");
        FileStream? holder = null;
        switch (kind)
        {
            case Unreadable.HeldByAnotherProcess:
                File.WriteAllBytes(FilePath, saved);
                // An exclusive handle in this same process plays the other program: with
                // FileShare.None a second open fails until the holder is disposed.
                holder = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
            case Unreadable.Folder:
                Directory.CreateDirectory(FilePath);
                break;
            case Unreadable.Pipe:
                using (Process mkfifo = Process.Start("mkfifo", [FilePath])) mkfifo.WaitForExit();
                break;
            case Unreadable.LinkToAFile:
                File.WriteAllBytes(target, saved);
                File.CreateSymbolicLink(FilePath, target);
                break;
        }
        using LogCapture log = Log.Capture();
        try
        {
            var file = new SaveFile(FilePath);
            // A pipe must be refused without the read that would wait for a writer for ever.
            int loaded = -1;
            // Loading runs on its own thread so that Join can give up after ten seconds. The loop
            // has to be made current on that thread for the notice to land in it, and a background
            // thread that stays blocked does not keep the test process alive.
            var load = new Thread(() =>
            {
                using GameLoop.CurrentScope current = _loop.MakeCurrent();
                loaded = file.Load("coin", 0);
            }) { IsBackground = true };
            load.Start();
            Assert.True(load.Join(TimeSpan.FromSeconds(10)), "loading blocked");
            Assert.Equal(0, loaded);

            Assert.False(file.Save("coin", 1));
            Assert.True(file.WritesRefused);
            // A refused save still changes the value in memory, so the running game reads back 1
            // although nothing was written.
            Assert.Equal(1, file.Load("coin", 0));
            // One error covers both the failed load and the refused save after it.
            string error = Assert.Single(log.Errors);
            Assert.Contains(FilePath, error);
            Assert.Contains("could not be read (", error);
            Assert.Contains(ApplicationNotices.Current, n => n.Contains("not being saved"));
        }
        finally
        {
            // The handle has to go before the byte comparison below, which could not open the file
            // while it is held.
            holder?.Dispose();
        }

        Assert.Empty(Directory.GetFiles(_dir, "save.json.damaged-*"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        if (kind == Unreadable.HeldByAnotherProcess) Assert.Equal(saved, File.ReadAllBytes(FilePath));
        if (kind == Unreadable.LinkToAFile)
        {
            Assert.Equal(saved, File.ReadAllBytes(target));
            // The link must still be a link. Checking the target alone would miss a save that put
            // an ordinary file in the link's place.
            Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        }
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_not_written_through()
    {
        string target = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(target, "precious");
        File.CreateSymbolicLink(FilePath + ".tmp", target);
        using LogCapture log = Log.Capture();

        Assert.True(new SaveFile(FilePath).Save("coin", 5));

        Assert.Equal("precious", File.ReadAllText(target));
        Assert.Contains(log.Messages, m => m.Contains("save.json.tmp is a link"));
        Assert.Equal(5, new SaveFile(FilePath).Load("coin", 0));
        // The finished save must be an ordinary file. If the planted link had been renamed into
        // place, the value could still load, but LinkTarget would not be null.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void Files_are_private_to_the_user_and_a_new_folder_too()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(_dir, "new");
        var file = new SaveFile(Path.Combine(folder, "save.json"));
        Assert.True(file.Save("coin", 1));

        // Read and write for the owner alone (600) on the file; the folder also needs the execute
        // bit (700), without which its owner could not open files in it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "save.json")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Failing_writes_are_logged_once_keep_the_last_saved_file_and_recover_when_the_cause_goes(bool behind)
    {
        var file = new SaveFile(FilePath) { WritesBehind = behind };
        Assert.True(file.Save("coin", 10));
        file.Flush();
        byte[] lastGood = File.ReadAllBytes(FilePath);
        // Something that cannot be removed at the temporary name makes every write fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        using LogCapture log = Log.Capture();

        // Written behind, a save cannot know yet how its write will go: the failure is said once the
        // write is done, on the game's thread.
        for (int i = 0; i < 5; i++) Assert.Equal(behind, file.Save("coin", 11 + i));
        // Waits for the queued writes, so that their failure is in the log before it is checked.
        // Without writing behind, the five saves have already returned false.
        file.Flush();

        Assert.Single(log.Errors);
        Assert.Equal(lastGood, File.ReadAllBytes(FilePath));
        // Memory keeps the newest value, 11 + 4 = 15, while the file still holds 10.
        Assert.Equal(15, file.Load("coin", 0));
        Assert.Single(ApplicationNotices.Current);

        Directory.Delete(FilePath + ".tmp");
        Assert.True(file.Save("coin", 16));
        file.Flush();
        Assert.Equal(16, new SaveFile(FilePath).Load("coin", 0));
        // Still the one error from the blocked phase: going back to normal adds a message, not an
        // error.
        Assert.Single(log.Errors);
        Assert.Contains(log.Messages, m => m.Contains("is written again", StringComparison.Ordinal));
    }
}
