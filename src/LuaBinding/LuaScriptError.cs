namespace LuaBinding;

/// <summary>
/// Thrown by host code that Lua called, to report a usage error (a bad argument, a wrong self) to the
/// calling script. The call's dispatcher turns it into a Lua error with exactly this message, or, for a bad
/// argument, with the message Lua's own libraries give: "bad argument #n to 'name' (detail)", counted as
/// the script wrote the call (self not counted in a call with ':').
/// </summary>
public sealed class LuaScriptError : Exception
{
    /// <summary>Creates the error with the message the script will see.</summary>
    public LuaScriptError(string message) : base(message)
    {
    }

    /// <summary>Creates a bad-argument error for the argument at a stack index (self counted).</summary>
    public LuaScriptError(int argument, string detail) : base($"bad argument #{argument} ({detail})")
    {
        Argument = argument;
        Detail = detail;
    }

    /// <summary>The stack index of the bad argument (self counted), or 0 when the error is not about one.</summary>
    public int Argument { get; }

    /// <summary>What is wrong with the argument ("string expected, got nil"), or empty.</summary>
    public string Detail { get; } = "";
}
