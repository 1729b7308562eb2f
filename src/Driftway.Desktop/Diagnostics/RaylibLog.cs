using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftway.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Diagnostics;

/// <summary>
/// Routes raylib's own messages into our log. Only warnings and errors: its info lines (one per
/// texture, shader and glyph atlas) drown everything else.
/// </summary>
public static unsafe class RaylibLog
{
    static bool _installed;

    /// <summary>Call before InitWindow so that start-up problems are caught too.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
