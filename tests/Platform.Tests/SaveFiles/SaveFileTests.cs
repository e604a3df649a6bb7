/*
 * Covers the everyday contract of SaveFile: typed values go out through Save and come back through
 * Load, with a default for what is missing, damaged or stored as another type. Most checks open a
 * second SaveFile on the same path, because the first could answer from memory and hide a value
 * that never reached the disk. Directory listings then show whether temporary or damaged files
 * were left beside save.json. Each test case works in its own folder, which Dispose removes with
 * its contents.
 */
using System.Text;
using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform.Tests.SaveFiles;

public sealed class SaveFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rd-save-" + Guid.NewGuid().ToString("N"));

    public SaveFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, "save.json");

    [Fact]
    public void Values_of_every_type_survive_a_reload()
    {
        // The extra 1234567 ticks are 0.1234567 s, so a format that keeps only milliseconds or
        // microseconds would fail the comparison of ticks below.
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local).AddTicks(1234567);
        var file = new SaveFile(FilePath);
        file.Save("coin", 42);
        file.Save("highScore", 12.5f);
        file.Save("sound", false);
        file.Save("name", "ゆうしゃ \"quoted\" / ../path");
        file.Save("lastLoginTime", when);

        var again = new SaveFile(FilePath);
        Assert.Equal(42, again.Load("coin", 0));
        Assert.Equal(12.5f, again.Load("highScore", 0f));
        Assert.False(again.Load("sound", true));
        Assert.Equal("ゆうしゃ \"quoted\" / ../path", again.Load("name", ""));
        DateTime read = again.Load("lastLoginTime", DateTime.MinValue);
        Assert.Equal(when.Ticks, read.Ticks);
        // Equal ticks do not prove an equal kind, since DateTime equality ignores Kind; it needs
        // its own check.
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Missing_keys_give_the_default_and_delete_removes_the_key_from_the_file()
    {
        var file = new SaveFile(FilePath);
        Assert.Equal(7, file.Load("coin", 7));
        // Loading from a path without a file must not create one; the default 7 is not written
        // either.
        Assert.False(File.Exists(FilePath));

        file.Save("coin", 3);
        file.Delete("coin");
        // A fresh object reads the file, so this shows that Delete wrote the removal to disk and
        // did not only drop the key from memory.
        Assert.False(new SaveFile(FilePath).HasKey("coin"));
        Assert.Equal(9, new SaveFile(FilePath).Load("coin", 9));
    }

    [Fact]
    public void The_default_store_lives_in_the_data_folder_unless_overridden()
    {
        using GameLoop loop = PlatformServices.Install(new GameLoop());
        Application.PersistentDataPath = Path.Combine(_dir, "data");
        Assert.Equal(Path.Combine(_dir, "data", "save.json"), SaveFile.Default.FilePath);
        SaveFile.Default.Save("coin", 1);
        Assert.True(File.Exists(Path.Combine(_dir, "data", "save.json")));

        // An explicit path wins over the data folder, and it takes effect even though Default has
        // already been used.
        SaveFile.DefaultPath = Path.Combine(_dir, "other.json");
        Assert.Equal(Path.Combine(_dir, "other.json"), SaveFile.Default.FilePath);

        using GameLoop other = PlatformServices.Install(new GameLoop());
        Application.PersistentDataPath = Path.Combine(_dir, "second");
        // The override set under the first loop does not carry over to the newly installed one,
        // whose default follows its own data folder again.
        Assert.Equal(Path.Combine(_dir, "second", "save.json"), SaveFile.Default.FilePath);
    }

    /// <summary>
    /// Unlike a single bad entry, these cases make the whole file unusable: broken JSON or text, a
    /// version other than 1, or a wrong shape at the root or under values. The last one puts 0xC3
    /// 0x28 in a key, which is not valid UTF-8 because 0xC3 needs a continuation byte after it.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coin\":{\"t\":\"int\",\"v\":5}}}");
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "empty", Array.Empty<byte>() },
            { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x42, 0x7B } },
            { "wrong version", Encoding.UTF8.GetBytes("{\"version\":2,\"values\":{\"coin\":{\"t\":\"int\",\"v\":5}}}") },
            { "an array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "values not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":[]}") },
            { "invalid UTF-8 in a key", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\":{\"t\":\"int\",\"v\":5}}}")] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_line_and_defaults_are_used(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        using LogCapture log = Log.Capture();

        var file = new SaveFile(FilePath);
        Assert.Equal(0, file.Load("coin", 0));

        Assert.Single(log.Messages);
        Assert.Contains("damaged", log.Messages[0]);
        // The original name must be free again, since the file is moved and not copied; the bytes
        // live on in the copy found below.
        Assert.False(File.Exists(FilePath), what);
        string aside = Assert.Single(Directory.GetFiles(_dir, "save.json.damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The next save starts a fresh file and leaves the damaged copy alone.
        file.Save("coin", 1);
        Assert.Equal(1, new SaveFile(FilePath).Load("coin", 0));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_value_stored_under_another_type_reads_as_the_default_and_stays_in_the_file()
    {
        var writer = new SaveFile(FilePath);
        writer.Save("coin", "lots");
        byte[] before = File.ReadAllBytes(FilePath);
        using LogCapture log = Log.Capture();

        var file = new SaveFile(FilePath);
        Assert.Equal(0, file.Load("coin", 0));

        Assert.Single(log.Messages);
        Assert.Contains("coin", log.Messages[0]);
        // A mismatch of types is not damage: the file keeps its bytes, and asking for the right
        // type still gives the text.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal("lots", file.Load("coin", ""));
    }

    [Fact]
    public void Unsupported_value_types_are_refused()
    {
        var file = new SaveFile(FilePath);
        // The literal 1.5 is a double, which is refused; 1.5f would be a float and is supported.
        Assert.Throws<NotSupportedException>(() => file.Save("x", 1.5));
    }

    [Fact]
    public void Saves_written_behind_reach_the_file_newest_last_and_a_flush_waits_for_them()
    {
        string path = Path.Combine(_dir, "behind.json");
        var file = new SaveFile(path) { WritesBehind = true };

        // Success here means accepted, not yet written. The file may skip values in between, but
        // after the flush it must hold the last one, 300.
        for (int i = 1; i <= 300; i++) Assert.True(file.Save("coin", i));
        file.Save("sound", false);
        file.Flush();

        Assert.False(file.WritePending);
        var reread = new SaveFile(path);
        Assert.Equal(300, reread.Load("coin", 0));
        Assert.False(reread.Load("sound", true));
        // The trailing star also matches temporary and damaged names, so this proves that the save
        // is the only such file left.
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir, "behind.json*"));
    }

    [Fact]
    public void Saves_leave_no_temporary_file_behind()
    {
        var file = new SaveFile(FilePath);
        for (int i = 0; i < 20; i++) file.Save("coin", i);
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(_dir));
    }
}
