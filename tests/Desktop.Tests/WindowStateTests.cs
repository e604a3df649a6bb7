/*
 * Checks how the game window's position, size and fullscreen flag survive from one run to the
 * next. Three pieces are exercised apart from each other: WindowStateStore writes and reads the
 * placement file, WindowPlacementRules.Restore judges a remembered placement against the monitors
 * present, and WindowPlacementTracker picks which observed placement to remember. The store tests
 * work in a temporary folder and open a second store on it to stand for the next run. The rules
 * and tracker tests use plain values and touch no files.
 */
using RescueDash.Hosting;
using RescueDash.Engine;

namespace RescueDash.Desktop.Tests;

/// <summary>The window's remembered place: kept in the data folder like the save, and taken back only where it makes sense.</summary>
public sealed class WindowStateTests : IDisposable
{
    /// <summary>
    /// Left and Right meet at x = 1920 and together span x from 0 to 4480. Left comes first in each
    /// list that has monitors, and the centred places expected below are worked out from it.
    /// </summary>
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 2560, 1440);

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Tests plant a file here before the store looks, so the path must be built from the same
    /// folder and name that the store uses.
    /// </summary>
    private string FilePath => Path.Combine(_temp.Path, WindowStateStore.FileName);

    [Fact]
    public void A_saved_place_comes_back_in_the_next_run_from_a_private_file()
    {
        var placement = new WindowPlacement(2100, 40, 600, 1066, true);
        var first = new WindowStateStore(_temp.Path);
        Assert.Null(first.Load());
        Assert.True(first.Save(placement));

        // A new store has not seen the save, so an equal placement shows that it was read back
        // from disk.
        var next = new WindowStateStore(_temp.Path);
        Assert.Equal(placement, next.Load());
        // File.GetUnixFileMode throws on Windows, so the check that only the owner may read and
        // write is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));

        // Only a change is written: moving the window rewrites the file with the new place.
        Assert.True(next.Save(placement with { X = 30 }));
        Assert.Equal(placement with { X = 30 }, new WindowStateStore(_temp.Path).Load());
    }

    /// <summary>
    /// The second row lacks width, height and fullscreen. The third has all five values but gives
    /// width as a string, which must count as missing instead of throwing.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not json at all \u0001\u0002", "is damaged" },
        { "{\"version\":1,\"values\":{\"x\":{\"t\":\"int\",\"v\":10},\"y\":{\"t\":\"int\",\"v\":10}}}", "is incomplete" },
        { "{\"version\":1,\"values\":{\"x\":{\"t\":\"int\",\"v\":10},\"y\":{\"t\":\"int\",\"v\":10},\"width\":{\"t\":\"string\",\"v\":\"wide\"},\"height\":{\"t\":\"int\",\"v\":900},\"fullscreen\":{\"t\":\"bool\",\"v\":false}}}", "is incomplete" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_the_default_place_with_a_log_line_and_is_written_afresh(string content, string said)
    {
        File.WriteAllText(FilePath, content);
        var store = new WindowStateStore(_temp.Path);
        using (LogCapture log = Log.Capture())
        {
            Assert.Null(store.Load());
            Assert.Contains(log.Messages, m => m.Contains(WindowStateStore.FileName) && m.Contains(said));
            // Damage has to be logged below error level, and the later save must still succeed
            // over the bad content.
            Assert.Empty(log.Errors);
        }

        var placement = new WindowPlacement(10, 20, 540, 960, false);
        Assert.True(store.Save(placement));
        Assert.Equal(placement, new WindowStateStore(_temp.Path).Load());
    }

    [Fact]
    public void A_link_in_place_of_the_file_is_neither_followed_nor_written_through()
    {
        // On Windows the test passes here without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string target = _temp.File("elsewhere.txt");
        File.WriteAllText(target, "the player's own file");
        File.CreateSymbolicLink(FilePath, target);
        var store = new WindowStateStore(_temp.Path);

        using (LogCapture log = Log.Capture())
        {
            Assert.Null(store.Load());
            Assert.Contains(log.Messages, m => m.Contains("is a link"));
            Assert.Empty(log.Errors);
        }
        // Three things must hold after the refused save: it reports false, the target keeps its
        // text, and the link is still a link, not replaced by a regular file.
        Assert.False(store.Save(new WindowPlacement(1, 2, 540, 960, false)));
        Assert.Equal("the player's own file", File.ReadAllText(target));
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
    }

    // Where a remembered place opens on a desktop of two monitors side by side (or only the left one).
    public static TheoryData<string, WindowPlacement?, MonitorArea[], WindowPlacement, string?> Places => new()
    {
        { "nothing remembered", null, [Left, Right], new(690, 60, 540, 960, false), null },
        { "on the first monitor", new(100, 50, 450, 800, false), [Left, Right], new(100, 50, 450, 800, false), null },
        { "fullscreen on the second monitor", new(2000, 300, 600, 1066, true), [Left, Right], new(2000, 300, 600, 1066, true), null },
        { "half off the right edge", new(1700, 100, 540, 960, false), [Left], new(1700, 100, 540, 960, false), null },
        { "second monitor unplugged", new(2000, 300, 600, 1066, true), [Left], new(660, 7, 600, 1066, true), "on no monitor" },
        { "far off to the left", new(-3000, 100, 540, 960, false), [Left, Right], new(690, 60, 540, 960, false), "on no monitor" },
        { "title bar above the top", new(100, -20, 540, 960, false), [Left], new(690, 60, 540, 960, false), "on no monitor" },
        { "a sliver on screen", new(1900, 100, 540, 960, false), [Left], new(690, 60, 540, 960, false), "on no monitor" },
        { "zero size", new(100, 50, 0, 0, true), [Left], new(690, 60, 540, 960, false), "below the smallest window" },
        { "tiny", new(100, 50, 120, 200, false), [Left], new(690, 60, 540, 960, false), "below the smallest window" },
        { "huge", new(0, 0, 100000, 100000, false), [Left, Right], new(690, 60, 540, 960, false), "larger than any monitor" },
        { "wider than any monitor", new(0, 0, 3000, 960, false), [Left, Right], new(690, 60, 540, 960, false), "larger than any monitor" },
    };

    /// <summary>
    /// A bad size falls back to 540 by 960 without fullscreen, centred on the first monitor: (1920
    /// - 540) / 2 = 690 and (1080 - 960) / 2 = 60. A bad position alone keeps size and fullscreen:
    /// 600 by 1066 from the unplugged monitor lands at (1920 - 600) / 2 = 660 and (1080 - 1066) / 2
    /// = 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_is_taken_only_where_a_monitor_shows_it(string what, WindowPlacement? remembered, MonitorArea[] monitors, WindowPlacement expected, string? problem)
    {
        // Partly visible can be enough: at x = 1700 a window 540 wide shows 220 pixels on Left and
        // stays, while at x = 1900 it shows 20 and is moved. Width is held against single
        // monitors, so 3000 fails against 2560 although both together span 4480.
        WindowRestore restore = WindowPlacementRules.Restore(remembered, monitors);

        Assert.True(expected == restore.Placement, $"{what}: {restore.Placement}");
        // With at least one monitor listed the position counts as known, even when nothing was
        // remembered or the place was rejected.
        Assert.True(restore.PositionKnown, what);
        if (problem is null) Assert.True(restore.Problem is null, $"{what}: {restore.Problem}");
        else Assert.True(restore.Problem?.Contains(problem) == true, $"{what}: {restore.Problem}");
    }

    [Fact]
    public void Before_the_monitors_are_known_a_sane_size_is_opened_and_the_system_places_it()
    {
        // An empty monitor list leaves nothing to test the position against, so a plausible size
        // passes through unchanged, while a width of 90000 is refused even without a monitor to
        // compare it with.
        Assert.Equal(new WindowPlacement(5, 5, 450, 800, true), WindowPlacementRules.Restore(new WindowPlacement(5, 5, 450, 800, true), []).Placement);
        WindowRestore absurd = WindowPlacementRules.Restore(new WindowPlacement(5, 5, 90000, 800, false), []);
        Assert.Equal(WindowPlacementRules.Default, absurd.Placement);
        Assert.False(absurd.PositionKnown);
    }

    [Fact]
    public void A_window_left_fullscreen_or_minimised_remembers_where_it_stood_before()
    {
        var tracker = new WindowPlacementTracker(new WindowPlacement(690, 60, 540, 960, false));
        tracker.Observe(100, 50, 450, 800, fullscreen: false, minimised: false);
        // Fullscreen bounds are the monitor's, so only the flag may change; the windowed bounds
        // from the previous call stay.
        tracker.Observe(0, 0, 1920, 1080, fullscreen: true, minimised: false);
        Assert.Equal(new WindowPlacement(100, 50, 450, 800, true), tracker.Remembered);

        tracker.Observe(100, 50, 450, 800, fullscreen: false, minimised: false);
        // A minimised window reports no place worth keeping.
        tracker.Observe(-32000, -32000, 160, 28, fullscreen: false, minimised: true);
        Assert.Equal(new WindowPlacement(100, 50, 450, 800, false), tracker.Remembered);

        // A window that opened fullscreen and stays so keeps the place it was opened with.
        var opened = new WindowPlacementTracker(new WindowPlacement(2000, 300, 600, 1066, true));
        // No windowed bounds were ever observed here, so the ones given to the constructor must
        // survive.
        opened.Observe(1920, 0, 2560, 1440, fullscreen: true, minimised: false);
        Assert.Equal(new WindowPlacement(2000, 300, 600, 1066, true), opened.Remembered);
    }
}
