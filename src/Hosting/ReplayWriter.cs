/*
 * Serialises a recorded run as JSON lines for RunRecorder, which copies each returned span to its
 * file or memory before asking for the next. Header, Frame and EndLine share one path: Begin
 * clears the buffer and opens an object, the method writes its properties, and End closes the
 * object and adds the line break. They share the buffer and the JSON writer, so calls must not
 * overlap. Nothing here enforces the order of header, frames and end line; the caller keeps it.
 * Values are written as given, so limits and finite numbers are the caller's job too.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using RescueDash.Engine.Input;

namespace RescueDash.Hosting;

/// <summary>
/// Turns the header, the frames and the end of a recording into the lines of a replay file
/// (<see cref="ReplayFormat"/>). One buffer is reused for every line, so writing a frame allocates
/// nothing; a returned line is valid until the next call.
/// </summary>
public sealed class ReplayWriter
{
    /// <summary>
    /// Starts at 512 bytes and grows when a line needs more; resetting the written count keeps the
    /// larger array for later lines.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;

    /// <summary>Creates a writer.</summary>
    public ReplayWriter() => _json = new Utf8JsonWriter(_buffer);

    /// <summary>The header line, with its line end.</summary>
    public ReadOnlySpan<byte> Header(ReplayHeader header)
    {
        Begin();
        _json.WriteNumber("replay", ReplayFormat.Number);
        _json.WriteString("version", header.Version);
        _json.WriteNumber("seed", header.Seed);
        _json.WriteNumber("frameTime", header.FrameTime);
        _json.WriteString("recordedAt", header.RecordedAt.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        _json.WriteBoolean("headless", header.Headless);
        _json.WriteString("language", header.Language.ToString());
        _json.WriteBoolean("debug", header.Debug);
        // Null is written out rather than left out, so the property is present either way.
        WriteOptional("adsFill", header.AdsFill);
        WriteOptional("adsLatency", header.AdsLatency);
        _json.WriteBoolean("adsFailDisplay", header.AdsFailDisplay);
        if (header.Sandbox is null) _json.WriteNull("sandbox");
        else _json.WriteString("sandbox", header.Sandbox);
        // The bot's settings are written only when it played; otherwise they are dropped, even if
        // set.
        if (header.Autoplay)
        {
            _json.WriteStartObject("autoplay");
            WriteOptional("levels", header.Levels);
            WriteOptional("failEvery", header.FailEvery);
            _json.WriteBoolean("runOnly", header.RunOnly);
            _json.WriteEndObject();
        }
        else
        {
            _json.WriteNull("autoplay");
        }
        WritePair("screen", header.Screen.Width, header.Screen.Height);
        // Base64 turns 3 bytes into 4 characters: a save of MaxSaveBytes (1,048,576) takes
        // 1,398,104, which fits within MaxHeaderBytes.
        if (header.Save is null) _json.WriteNull("save");
        else _json.WriteBase64String("save", header.Save);
        return End();
    }

    /// <summary>A frame's line, with its line end.</summary>
    public ReadOnlySpan<byte> Frame(ReplayFrame frame)
    {
        Begin();
        _json.WriteNumber("f", frame.Index);
        // Tests for null, not zero, so a recorded delta of 0 is still written.
        if (frame.Delta is float delta) _json.WriteNumber("d", delta);
        if (frame.Pointer is { } p)
        {
            _json.WriteStartArray("p");
            _json.WriteNumberValue(p.X);
            _json.WriteNumberValue(p.Y);
            _json.WriteEndArray();
        }
        if (frame.Buttons.Count > 0)
        {
            _json.WriteStartArray("b");
            // Indexed loops avoid the enumerator that foreach would allocate through
            // IReadOnlyList.
            for (int i = 0; i < frame.Buttons.Count; i++)
            {
                (int button, bool down, var at) = frame.Buttons[i];
                // Button 0 pressed at (120, 48.5) becomes [0,1,120,48.5].
                _json.WriteStartArray();
                _json.WriteNumberValue(button);
                _json.WriteNumberValue(down ? 1 : 0);
                _json.WriteNumberValue(at.X);
                _json.WriteNumberValue(at.Y);
                _json.WriteEndArray();
            }
            _json.WriteEndArray();
        }
        WriteKeys("k+", frame.KeysDown);
        WriteKeys("k-", frame.KeysUp);
        WriteKeys("kp", frame.Presses);
        WritePad("g+", frame.PadDown);
        WritePad("g-", frame.PadUp);
        WritePad("gp", frame.PadPresses);
        if (frame.Touches.Count > 0)
        {
            _json.WriteStartArray("t");
            for (int i = 0; i < frame.Touches.Count; i++)
            {
                Touch t = frame.Touches[i];
                // Eight values identified by position alone, so a change in their order or number
                // changes the format.
                _json.WriteStartArray();
                _json.WriteNumberValue(t.FingerId);
                _json.WriteNumberValue(t.Position.X);
                _json.WriteNumberValue(t.Position.Y);
                _json.WriteNumberValue(t.DeltaPosition.X);
                _json.WriteNumberValue(t.DeltaPosition.Y);
                _json.WriteStringValue(ReplayFormat.PhaseName(t.Phase));
                _json.WriteNumberValue(t.DeltaTime);
                _json.WriteNumberValue(t.TapCount);
                _json.WriteEndArray();
            }
            _json.WriteEndArray();
        }
        if (frame.Axes.Count > 0)
        {
            _json.WriteStartObject("a");
            // Names become property names, and the writer does not reject duplicates; RunRecorder
            // adds an axis at most once per frame.
            for (int i = 0; i < frame.Axes.Count; i++) _json.WriteNumber(frame.Axes[i].Name, frame.Axes[i].Value);
            _json.WriteEndObject();
        }
        if (frame.Pauses.Count > 0)
        {
            _json.WriteStartArray("pause");
            for (int i = 0; i < frame.Pauses.Count; i++) _json.WriteBooleanValue(frame.Pauses[i]);
            _json.WriteEndArray();
        }
        if (frame.Screen is (int w, int h)) WritePair("s", w, h);
        WriteClock(frame.Clock);
        return End();
    }

    /// <summary>The end line: how many frames the run had, and the clock readings after its last frame.</summary>
    public ReadOnlySpan<byte> EndLine(int frames, IReadOnlyList<long> clock)
    {
        // With 120 frames and no clock readings the line is {"end":120}.
        Begin();
        _json.WriteNumber("end", frames);
        WriteClock(clock);
        return End();
    }

    private void Begin()
    {
        // Also discards a line left half written by an exception.
        _buffer.ResetWrittenCount();
        // Without this reset the writer would refuse a second top-level object.
        _json.Reset(_buffer);
        _json.WriteStartObject();
    }

    private ReadOnlySpan<byte> End()
    {
        _json.WriteEndObject();
        // Flush must come before the line break: until then the buffer does not count the pending
        // JSON as written.
        _json.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }

    private void WriteKeys(string name, IReadOnlyList<KeyCode> keys)
    {
        if (keys.Count == 0) return;
        _json.WriteStartArray(name);
        // KeyName throws for a key missing from its table, KeyCode.None included.
        for (int i = 0; i < keys.Count; i++) _json.WriteStringValue(ReplayFormat.KeyName(keys[i]));
        _json.WriteEndArray();
    }

    private void WritePad(string name, IReadOnlyList<GamepadButton> buttons)
    {
        if (buttons.Count == 0) return;
        _json.WriteStartArray(name);
        for (int i = 0; i < buttons.Count; i++) _json.WriteStringValue(ReplayFormat.PadName(buttons[i]));
        _json.WriteEndArray();
    }

    private void WriteClock(IReadOnlyList<long> clock)
    {
        if (clock.Count == 0) return;
        _json.WriteStartArray("c");
        for (int i = 0; i < clock.Count; i++) _json.WriteNumberValue(clock[i]);
        _json.WriteEndArray();
    }

    private void WritePair(string name, int a, int b)
    {
        _json.WriteStartArray(name);
        _json.WriteNumberValue(a);
        _json.WriteNumberValue(b);
        _json.WriteEndArray();
    }

    private void WriteOptional(string name, float? value)
    {
        if (value is float v) _json.WriteNumber(name, v);
        else _json.WriteNull(name);
    }

    /// <summary>
    /// Without this overload an int? would convert silently to float?, which rounds whole numbers
    /// above 16,777,216.
    /// </summary>
    private void WriteOptional(string name, int? value)
    {
        if (value is int v) _json.WriteNumber(name, v);
        else _json.WriteNull(name);
    }
}
