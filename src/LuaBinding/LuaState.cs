using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

/// <summary>
/// One Lua 5.4 state and everything the host keeps for it: its registered functions and classes, the
/// proxies of host objects, and the references to Lua values the host holds. Main thread only, except
/// that a dropped <see cref="LuaReference"/> may be finalised on any thread.
/// </summary>
/// <remarks>
/// Two rules keep the process alive: no host function ever raises a Lua error itself, and no managed
/// exception ever leaves a function that Lua called. A failing host function returns normally with its
/// error message left on the stack and marked to be closed; once the function has returned, Lua closes
/// that slot through the string metatable's __close, which is Lua's own error function, and so raises
/// the message in the caller as an ordinary Lua error without unwinding any managed frame. Every call
/// from the host into Lua is a protected call with a traceback handler.
/// </remarks>
public sealed unsafe partial class LuaState : IDisposable
{
    private readonly KeraLua.Lua _lua;
    // L is the Lua state's own name in the C interface
#pragma warning disable IDE1006
    private readonly IntPtr _L;
#pragma warning restore IDE1006
    private GCHandle _self;
    private bool _disposed;
    private bool _started;

    private readonly List<LuaCallable> _callables = new();

    // callables of every state by slot: a call finds its target without looking up its state
    private static readonly object s_callableLock = new();
    private static LuaCallable?[] s_callables = new LuaCallable?[1024];
    private static int s_callableCount;
    private static readonly Stack<int> s_freeCallableSlots = new();

    private readonly int _helpersRef;
    private readonly int _errorRef;

    private readonly object _unrefLock = new();
    private List<int> _pendingUnrefs = new();
    private List<int> _drainUnrefs = new();
    private volatile bool _hasPendingUnrefs;

    /// <summary>Creates a state with the base library and the binding layer's own helpers.</summary>
    public LuaState() : this(null)
    {
    }

    /// <summary>
    /// Creates a state that records in <paramref name="listing"/> everything registered in it, from the
    /// binding layer's own helpers on (for the script API reference).
    /// </summary>
    public LuaState(LuaApiListing? listing)
    {
        Listing = listing;
        _lua = new KeraLua.Lua(openLibs: false);
        _L = _lua.Handle;
        // the extra space of every thread of this state points back here; the wrapper's own handle is freed
        var previous = *(IntPtr*)lua_getextraspace(_L);
        if (previous != IntPtr.Zero)
            GCHandle.FromIntPtr(previous).Free();
        _self = GCHandle.Alloc(this, GCHandleType.Normal);
        *(IntPtr*)lua_getextraspace(_L) = GCHandle.ToIntPtr(_self);
        lua_setwarnf(_L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, byte*, int, void>)&Warn, GCHandle.ToIntPtr(_self));

        fixed (byte* name = "_G"u8)
            luaL_requiref(_L, name, s_luaopenBase, 1);
        lua_settop(_L, 0);
        // the traceback handler stays in the main thread's first slot for the host's calls into Lua
        PushTraceback(_L);

        LoadChunk(Encoding.UTF8.GetBytes(LuaBootstrap.Source), "=[binding]");
        PushGlobalRaw("error"u8);
        PushGlobalRaw("load"u8);
        PushGlobalRaw("setmetatable"u8);
        PushGlobalRaw("rawset"u8);
        PushGlobalRaw("tostring"u8);
        PushGlobalRaw("next"u8);
        CallProtected(6, 1);
        _helpersRef = luaL_ref(_L, LUA_REGISTRYINDEX);
        PushGlobalRaw("error"u8);
        _errorRef = luaL_ref(_L, LUA_REGISTRYINDEX);

        InitObjects();
        InitValueTypes();
        InitBuiltins();
    }

    // the library's own opener, called by Lua directly (no managed frame in between)
    private static readonly IntPtr s_luaopenBase = NativeLibrary.GetExport(
        NativeLibrary.Load("lua54", typeof(LuaState).Assembly, null), "luaopen_base");

    /// <summary>Where the registrations are recorded, when the state was made with a listing.</summary>
    public LuaApiListing? Listing { get; }

    /// <summary>The raw pointer of the main Lua thread.</summary>
    public IntPtr Handle => _L;

    /// <summary>The KeraLua view of the same state, for code that wants KeraLua's own API.</summary>
    public KeraLua.Lua Lua => _lua;

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>True once <see cref="Start"/> ran.</summary>
    public bool IsStarted => _started;

    /// <summary>The file loader this state asks for scripts; defaults to <see cref="LuaFileLoader.Instance"/>.</summary>
    public LuaFileLoader? FileLoader { get; set; }

    /// <summary>The state that owns a raw Lua thread pointer (any coroutine of it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaState FromHandle(IntPtr L) =>
        Unsafe.As<LuaState>(GCHandle.FromIntPtr(*(IntPtr*)lua_getextraspace(L)).Target)!;

    /// <summary>Opens the standard libraries and the native "struct" library.</summary>
    public void OpenLibs()
    {
        ThrowIfDisposed();
        int top = lua_gettop(_L);
        luaL_openlibs(_L);
        lua_settop(_L, top);
        InstallLoaderSearcher();
        Modules.StructLibrary.Open(this);
    }

    /// <summary>
    /// The binding layer's own start-up, after registration: links every bound class to its bound base
    /// class so that inherited members are found directly.
    /// </summary>
    public void Start()
    {
        ThrowIfDisposed();
        _started = true;
        LinkClasses();
    }

    /// <summary>
    /// Releases what was dropped since the last call: references the host disposed or lost (also from other
    /// threads) and host objects whose Lua proxies were collected. Call once a frame on the main thread.
    /// </summary>
    public void Collect()
    {
        if (_disposed)
            return;
        if (_hasPendingUnrefs)
        {
            lock (_unrefLock)
            {
                (_pendingUnrefs, _drainUnrefs) = (_drainUnrefs, _pendingUnrefs);
                _hasPendingUnrefs = false;
            }
            foreach (var r in _drainUnrefs)
                luaL_unref(_L, LUA_REGISTRYINDEX, r);
            _drainUnrefs.Clear();
        }
        ReleaseCollectedProxies();
    }

    /// <summary>Runs a full Lua garbage collection.</summary>
    public void FullGc()
    {
        ThrowIfDisposed();
        lua_gc(_L, LUA_GCCOLLECT, 0);
    }

    /// <summary>The memory in use by Lua, in kilobytes.</summary>
    public double MemoryKb => lua_gc(_L, LUA_GCCOUNT, 0) + lua_gc(_L, LUA_GCCOUNTB, 0) / 1024.0;

    /// <summary>Closes the state: every Lua value is freed and every reference becomes dead.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lua.Close();
        _self.Free();
        ClearObjects();
        lock (_unrefLock)
            _pendingUnrefs.Clear();
        lock (s_callableLock)
        {
            foreach (var c in _callables)
            {
                s_callables[c.Slot] = null;
                s_freeCallableSlots.Push(c.Slot);
                c.Slot = -1;
            }
        }
        _callables.Clear();
    }

    // ---- running code ----

    /// <summary>Compiles and runs a chunk; a Lua error (also a syntax error) throws <see cref="LuaException"/>.</summary>
    public void DoString(string code, string chunkName = "=chunk")
    {
        int top = lua_gettop(_L);
        try
        {
            RunChunk(Encoding.UTF8.GetBytes(code), chunkName, 0);
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>Compiles and runs a chunk and returns its first result.</summary>
    public T DoString<T>(string code, string chunkName = "=chunk")
    {
        int top = lua_gettop(_L);
        try
        {
            RunChunk(Encoding.UTF8.GetBytes(code), chunkName, 1);
            return LuaMarshal<T>.Get(_L, -1);
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>
    /// Runs a script found through the file loader under its name ("startup.lua"). A missing file, a syntax
    /// error or a Lua error throws <see cref="LuaException"/>.
    /// </summary>
    public void DoFile(string fileName)
    {
        ThrowIfDisposed();
        var bytes = ReadScript(fileName) ?? throw new LuaException($"cannot open {fileName}", "");
        int top = lua_gettop(_L);
        try
        {
            RunChunk(bytes, "@" + fileName, 0);
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>Calls the script's require with a module name and returns its value.</summary>
    public T Require<T>(string moduleName)
    {
        ThrowIfDisposed();
        int top = lua_gettop(_L);
        try
        {
            PushGlobalRaw("require"u8);
            LuaStrings.Push(_L, moduleName);
            CallProtected(1, 1);
            return LuaMarshal<T>.Get(_L, -1);
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>
    /// A reference to the function at a global name (dots walk into tables: "a.b.c"), or null when there is
    /// none; a miss is reported through the logger when <paramref name="reportMissing"/> is set.
    /// </summary>
    public LuaFunction? GetFunction(string name, bool reportMissing = true)
    {
        ThrowIfDisposed();
        int top = lua_gettop(_L);
        try
        {
            if (PushPath(name) && lua_type(_L, -1) == LUA_TFUNCTION)
                return new LuaFunction(this, luaL_ref(_L, LUA_REGISTRYINDEX));
            if (reportMissing)
                LuaLogger.LogWarning($"Lua function {name} does not exist");
            return null;
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>A reference to the table at a global name (dots walk into tables), or null.</summary>
    public LuaTable? GetTable(string name)
    {
        ThrowIfDisposed();
        int top = lua_gettop(_L);
        try
        {
            if (PushPath(name) && lua_type(_L, -1) == LUA_TTABLE)
                return new LuaTable(this, luaL_ref(_L, LUA_REGISTRYINDEX));
            return null;
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>Reads a global (raw access, no metamethods).</summary>
    public T GetGlobal<T>(string name)
    {
        ThrowIfDisposed();
        int top = lua_gettop(_L);
        try
        {
            lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            LuaStrings.Push(_L, name);
            lua_rawget(_L, -2);
            return LuaMarshal<T>.Get(_L, -1);
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>Sets a global (raw access, no metamethods).</summary>
    public void SetGlobal<T>(string name, T value)
    {
        ThrowIfDisposed();
        int top = lua_gettop(_L);
        try
        {
            lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            LuaStrings.Push(_L, name);
            LuaMarshal<T>.Push(_L, value);
            lua_rawset(_L, -3);
        }
        finally
        {
            lua_settop(_L, top);
        }
    }

    /// <summary>Sets a global to a host function.</summary>
    public void SetGlobalFunction(string name, LuaHostFunction fn)
    {
        ThrowIfDisposed();
        int top = lua_gettop(_L);
        lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaStrings.Push(_L, name);
        PushCallable(_L, new HostFunctionCallable(fn));
        lua_rawset(_L, -3);
        lua_settop(_L, top);
    }

    // ---- host functions ----

    /// <summary>Pushes a host function on a thread's stack.</summary>
    public void PushFunction(IntPtr L, LuaHostFunction fn) => PushCallable(L, new HostFunctionCallable(fn));

    /// <summary>Pushes a callable as a Lua function on a thread's stack.</summary>
    public void PushCallable(IntPtr L, LuaCallable callable)
    {
        ThrowIfDisposed();
        PushRawCallable(L, AddCallable(callable));
    }

    private int AddCallable(LuaCallable callable)
    {
        if (callable.Owner is not null && callable.Owner != this)
            throw new InvalidOperationException("a callable belongs to one Lua state");
        if (callable.Slot >= 0)
            return callable.Slot;
        callable.Owner = this;
        lock (s_callableLock)
        {
            int slot;
            if (s_freeCallableSlots.Count > 0)
            {
                slot = s_freeCallableSlots.Pop();
            }
            else
            {
                slot = s_callableCount++;
                if (slot == s_callables.Length)
                {
                    var grown = new LuaCallable?[slot * 2];
                    s_callables.CopyTo(grown, 0);
                    s_callables = grown;
                }
            }
            s_callables[slot] = callable;
            callable.Slot = slot;
        }
        _callables.Add(callable);
        return callable.Slot;
    }

    private static void PushRawCallable(IntPtr L, int index)
    {
        // the index of the callable is the closure's only upvalue
        lua_pushinteger(L, index);
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Dispatch, 1);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Dispatch(IntPtr L)
    {
        try
        {
            long index = lua_tointegerx(L, lua_upvalueindex(1), null);
            return s_callables[index]!.Call(L);
        }
        catch (Exception e)
        {
            return RaiseException(L, e);
        }
    }

    /// <summary>
    /// Raises, once the host function has returned, the Lua error of an exception thrown by host code that
    /// Lua called; the host function returns this method's result. A Lua error that passed through the host
    /// (Lua called the host, which called Lua) keeps its message as it is: it already says where it was
    /// raised, so crossing the host again adds nothing. A bad argument is named as Lua's own libraries name
    /// it. Anything else is the exception's message after the calling line's position.
    /// </summary>
    internal static int RaiseException(IntPtr L, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
            e = inner;
        return e switch
        {
            LuaException lua => RaiseOnReturn(L, lua.Message, withPosition: false),
            LuaScriptError { Argument: > 0 } bad => RaiseOnReturn(L, ArgumentErrorText(L, bad.Argument, bad.Detail)),
            _ => RaiseOnReturn(L, e.Message),
        };
    }

    /// <summary>
    /// "bad argument #n to 'name' (detail)" for the host function running on a thread, counted as the script
    /// wrote the call: in a call with ':' self is not counted, and a bad self reads "calling 'name' on bad
    /// self". A host function run as a metamethod (a property's getter or setter) keeps the plain form.
    /// </summary>
    internal static string ArgumentErrorText(IntPtr L, int argument, string detail)
    {
        LuaDebug ar;
        if (lua_getstack(L, 0, &ar) == 0)
            return $"bad argument #{argument} ({detail})";
        fixed (byte* what = "n\0"u8)
            lua_getinfo(L, what, &ar);
        var nameWhat = ar.NameWhat == null ? "" : Marshal.PtrToStringUTF8((IntPtr)ar.NameWhat) ?? "";
        if (nameWhat == "metamethod")
            return $"bad argument #{argument} ({detail})";
        var name = ar.Name == null ? "?" : Marshal.PtrToStringUTF8((IntPtr)ar.Name) ?? "?";
        if (nameWhat == "method")
        {
            argument--;
            if (argument == 0)
                return $"calling '{name}' on bad self ({detail})";
        }
        return $"bad argument #{argument} to '{name}' ({detail})";
    }

    /// <summary>
    /// Leaves a message (prefixed with the calling line's position unless told otherwise) on the stack marked
    /// to be closed, so that Lua raises it as the error of the host function once that function has returned;
    /// the host function returns this method's result. Never raises by itself.
    /// </summary>
    internal static int RaiseOnReturn(IntPtr L, string message, bool withPosition = true)
    {
        try
        {
            lua_checkstack(L, 4);
            if (withPosition)
            {
                luaL_where(L, 1);
                var where = LuaStrings.ToString(L, -1) ?? "";
                lua_settop(L, -2);
                message = where + message;
            }
            LuaStrings.Push(L, message);
            // every string closes through Lua's error function; set again each time in case a script
            // changed the string metatable
            if (lua_getmetatable(L, -1) == 0)
            {
                lua_createtable(L, 0, 1);
                lua_pushvalue(L, -1);
                lua_setmetatable(L, -3);
            }
            LuaStrings.PushLiteral(L, "__close"u8);
            var state = FromHandleOrNull(L);
            if (state is null)
                return 0;
            lua_rawgeti(L, LUA_REGISTRYINDEX, state._errorRef);
            lua_rawset(L, -3);
            lua_settop(L, -2);
            lua_toclose(L, -1);
        }
        catch
        {
            // nothing more can be reported without raising
        }
        return 0;
    }

    // ---- warnings ----

    private readonly StringBuilder _warning = new();
    private bool _warningsOff;

    /// <summary>
    /// Lua's warnings (the script's warn, and errors raised in __gc metamethods) go to the logger: "error in
    /// ..." texts as errors, others as warnings, each prefixed "Lua warning: ". They are on from the start;
    /// a script turns them off and on with warn("@off") and warn("@on").
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Warn(IntPtr ud, byte* message, int toContinue)
    {
        try
        {
            if (GCHandle.FromIntPtr(ud).Target is LuaState state)
                state.OnWarning(Marshal.PtrToStringUTF8((IntPtr)message) ?? "", toContinue != 0);
        }
        catch
        {
            // a warning that cannot be logged is dropped
        }
    }

    private void OnWarning(string piece, bool toContinue)
    {
        if (_warning.Length == 0 && !toContinue && piece.StartsWith('@'))
        {
            if (piece == "@off")
                _warningsOff = true;
            else if (piece == "@on")
                _warningsOff = false;
            return;
        }
        _warning.Append(piece);
        if (toContinue)
            return;
        var text = "Lua warning: " + _warning;
        _warning.Clear();
        if (_warningsOff)
            return;
        if (text.StartsWith("Lua warning: error in ", StringComparison.Ordinal))
            LuaLogger.LogError(text);
        else
            LuaLogger.LogWarning(text);
    }

    // ---- protected calls ----

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    internal static int Traceback(IntPtr L)
    {
        try
        {
            PushErrorText(L, 1);
            luaL_traceback(L, L, lua_tolstring(L, -1, null), 1);
            return 1;
        }
        catch
        {
            return 1;
        }
    }

    /// <summary>
    /// Pushes the text of the error value at an index: a string or number as Lua converts it, a value whose
    /// metatable has __tostring as that gives it (called in protected mode), else "(error object is a X
    /// value)". Never raises.
    /// </summary>
    internal static void PushErrorText(IntPtr L, int idx)
    {
        idx = lua_absindex(L, idx);
        lua_checkstack(L, 4);
        int t = lua_type(L, idx);
        if (t == LUA_TSTRING || t == LUA_TNUMBER)
        {
            // converted on a copy, so the value itself keeps its type
            lua_pushvalue(L, idx);
            lua_tolstring(L, -1, null);
            return;
        }
        if (lua_getmetatable(L, idx) != 0)
        {
            LuaStrings.PushLiteral(L, "__tostring"u8);
            lua_rawget(L, -2);
            lua_remove(L, -2);
            if (lua_type(L, -1) == LUA_TFUNCTION)
            {
                lua_pushvalue(L, idx);
                if (lua_pcall(L, 1, 1, 0) == LUA_OK && lua_type(L, -1) == LUA_TSTRING)
                    return;
            }
            lua_settop(L, -2);
        }
        LuaStrings.Push(L, $"(error object is a {LuaStrings.TypeName(t)} value)");
    }

    /// <summary>Pushes the traceback handler that every host-to-Lua call uses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void PushTraceback(IntPtr L) =>
        lua_pushcfunction_light(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Traceback, 0);

    /// <summary>
    /// The stack index of the traceback handler for a call made above <paramref name="top"/>. The state keeps
    /// the handler in the first slot of its main thread, so a call from the host's own frame finds it there
    /// and pushes nothing; inside a host function that Lua called, the first slot is that function's first
    /// argument, and the handler is pushed at <paramref name="top"/> + 1. An index above
    /// <paramref name="top"/> says it was pushed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int PushHandler(IntPtr L, int top)
    {
        if (top > 0 && lua_tocfunction(L, 1) == (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Traceback)
            return 1;
        PushTraceback(L);
        return top + 1;
    }

    /// <summary>
    /// Calls the function below <paramref name="nargs"/> arguments on the main thread's stack in protected
    /// mode; on error the stack is cut back and a <see cref="LuaException"/> is thrown.
    /// </summary>
    internal void CallProtected(int nargs, int nresults) => CallProtectedOn(_L, nargs, nresults);

    internal static void CallProtectedOn(IntPtr L, int nargs, int nresults)
    {
        int fnIndex = lua_gettop(L) - nargs;
        PushTraceback(L);
        lua_insert(L, fnIndex);
        int status = lua_pcall(L, nargs, nresults, fnIndex);
        if (status != LUA_OK)
        {
            var e = ExceptionFromTop(L, status);
            lua_settop(L, fnIndex - 1);
            throw e;
        }
        lua_remove(L, fnIndex);
    }

    /// <summary>Turns the error message at the top of the stack into an exception (message and traceback).</summary>
    internal static LuaException ExceptionFromTop(IntPtr L, int status)
    {
        if (status == LUA_ERRMEM)
            return new LuaException("not enough memory", "");
        PushErrorText(L, -1);
        var text = LuaStrings.ToString(L, -1) ?? "";
        lua_settop(L, -2);
        const string marker = "\nstack traceback:";
        int cut = text.LastIndexOf(marker, StringComparison.Ordinal);
        return cut < 0
            ? new LuaException(text, "")
            : new LuaException(text.Substring(0, cut), text.Substring(cut + 1));
    }

    private void RunChunk(byte[] bytes, string chunkName, int nresults)
    {
        ThrowIfDisposed();
        LoadChunk(bytes, chunkName);
        CallProtected(0, nresults);
    }

    /// <summary>Compiles a chunk onto the stack; a syntax error throws.</summary>
    internal void LoadChunk(ReadOnlySpan<byte> bytes, string chunkName) => LoadChunkOn(_L, bytes, chunkName);

    internal static void LoadChunkOn(IntPtr L, ReadOnlySpan<byte> bytes, string chunkName)
    {
        var name = Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* b = bytes)
        fixed (byte* n = name)
        fixed (byte* mode = "t\0"u8)
            status = luaL_loadbufferx(L, b, (nuint)bytes.Length, n, mode);
        if (status != LUA_OK)
        {
            var e = ExceptionFromTop(L, status);
            lua_settop(L, -2);
            throw e;
        }
    }

    // ---- references ----

    internal void QueueUnref(int reference)
    {
        lock (_unrefLock)
        {
            if (_disposed)
                return;
            _pendingUnrefs.Add(reference);
            _hasPendingUnrefs = true;
        }
    }

    /// <summary>Makes a registry reference to the value at an index of a thread's stack (the value stays).</summary>
    internal static int RefValue(IntPtr L, int idx)
    {
        lua_pushvalue(L, idx);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    // ---- helpers ----

    private void PushGlobalRaw(ReadOnlySpan<byte> name)
    {
        lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        LuaStrings.PushLiteral(_L, name);
        lua_rawget(_L, -2);
        lua_remove(_L, -2);
    }

    /// <summary>Pushes a helper function of the bootstrap chunk.</summary>
    internal void PushHelper(IntPtr L, ReadOnlySpan<byte> name)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, _helpersRef);
        LuaStrings.PushLiteral(L, name);
        lua_rawget(L, -2);
        lua_remove(L, -2);
    }

    /// <summary>Pushes the value at a dotted global path with raw access; false when a step is missing.</summary>
    private bool PushPath(string path)
    {
        lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
        int start = 0;
        while (true)
        {
            int dot = path.IndexOf('.', start);
            var part = dot < 0 ? path.Substring(start) : path.Substring(start, dot - start);
            if (lua_type(_L, -1) != LUA_TTABLE)
                return false;
            LuaStrings.Push(_L, part);
            lua_rawget(_L, -2);
            lua_remove(_L, -2);
            if (dot < 0)
                return true;
            start = dot + 1;
        }
    }

    internal void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(LuaState));
    }
}
