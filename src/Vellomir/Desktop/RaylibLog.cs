/*
 * Route keeps the log in a static field, because the callback raylib calls is a bare function
 * pointer that carries no instance, and OnMessage formats warnings and worse into it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>Sends raylib's own messages to the game's log instead of the terminal.</summary>
internal static unsafe class RaylibLog
{
    private static DebugLog? _log;

    public static void Route(DebugLog log)
    {
        // Stored before the callback is registered, so the first message already finds a log.
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        _log?.Write("raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args));
    }
}
