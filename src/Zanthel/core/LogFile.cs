using System.Text;
using Engine;

namespace Zanthel;

/// <summary>
/// Keeps every line appended to it and writes them to the diagnosis log file at most once a second
/// of game time. The file always holds every line this appender has taken, in order; a flush
/// appends only the lines that came since the last one. Any thread may append.
/// </summary>
public sealed class LogFile : ILogAppender
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;

    // Guarded by itself: workers log too.
    private readonly List<string> _lines = [];

    // Main thread only (the flush and ClearLog).
    private readonly StringBuilder _pending = new();
    private int _flushed;
    private bool _replaceFile = true;
    private float _lastFlushTime;

    /// <summary>
    /// Writes to "Log/DiagnosisLog.txt" under the persistent data folder, creating the folder if
    /// missing, and flushes from a frame listener of the scheduler.
    /// </summary>
    public LogFile(bool isAutoFlush)
    {
        // Lines are flushed from the frame listener whatever the flag says.
        _ = isAutoFlush;
        var folder = System.IO.Path.GetFullPath(Application.PersistentDataPath + "/Log");
        Directory.CreateDirectory(folder);
        _path = folder + "/DiagnosisLog.txt";
        Scheduler.AddFrameListener(FlushIfDue);
    }

    /// <summary>Keeps lines for the file at <paramref name="path"/>; registers no flush, so it writes nothing by itself.</summary>
    public LogFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
    }

    /// <summary>Adds the line "[severity][module][time]: message".</summary>
    public void AppendLog(LogItem item)
    {
        var line = string.Format("[{0}][{1}][{2}]: {3}", item.Severity, item.ModuleName, item.RecordTimeText, item.Message);
        lock (_lines)
            _lines.Add(line);
    }

    /// <summary>Empties the file. The lines are kept, so the next flush writes all of them again.</summary>
    public void ClearLog()
    {
        File.WriteAllText(_path, string.Empty);
        _flushed = 0;
        _replaceFile = true;
    }

    private void FlushIfDue()
    {
        var now = Time.CurrentTime;
        if (now < _lastFlushTime + 1.0f)
            return;
        Flush();
        _lastFlushTime = now;
    }

    private void Flush()
    {
        int count;
        _pending.Clear();
        lock (_lines)
        {
            count = _lines.Count;
            for (var i = _flushed; i < count; i++)
                _pending.Append(_lines[i]).Append('\n');
        }
        if (!_replaceFile && count == _flushed)
            return;

        // The first write of this appender replaces what an earlier run left in the file.
        var mode = _replaceFile ? FileMode.Create : FileMode.Append;
        using (var stream = new FileStream(_path, mode, FileAccess.Write, FileShare.Read))
        using (var writer = new StreamWriter(stream, s_utf8))
        {
            foreach (var chunk in _pending.GetChunks())
                writer.Write(chunk.Span);
        }
        _flushed = count;
        _replaceFile = false;
    }
}
