using System.Runtime.InteropServices;

namespace Vellomir.Desktop;

/// <summary>Counts left-button presses and releases as the X server reports them, on a connection of its own.</summary>
/// <remarks>
/// raylib keeps mouse buttons as per-frame state, so a press and release that reach the window within one frame
/// (a quick touchpad tap, a scripted click) leave no trace in it. XInput2's raw button events are delivered to any
/// client that asks, so this watcher sees every click; the input code makes up the clicks that raylib missed.
/// Linux under X11 only; elsewhere, or when XInput2 is missing, it is not created. It listens on the connection that
/// the display check opened before the window (see <see cref="DisplayCheck"/>).
/// </remarks>
internal sealed unsafe class X11ClickWatcher
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly Action<string> _log;
    private int _opcode;
    private int _presses;
    private int _releases;

    private X11ClickWatcher(IntPtr display, Action<string> log)
    {
        _display = display;
        _log = log;
        // The extension's questions are round trips to the X server: asked on the watcher's own thread, they keep
        // the first frame from waiting for them.
        new Thread(Listen) { IsBackground = true, Name = "X11 click watcher" }.Start();
    }

    /// <summary>A watcher, or null where there is no X11; one that never counts where XInput2 is missing.</summary>
    public static X11ClickWatcher? TryStart(Action<string> log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = DisplayCheck.TakeConnection();
            if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new X11ClickWatcher(display, log);
        }
        catch (DllNotFoundException e)
        {
            log("Quick clicks may be missed: X11 is not available (" + e.Message + ")");
            return null;
        }
    }

    private bool Select()
    {
        try
        {
            // 2.1 or later: raw events reach this client even while the game's window holds the implicit grab of a press.
            int major = 2, minor = 2;
            if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0
                || XIQueryVersion(_display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                _log("Quick clicks may be missed: the X server has no XInput 2.1");
                return false;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(_display, XDefaultRootWindow(_display), &mask, 1);
            XFlush(_display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _log("Quick clicks may be missed: XInput2 is not available (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>Left presses and releases since the last call.</summary>
    public (int Presses, int Releases) Take() =>
        (Interlocked.Exchange(ref _presses, 0), Interlocked.Exchange(ref _releases, 0));

    private void Listen()
    {
        if (!Select())
        {
            XCloseDisplay(_display);
            return;
        }
        var ev = stackalloc byte[192];
        while (true)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is XIRawButtonPress or XIRawButtonRelease && ((XIRawEventHead*)cookie->Data)->Detail == LeftButton)
                {
                    if (cookie->EvType == XIRawButtonPress) Interlocked.Increment(ref _presses);
                    else Interlocked.Increment(ref _releases);
                }
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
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
        public void* Data;
    }

    // The start of XIRawEvent, up to the button number.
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
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
