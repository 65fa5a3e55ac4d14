using System.Runtime.InteropServices;

namespace Vellomir.Desktop;

/// <summary>Tells, before raylib tries, whether a window can open.</summary>
/// <remarks>raylib's GLFW (X11 backend) crashes inside InitWindow when it cannot open a display, so Xlib is asked first.</remarks>
internal static unsafe class DisplayCheck
{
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
        try
        {
            var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr dpy = open(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return $"cannot open display {display}";
            close(dpy);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
