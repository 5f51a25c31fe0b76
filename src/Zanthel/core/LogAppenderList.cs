using Engine;
using Zanthel;

/// <summary>
/// The ordered list of registered appenders (duplicates allowed). Records are handed to a snapshot of
/// the list, so a worker thread can log while the main thread adds or removes appenders; a change made
/// while a record is being handed out applies from the next record.
/// </summary>
public sealed class LogAppenderList
{
    private readonly object _writeLock = new();
    private volatile ILogAppender[] _appenders = [];

    /// <summary>Number of registered appenders.</summary>
    public int Count => _appenders.Length;

    /// <summary>Appends an appender.</summary>
    public void Add(ILogAppender appender)
    {
        ArgumentNullException.ThrowIfNull(appender);
        lock (_writeLock)
        {
            var old = _appenders;
            var next = new ILogAppender[old.Length + 1];
            old.CopyTo(next, 0);
            next[old.Length] = appender;
            _appenders = next;
        }
    }

    /// <summary>Removes the first occurrence of the appender; true when there was one.</summary>
    public bool Remove(ILogAppender appender)
    {
        lock (_writeLock)
        {
            var old = _appenders;
            var index = Array.IndexOf(old, appender);
            if (index < 0)
                return false;
            var next = new ILogAppender[old.Length - 1];
            Array.Copy(old, 0, next, 0, index);
            Array.Copy(old, index + 1, next, index, old.Length - index - 1);
            _appenders = next;
            return true;
        }
    }

    /// <summary>Removes every appender.</summary>
    public void Clear()
    {
        lock (_writeLock)
            _appenders = [];
    }

    /// <summary>
    /// Hands the record to every appender in order of registration; with none registered, writes the
    /// bare message and its context to the engine's console. An appender that throws ends the visit
    /// and the exception reaches the caller.
    /// </summary>
    public void AppendLog(LogItem item)
    {
        var appenders = _appenders;
        for (var i = 0; i < appenders.Length; i++)
            appenders[i].AppendLog(item);
        if (appenders.Length != 0)
            return;
        switch (item.Severity)
        {
            case LogSeverity.Warning:
                Debug.LogWarning(item.Message, item.Context);
                break;
            case LogSeverity.Error:
                Debug.LogError(item.Message, item.Context);
                break;
            default:
                Debug.Log(item.Message, item.Context);
                break;
        }
    }
}
