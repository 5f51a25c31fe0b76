using Engine;

namespace Zanthel;

/// <summary>
/// A named logger from <see cref="LogSystem.GetLogger"/>. Each call builds one <see cref="LogItem"/>,
/// stamped with the local time and the real time since start, and hands it to every registered
/// appender on the caller's thread.
/// </summary>
public sealed class Logger
{
    private readonly LogAppenderList _appenders;

    internal Logger(LogAppenderList appenders, string moduleName)
    {
        _appenders = appenders;
        ModuleName = moduleName;
    }

    /// <summary>The name this logger was registered under.</summary>
    public string ModuleName { get; }

    /// <summary>Logs the message at the severity.</summary>
    public void Log(LogSeverity severity, string message) => Append(severity, null, message);

    /// <summary>Logs the message at the severity, about the given object.</summary>
    public void Log(LogSeverity severity, EngineObject? context, string message) => Append(severity, context, message);

    /// <summary>Logs the composite format of <paramref name="format"/> with <paramref name="args"/> at the severity.</summary>
    public void Log(LogSeverity severity, string format, params object?[] args) => Append(severity, null, string.Format(format, args));

    /// <summary>Logs the composite format of <paramref name="format"/> with <paramref name="args"/> at the severity, about the given object.</summary>
    public void Log(LogSeverity severity, EngineObject? context, string format, params object?[] args) =>
        Append(severity, context, string.Format(format, args));

    /// <summary>Logs the message at Debug.</summary>
    public void LogDebug(string message) => Append(LogSeverity.Debug, null, message);

    /// <summary>Logs the message at Debug, about the given object.</summary>
    public void LogDebug(EngineObject? context, string message) => Append(LogSeverity.Debug, context, message);

    /// <summary>Logs the composite format at Debug.</summary>
    public void LogDebug(string format, params object?[] args) => Append(LogSeverity.Debug, null, string.Format(format, args));

    /// <summary>Logs the composite format at Debug, about the given object.</summary>
    public void LogDebug(EngineObject? context, string format, params object?[] args) =>
        Append(LogSeverity.Debug, context, string.Format(format, args));

    /// <summary>Logs the message at Info.</summary>
    public void LogInfo(string message) => Append(LogSeverity.Info, null, message);

    /// <summary>Logs the message at Info, about the given object.</summary>
    public void LogInfo(EngineObject? context, string message) => Append(LogSeverity.Info, context, message);

    /// <summary>Logs the composite format at Info.</summary>
    public void LogInfo(string format, params object?[] args) => Append(LogSeverity.Info, null, string.Format(format, args));

    /// <summary>Logs the composite format at Info, about the given object.</summary>
    public void LogInfo(EngineObject? context, string format, params object?[] args) =>
        Append(LogSeverity.Info, context, string.Format(format, args));

    /// <summary>Logs the message at Warning.</summary>
    public void LogWarning(string message) => Append(LogSeverity.Warning, null, message);

    /// <summary>Logs the message at Warning, about the given object.</summary>
    public void LogWarning(EngineObject? context, string message) => Append(LogSeverity.Warning, context, message);

    /// <summary>Logs the composite format at Warning.</summary>
    public void LogWarning(string format, params object?[] args) => Append(LogSeverity.Warning, null, string.Format(format, args));

    /// <summary>Logs the composite format at Warning, about the given object.</summary>
    public void LogWarning(EngineObject? context, string format, params object?[] args) =>
        Append(LogSeverity.Warning, context, string.Format(format, args));

    /// <summary>Logs the message at Error.</summary>
    public void LogError(string message) => Append(LogSeverity.Error, null, message);

    /// <summary>Logs the message at Error, about the given object.</summary>
    public void LogError(EngineObject? context, string message) => Append(LogSeverity.Error, context, message);

    /// <summary>Logs the composite format at Error.</summary>
    public void LogError(string format, params object?[] args) => Append(LogSeverity.Error, null, string.Format(format, args));

    /// <summary>Logs the composite format at Error, about the given object.</summary>
    public void LogError(EngineObject? context, string format, params object?[] args) =>
        Append(LogSeverity.Error, context, string.Format(format, args));

    /// <summary>Logs the exception's full text (type, message and stack) at Error.</summary>
    public void LogError(Exception e) => Append(LogSeverity.Error, null, e.ToString());

    /// <summary>Logs the exception's full text at Error, about the given object.</summary>
    public void LogError(EngineObject? context, Exception e) => Append(LogSeverity.Error, context, e.ToString());

    private void Append(LogSeverity severity, EngineObject? context, string message) =>
        _appenders.AppendLog(new LogItem(ModuleName, severity, DateTime.Now, Time.RealtimeSinceStartup, message, context));
}
