/*
 * Checks the replay text format and the recording and playback built on it, inside the test
 * process. The format tests build text with ReplayWriter or ValidFile, pass it through Read, and
 * compare the resulting ReplayFile or the ReplayException's message and line. The loop test drives
 * one GameLoop through Script and Deltas with a RunRecorder around each step, saves the recording,
 * then lets a ReplayDriver feed a second loop. View turns each frame of both loops into text so
 * the two can be compared. Screen, Application and WallClock are static, so their state carries
 * over from one loop to the next.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using RescueDash.Hosting;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;

namespace RescueDash.Desktop.Tests;

/// <summary>The replay file's writer and reader, and a recording played back into a fresh loop.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Serves both as the header's version and as the one the reader expects, so a file is accepted
    /// unless a test asks for a different one.
    /// </summary>
    private const string Version = "9.9.9 (abcdef0)";
    private readonly TempFolder _temp = new();

    /// <summary>
    /// The clock source is static and would outlive this test; clearing it keeps a source left set
    /// by a failed test from reaching the next one.
    /// </summary>
    public void Dispose()
    {
        WallClock.Source = null;
        _temp.Dispose();
    }

    /// <summary>
    /// Each call builds a new header with a new Save array, so two results hold equal bytes but not
    /// the same array. The values are mostly non-default, such as the negative seed, so that a
    /// field lost on the way shows up.
    /// </summary>
    private static ReplayHeader Header(string version = Version) => new()
    {
        Version = version,
        Seed = -42,
        FrameTime = 1f / 30f,
        RecordedAt = new DateTime(2026, 12, 24, 22, 0, 0, DateTimeKind.Utc),
        Language = SystemLanguage.Japanese,
        Debug = true,
        AdsFill = 0.25f,
        AdsFailDisplay = true,
        Autoplay = true,
        Levels = 3,
        RunOnly = true,
        Screen = (720, 1280),
        // A damaged save is replayed as it was: its bytes, not its text.
        Save = [0x7B, 0xFF, 0x00, 0x22, 0x0A],
    };

    /// <summary>
    /// Goes through the stream overload, so the format tests need no file on disk; only the tests
    /// of saving and of the size limit use Load.
    /// </summary>
    private static ReplayFile Read(string text, string version = Version) =>
        ReplayFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)), version);

    [Fact]
    public void Header_and_frame_fields_come_back_exactly_as_written()
    {
        // The values sit at the edges of what the format must carry: a delta of exactly zero,
        // floats such as 1/3 that need full precision, the smallest and largest screen side, a
        // negative touch id and the largest tick count.
        var writer = new ReplayWriter();
        var frame = new ReplayFrame();
        frame.Clear(7);
        frame.Delta = 0f;
        frame.Pointer = new Vector2(1f / 3f, -123456.79f);
        frame.Screen = (1, ReplayFormat.MaxScreenSide);
        // Both changes fall in one frame and must come back in this order; keeping just the final
        // state would lose the first.
        frame.AddPause(true);
        frame.AddPause(false);
        frame.AddButton(2, true, new Vector2(1e-7f, 540f));
        frame.AddKeyDown(KeyCode.JoystickButton3);
        frame.AddKeyUp(KeyCode.Alpha0);
        frame.AddPress(KeyCode.F9);
        frame.AddPad(GamepadButton.DPadLeft, true);
        frame.AddPad(GamepadButton.Start, false);
        frame.AddPadPress(GamepadButton.A);
        frame.AddTouch(new Touch(-5, new Vector2(0.1f, 0.2f), new Vector2(-3f, 4f), TouchPhase.Canceled, 0.016f, 2));
        frame.AddAxis("Vertical_02", -1f);
        frame.AddClock(DateTime.MaxValue.Ticks);
        var text = new StringBuilder();
        // Each writer call returns a line with its own line break, so appending the three results
        // gives a complete file.
        text.Append(Encoding.UTF8.GetString(writer.Header(Header())));
        text.Append(Encoding.UTF8.GetString(writer.Frame(frame)));
        // The end line gives the frame count, 9, though the one frame written has index 7: frames
        // 0 to 6 and 8 have no line of their own. Its list holds clock readings that belong to no
        // frame.
        text.Append(Encoding.UTF8.GetString(writer.EndLine(9, [5L])));

        ReplayFile file = Read(text.ToString());

        // Record equality compares arrays by reference, so Save is taken out on both sides here
        // and compared byte by byte in the next assertion.
        Assert.Equal(Header() with { Save = null }, file.Header with { Save = null });
        Assert.Equal(Header().Save, file.Header.Save);
        ReplayFrame f = Assert.Single(file.Frames);
        Assert.Equal(7, f.Index);
        Assert.Equal(0f, f.Delta);
        Assert.Equal(new Vector2(1f / 3f, -123456.79f), f.Pointer);
        Assert.Equal((1, ReplayFormat.MaxScreenSide), f.Screen);
        Assert.Equal([true, false], f.Pauses);
        Assert.Equal([(2, true, new Vector2(1e-7f, 540f))], f.Buttons);
        Assert.Equal([KeyCode.JoystickButton3], f.KeysDown);
        Assert.Equal([KeyCode.Alpha0], f.KeysUp);
        Assert.Equal([KeyCode.F9], f.Presses);
        // The flag given to AddPad decides the list: true went to PadDown, false to PadUp.
        Assert.Equal([GamepadButton.DPadLeft], f.PadDown);
        Assert.Equal([GamepadButton.Start], f.PadUp);
        Assert.Equal([GamepadButton.A], f.PadPresses);
        Assert.Equal([new Touch(-5, new Vector2(0.1f, 0.2f), new Vector2(-3f, 4f), TouchPhase.Canceled, 0.016f, 2)], f.Touches);
        Assert.Equal([("Vertical_02", -1f)], f.Axes);
        Assert.Equal([DateTime.MaxValue.Ticks], f.Clock);
        // Comes from the end line, not from the number of frames stored, which is 1.
        Assert.Equal(9, file.FrameCount);
        Assert.True(file.Ended);
        Assert.Equal([5L], file.EndClock);
    }

    // The host's writes of each frame: presses and releases inside one frame, keys held over frames and
    // tapped between two, axes that hold their value, real touches, a pause and a resized screen.
    private static readonly Action<InputState>[] Script =
    [
        i => i.SetMousePosition(new Vector2(10f, 20f)),
        i =>
        {
            // The press happens at (10, 20), left from the entry before, and the release at (15,
            // 25), so one frame holds two button changes at different positions.
            i.SetMouseButton(0, true);
            i.SetMousePosition(new Vector2(15f, 25f));
            i.SetMouseButton(0, false);
        },
        i =>
        {
            // Space and gamepad B go down here and stay down until the entry two further on
            // releases them, while gamepad A is only tapped.
            i.SetKey(KeyCode.Space, true);
            i.PressKey(KeyCode.Space);
            i.SetGamepadButton(GamepadButton.B, true);
            i.PressGamepadButton(GamepadButton.A);
            Screen.Width = 600;
        },
        i =>
        {
            // Paused and resumed between two frames, as the window does while it holds the game.
            Application.NotifyPause(true);
            Application.NotifyPause(false);
            // Leaves the game paused through this frame and the next; the entry after that resumes
            // it.
            Application.NotifyPause(true);
        },
        i =>
        {
            i.SetKey(KeyCode.Space, false);
            i.PressKey(KeyCode.A);
            i.SetGamepadButton(GamepadButton.B, false);
            i.SetAxis("Horizontal", 0.5f);
            i.SetMouseButton(0, true);
        },
        i =>
        {
            i.SetTouches([new Touch(1, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Began)]);
            // Repeats the value already set. The two entries after this one don't touch the axis,
            // so 0.5 must hold until the last entry sets it to 0.
            i.SetAxis("Horizontal", 0.5f);
            Application.NotifyPause(false);
        },
        i =>
        {
            // The same finger moves and lifts in one frame, giving two entries with id 1; the
            // move's delta is the step from (100, 100) to (110, 90).
            i.SetTouches([new Touch(1, new Vector2(110f, 90f), new Vector2(10f, -10f), TouchPhase.Moved), new Touch(1, new Vector2(110f, 90f), Vector2.Zero, TouchPhase.Ended)]);
            // Button 1 goes down in the frame in which button 0, held since two entries earlier,
            // comes up.
            i.SetMouseButton(1, true);
            i.SetMouseButton(0, false);
        },
        _ => { },
        i =>
        {
            i.SetMouseButton(1, false);
            i.SetMousePosition(Vector2.Zero);
            i.SetAxis("Horizontal", 0f);
        },
    ];

    /// <summary>
    /// One delta for each Script entry, nine of both, read by the same index; adding an entry to
    /// one needs one in the other. Zero, 2.5 s and 0.0333386, which is close to 1/30, would show a
    /// value dropped, capped or rounded differently on playback.
    /// </summary>
    private static readonly float[] Deltas = [0f, 1f / 30f, 0.05f, 1f / 30f, 0.0333386f, 1f / 30f, 2.5f, 1f / 30f, 0.001f];

    [Fact]
    public void A_recorded_run_played_into_a_new_loop_gives_every_frame_the_same_input_time_and_clock()
    {
        ReplayHeader header = Header() with { Screen = (540, 960) };
        var recorded = new List<string>();
        string saved;
        using (var loop = new GameLoop())
        using (RunRecorder recorder = RunRecorder.Start(header, null, inMemory: true))
        {
            // Brings the static screen size in line with the header before the first frame; the
            // script later changes the width to 600.
            Screen.Width = 540;
            Screen.Height = 960;
            for (int frame = 0; frame < Script.Length; frame++)
            {
                Script[frame](loop.Input);
                // The order matters: the script's input is in place before BeforeStep sees it, and
                // the clock is read between Step and AfterStep, so those readings fall inside the
                // frame being recorded.
                recorder.BeforeStep(loop.Input, Deltas[frame]);
                loop.Step(Deltas[frame]);
                // The game reads the clock in some frames, and twice in one.
                string clock = frame % 3 == 1 ? $"{WallClock.Now.Ticks} {WallClock.Now.Ticks}" : "";
                recorded.Add(View(loop, clock));
                recorder.AfterStep();
            }
            // The recording was kept in memory, so the copy must be saved before the recorder is
            // disposed at the end of this block.
            saved = recorder.SaveCopy(_temp.File("replays"));
        }

        ReplayFile file = ReplayFile.Load(saved, Version);
        var replayed = new List<string>();
        using (var loop = new GameLoop())
        using (var driver = new ReplayDriver(file))
        {
            while (!driver.Finished)
            {
                driver.BeforeFrame(loop);
                loop.Step(driver.DeltaTime);
                // The count is the index of the frame now playing, so the clock is read twice in
                // frames 1, 4 and 7, just as while recording. A different number of reads would
                // shift the later ones.
                string clock = replayed.Count % 3 == 1 ? $"{WallClock.Now.Ticks} {WallClock.Now.Ticks}" : "";
                replayed.Add(View(loop, clock));
                driver.AfterStep();
            }
        }

        Assert.Equal(Script.Length, file.FrameCount);
        // Comparing frame by frame names the first one that differs, and a replay that stops early
        // shows as "(not replayed)"; the count below catches one that runs too long.
        for (int i = 0; i < recorded.Count; i++) Assert.Equal(recorded[i], i < replayed.Count ? replayed[i] : "(not replayed)");
        Assert.Equal(recorded.Count, replayed.Count);
    }

    /// <summary>
    /// Puts what a game could read after a step into one line of text. Keys and gamepad buttons
    /// appear only while active, which keeps a failure message readable, and floats printed with R
    /// keep their full precision.
    /// </summary>
    private static string View(GameLoop loop, string clock)
    {
        InputState s = loop.Input;
        var v = new StringBuilder();
        v.Append(CultureInfo.InvariantCulture, $"dt {loop.Time.UnscaledDeltaTime:R} pointer {s.MousePosition} screen {Screen.Width}x{Screen.Height} paused {Application.IsPaused} clock [{clock}]");
        for (int b = 0; b < 3; b++) v.Append(CultureInfo.InvariantCulture, $" m{b}:{s.GetMouseButton(b)}/{s.GetMouseButtonDown(b)}/{s.GetMouseButtonUp(b)}");
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (s.GetKey(k) || s.GetKeyDown(k) || s.GetKeyUp(k)) v.Append(CultureInfo.InvariantCulture, $" {k}:{s.GetKey(k)}/{s.GetKeyDown(k)}/{s.GetKeyUp(k)}");
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
            if (s.GetGamepadButton(b) || s.GetGamepadButtonDown(b)) v.Append(CultureInfo.InvariantCulture, $" pad {b}:{s.GetGamepadButton(b)}/{s.GetGamepadButtonDown(b)}");
        foreach (string axis in new[] { "Horizontal", "Vertical", "Horizontal_02", "Vertical_02" })
            v.Append(CultureInfo.InvariantCulture, $" {axis}={s.GetAxis(axis):R}");
        v.Append(" touches ").AppendJoin(", ", s.Touches).Append(" events ").AppendJoin(", ", s.TouchEvents);
        return v.ToString();
    }

    /// <summary>
    /// Five lines: the header, frames 0, 4 and 5, and the end line. The gap between 0 and 4 is
    /// valid, and the end gives 9 frames in all.
    /// </summary>
    private static string ValidFile(string version = Version) =>
        Encoding.UTF8.GetString(new ReplayWriter().Header(Header(version)))
        + "{\"f\":0,\"d\":0}\n{\"f\":4,\"p\":[1,2],\"b\":[[0,1,1,2]]}\n{\"f\":5,\"kp\":[\"Space\"]}\n{\"end\":9}\n";

    // Line 3 replaced (or, with a null line, the header swapped for another version's).
    public static TheoryData<string, int?, string, string> Damaged => new()
    {
        { "bad JSON", 3, "{\"f\":4,\"p\":[1,2]", "line 3: the line is not valid JSON" },
        { "unknown field", 3, "{\"f\":4,\"jump\":true}", "line 3: unknown field 'jump'" },
        { "field of the wrong type", 3, "{\"f\":4,\"d\":\"fast\"}", "line 3: 'd' must be a number" },
        { "frame out of order", 3, "{\"f\":0}", "line 3: frame 0 comes after frame 0" },
        { "unknown key", 3, "{\"f\":4,\"kp\":[\"Launch\"]}", "line 3: 'kp' names an unknown key \"Launch\"" },
        { "unknown touch phase", 3, "{\"f\":4,\"t\":[[0,1,1,0,0,\"Hover\",0,1]]}", "line 3: 't' has an unknown touch phase \"Hover\"" },
        { "field given twice", 3, "{\"f\":4,\"d\":0.1,\"d\":0.2}", "line 3: the field 'd' is given twice" },
        { "coordinate out of range", 3, "{\"f\":4,\"p\":[1e30,0]}", "line 3: 'p' must be a number from" },
        { "line too long", 3, "{\"f\":4,\"kp\":[" + string.Join(',', Enumerable.Repeat("\"Space\"", 3000)) + "]}", "line 3: the line is longer than 16384 bytes" },
        { "empty line", 3, "", "line 3: the line is empty" },
        { "other version", null, "", "line 1: the replay was recorded by Rescue Dash 1.0.0 (0000000); this is 9.9.9 (abcdef0)" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_naming_the_line(string what, int? line, string replacement, string expected)
    {
        string[] lines = ValidFile(line is null ? "1.0.0 (0000000)" : Version).Split('\n');
        if (line is int n) lines[n - 1] = replacement;
        var e = Assert.Throws<ReplayException>(() => Read(string.Join('\n', lines)));
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.Equal(line ?? 1, e.Line);
    }

    [Theory]
    [InlineData("{\"f\":0}\n", "line 1: the first line is not a replay header")]
    [InlineData("", "the file is empty")]
    public void A_file_without_its_header_is_refused(string text, string expected)
    {
        var e = Assert.Throws<ReplayException>(() => Read(text));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Nothing_may_follow_the_end_line_and_the_end_cannot_come_before_the_last_frame()
    {
        Assert.StartsWith("line 6: nothing may follow the end line", Assert.Throws<ReplayException>(() => Read(ValidFile() + "{\"f\":12}\n")).Message);
        // The last frame is 5, so the run has at least 6 frames and an end of 5 is too small.
        Assert.StartsWith("line 5: 'end' must be a whole number from 6", Assert.Throws<ReplayException>(() => Read(ValidFile().Replace("{\"end\":9}", "{\"end\":5}"))).Message);
    }

    [Fact]
    public void A_file_cut_short_before_its_end_line_plays_to_its_last_frame()
    {
        // Without an end line the count falls back to the last frame's index plus one, 5 + 1 = 6,
        // while just three frames are stored. The text also gets Windows line ends, which the
        // reader must accept.
        string cut = ValidFile().Replace("{\"end\":9}\n", "");
        ReplayFile file = Read(cut.Replace("\n", "\r\n"));
        Assert.False(file.Ended);
        Assert.Equal(6, file.FrameCount);
        Assert.Equal(3, file.Frames.Count);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_before_it_is_read()
    {
        string path = _temp.File("big.jsonl");
        // Sets the length to one byte over the limit without writing content. The zero bytes are
        // no valid header, so getting the size message, with no line number, shows that the size
        // is checked first.
        using (FileStream f = File.Create(path)) f.SetLength(ReplayFormat.MaxFileBytes + 1);
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Load(path, Version));
        Assert.Null(e.Line);
        Assert.Contains("larger than 64 MiB", e.Message);
    }
}
