using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Routes the native library's own log lines into the engine log (warnings and errors only).</summary>
public static unsafe class RaylibLog
{
    private static bool s_installed;

    /// <summary>Lines that start with one of these are dropped: the backend says the same in its own words.</summary>
    internal static readonly List<string> Suppressed = new() { "AUDIO: Failed to initialize playback device" };

    /// <summary>Sends native log lines of warning severity and above to the engine log; plain information is dropped.</summary>
    public static void Install()
    {
        if (s_installed)
            return;
        s_installed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // an exception must never unwind into the native caller
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            foreach (var s in Suppressed)
            {
                if (message.StartsWith(s, StringComparison.Ordinal))
                    return;
            }
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    Debug.LogWarning("Native: " + message);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Debug.LogError("Native: " + message);
                    break;
            }
        }
        catch
        {
            // nothing can be reported from here
        }
    }
}
