using Engine;

namespace Zanthel.Tests.Core;

/// <summary>Collects what reaches the engine console while it lives, and keeps standard output quiet.</summary>
internal sealed class ConsoleCapture : IDisposable
{
    private readonly bool _wasWritingToConsole;
    private readonly List<(string Text, LogType Type)> _lines = [];

    public ConsoleCapture()
    {
        _wasWritingToConsole = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += OnMessage;
    }

    public List<(string Text, LogType Type)> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= OnMessage;
        Debug.WriteToConsole = _wasWritingToConsole;
    }

    private void OnMessage(string text, string stack, LogType type)
    {
        lock (_lines)
            _lines.Add((text, type));
    }
}
