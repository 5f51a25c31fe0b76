namespace LuaBinding;

/// <summary>A host function as the Lua state calls it: raw stack in, number of results out.</summary>
/// <returns>The number of results pushed, or the result of <see cref="LuaStack.Error"/>.</returns>
public delegate int LuaHostFunction(LuaStack L);

/// <summary>
/// Something Lua can call on the host. Each one is entered in its state's table once and reached by
/// index from the Lua closure that stands for it, so no reflection or allocation happens per call.
/// </summary>
public abstract class LuaCallable
{
    /// <summary>The state the callable was entered in.</summary>
    public LuaState? Owner { get; internal set; }

    internal int Slot = -1;

    /// <summary>Runs the call on the thread's stack and returns the number of results pushed.</summary>
    public abstract int Call(IntPtr L);
}

/// <summary>A <see cref="LuaHostFunction"/> as a callable.</summary>
internal sealed class HostFunctionCallable : LuaCallable
{
    private readonly LuaHostFunction _fn;

    public HostFunctionCallable(LuaHostFunction fn)
    {
        _fn = fn;
    }

    public override int Call(IntPtr L) => _fn(new LuaStack(L));
}
