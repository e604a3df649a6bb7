/*
 * Turns the bytes of a recorded run into a header, a list of frames and a frame count, or stops
 * with a ReplayException at the first thing that does not fit. Load opens the path and hands the
 * stream to Read, which takes it into memory within a size limit and walks it line by line: the
 * header first, then frame lines, then at most one end line. Each line is parsed by itself and
 * wrapped in a LineReader, whose typed getters do the checking for ReadHeader and ReadFrame. A
 * ReplayFile is built only after the last line has passed, so ReplayDriver never sees a half-read
 * run.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Engine.Input;

namespace RescueDash.Hosting;

/// <summary>
/// A replay read from a file and checked line by line: a file from someone else is outside input, so
/// it is bounded in size and line length, every field is checked for its type and range, and unknown
/// fields, frames out of order and a header from another version are refused with the line they are on.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// The deepest valid line nests three levels: the frame object, the list 'b' or 't', and one
    /// entry's array. Anything nested beyond four fails in the parser and comes out of Parse as a
    /// ReplayException.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { MaxDepth = 4 };

    /// <summary>
    /// Private, so that Read is the way to an instance and the values given here have already been
    /// checked.
    /// </summary>
    private ReplayFile(ReplayHeader header, List<ReplayFrame> frames, int frameCount, bool ended, List<long> endClock)
    {
        Header = header;
        Frames = frames;
        FrameCount = frameCount;
        Ended = ended;
        EndClock = endClock;
    }

    /// <summary>The header.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The frames that have a line, in order.</summary>
    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>How many frames the run had: the end line's count, or the last frame's number + 1 without one.</summary>
    public int FrameCount { get; }

    /// <summary>False when the file has no end line (the recorded run did not end cleanly).</summary>
    public bool Ended { get; }

    /// <summary>The clock readings the game made after the last frame (while quitting).</summary>
    public IReadOnlyList<long> EndClock { get; }

    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> when it cannot be played by <paramref name="version"/>.</summary>
    public static ReplayFile Load(string path, string version)
    {
        // Only failures to open or read the file are translated, and they carry no line number. A
        // ReplayException from Read does not match the filter and passes through with its own
        // line.
        try
        {
            using FileStream file = File.OpenRead(path);
            return Read(file, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"it cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads a replay from a stream; throws <see cref="ReplayException"/> when it cannot be played by <paramref name="version"/>.</summary>
    public static ReplayFile Read(Stream stream, string version)
    {
        // The lines below are slices of this one array, not copies, and a parsed JsonDocument
        // keeps referring to its slice. The array must therefore not be written to while lines are
        // being read.
        byte[] bytes = ReadBounded(stream);
        ReadOnlyMemory<byte> rest = bytes;
        // A UTF-8 byte order mark is three bytes long. The JSON parser would reject it, so it is
        // cut off before the first line is taken.
        if (rest.Span.StartsWith("\uFEFF"u8)) rest = rest[3..];
        ReplayHeader? header = null;
        var frames = new List<ReplayFrame>();
        var endClock = new List<long>();
        // Null until the end line is read; after that it holds the run's frame count and also
        // marks that no further line is allowed.
        int? end = null;
        int line = 0;
        // A line feed after the last line leaves nothing in rest, so the loop stops there without
        // seeing an empty line. A second line feed does make an empty line, which is refused.
        while (rest.Length > 0)
        {
            line++;
            // For the bytes "ab\r\ncd" the line feed is at index 3: text becomes "ab\r", rest
            // becomes "cd", and the carriage return is trimmed below. On the next pass no line
            // feed is found, so "cd" is the whole line and rest becomes empty.
            int newline = rest.Span.IndexOf((byte)'\n');
            ReadOnlyMemory<byte> text = newline < 0 ? rest : rest[..newline];
            rest = newline < 0 ? ReadOnlyMemory<byte>.Empty : rest[(newline + 1)..];
            if (text.Span.EndsWith("\r"u8)) text = text[..^1];
            // The header has a limit of its own because it can carry the save file. The length is
            // tested before parsing, without the line ending, so an overlong line never reaches
            // the parser.
            int limit = line == 1 ? ReplayFormat.MaxHeaderBytes : ReplayFormat.MaxLineBytes;
            if (text.Length > limit) throw new ReplayException($"the line is longer than {limit} bytes", line);
            if (text.Length == 0) throw new ReplayException("the line is empty", line);
            // Comes before parsing, so whatever follows the end line gets this message, even when
            // it is not JSON.
            if (end is not null) throw new ReplayException("nothing may follow the end line", line);
            using JsonDocument doc = Parse(text, line);
            // The element lives only as long as doc, which is disposed at the end of this pass.
            // Whatever is kept from the line has to be copied out before then, as the reading
            // methods do.
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ReplayException("each line must be one JSON object", line);
            // The first line is read as the header whatever fields it has; ReadHeader refuses it
            // if "replay" is missing.
            if (header is null)
            {
                header = ReadHeader(root, line, version);
                continue;
            }
            var reader = new LineReader(root, line);
            if (root.TryGetProperty("end", out _))
            {
                // With no frame lines last is -1, so an end of 0 is valid. After a last frame 41
                // the end must be at least 42; a larger number means the run went on through
                // frames that have no line.
                int last = frames.Count > 0 ? frames[^1].Index : -1;
                end = reader.Int("end", last + 1, int.MaxValue);
                foreach (long ticks in reader.Clock()) endClock.Add(ticks);
                reader.RefuseOthers("end", "c");
                continue;
            }
            // The previous frame's number goes along so that ReadFrame can enforce the order; -1
            // lets the first frame be number 0.
            frames.Add(ReadFrame(ref reader, frames.Count > 0 ? frames[^1].Index : -1));
        }
        // ReadHeader returns a header or throws, so this is reached only when there was no line at
        // all.
        if (header is null) throw new ReplayException("the file is empty: a replay starts with its header line");
        // Without an end line, frames numbered 0, 3 and 7 give a count of 8, and a header alone
        // gives 0.
        int count = end ?? (frames.Count > 0 ? frames[^1].Index + 1 : 0);
        return new ReplayFile(header, frames, count, end is not null, endClock);
    }

    /// <summary>
    /// Reads the stream to its end and returns its bytes, refusing more than MaxFileBytes.
    /// </summary>
    private static byte[] ReadBounded(Stream stream)
    {
        // A seekable stream tells its length, so a file that is too large is refused before
        // anything is read. The shift by 20 turns bytes into MiB for the message.
        if (stream.CanSeek && stream.Length > ReplayFormat.MaxFileBytes)
            throw new ReplayException($"the file is larger than {ReplayFormat.MaxFileBytes >> 20} MiB, the most a replay may be");
        using var copy = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Counts what has really arrived, which covers streams that cannot tell their length.
            // The test comes before the write, so the copy never grows past the limit.
            if (copy.Length + read > ReplayFormat.MaxFileBytes)
                throw new ReplayException($"the file is larger than {ReplayFormat.MaxFileBytes >> 20} MiB, the most a replay may be");
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>
    /// Gives a parser failure the number of the line in the file, since the parser sees each line
    /// by itself. The caller owns the returned document and disposes it.
    /// </summary>
    private static JsonDocument Parse(ReadOnlyMemory<byte> text, int line)
    {
        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ReplayException($"the line is not valid JSON ({FirstSentence(e.Message)})", line);
        }
    }

    // The parser's message goes on to name its own internals; the first sentence says what is wrong.
    private static string FirstSentence(string message)
    {
        // Cuts at the first full stop followed by a space, so a stop inside a number or name does
        // not end the sentence. If there is none, the whole message is used without its final
        // stop.
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return (dot > 0 ? message[..dot] : message).TrimEnd('.');
    }

    /// <summary>
    /// The layout and version are checked before the other fields, so a replay from another program
    /// version is refused for that reason and not for some field it words differently.
    /// </summary>
    private static ReplayHeader ReadHeader(JsonElement root, int line, string version)
    {
        var r = new LineReader(root, line);
        if (!root.TryGetProperty("replay", out _)) throw new ReplayException("the first line is not a replay header (it has no \"replay\" field)", line);
        // The full range of int is let through, so a different layout number gets the clearer
        // message below instead of a range error.
        int number = r.Int("replay", int.MinValue, int.MaxValue);
        if (number != ReplayFormat.Number)
            throw new ReplayException($"the replay layout is {number}; this program reads layout {ReplayFormat.Number}", line);
        string recordedBy = r.String("version", 100);
        // The comparison is exact: a difference in case or in any suffix is enough to refuse the
        // replay.
        if (recordedBy != version)
            throw new ReplayException($"the replay was recorded by Rescue Dash {recordedBy}; this is {version}, which cannot play it back exactly", line);
        // Absent or null means no development scene. A name that is given has to be one this
        // program knows.
        string? sandbox = r.OptionalString("sandbox", 32);
        if (sandbox is not null && !SandboxScenes.Names.Contains(sandbox))
            throw new ReplayException($"'sandbox' names no development scene of this program: '{sandbox}'", line);
        string language = r.OptionalString("language", 16) ?? nameof(SystemLanguage.Unknown);
        // The text is compared with the enum's names because Enum.Parse would also take a number
        // such as "5". Having passed here, the name cannot make the Enum.Parse below throw.
        if (!Enum.GetNames<SystemLanguage>().Contains(language))
            throw new ReplayException($"'language' must be one of {string.Join(", ", Enum.GetNames<SystemLanguage>())}, not '{language}'", line);
        (int? levels, int? failEvery, bool runOnly, bool autoplay) = r.Autoplay();
        byte[]? save = r.OptionalBase64("save", ReplayFormat.MaxSaveBytes);
        var header = new ReplayHeader
        {
            Version = recordedBy,
            Seed = r.Int("seed", int.MinValue, int.MaxValue),
            FrameTime = r.Float("frameTime", float.Epsilon, ReplayFormat.MaxDeltaSeconds),
            RecordedAt = r.OptionalTime("recordedAt"),
            Headless = r.OptionalBool("headless"),
            Language = Enum.Parse<SystemLanguage>(language),
            Debug = r.OptionalBool("debug"),
            AdsFill = r.OptionalFloat("adsFill", 0f, 1f),
            AdsLatency = r.OptionalFloat("adsLatency", 0f, 3600f),
            AdsFailDisplay = r.OptionalBool("adsFailDisplay"),
            Sandbox = sandbox,
            Autoplay = autoplay,
            Levels = levels,
            FailEvery = failEvery,
            RunOnly = runOnly,
            Screen = r.OptionalScreen("screen") ?? (WindowHost.DefaultWidth, WindowHost.DefaultHeight),
            Save = save,
        };
        // A new header field has to be read above and also named here, or every file that carries
        // it is refused.
        r.RefuseOthers("replay", "version", "seed", "frameTime", "recordedAt", "headless", "language", "debug", "adsFill",
            "adsLatency", "adsFailDisplay", "sandbox", "autoplay", "screen", "save");
        return header;
    }

    /// <summary>
    /// Reads the fields of one frame line. Apart from "f" each may be missing, so a line needs to
    /// carry only what happened in that frame.
    /// </summary>
    private static ReplayFrame ReadFrame(ref LineReader r, int previous)
    {
        var frame = new ReplayFrame();
        if (!r.Has("f")) throw new ReplayException("a frame line needs its number \"f\" (or the line is the end line, \"end\")", r.Line);
        int index = r.Int("f", 0, int.MaxValue);
        // Gaps are allowed but repeats are not: after frame 5, frame 9 is fine and a second 5 is
        // refused. ReplayDriver depends on the rising order, as it only ever compares the next
        // unread frame with the one being played.
        if (index <= previous) throw new ReplayException($"frame {index} comes after frame {previous}: frames must be in order", r.Line);
        frame.Clear(index);
        // Has is asked first because Float throws when the field is missing. A delta of zero is
        // accepted here, unlike the header's frameTime.
        if (r.Has("d")) frame.Delta = r.Float("d", 0f, ReplayFormat.MaxDeltaSeconds);
        if (r.Has("p")) frame.Pointer = r.Point("p");
        foreach (JsonElement b in r.List("b"))
        {
            // The shape is checked before the entries are indexed. For example, [0, 1, 320, 240]
            // is button 0 going down at (320, 240).
            if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4)
                throw new ReplayException("each entry of 'b' must be [button, down 0 or 1, x, y]", r.Line);
            frame.AddButton(r.Int(b[0], "b", 0, 2), r.Int(b[1], "b", 0, 1) == 1, new Vector2(r.Coordinate(b[2], "b"), r.Coordinate(b[3], "b")));
        }
        foreach (KeyCode k in r.Keys("k+")) frame.AddKeyDown(k);
        foreach (KeyCode k in r.Keys("k-")) frame.AddKeyUp(k);
        foreach (KeyCode k in r.Keys("kp")) frame.AddPress(k);
        foreach (GamepadButton b in r.Pads("g+")) frame.AddPad(b, true);
        foreach (GamepadButton b in r.Pads("g-")) frame.AddPad(b, false);
        foreach (GamepadButton b in r.Pads("gp")) frame.AddPadPress(b);
        foreach (JsonElement t in r.List("t"))
        {
            if (t.ValueKind != JsonValueKind.Array || t.GetArrayLength() != 8)
                throw new ReplayException("each entry of 't' must be [finger, x, y, dx, dy, phase, dt, taps]", r.Line);
            // GetString throws on a number or a list, so the kind is tested first and a wrong one
            // ends in the message below.
            string phaseName = t[5].ValueKind == JsonValueKind.String ? t[5].GetString()! : "";
            if (!ReplayFormat.TryPhase(phaseName, out TouchPhase phase))
                throw new ReplayException($"'t' has an unknown touch phase {t[5].GetRawText()}", r.Line);
            frame.AddTouch(new Touch(
                r.Int(t[0], "t", int.MinValue, int.MaxValue),
                new Vector2(r.Coordinate(t[1], "t"), r.Coordinate(t[2], "t")),
                new Vector2(r.Coordinate(t[3], "t"), r.Coordinate(t[4], "t")),
                phase,
                r.Float(t[6], "t", 0f, ReplayFormat.MaxDeltaSeconds),
                r.Int(t[7], "t", 0, int.MaxValue)));
        }
        foreach ((string name, float value) in r.Axes("a")) frame.AddAxis(name, value);
        // One frame may hold several pause changes; their order is kept because ReplayDriver
        // passes them on one after another.
        foreach (JsonElement p in r.List("pause"))
        {
            if (p.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new ReplayException($"'pause' must list true (paused) or false (resumed), not {p.GetRawText()}", r.Line);
            frame.AddPause(p.ValueKind == JsonValueKind.True);
        }
        // ReplayDriver keeps using the last size given until a later frame brings another.
        if (r.Has("s")) frame.Screen = r.OptionalScreen("s");
        // ReplayDriver hands these out in order, and compares their number with the readings the
        // game makes to notice that a replay has diverged. A dropped or added entry would shift
        // every later reading.
        foreach (long ticks in r.Clock()) frame.AddClock(ticks);
        // Has to name each field read above. It runs last, so a bad value in a known field is
        // reported before an unknown field is.
        r.RefuseOthers("f", "d", "p", "b", "k+", "k-", "kp", "g+", "g-", "gp", "t", "a", "pause", "s", "c");
        return frame;
    }

    /// <summary>Reads one line's fields, each checked for its type and range, naming the line when one is wrong.</summary>
    private readonly struct LineReader(JsonElement root, int line)
    {
        public int Line => line;

        /// <summary>
        /// True also for a field whose value is null. The Optional getters for numbers, text,
        /// base64 and screens treat null as absent instead.
        /// </summary>
        public bool Has(string name) => root.TryGetProperty(name, out _);

        /// <summary>
        /// Looks at the names of this object only; an object inside it needs its own reader and its
        /// own call, as Autoplay does.
        /// </summary>
        public void RefuseOthers(params string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in root.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0) throw Fail($"unknown field '{Shorten(p.Name)}'");
                // The parser accepts a repeated name and TryGetProperty returns the last one, so
                // without this check an earlier value would be dropped silently.
                if (!seen.Add(p.Name)) throw Fail($"the field '{p.Name}' is given twice");
            }
        }

        public int Int(string name, int min, int max) => Int(Get(name), name, min, max);

        /// <summary>
        /// Works on an element already in hand, such as a list entry; the name then serves only the
        /// message. TryGetInt32 throws when the element is not a number, so the kind comes first,
        /// and it returns false for 3.5 or 3000000000.
        /// </summary>
        public int Int(JsonElement e, string name, int min, int max)
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n >= min && n <= max) return n;
            throw Fail($"'{name}' must be a whole number from {min} to {max}, not {Shorten(e.GetRawText())}");
        }

        public float Float(string name, float min, float max) => Float(Get(name), name, min, max);

        public float Float(JsonElement e, string name, float min, float max)
        {
            // A literal too large for a float, such as 1e39, can parse as infinity; IsFinite
            // refuses it.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) && f >= min && f <= max) return f;
            throw Fail($"'{name}' must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {Shorten(e.GetRawText())}");
        }

        public float Coordinate(JsonElement e, string name) => Float(e, name, -ReplayFormat.MaxCoordinate, ReplayFormat.MaxCoordinate);

        /// <summary>
        /// Null means not given, which keeps it apart from a given 0.
        /// </summary>
        public float? OptionalFloat(string name, float min, float max) =>
            !root.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null ? null : Float(e, name, min, max);

        public bool Bool(string name)
        {
            JsonElement e = Get(name);
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail($"'{name}' must be true or false, not {Shorten(e.GetRawText())}"),
            };
        }

        /// <summary>
        /// A missing field is false, but an explicit null goes on to Bool and is refused.
        /// </summary>
        public bool OptionalBool(string name) => Has(name) && Bool(name);

        /// <summary>
        /// An explicit null counts as missing too, because OptionalString returns null for both.
        /// </summary>
        public string String(string name, int maxLength) => OptionalString(name, maxLength) ?? throw Fail($"'{name}' is missing");

        public string? OptionalString(string name, int maxLength)
        {
            if (!root.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.String) throw Fail($"'{name}' must be text, not {Shorten(e.GetRawText())}");
            string s = e.GetString()!;
            if (s.Length > maxLength) throw Fail($"'{name}' is longer than {maxLength} characters");
            return s;
        }

        /// <summary>
        /// Returns the default DateTime when the field is absent, which ReplayDriver takes as a
        /// sign to start from the present time. RoundtripKind keeps a time ending in Z as UTC, so
        /// the driver's conversion to local time comes out right.
        /// </summary>
        public DateTime OptionalTime(string name)
        {
            string? s = OptionalString(name, 40);
            if (s is null) return default;
            return DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime t)
                ? t
                : throw Fail($"'{name}' must be a date and time such as 2026-12-24T23:00:00Z, not '{Shorten(s)}'");
        }

        public byte[]? OptionalBase64(string name, int maxBytes)
        {
            if (!root.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.String || !e.TryGetBytesFromBase64(out byte[]? bytes))
                throw Fail($"'{name}' must be the save file's bytes in base64");
            // The limit is on the decoded bytes; the base64 text in the line is about a third
            // longer.
            if (bytes.Length > maxBytes) throw Fail($"'{name}' is larger than {maxBytes} bytes");
            return bytes;
        }

        public Vector2 Point(string name)
        {
            JsonElement e = Get(name);
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Fail($"'{name}' must be [x, y]");
            return new Vector2(Coordinate(e[0], name), Coordinate(e[1], name));
        }

        /// <summary>
        /// Both sides must be at least 1, so a screen that is returned never has a zero side.
        /// </summary>
        public (int, int)? OptionalScreen(string name)
        {
            if (!root.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Fail($"'{name}' must be [width, height]");
            return (Int(e[0], name, 1, ReplayFormat.MaxScreenSide), Int(e[1], name, 1, ReplayFormat.MaxScreenSide));
        }

        public JsonElement.ArrayEnumerator List(string name)
        {
            // A default enumerator has no entries, so callers can loop over a missing field
            // without asking Has first. A null value is refused as not being a list.
            if (!root.TryGetProperty(name, out JsonElement e)) return default;
            if (e.ValueKind != JsonValueKind.Array) throw Fail($"'{name}' must be a list");
            if (e.GetArrayLength() > ReplayFormat.MaxListEntries) throw Fail($"'{name}' has more than {ReplayFormat.MaxListEntries} entries");
            return e.EnumerateArray();
        }

        /// <summary>
        /// The list is filled before it is returned, so an unknown name throws at the call and not
        /// later in the caller's loop.
        /// </summary>
        public IEnumerable<KeyCode> Keys(string name)
        {
            var keys = new List<KeyCode>();
            foreach (JsonElement k in List(name))
            {
                if (k.ValueKind != JsonValueKind.String || !ReplayFormat.TryKey(k.GetString()!, out KeyCode key))
                    throw Fail($"'{name}' names an unknown key {Shorten(k.GetRawText())}");
                keys.Add(key);
            }
            return keys;
        }

        public IEnumerable<GamepadButton> Pads(string name)
        {
            var buttons = new List<GamepadButton>();
            foreach (JsonElement b in List(name))
            {
                if (b.ValueKind != JsonValueKind.String || !ReplayFormat.TryPad(b.GetString()!, out GamepadButton button))
                    throw Fail($"'{name}' names an unknown gamepad button {Shorten(b.GetRawText())}");
                buttons.Add(button);
            }
            return buttons;
        }

        public IEnumerable<(string, float)> Axes(string name)
        {
            var axes = new List<(string, float)>();
            // Axes are an object of name and value pairs, so List cannot read them, and both the
            // missing case and the entry limit are handled here.
            if (!root.TryGetProperty(name, out JsonElement e)) return axes;
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"'{name}' must be an object of axis values");
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (!ReplayFormat.IsAxisName(p.Name)) throw Fail($"'{name}' has an axis name that is not one: '{Shorten(p.Name)}'");
                if (axes.Count == ReplayFormat.MaxListEntries) throw Fail($"'{name}' has more than {ReplayFormat.MaxListEntries} entries");
                axes.Add((p.Name, Float(p.Value, name, -1f, 1f)));
            }
            return axes;
        }

        public IEnumerable<long> Clock()
        {
            var ticks = new List<long>();
            foreach (JsonElement c in List("c"))
            {
                // The upper bound is the largest tick count a DateTime can hold, so ReplayDriver
                // can build a DateTime from any reading without a range error.
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt64(out long t) || t < 0 || t > DateTime.MaxValue.Ticks)
                    throw Fail($"'c' must list clock readings in ticks, not {Shorten(c.GetRawText())}");
                ticks.Add(t);
            }
            return ticks;
        }

        /// <summary>
        /// The last value tells whether the bot's settings were there at all: null or a missing
        /// field gives false, while an empty object gives true with no limits set.
        /// </summary>
        public (int? Levels, int? FailEvery, bool RunOnly, bool Autoplay) Autoplay()
        {
            if (!root.TryGetProperty("autoplay", out JsonElement e) || e.ValueKind == JsonValueKind.Null) return (null, null, false, false);
            if (e.ValueKind != JsonValueKind.Object) throw Fail("'autoplay' must be null or an object of the bot's settings");
            // The inner reader keeps the outer line number, so a fault inside 'autoplay' still
            // names the right line.
            var inner = new LineReader(e, line);
            inner.RefuseOthers("levels", "failEvery", "runOnly");
            // Int refuses null, so null is sorted out first and means the same as a missing field.
            // Zero is refused, since the range starts at 1.
            int? levels = inner.Has("levels") && e.GetProperty("levels").ValueKind != JsonValueKind.Null ? inner.Int("levels", 1, int.MaxValue) : null;
            int? failEvery = inner.Has("failEvery") && e.GetProperty("failEvery").ValueKind != JsonValueKind.Null ? inner.Int("failEvery", 1, int.MaxValue) : null;
            return (levels, failEvery, inner.OptionalBool("runOnly"), true);
        }

        private JsonElement Get(string name) =>
            root.TryGetProperty(name, out JsonElement e) ? e : throw Fail($"'{name}' is missing");

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)", which
        /// also works inside ?? and switch expressions.
        /// </summary>
        private ReplayException Fail(string message) => new(message, line);

        // A field from the file goes into the message only in part: a line may be long.
        private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
    }
}
