using Engine;

namespace Zanthel.Desktop;

/// <summary>Prints the engine log to standard output as console lines: "[severity][module]: message".</summary>
internal static class ConsoleLog
{
    private static readonly object s_lock = new();

    public static void Install()
    {
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += Write;
    }

    private static void Write(string text, string stack, LogType type)
    {
        var severity = type switch
        {
            LogType.Log => "Info",
            LogType.Warning => "Warning",
            _ => "Error",
        };
        lock (s_lock)
        {
            Console.Out.WriteLine($"[{severity}][Engine]: {text}");
            if (type == LogType.Exception && stack.Length > 0)
                Console.Out.WriteLine(stack);
        }
    }
}
