namespace Zanthel;

/// <summary>
/// Named loggers and the appenders they write to. <see cref="GetLogger"/> may be called from any
/// thread; logging itself takes no lock.
/// </summary>
public static class LogSystem
{
    private static readonly LogAppenderList s_appenders = new();
    private static readonly Dictionary<string, Logger> s_loggers = new(StringComparer.Ordinal);
    private static int s_logActs;

    /// <summary>The logger registered under the name (exact, case-sensitive), made and registered at first request.</summary>
    public static Logger GetLogger(string moduleName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        lock (s_loggers)
        {
            if (!s_loggers.TryGetValue(moduleName, out var logger))
            {
                logger = new Logger(s_appenders, moduleName);
                s_loggers.Add(moduleName, logger);
            }
            return logger;
        }
    }

    /// <summary>Appends an appender; every logger writes to it from then on.</summary>
    public static void AddAppender(ILogAppender appender) => s_appenders.Add(appender);

    /// <summary>Removes the first occurrence of the appender; true when it was registered.</summary>
    public static bool RemoveAppender(ILogAppender appender) => s_appenders.Remove(appender);

    /// <summary>Removes every appender.</summary>
    public static void ClearAppenders() => s_appenders.Clear();

    /// <summary>True when the trace switch of that kind is on.</summary>
    public static bool IsLogAct(LogActType logType) => (Volatile.Read(ref s_logActs) & Bit(logType)) != 0;

    /// <summary>Turns the trace switch of that kind on or off.</summary>
    public static void SetLogAct(LogActType logType, bool act)
    {
        if (act)
            Interlocked.Or(ref s_logActs, Bit(logType));
        else
            Interlocked.And(ref s_logActs, ~Bit(logType));
    }

    /// <summary>Turns every trace switch off.</summary>
    public static void UnActAllLog() => Volatile.Write(ref s_logActs, 0);

    // The shift count is taken modulo 32, so every value maps to one of the 32 switches.
    private static int Bit(LogActType logType) => 1 << (int)logType;
}
