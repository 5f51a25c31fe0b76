using Zanthel;

namespace Zanthel.Tests.Core;

/// <summary>An appender that keeps the records it got, registered for the life of the object.</summary>
internal sealed class RecordingAppender : ILogAppender, IDisposable
{
    private readonly List<LogItem> _items = [];

    public RecordingAppender() => LogSystem.AddAppender(this);

    public List<LogItem> Items
    {
        get
        {
            lock (_items)
                return [.. _items];
        }
    }

    public IEnumerable<LogItem> Errors(string module) => Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Error);

    public void AppendLog(LogItem item)
    {
        lock (_items)
            _items.Add(item);
    }

    public void Dispose() => LogSystem.RemoveAppender(this);
}
