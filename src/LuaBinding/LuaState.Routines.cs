using System.Collections;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

public sealed unsafe partial class LuaState
{
    private const int WaitFrames = 1;
    private const int WaitSeconds = 2;
    private const int WaitObject = 3;

    private Engine.Behaviour? _routineHost;
    private readonly Dictionary<IntPtr, LuaRoutine> _routines = new();

    /// <summary>The behaviour that runs the scripts' stepwise routines, once opened.</summary>
    public Engine.Behaviour? RoutineHost => _routineHost;

    /// <summary>The number of script routines running.</summary>
    public int RunningRoutineCount => _routines.Count;

    /// <summary>
    /// Opens stepwise routines for the scripts, run as engine routines of <paramref name="host"/>:
    /// coroutine.start(fn, ...) starts one and returns its coroutine; inside it coroutine.step(n) waits n
    /// frames (1 by default), coroutine.wait(seconds) waits game seconds, coroutine.waitfor(obj) waits for
    /// a host wait object (a wait instruction until StillWaiting is false, an asynchronous operation until
    /// done, or a routine until it ends); a plain yield waits one frame. coroutine.stop(co) stops one.
    /// A Lua error inside a routine is logged and ends that routine.
    /// </summary>
    public void OpenRoutines(Engine.Behaviour host)
    {
        ThrowIfDisposed();
        _routineHost = host;
        int top = lua_gettop(_L);
        LoadChunk("""
local start, stop = ...
local yield = coroutine.yield
coroutine.start = start
coroutine.stop = stop
function coroutine.step(n) return yield(1, n or 1) end
function coroutine.wait(seconds) return yield(2, seconds) end
function coroutine.waitfor(obj) return yield(3, obj) end
"""u8, "=[routines]");
        PushFunction(_L, StartRoutine);
        PushFunction(_L, StopRoutine);
        CallProtected(2, 0);
        lua_settop(_L, top);
    }

    private static int StartRoutine(LuaStack L)
    {
        var state = L.State;
        if (L.TypeOf(1) != LuaType.Function)
            throw L.ArgError(1, "function");
        var host = state._routineHost;
        if (host is null || host.IsDestroyed)
            throw new LuaScriptError("no routine host: the looper's object is gone");
        var routine = state.NewRoutine(L.Handle, 1, out int threadRef);
        routine.Handle = host.StartRoutine(routine);
        lua_rawgeti(L.Handle, LUA_REGISTRYINDEX, threadRef);
        return 1;
    }

    /// <summary>
    /// Starts the Lua function at <paramref name="idx"/> of the calling thread as a script routine, with the
    /// values above it as its arguments, through <paramref name="start"/>, which hands the routine to an
    /// engine host of the caller's choice and returns the handle; the routine waits as those of
    /// coroutine.start do (coroutine.step, coroutine.wait, coroutine.waitfor, a plain yield) and a Lua error
    /// inside it is logged and ends it. The function and its arguments are taken off the stack.
    /// </summary>
    public Engine.Routine StartRoutine(LuaStack L, int idx, Func<IEnumerator, Engine.Routine> start)
    {
        ThrowIfDisposed();
        if (L.TypeOf(idx) != LuaType.Function)
            throw L.ArgError(idx, "function");
        var routine = NewRoutine(L.Handle, L.AbsIndex(idx), out _);
        try
        {
            routine.Handle = start(routine);
        }
        catch
        {
            routine.Dispose();
            throw;
        }
        return routine.Handle;
    }

    // a new thread holding the function at idx and every value above it as its arguments
    private LuaRoutine NewRoutine(IntPtr L, int idx, out int threadRef)
    {
        int nargs = lua_gettop(L) - idx;
        var co = lua_newthread(L);
        threadRef = luaL_ref(L, LUA_REGISTRYINDEX);
        // the function and its arguments move to the new thread
        lua_xmove(L, co, nargs + 1);
        var routine = new LuaRoutine(this, co, threadRef, nargs);
        _routines[co] = routine;
        return routine;
    }

    private static int StopRoutine(LuaStack L)
    {
        var state = L.State;
        if (L.TypeOf(1) != LuaType.Thread)
            return 0;
        var co = lua_tothread(L.Handle, 1);
        if (state._routines.TryGetValue(co, out var routine))
        {
            if (co == L.Handle)
                throw new LuaScriptError("a routine cannot stop itself; return from it instead");
            if (routine.Handle is { } handle)
                handle.Stop();
            routine.Dispose();
        }
        return 0;
    }

    /// <summary>One script coroutine run step by step as an engine routine.</summary>
    private sealed class LuaRoutine : IEnumerator, IDisposable
    {
        private readonly LuaState _state;
        private readonly IntPtr _co;
        private int _threadRef;
        private int _pendingArgs;
        private int _framesLeft;
        private bool _done;

        public LuaRoutine(LuaState state, IntPtr co, int threadRef, int nargs)
        {
            _state = state;
            _co = co;
            _threadRef = threadRef;
            _pendingArgs = nargs;
        }

        public Engine.Routine? Handle { get; set; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_done || _state.IsDisposed)
                return false;
            if (_framesLeft > 0)
            {
                _framesLeft--;
                Current = null;
                return true;
            }
            int nres;
            int nargs = _pendingArgs;
            _pendingArgs = 0;
            int status = lua_resume(_co, _state._L, nargs, &nres);
            if (status == LUA_YIELD)
            {
                Current = ReadWait(nres);
                lua_settop(_co, 0);
                return !_done;
            }
            if (status != LUA_OK)
            {
                var message = LuaStrings.ToString(_co, -1);
                luaL_traceback(_co, _co, null, 0);
                var traceback = LuaStrings.ToString(_co, -1) ?? "";
                lua_settop(_co, -2);
                if (message is null)
                {
                    // an error object: the thread is reset so that its __tostring can run on it
                    lua_closethread(_co, _state._L);
                    PushErrorText(_co, -1);
                    message = LuaStrings.ToString(_co, -1) ?? "";
                }
                LuaLogger.LogException(new LuaException(message, traceback));
            }
            Dispose();
            return false;
        }

        private object? ReadWait(int nres)
        {
            if (nres < 1 || lua_type(_co, 1) != LUA_TNUMBER)
                return null;
            switch (lua_tointegerx(_co, 1, null))
            {
                case WaitFrames:
                {
                    long n = nres >= 2 ? lua_tointegerx(_co, 2, null) : 1;
                    _framesLeft = (int)Math.Clamp(n - 1, 0, int.MaxValue);
                    return null;
                }
                case WaitSeconds:
                    return new Engine.WaitForSeconds((float)lua_tonumberx(_co, 2, null));
                case WaitObject:
                {
                    var o = _state.ToObject(_co, 2);
                    return o is Engine.WaitInstruction or Engine.AsyncOperation or Engine.Routine ? o : null;
                }
                default:
                    return null;
            }
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            _state._routines.Remove(_co);
            if (!_state.IsDisposed && _threadRef != LUA_NOREF)
            {
                luaL_unref(_state._L, LUA_REGISTRYINDEX, _threadRef);
                _threadRef = LUA_NOREF;
            }
        }
    }
}
