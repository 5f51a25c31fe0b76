namespace Zanthel;

/// <summary>Severity of a log record.</summary>
public enum LogSeverity
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
