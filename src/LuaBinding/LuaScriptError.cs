namespace LuaBinding;

/// <summary>
/// Thrown by host code that Lua called, to report a usage error (a bad argument, a wrong self) to the
/// calling script. The call's dispatcher turns it into a Lua error with exactly this message.
/// </summary>
public sealed class LuaScriptError : Exception
{
    /// <summary>Creates the error with the message the script will see.</summary>
    public LuaScriptError(string message) : base(message)
    {
    }
}
