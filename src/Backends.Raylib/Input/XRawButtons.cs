using System.Runtime.InteropServices;

namespace RescueDash.Backends.Input;

/// <summary>
/// Every press and release of the mouse buttons on an X11 desktop, in order, read over a connection of
/// the game's own: the XInput2 extension's raw button events, selected on the root window. Raw events
/// are shared (the window library keeps its own selections on the game's window, which are exclusive)
/// and carry no window or position: whether a click was the game's is the caller's to judge. Buttons
/// are told after the pointer's button mapping (a left-handed mouse swaps them), as the engine numbers
/// them (0 left, 1 right, 2 middle).
/// </summary>
internal sealed unsafe partial class XRawButtons : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int MappingNotify = 34, GenericEvent = 35, MappingPointer = 2, PointerRoot = 1;
    private const int RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    // XEvent is a union of 24 longs; the pointer map of a mouse has at most a few dozen buttons.
    private const int EventSize = 24 * 8, MapSize = 64;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly byte* _map;
    private int _mapped;
    private bool _disposed;

    private XRawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
        _map = (byte*)NativeMemory.AllocZeroed(MapSize);
        ReadMapping();
    }

    /// <summary>Opens the connection, or answers null with the reason when this desktop has no raw buttons to give.</summary>
    public static XRawButtons? TryOpen(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "raw mouse buttons are read on X11 only";
            return null;
        }
        if (!Loads(X11) || !Loads(Xi))
        {
            why = $"{X11} or {Xi} is not installed";
            return null;
        }
        IntPtr display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            why = "no X display (DISPLAY is not set or cannot be opened)";
            return null;
        }
        int opcode, firstEvent, firstError;
        fixed (byte* name = "XInputExtension"u8)
        {
            if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                XCloseDisplay(display);
                why = "the X server has no XInput extension";
                return null;
            }
        }
        // From 2.1 on, raw events reach every client that asks, also while another holds the pointer
        // grabbed (as the window library does from each press to its release).
        int major = 2, minor = 2;
        if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            XCloseDisplay(display);
            why = $"the X server's XInput is {major}.{minor}, older than 2.1";
            return null;
        }
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
        why = "";
        return new XRawButtons(display, opcode);
    }

    /// <summary>The next raw press or release of the left, right or middle button read, or false when none is waiting.</summary>
    public bool TryRead(out int button, out bool down)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            int type = *(int*)_event;
            // XMappingEvent: the request changed sits after the window.
            if (type == MappingNotify && *(int*)(_event + 40) == MappingPointer) ReadMapping();
            // XGenericEventCookie: extension at 32, event type at 36, data at 48.
            if (type != GenericEvent || *(int*)(_event + 32) != _opcode) continue;
            int kind = *(int*)(_event + 36);
            if (kind is not (RawButtonPress or RawButtonRelease) || XGetEventData(_display, _event) == 0) continue;
            // XIRawEvent: the button as the device numbers it, at 56.
            int detail = *(int*)(*(byte**)(_event + 48) + 56);
            XFreeEventData(_display, _event);
            int logical = detail > 0 && detail <= _mapped ? _map[detail - 1] : detail;
            button = logical switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button < 0) continue;
            down = kind == RawButtonPress;
            return true;
        }
        button = -1;
        down = false;
        return false;
    }

    /// <summary>Reads and forgets every event waiting.</summary>
    public void Discard()
    {
        while (TryRead(out _, out _))
        {
        }
    }

    /// <summary>True when the keyboard focus follows the pointer (no window manager gives it to a window).</summary>
    public bool FocusFollowsPointer()
    {
        ulong focus;
        int revert;
        XGetInputFocus(_display, &focus, &revert);
        return focus == PointerRoot;
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
        NativeMemory.Free(_map);
    }

    private void ReadMapping() => _mapped = Math.Clamp(XGetPointerMapping(_display, _map, MapSize), 0, MapSize);

    private static bool Loads(string library)
    {
        if (!NativeLibrary.TryLoad(library, out IntPtr handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(X11)]
    private static partial int XGetInputFocus(IntPtr display, ulong* focus, int* revertTo);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}
