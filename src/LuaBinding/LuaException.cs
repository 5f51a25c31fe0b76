namespace LuaBinding;

/// <summary>
/// A Lua error seen by the host: the error's message as Lua gave it and the Lua stack traceback at the
/// point where it was raised.
/// </summary>
public sealed class LuaException : Exception
{
    /// <summary>Creates an exception from a Lua message and its traceback (may be empty).</summary>
    public LuaException(string message, string traceback) : base(message)
    {
        LuaTraceback = traceback;
    }

    /// <summary>The Lua stack traceback ("stack traceback:" and its lines), or empty.</summary>
    public string LuaTraceback { get; }

    /// <inheritdoc />
    public override string ToString() =>
        LuaTraceback.Length == 0 ? $"LuaException: {Message}" : $"LuaException: {Message}\n{LuaTraceback}";
}
