using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Prints the engine log to standard output, one line per message: "[severity][module]: message". Lines of
/// the runtime's own loggers name their logger as the module and carry its time stamp once, as the diagnosis
/// log does ("[Error][NetClient][2026-12-31 13:57:53.023]: message"); every other line is the engine's
/// ("[Info][Engine]: message").
/// </summary>
public static class ConsoleLog
{
    private static readonly object s_lock = new();

    public static void Install()
    {
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += Write;
    }

    /// <summary>The line printed for one message of the engine log.</summary>
    public static string Format(string text, LogType type)
    {
        var severity = type switch
        {
            LogType.Log => "Info",
            LogType.Warning => "Warning",
            _ => "Error",
        };
        return LogConsole.TrySplitLine(text, out var module, out var time, out var message)
            ? $"[{severity}][{module}][{time}]: {message}"
            : $"[{severity}][Engine]: {text}";
    }

    private static void Write(string text, string stack, LogType type)
    {
        var line = Format(text, type);
        lock (s_lock)
        {
            Console.Out.WriteLine(line);
            if (type == LogType.Exception && stack.Length > 0)
                Console.Out.WriteLine(stack);
        }
    }
}
