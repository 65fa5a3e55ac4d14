using System.Runtime.InteropServices;

namespace Vellomir.Desktop;

/// <summary>Tells, before raylib tries, whether a window can open.</summary>
/// <remarks>
/// raylib's GLFW (X11 backend) crashes inside InitWindow when it cannot open a display, so Xlib is asked first. The
/// connection made for the question stays open and is handed to the click watcher: an X server with no other client
/// resets when its last connection closes (Xvfb, a CI machine), and GLFW's own connection would then wait for the reset.
/// </remarks>
internal static unsafe class DisplayCheck
{
    private static IntPtr _connection;

    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // Windows/macOS: always a desktop
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "no X display (DISPLAY is unset; this Wayland session has no XWayland)"
                : "no display (DISPLAY is unset)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "no display (libX11.so.6 is not installed)";
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        IntPtr dpy = open(IntPtr.Zero);
        if (dpy == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"cannot open display {display}";
        }
        Interlocked.Exchange(ref _connection, dpy);
        return null;
    }

    /// <summary>The connection opened by <see cref="WhyNoDisplay"/>, once; zero when there is none. The taker owns it.</summary>
    public static IntPtr TakeConnection() => Interlocked.Exchange(ref _connection, IntPtr.Zero);
}
