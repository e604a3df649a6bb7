using System.Runtime.InteropServices;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// What a window manager would do to the game's window, done straight through Xlib on a display that
/// has none: ask it to close (the close button), and move the keyboard focus to it or away from it.
/// </summary>
internal sealed class X11Window : IDisposable
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33, RevertToPointerRoot = 1;

    private readonly IntPtr _display;
    private readonly ulong _window;

    public X11Window(string display, string windowId)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open display {display}");
        _window = ulong.Parse(windowId.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>True when Xlib can be loaded here.</summary>
    public static bool Available => NativeLibrary.TryLoad(Library, out IntPtr handle) && Free(handle);

    /// <summary>The close button: the window is asked to close, as a window manager asks it.</summary>
    public void Close()
    {
        var message = new ClientMessageEvent
        {
            Type = ClientMessage,
            Window = _window,
            MessageType = XInternAtom(_display, "WM_PROTOCOLS", false),
            Format = 32,
            Data0 = (long)XInternAtom(_display, "WM_DELETE_WINDOW", false),
        };
        XSendEvent(_display, _window, false, 0, ref message);
        XFlush(_display);
    }

    /// <summary>Gives the keyboard focus to the window.</summary>
    public void Focus() => SetFocus(_window);

    /// <summary>Takes the keyboard focus away from the window (to the desktop behind it).</summary>
    public void FocusElsewhere() => SetFocus(XDefaultRootWindow(_display));

    public void Dispose() => XCloseDisplay(_display);

    private void SetFocus(ulong window)
    {
        XSetInputFocus(_display, window, RevertToPointerRoot, 0);
        XFlush(_display);
    }

    private static bool Free(IntPtr handle)
    {
        NativeLibrary.Free(handle);
        return true;
    }

    // XClientMessageEvent inside the 24-long XEvent union, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long eventMask, ref ClientMessageEvent e);

    [DllImport(Library)]
    private static extern int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [DllImport(Library)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    private static extern int XFlush(IntPtr display);
}
