/*
 * Redirects the static LuaLogger into Lines for the life of one state and restores it on Dispose.
 * Because the sink is shared, a second instance takes over the log from the first.
 */
using LuaBinding;

namespace LuaBinding.Tests;

/// <summary>A fresh state with the standard libraries and a log capture, for one test.</summary>
internal sealed class LuaTestState : IDisposable
{
    public LuaTestState(bool openLibs = true)
    {
        // Set before the state is created, so messages logged during its creation are captured
        // too.
        LuaLogger.Sink = (level, text) => Lines.Add((level, text));
        LuaLogger.Enabled = true;
        State = new LuaState();
        if (openLibs)
            State.OpenLibs();
    }

    public LuaState State { get; }

    public List<(LuaLogLevel Level, string Text)> Lines { get; } = new();

    public T Eval<T>(string expression) => State.DoString<T>("return " + expression);

    public void Run(string code) => State.DoString(code);

    public void Dispose()
    {
        State.Dispose();
        LuaLogger.ResetSink();
        LuaLogger.Enabled = true;
    }
}
