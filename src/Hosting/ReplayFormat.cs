using System.Collections.Frozen;
using RescueDash.Engine.Input;

namespace RescueDash.Hosting;

/// <summary>
/// The layout of a replay file and the bounds it is read within. A replay is JSON lines: a header,
/// then one line per frame that had input, a delta time other than the header's, a pause change, a
/// new screen size or a reading of the wall clock, then an end line. docs/replays.md describes each
/// field. Files come from other people, so every name in them is looked up in the tables here and
/// nothing in them names a path, a type or anything to run.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The layout's number, written in the header as <c>"replay"</c>.</summary>
    public const int Number = 1;

    /// <summary>The largest replay written or read; a recording that reaches it stops growing.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The longest header line (it carries the save file the run started from).</summary>
    public const int MaxHeaderBytes = 2 << 20;

    /// <summary>The longest frame or end line.</summary>
    public const int MaxLineBytes = 16 << 10;

    /// <summary>The largest save file a header carries.</summary>
    public const int MaxSaveBytes = 1 << 20;

    /// <summary>At most this many entries in any one list of a frame (button changes, keys, touches, axes, clock readings).</summary>
    public const int MaxListEntries = 64;

    /// <summary>The longest axis name.</summary>
    public const int MaxAxisName = 32;

    /// <summary>Largest delta time of one frame, in seconds.</summary>
    public const float MaxDeltaSeconds = 60f;

    /// <summary>Largest pointer or touch coordinate, in pixels, either sign.</summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>Largest screen side in pixels.</summary>
    public const int MaxScreenSide = 16384;

    private static readonly FrozenDictionary<string, KeyCode> KeysByName = Enum.GetValues<KeyCode>()
        .Where(k => k != KeyCode.None).ToDictionary(k => k.ToString(), StringComparer.Ordinal).ToFrozenDictionary(StringComparer.Ordinal);
    private static readonly FrozenDictionary<KeyCode, string> NamesByKey = KeysByName.ToFrozenDictionary(kv => kv.Value, kv => kv.Key);
    private static readonly FrozenDictionary<string, GamepadButton> PadByName = Enum.GetValues<GamepadButton>().ToDictionary(b => b.ToString(), StringComparer.Ordinal).ToFrozenDictionary(StringComparer.Ordinal);
    private static readonly FrozenDictionary<GamepadButton, string> NamesByPad = PadByName.ToFrozenDictionary(kv => kv.Value, kv => kv.Key);
    private static readonly FrozenDictionary<string, TouchPhase> PhasesByName = Enum.GetValues<TouchPhase>().ToDictionary(p => p.ToString(), StringComparer.Ordinal).ToFrozenDictionary(StringComparer.Ordinal);
    private static readonly FrozenDictionary<TouchPhase, string> NamesByPhase = PhasesByName.ToFrozenDictionary(kv => kv.Value, kv => kv.Key);

    /// <summary>A key's name in a file.</summary>
    public static string KeyName(KeyCode key) => NamesByKey[key];

    /// <summary>The key a name in a file stands for; false for anything that is not one of the game's keys.</summary>
    public static bool TryKey(string name, out KeyCode key) => KeysByName.TryGetValue(name, out key);

    /// <summary>A gamepad button's name in a file.</summary>
    public static string PadName(GamepadButton button) => NamesByPad[button];

    /// <summary>The gamepad button a name in a file stands for.</summary>
    public static bool TryPad(string name, out GamepadButton button) => PadByName.TryGetValue(name, out button);

    /// <summary>A touch phase's name in a file.</summary>
    public static string PhaseName(TouchPhase phase) => NamesByPhase[phase];

    /// <summary>The phase a name in a file stands for.</summary>
    public static bool TryPhase(string name, out TouchPhase phase) => PhasesByName.TryGetValue(name, out phase);

    /// <summary>True for an axis name a file may carry: 1 to <see cref="MaxAxisName"/> letters, digits or underscores.</summary>
    public static bool IsAxisName(string name) =>
        name.Length is > 0 and <= MaxAxisName && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
