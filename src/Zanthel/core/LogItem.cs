using Engine;

namespace Zanthel;

/// <summary>One log record, as a logger hands it to every appender.</summary>
/// <param name="ModuleName">Name of the logger that made the record.</param>
/// <param name="Severity">Severity of the call.</param>
/// <param name="RecordTime">Local time at which the record was made.</param>
/// <param name="RecordTimeSinceStart">Real seconds since start at which the record was made.</param>
/// <param name="Message">The finished message.</param>
/// <param name="Context">The scene object or asset the message is about, when the caller gave one.</param>
public readonly record struct LogItem(
    string ModuleName,
    LogSeverity Severity,
    DateTime RecordTime,
    float RecordTimeSinceStart,
    string Message,
    EngineObject? Context)
{
    /// <summary>The text form of <see cref="RecordTime"/> in log lines.</summary>
    public string RecordTimeText => RecordTime.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
}
