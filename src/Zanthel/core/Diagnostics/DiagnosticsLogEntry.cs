using Engine;

namespace Zanthel;

/// <summary>One line that reached the engine's log, as the log console keeps it.</summary>
public sealed class DiagnosticsLogEntry
{
    public DiagnosticsLogEntry(LogType type, DateTime time, string condition, string stackTrace)
    {
        this.type = type;
        this.time = time;
        this.condition = condition;
        this.stackTrace = stackTrace;
    }

    public readonly LogType type;

    /// <summary>Local date and time of arrival.</summary>
    public readonly DateTime time;

    /// <summary>The message.</summary>
    public readonly string condition;

    public readonly string stackTrace;

    private string? _heading;

    /// <summary>The arrival time as the platform's default date-and-time text, " | " and the message; made once.</summary>
    public string Heading => _heading ??= time.ToString(System.Globalization.CultureInfo.CurrentCulture) + " | " + condition;
}
