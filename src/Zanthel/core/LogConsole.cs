using Engine;

namespace Zanthel;

/// <summary>Writes records to the engine's console as "[module][time]: message".</summary>
public sealed class LogConsole : ILogAppender
{
    // "yyyy-MM-dd HH:mm:ss.fff", as LogItem.RecordTimeText writes it
    private const int TimeLength = 23;

    /// <summary>Writes Debug and Info as information, Warning as a warning, anything else as an error.</summary>
    public void AppendLog(LogItem item)
    {
        var line = FormatLine(item);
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

    /// <summary>The console text of a record: "[module][time]: message".</summary>
    public static string FormatLine(in LogItem item) => string.Format("[{0}][{1}]: {2}", item.ModuleName, item.RecordTimeText, item.Message);

    /// <summary>
    /// Splits a console text that <see cref="FormatLine"/> made back into its module, time and message, so that
    /// a console sink can print the module where it prints its own source; false for any other text.
    /// </summary>
    public static bool TrySplitLine(string text, out string module, out string time, out string message)
    {
        module = time = message = "";
        if (text.Length < 1 + 1 + 2 + TimeLength + 3 || text[0] != '[')
            return false;
        // the first "][" followed by a whole time stamp and "]: " ends the module name, which may hold brackets
        for (var at = text.IndexOf("][", 1, StringComparison.Ordinal); at > 1; at = text.IndexOf("][", at + 1, StringComparison.Ordinal))
        {
            var start = at + 2;
            var end = start + TimeLength;
            if (end + 3 > text.Length)
                return false;
            if (string.CompareOrdinal(text, end, "]: ", 0, 3) != 0 || !IsTimeStamp(text.AsSpan(start, TimeLength)))
                continue;
            module = text[1..at];
            time = text[start..end];
            message = text[(end + 3)..];
            return true;
        }
        return false;
    }

    private static bool IsTimeStamp(ReadOnlySpan<char> s)
    {
        const string shape = "dddd-dd-dd dd:dd:dd.ddd";
        for (var i = 0; i < shape.Length; i++)
        {
            if (shape[i] == 'd' ? !char.IsAsciiDigit(s[i]) : s[i] != shape[i])
                return false;
        }
        return true;
    }
}
