using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using LuaRegistry = KeraLua.LuaRegistry;
using LuaStatus = KeraLua.LuaStatus;
using LuaFunction = LuaBinding.LuaFunction;
using LuaBinding;
using PeerLua = NLua.Lua;
using PeerFunction = NLua.LuaFunction;

namespace Zanthel.Benchmarks;

/// <summary>
/// The binding layer's call paths beside raw KeraLua: a host call of a script function by cached
/// reference (against a bare pcall loop), and Lua calling a bound instance method, reading and setting
/// a bound property (against raw static lua_CFunctions). The Lua-side loops run
/// <see cref="LoopCount"/> calls per invocation.
/// </summary>
/// <remarks>
/// The comparator doing the same work as a bound <c>calc:Add(a, b)</c> is <see cref="RawMethodObjectCall"/>:
/// <c>rawobj:Add(a, b)</c> on a user data whose metatable's __index table holds a static lua_CFunction that
/// reads its self and both numbers and pushes one number. <see cref="RawMethodCall"/> (a global
/// <c>rawadd(a, b)</c>: no self, no method lookup) is the bare floor of a call from Lua into the host.
/// <see cref="RawIndexFunctionCall"/> is <c>rawobj:Add</c> again with the __index a static lua_CFunction
/// that reads an upvalue table: the least any class needs once its __index must be a function, which a
/// class with instance properties needs because Lua hands a getter's self only to a function.
/// The peer is the reflection-based binding a C# developer would otherwise pick (NLua), in a state of its
/// own: the same empty <c>GameUpdate</c> called from the host, and the same <c>calc:Add(a, b)</c> loop over a
/// <see cref="Calculator"/> it binds itself. The medium job's 2 launches of 15 iterations keep every
/// figure's error well under a tenth of its mean on a quiet machine.
/// </remarks>
[MemoryDiagnoser]
[MediumRunJob]
public unsafe class LuaCallBenchmarks
{
    private const int LoopCount = 1000;

    // the same loop in both bindings' states, over their own local calc
    private static readonly string s_boundLoopScript = $"function BoundLoop() local s = 0 for i = 1, {LoopCount} do s = calc:Add(s, 1) end return s end";

    private LuaState? _state;
    private LuaFunction? _update;
    private int _rawUpdateRef;
    private LuaFunction? _boundLoop;
    private LuaFunction? _rawLoop;
    private LuaFunction? _getLoop;
    private LuaFunction? _rawMethodLoop;
    private LuaFunction? _adderLoop;
    private LuaFunction? _rawIndexFunctionLoop;
    private LuaFunction? _setLoop;
    private PeerLua? _peer;
    private PeerFunction? _peerUpdate;
    private PeerFunction? _peerLoop;

    public sealed class Adder
    {
        public double Add(double a, double b) => a + b;
    }

    public sealed class Calculator
    {
        public double Value { get; set; }

        public double Add(double a, double b) => a + b;
    }

    [GlobalSetup]
    public void Setup()
    {
        LuaLogger.Sink = (_, _) => { };
        _state = new LuaState();
        _state.OpenLibs();
        _state.BeginModule(null);
        _state.BeginClass<Calculator>()
            .Constructor(() => new Calculator())
            .Method("Add", (Calculator c, double a, double b) => c.Add(a, b))
            .Property("Value", c => c.Value, (c, v) => c.Value = v)
            .End();
        _state.BeginClass<Adder>()
            .Constructor(() => new Adder())
            .Method("Add", (Adder c, double a, double b) => c.Add(a, b))
            .End();
        _state.EndModule();
        _state.Start();

        var lua = _state.Lua;
        RawRegister(_state.Handle, "rawadd");
        RawRegisterMethodObject(_state.Handle, indexFunction: false);
        RawRegisterMethodObject(_state.Handle, indexFunction: true);

        _state.DoString($$"""
            function GameUpdate() end
            local calc = Calculator.New()
            local rawadd = rawadd
            {{s_boundLoopScript}}
            function RawLoop()
              local s = 0
              for i = 1, {{LoopCount}} do s = rawadd(s, 1) end
              return s
            end
            local adder = Adder.New()
            function AdderLoop()
              local s = 0
              for i = 1, {{LoopCount}} do s = adder:Add(s, 1) end
              return s
            end
            local rawobj = rawobj
            function RawMethodLoop()
              local s = 0
              for i = 1, {{LoopCount}} do s = rawobj:Add(s, 1) end
              return s
            end
            local rawfnobj = rawfnobj
            function RawIndexFunctionLoop()
              local s = 0
              for i = 1, {{LoopCount}} do s = rawfnobj:Add(s, 1) end
              return s
            end
            function GetLoop()
              local s = 0
              for i = 1, {{LoopCount}} do s = calc.Value end
              return s
            end
            function SetLoop()
              for i = 1, {{LoopCount}} do calc.Value = i end
            end
            """);
        _update = _state.GetFunction("GameUpdate");
        lua.GetGlobal("GameUpdate");
        _rawUpdateRef = lua.Ref(LuaRegistry.Index);
        _boundLoop = _state.GetFunction("BoundLoop");
        _rawLoop = _state.GetFunction("RawLoop");
        _getLoop = _state.GetFunction("GetLoop");
        _rawMethodLoop = _state.GetFunction("RawMethodLoop");
        _adderLoop = _state.GetFunction("AdderLoop");
        _rawIndexFunctionLoop = _state.GetFunction("RawIndexFunctionLoop");
        _setLoop = _state.GetFunction("SetLoop");

        _peer = new PeerLua();
        _peer["calc"] = new Calculator();
        _peer.DoString($$"""
            function GameUpdate() end
            local calc = calc
            {{s_boundLoopScript}}
            """);
        _peerUpdate = _peer.GetFunction("GameUpdate");
        _peerLoop = _peer.GetFunction("BoundLoop");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _peerUpdate?.Dispose();
        _peerLoop?.Dispose();
        _peer?.Dispose();
        _state?.Dispose();
        LuaLogger.ResetSink();
    }

    [DllImport("lua54", ExactSpelling = true)]
    private static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);

    [DllImport("lua54", ExactSpelling = true)]
    private static extern void lua_setglobal(IntPtr L, byte* name);

    [DllImport("lua54", ExactSpelling = true), SuppressGCTransition]
    private static extern double lua_tonumberx(IntPtr L, int idx, int* isnum);

    [DllImport("lua54", ExactSpelling = true), SuppressGCTransition]
    private static extern void lua_pushnumber(IntPtr L, double n);

    [DllImport("lua54", ExactSpelling = true)]
    private static extern IntPtr lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);

    [DllImport("lua54", ExactSpelling = true)]
    private static extern void lua_createtable(IntPtr L, int narr, int nrec);

    [DllImport("lua54", ExactSpelling = true)]
    private static extern void lua_setfield(IntPtr L, int idx, byte* k);

    [DllImport("lua54", ExactSpelling = true)]
    private static extern int lua_setmetatable(IntPtr L, int idx);

    [DllImport("lua54", ExactSpelling = true), SuppressGCTransition]
    private static extern IntPtr lua_touserdata(IntPtr L, int idx);

    [DllImport("lua54", ExactSpelling = true), SuppressGCTransition]
    private static extern int lua_rawget(IntPtr L, int idx);

    /// <summary>
    /// rawobj: a user data holding a double, its metatable's __index a table with RawMethodAdd; with
    /// <paramref name="indexFunction"/> (rawfnobj) the __index is RawIndex over that table instead.
    /// </summary>
    private static void RawRegisterMethodObject(IntPtr L, bool indexFunction)
    {
        var p = (double*)lua_newuserdatauv(L, 8, 0);
        *p = 0;
        lua_createtable(L, 0, 1);
        lua_createtable(L, 0, 1);
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawMethodAdd, 0);
        fixed (byte* add = "Add\0"u8)
            lua_setfield(L, -2, add);
        if (indexFunction)
            lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawIndex, 1);
        fixed (byte* index = "__index\0"u8)
            lua_setfield(L, -2, index);
        lua_setmetatable(L, -2);
        fixed (byte* name = indexFunction ? "rawfnobj\0"u8 : "rawobj\0"u8)
            lua_setglobal(L, name);
    }

    // lua_upvalueindex(1): the registry's pseudo-index minus one
    private const int FirstUpvalue = -1001000 - 1;

    /// <summary>__index(self, key) = upvalue[key]; the key is on top.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RawIndex(IntPtr L)
    {
        lua_rawget(L, FirstUpvalue);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RawMethodAdd(IntPtr L)
    {
        var self = (double*)lua_touserdata(L, 1);
        lua_pushnumber(L, *self + lua_tonumberx(L, 2, null) + lua_tonumberx(L, 3, null));
        return 1;
    }

    private static void RawRegister(IntPtr L, string name)
    {
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawAdd, 0);
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* b = bytes)
            lua_setglobal(L, b);
    }

    /// <summary>The same work as the bound Add, as a bare static C function.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RawAdd(IntPtr L)
    {
        lua_pushnumber(L, lua_tonumberx(L, 1, null) + lua_tonumberx(L, 2, null));
        return 1;
    }

    [Benchmark(Description = "host->Lua GameUpdate, raw KeraLua pcall")]
    public void RawHostCall()
    {
        var lua = _state!.Lua;
        lua.RawGetInteger(LuaRegistry.Index, _rawUpdateRef);
        if (lua.PCall(0, 0, 0) != LuaStatus.OK)
            throw new InvalidOperationException();
    }

    [Benchmark(Description = "host->Lua GameUpdate, LuaFunction.Call")]
    public void BoundHostCall() => _update!.Call();

    [Benchmark(Description = "host->Lua GameUpdate, peer binding LuaFunction.Call")]
    public object[] PeerHostCall() => _peerUpdate!.Call();

    [Benchmark(Description = "Lua->host raw lua_CFunction add", OperationsPerInvoke = LoopCount)]
    public double RawMethodCall() => _rawLoop!.Invoke<double>();

    [Benchmark(Description = "Lua->host raw lua_CFunction as method obj:Add", OperationsPerInvoke = LoopCount)]
    public double RawMethodObjectCall() => _rawMethodLoop!.Invoke<double>();

    [Benchmark(Description = "Lua->host raw lua_CFunction as method, __index a raw C function", OperationsPerInvoke = LoopCount)]
    public double RawIndexFunctionCall() => _rawIndexFunctionLoop!.Invoke<double>();

    [Benchmark(Description = "Lua->host bound calc:Add(a, b)", OperationsPerInvoke = LoopCount)]
    public double BoundMethodCall() => _boundLoop!.Invoke<double>();

    [Benchmark(Description = "Lua->host peer binding calc:Add(a, b)", OperationsPerInvoke = LoopCount)]
    public object[] PeerMethodCall() => _peerLoop!.Call();

    [Benchmark(Description = "Lua->host bound adder:Add(a, b), class without properties", OperationsPerInvoke = LoopCount)]
    public double BoundMethodCallNoProperties() => _adderLoop!.Invoke<double>();

    [Benchmark(Description = "Lua reads calc.Value", OperationsPerInvoke = LoopCount)]
    public double PropertyGet() => _getLoop!.Invoke<double>();

    [Benchmark(Description = "Lua sets calc.Value", OperationsPerInvoke = LoopCount)]
    public void PropertySet() => _setLoop!.Call();
}
