using System.Diagnostics;

namespace Engine;

/// <summary>Kinds of console log messages, with the values the log-message callback carries.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine console log. Messages go to <see cref="Application.LogMessageReceived"/> (on the thread
/// that logged) and, unless turned off, to standard output. An assert logs and never throws.
/// </summary>
public static class Debug
{
    private static readonly object s_lock = new();

    /// <summary>The least severe kind still logged: Log shows all, Warning drops plain logs, Error keeps only errors, asserts and exceptions.</summary>
    public static LogType FilterLogType { get; set; } = LogType.Log;

    /// <summary>The console logger's switch: while off, nothing is logged at all (no output, no log callback).</summary>
    public static bool LogEnabled { get; set; } = true;

    /// <summary>Writes messages to standard output as well (the program turns this off when the client's own console sink runs).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(object? message, EngineObject? context = null) => Write(LogType.Log, message, context, null);
    public static void LogWarning(object? message, EngineObject? context = null) => Write(LogType.Warning, message, context, null);
    public static void LogError(object? message, EngineObject? context = null) => Write(LogType.Error, message, context, null);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args), null, null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args), null, null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args), null, null);

    public static void LogException(Exception exception, EngineObject? context = null) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception.StackTrace ?? "");

    /// <summary>Logs an assert message when <paramref name="condition"/> is false; never throws.</summary>
    public static void Assert(bool condition, object? message = null, EngineObject? context = null)
    {
        if (!condition)
            Write(LogType.Assert, message ?? "Assertion failed", context, null);
    }

    private static int Rank(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    private static void Write(LogType type, object? message, EngineObject? context, string? stack)
    {
        if (!LogEnabled || Rank(type) < Rank(FilterLogType))
            return;
        var text = message?.ToString() ?? "Null";
        if (stack is null && type is LogType.Error or LogType.Exception or LogType.Assert)
            stack = new StackTrace(2, false).ToString();
        stack ??= "";
        lock (s_lock)
        {
            if (WriteToConsole)
            {
                var w = type is LogType.Log ? Console.Out : Console.Error;
                w.WriteLine(context is null ? text : $"{text} ({context.Name})");
            }
            Application.RaiseLogMessage(text, stack, type);
        }
    }
}
