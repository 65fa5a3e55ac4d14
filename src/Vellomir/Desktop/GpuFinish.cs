using System.Runtime.InteropServices;

namespace Vellomir.Desktop;

/// <summary>Waits until the GPU has done all it was asked (glFinish), so that a drawing can be timed to its real end.</summary>
internal static unsafe class GpuFinish
{
    private static readonly delegate* unmanaged<void> Finish = Resolve();

    public static void Wait()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Finish != null) Finish();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        var names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
