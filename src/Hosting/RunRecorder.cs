using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;

namespace RescueDash.Hosting;

/// <summary>
/// Records a run as a replay (<see cref="ReplayFormat"/>): the header at the start, then before each
/// frame what the host handed the loop (the input as the devices or the bot wrote it, the delta time,
/// a pause change, the screen size) and after it the wall-clock readings the game made, then the end.
/// Lines go to a file (<c>--record</c>), to memory (the window keeps the run so far for F9), or both.
/// A recording stops growing at <see cref="ReplayFormat.MaxFileBytes"/>: its replay then ends there.
/// Recording allocates nothing per frame once its buffers have grown.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    // Room kept for the end line when a recording is full.
    private const int EndReserve = 4096;

    private readonly ReplayWriter _writer = new();
    private readonly ReplayHeader _header;
    private readonly ChunkedBuffer? _memory;
    private readonly PendingInput _pending = new();
    private readonly ReplayFrame _frame = new();
    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<GamepadButton> _pad = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly List<long> _clock = new();
    private readonly List<bool> _pauses = new();
    private readonly Action<bool> _onPause;
    private readonly Func<DateTime> _clockSource;
    private readonly string? _path;
    private FileStream? _file;
    private long _bytes;
    private int _frames;
    private Vector2 _pointer;
    private (int, int) _screen;
    private bool _captured;
    private string? _stopped;

    private RunRecorder(ReplayHeader header, FileStream? file, bool inMemory)
    {
        _header = header;
        _file = file;
        _path = file?.Name;
        if (inMemory) _memory = new ChunkedBuffer();
        _screen = header.Screen;
        _clockSource = ReadClock;
        // Each pause and resume as it comes: the window may hold frames while paused, so a pause and its
        // resume can both come between two frames.
        _onPause = _pauses.Add;
        Application.Paused += _onPause;
        Append(_writer.Header(header));
        // From here on every reading of the wall clock is noted, those the game makes while starting included.
        WallClock.Source = _clockSource;
    }

    /// <summary>The header the recording began with.</summary>
    public ReplayHeader Header => _header;

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frames;

    /// <summary>The file asked for, or null when the recording is in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>True once writing the file failed: it holds the run only up to there.</summary>
    public bool FileFailed { get; private set; }

    /// <summary>
    /// Starts recording into <paramref name="path"/> (replaced when it exists) and/or memory; throws
    /// <see cref="IOException"/> and the like when the file cannot be made.
    /// </summary>
    public static RunRecorder Start(ReplayHeader header, string? path, bool inMemory)
    {
        FileStream? file = null;
        if (path is not null)
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is string folder) Directory.CreateDirectory(folder);
            file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        return new RunRecorder(header, file, inMemory);
    }

    /// <summary>
    /// Notes what the loop is about to be given for the next frame. Call once per frame, after the
    /// devices and any driver wrote the input, just before the step.
    /// </summary>
    public void BeforeStep(InputState input, float deltaTime)
    {
        _captured = _stopped is null;
        if (!_captured) return;
        _frame.Clear(_frames);
        if (deltaTime != _header.FrameTime) _frame.Delta = Math.Clamp(Finite(deltaTime), 0f, ReplayFormat.MaxDeltaSeconds);
        for (int i = 0; i < _pauses.Count; i++) _frame.AddPause(_pauses[i]);
        _pauses.Clear();
        (int, int) screen = (Side(Screen.Width), Side(Screen.Height));
        if (screen != _screen)
        {
            _screen = screen;
            _frame.Screen = screen;
        }
        input.CopyPending(_pending);
        for (int i = 0; i < _pending.MouseEvents.Count; i++)
        {
            (int button, bool down, Vector2 at) = _pending.MouseEvents[i];
            _frame.AddButton(button, down, Coordinates(at));
        }
        Vector2 pointer = Coordinates(_pending.MousePosition);
        if (pointer != _pointer)
        {
            _pointer = pointer;
            _frame.Pointer = pointer;
        }
        foreach (KeyCode k in _pending.Keys)
            if (_keys.Add(k)) _frame.AddKeyDown(k);
        foreach (KeyCode k in _keys)
            if (!_pending.Keys.Contains(k)) _frame.AddKeyUp(k);
        for (int i = 0; i < _frame.KeysUp.Count; i++) _keys.Remove(_frame.KeysUp[i]);
        foreach (KeyCode k in _pending.Presses) _frame.AddPress(k);
        foreach (GamepadButton b in _pending.PadButtons)
            if (_pad.Add(b)) _frame.AddPad(b, true);
        foreach (GamepadButton b in _pad)
            if (!_pending.PadButtons.Contains(b)) _frame.AddPad(b, false);
        for (int i = 0; i < _frame.PadUp.Count; i++) _pad.Remove(_frame.PadUp[i]);
        foreach (GamepadButton b in _pending.PadPresses) _frame.AddPadPress(b);
        for (int i = 0; i < _pending.Touches.Count; i++)
        {
            Touch t = _pending.Touches[i];
            _frame.AddTouch(t with
            {
                Position = Coordinates(t.Position),
                DeltaPosition = Coordinates(t.DeltaPosition),
                DeltaTime = Math.Clamp(Finite(t.DeltaTime), 0f, ReplayFormat.MaxDeltaSeconds),
                TapCount = Math.Max(0, t.TapCount),
            });
        }
        foreach (KeyValuePair<string, float> axis in _pending.Axes)
        {
            float value = Math.Clamp(Finite(axis.Value), -1f, 1f);
            if (_axes.TryGetValue(axis.Key, out float before) && before == value) continue;
            if (!ReplayFormat.IsAxisName(axis.Key)) continue;
            _axes[axis.Key] = value;
            _frame.AddAxis(axis.Key, value);
        }
        if (_frame.Buttons.Count > ReplayFormat.MaxListEntries || _frame.Touches.Count > ReplayFormat.MaxListEntries
            || _frame.Axes.Count > ReplayFormat.MaxListEntries || _frame.KeysDown.Count > ReplayFormat.MaxListEntries
            || _frame.KeysUp.Count > ReplayFormat.MaxListEntries || _frame.Presses.Count > ReplayFormat.MaxListEntries
            || _frame.Pauses.Count > ReplayFormat.MaxListEntries)
            Stop($"frame {_frames} had more input than a replay line holds");
    }

    /// <summary>Writes the frame noted by <see cref="BeforeStep"/>, with the clock readings of its step.</summary>
    public void AfterStep()
    {
        if (!_captured || _stopped is not null) return;
        _captured = false;
        if (_clock.Count > ReplayFormat.MaxListEntries)
        {
            Stop($"the game read the clock more than {ReplayFormat.MaxListEntries} times in frame {_frames}");
            return;
        }
        for (int i = 0; i < _clock.Count; i++) _frame.AddClock(_clock[i]);
        _clock.Clear();
        if (!_frame.IsEmpty)
        {
            ReadOnlySpan<byte> line = _writer.Frame(_frame);
            if (_bytes + line.Length > ReplayFormat.MaxFileBytes - EndReserve)
            {
                Stop($"it reached {ReplayFormat.MaxFileBytes >> 20} MiB at frame {_frames}");
                return;
            }
            Append(line);
        }
        _frames++;
    }

    /// <summary>Writes the end line and closes the file; the memory copy stays for <see cref="SaveCopy"/>.</summary>
    public void Finish()
    {
        if (_file is null || FileFailed) return;
        try
        {
            _file.Write(EndLine());
            _file.Flush(true);
        }
        finally
        {
            _file.Dispose();
            _file = null;
        }
    }

    /// <summary>
    /// Saves the run so far from memory as a replay file in <paramref name="folder"/> (made private when
    /// missing; never written through a link) under a new name; returns the file's path.
    /// </summary>
    public string SaveCopy(string folder)
    {
        if (_memory is null) throw new InvalidOperationException("This recording is not kept in memory");
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget is not null) throw new IOException($"{folder} is a link; a replay is not saved through it");
        if (!info.Exists)
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        string path = Path.Combine(folder, $"RescueDash_{DateTime.Now:yyyyMMdd_HHmmss_fff}.jsonl");
        // A new file only: a name that is taken (a planted link included) makes the save fail instead of being followed.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(path, options))
        {
            _memory.CopyTo(file);
            file.Write(EndLine());
        }
        return path;
    }

    /// <summary>Puts the system clock back and closes the file if <see cref="Finish"/> was not called.</summary>
    public void Dispose()
    {
        if (WallClock.Source == _clockSource) WallClock.Source = null;
        Application.Paused -= _onPause;
        _file?.Dispose();
        _file = null;
    }

    private ReadOnlySpan<byte> EndLine() => _writer.EndLine(_frames, _stopped is null ? _clock : []);

    private void Append(ReadOnlySpan<byte> line)
    {
        _memory?.Write(line);
        _bytes += line.Length;
        if (_file is null) return;
        try
        {
            _file.Write(line);
        }
        catch (IOException e)
        {
            // A full disk ends the file, not the run.
            Log.Error($"The recording {_path} could not be written ({e.Message}); it stops at frame {_frames}");
            FileFailed = true;
            FileStream broken = _file;
            _file = null;
            try
            {
                broken.Dispose();
            }
            catch (IOException)
            {
                // Closing flushes what could not be written a moment ago; the error is logged above.
            }
        }
    }

    private void Stop(string why)
    {
        _stopped = why;
        _clock.Clear();
        Log.Warning($"The run's recording stopped: {why}; its replay ends at frame {_frames}");
    }

    private DateTime ReadClock()
    {
        DateTime now = DateTime.Now;
        if (_stopped is null) _clock.Add(now.Ticks);
        return now;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static Vector2 Coordinates(Vector2 v) => new(
        Math.Clamp(Finite(v.X), -ReplayFormat.MaxCoordinate, ReplayFormat.MaxCoordinate),
        Math.Clamp(Finite(v.Y), -ReplayFormat.MaxCoordinate, ReplayFormat.MaxCoordinate));

    private static int Side(int pixels) => Math.Clamp(pixels, 1, ReplayFormat.MaxScreenSide);

    // The run so far in fixed-size pieces: growing it never copies what is already kept.
    private sealed class ChunkedBuffer
    {
        private const int ChunkBytes = 1 << 16;
        private readonly List<byte[]> _chunks = new();
        private int _used = ChunkBytes;

        public void Write(ReadOnlySpan<byte> bytes)
        {
            while (bytes.Length > 0)
            {
                if (_used == ChunkBytes)
                {
                    _chunks.Add(new byte[ChunkBytes]);
                    _used = 0;
                }
                int n = Math.Min(bytes.Length, ChunkBytes - _used);
                bytes[..n].CopyTo(_chunks[^1].AsSpan(_used));
                _used += n;
                bytes = bytes[n..];
            }
        }

        public void CopyTo(Stream stream)
        {
            for (int i = 0; i < _chunks.Count; i++)
                stream.Write(_chunks[i], 0, i == _chunks.Count - 1 ? _used : ChunkBytes);
        }
    }
}
