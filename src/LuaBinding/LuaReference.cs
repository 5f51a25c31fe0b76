using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// A Lua value that the host holds (a registry reference). Disposing it, or losing it to the garbage
/// collector on any thread, queues its release; the state releases queued references in
/// <see cref="LuaState.Collect"/> on the main thread.
/// </summary>
public abstract class LuaReference : IDisposable
{
    private int _disposed;

    internal LuaReference(LuaState state, int reference)
    {
        State = state;
        Reference = reference;
    }

    /// <summary>Finalises a reference the host dropped without disposing it.</summary>
    ~LuaReference()
    {
        Release();
    }

    /// <summary>The state this value lives in.</summary>
    public LuaState State { get; }

    /// <summary>The registry slot of the value.</summary>
    public int Reference { get; }

    /// <summary>True once disposed.</summary>
    public bool IsDisposed => Volatile.Read(ref _disposed) != 0;

    /// <summary>True while the reference and its state can be used.</summary>
    public bool IsAlive => !IsDisposed && !State.IsDisposed;

    /// <summary>Queues the release of the reference; later use throws.</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        if (!State.IsDisposed)
            State.QueueUnref(Reference);
    }

    /// <summary>Pushes the value on a thread's stack.</summary>
    internal void PushOn(IntPtr L)
    {
        ThrowIfDead();
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
    }

    internal void ThrowIfDead()
    {
        if (IsDisposed)
            throw new ObjectDisposedException(GetType().Name);
        State.ThrowIfDisposed();
    }

    /// <summary>Two references are equal when they hold the same Lua value.</summary>
    public override bool Equals(object? obj)
    {
        if (obj is not LuaReference other || other.State != State || !IsAlive || !other.IsAlive)
            return ReferenceEquals(this, obj);
        var L = State.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        lua_rawgeti(L, LUA_REGISTRYINDEX, other.Reference);
        bool same = lua_rawequal(L, -1, -2) != 0;
        lua_settop(L, -3);
        return same;
    }

    /// <inheritdoc />
    public override int GetHashCode()
    {
        if (!IsAlive)
            return Reference;
        var L = State.Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        var p = lua_topointer(L, -1);
        lua_settop(L, -2);
        return p.GetHashCode();
    }
}
