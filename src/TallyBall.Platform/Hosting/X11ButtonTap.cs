using System.Runtime.InteropServices;

namespace TallyBall.Platform;

/// <summary>
/// Mouse button presses and releases as the X server delivers them, one by one, read from a
/// connection of our own. raylib keeps only the button's state at each poll, so a press and a
/// release handled by one poll leave no trace there; the raw input events of the X Input
/// extension (version 2.1 and later) reach every client that asks, whichever window holds the
/// pointer grab, so they show both. They carry no window: the caller decides whether a press
/// was meant for us. Opening fails quietly (null) without X11 or the extension.
/// </summary>
internal sealed partial class X11ButtonTap : IButtonTap
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private bool _disposed;

    private X11ButtonTap(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects to the display in DISPLAY and asks for raw button events; null when
    /// that is not possible here (not Linux, no X11 libraries, no display, an old server).</summary>
    public static X11ButtonTap? TryOpen(EngineLog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0
                || (major * 100) + minor < 201)
            {
                XCloseDisplay(display);
                log.Info("Quick clicks: the X server has no raw input events; buttons are sampled once a frame.");
                return null;
            }
            var bits = new byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally
            {
                handle.Free();
            }
            log.Info("Quick clicks: button events are read one by one from the X server.");
            return new X11ButtonTap(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Quick clicks: X11 input is not reachable ({ex.GetType().Name}); buttons are sampled once a frame.");
            return null;
        }
    }

    public bool EventsAreForThisWindow => false;

    /// <summary>Hands every button event that arrived since the last call to <paramref name="onEdge"/>
    /// (X button number: 1 left, 2 middle, 3 right; true for a press), in arrival order.</summary>
    public unsafe void Drain(Action<int, bool> onEdge)
    {
        if (_disposed)
        {
            return;
        }
        var ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, (IntPtr)ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode)
            {
                continue;
            }
            if (XGetEventData(_display, (IntPtr)cookie) == 0)
            {
                continue;
            }
            try
            {
                if (cookie->EvType is XIRawButtonPress or XIRawButtonRelease && cookie->Data != IntPtr.Zero)
                {
                    var raw = (XIRawEventHead*)cookie->Data;
                    onEdge(raw->Detail, cookie->EvType == XIRawButtonPress);
                }
            }
            finally
            {
                XFreeEventData(_display, (IntPtr)cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    /// <summary>The leading fields of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
