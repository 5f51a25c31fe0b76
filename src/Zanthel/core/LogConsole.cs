using Engine;

namespace Zanthel;

/// <summary>Writes records to the engine's console as "[module][time]: message".</summary>
public sealed class LogConsole : ILogAppender
{
    /// <summary>Writes Debug and Info as information, Warning as a warning, anything else as an error.</summary>
    public void AppendLog(LogItem item)
    {
        var line = string.Format("[{0}][{1}]: {2}", item.ModuleName, item.RecordTimeText, item.Message);
        switch (item.Severity)
        {
            case LogSeverity.Debug:
            case LogSeverity.Info:
                Debug.Log(line);
                break;
            case LogSeverity.Warning:
                Debug.LogWarning(line);
                break;
            default:
                Debug.LogError(line);
                break;
        }
    }
}
