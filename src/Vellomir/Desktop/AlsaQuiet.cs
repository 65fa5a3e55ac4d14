using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vellomir.Desktop;

/// <summary>Keeps ALSA from printing to the terminal when there is no sound card.</summary>
/// <remarks>miniaudio loads libasound.so.2 itself; ALSA's error handler is process-wide, so setting it first covers miniaudio's calls too.</remarks>
internal static unsafe class AlsaQuiet
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    public static bool Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr asound)) return false;
        if (!NativeLibrary.TryGetExport(asound, "snd_lib_error_set_handler", out IntPtr set)) return false;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
        return true; // library stays loaded on purpose: the handler must outlive InitAudioDevice
    }
}
