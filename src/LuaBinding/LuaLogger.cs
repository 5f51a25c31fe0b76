namespace LuaBinding;

/// <summary>Severity of a line of the binding layer's logger.</summary>
public enum LuaLogLevel
{
    /// <summary>Information.</summary>
    Info,
    /// <summary>A warning.</summary>
    Warning,
    /// <summary>An error.</summary>
    Error,
}

/// <summary>
/// The binding layer's logger. Information and warnings pass only while the log switch
/// (<see cref="Enabled"/>) is on; errors always pass. Lines go to <see cref="Sink"/>.
/// </summary>
public static class LuaLogger
{
    /// <summary>The log switch: when off, <see cref="Log"/> and <see cref="LogWarning"/> print nothing.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where the lines go: the engine's console log (<see cref="Engine.Debug"/>) unless replaced.</summary>
    public static Action<LuaLogLevel, string> Sink { get; set; } = DefaultSink;

    /// <summary>Logs an information line when the switch is on.</summary>
    public static void Log(string message)
    {
        if (Enabled)
            Sink(LuaLogLevel.Info, message);
    }

    /// <summary>Logs a warning when the switch is on.</summary>
    public static void LogWarning(string message)
    {
        if (Enabled)
            Sink(LuaLogLevel.Warning, message);
    }

    /// <summary>Logs an error, whatever the switch.</summary>
    public static void LogError(string message) => Sink(LuaLogLevel.Error, message);

    /// <summary>Logs an exception as an error: a Lua exception with its traceback, others in full.</summary>
    public static void LogException(Exception e) => Sink(LuaLogLevel.Error, e is LuaException le
        ? (le.LuaTraceback.Length == 0 ? le.Message : le.Message + "\n" + le.LuaTraceback)
        : e.ToString());

    /// <summary>Restores the default sink.</summary>
    public static void ResetSink() => Sink = DefaultSink;

    private static void DefaultSink(LuaLogLevel level, string message)
    {
        switch (level)
        {
            case LuaLogLevel.Info: Engine.Debug.Log(message); break;
            case LuaLogLevel.Warning: Engine.Debug.LogWarning(message); break;
            default: Engine.Debug.LogError(message); break;
        }
    }
}
