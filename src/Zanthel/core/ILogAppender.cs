namespace Zanthel;

/// <summary>Turns log records into output. Records may arrive on any thread that logs.</summary>
public interface ILogAppender
{
    /// <summary>Takes one record.</summary>
    void AppendLog(LogItem item);
}
