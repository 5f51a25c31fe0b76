using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// The per-frame driver of a Lua state: in each phase of the frame it calls the script's beat function
/// when the script defines it, "UpdateBeat" (delta time, unscaled delta time), "LateUpdateBeat" and
/// "FixedUpdateBeat" (fixed delta time). A Lua error in a beat is logged and the next frame runs again.
/// </summary>
public sealed class LuaLooper : Engine.Behaviour
{
    /// <summary>The state driven; none stops the beats.</summary>
    public LuaState? LuaState { get; set; }

    /// <inheritdoc />
    protected override void Update() =>
        Beat("UpdateBeat"u8, Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime, 2);

    /// <inheritdoc />
    protected override void LateUpdate() => Beat("LateUpdateBeat"u8, 0, 0, 0);

    /// <inheritdoc />
    protected override void FixedUpdate() => Beat("FixedUpdateBeat"u8, Engine.Time.FixedDeltaTime, 0, 1);

    /// <inheritdoc />
    protected override void OnDestroy() => LuaState = null;

    private void Beat(ReadOnlySpan<byte> name, double a, double b, int nargs)
    {
        var state = LuaState;
        if (state is null || state.IsDisposed)
            return;
        var L = state.Handle;
        int top = lua_gettop(L);
        int handler = LuaState.PushHandler(L, top);
        lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaStrings.PushLiteral(L, name);
        if (lua_rawget(L, -2) != LUA_TFUNCTION)
        {
            lua_settop(L, top);
            return;
        }
        lua_remove(L, -2);
        if (nargs > 0)
            lua_pushnumber(L, a);
        if (nargs > 1)
            lua_pushnumber(L, b);
        int status = lua_pcall(L, nargs, 0, handler);
        if (status != LUA_OK)
            LuaLogger.LogException(LuaState.ExceptionFromTop(L, status));
        lua_settop(L, top);
    }
}
