using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Raylib's messages go to standard error, warnings and worse only: standard output carries the scripted
/// session's trace lines and must stay clean.
/// </summary>
internal static class RaylibLog
{
    public static unsafe void Install() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void Write(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        Console.Error.WriteLine($"raylib {(TraceLogLevel)level}: {message}");
    }
}
