using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Prints raylib's messages as raylib itself does, on standard output, leaving out its warnings that no sound device
/// could be opened: the app says that itself, once, in plain words (<see cref="RaylibAudioBackend.NoDeviceMessage"/>).
/// Raylib has one message handler for the whole process, set here before the sound device opens.
/// </summary>
public static unsafe class RaylibLogFilter
{
    /// <summary>The beginnings of raylib's warnings that the sound device did not open.</summary>
    private static readonly string[] NoDeviceWarnings = ["AUDIO: Failed to initialize"];

    private static int installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 0)
        {
            Raylib.SetTraceLogCallback(&Print);
        }
    }

    /// <summary>Whether raylib's message is shown, at its level.</summary>
    public static bool Shows(TraceLogLevel level, string message) =>
        level != TraceLogLevel.Warning || !NoDeviceWarnings.Any(warning => message.StartsWith(warning, StringComparison.Ordinal));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Print(int level, sbyte* text, sbyte* arguments)
    {
        var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)arguments);
        var traceLevel = (TraceLogLevel)level;
        if (Shows(traceLevel, message))
        {
            Console.Out.WriteLine($"{Prefix(traceLevel)}{message}");
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
